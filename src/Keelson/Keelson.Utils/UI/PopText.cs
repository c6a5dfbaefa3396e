using System.Numerics;
using Engine.Effects;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Keelson.Core.Pooling;

namespace Keelson.Utils.UI;

/// <summary>
/// A floating text ("+5") that rises, scales and changes colour over <see cref="duration"/>; the
/// owner drives it with <see cref="Process"/>. On a UI object the position is its anchored
/// position, in canvas units; elsewhere its world position.
/// </summary>
public class PopText : Behaviour, IPooled
{
    public Label? text;

    public ColorGradient gradient = ColorGradient.Constant(Engine.Painting2D.Color.White);

    public FloatCurve flyUpCurve = FloatCurve.Linear(0f, 1f);

    public FloatCurve scaleCurve = FloatCurve.Constant(1f);

    /// <summary>Seconds of one flight.</summary>
    public float duration = 1f;

    /// <summary>How far it rises over a flight.</summary>
    public float speed = 1f;

    [NotCloned]
    private IPool? pool;

    [NotCloned]
    private float startYPos;

    [NotCloned]
    private float time = 1f;

    [NotCloned]
    private Vector3 pos;

    public int InitialPoolCapacity => 100;

    public bool Active { get; private set; }

    /// <summary>True while a flight is under way.</summary>
    public bool IsFlying => time <= duration;

    public void Show(string value, Vector3 point, Quaternion rotation)
    {
        SceneObject.SetActive(true);
        if (text is not null)
        {
            text.Text = value;
        }

        SetPosition(point);
        Transform.Rotation = rotation;
        time = 0f;
        startYPos = point.Y;
        pos = point;
        Apply(0f, point.Y);
    }

    public void Process(float delta)
    {
        if (time > duration)
        {
            return;
        }

        time += delta;
        var u = duration > 0f ? time / duration : 1f;
        var y = startYPos + (speed * flyUpCurve.Evaluate(u));
        Apply(u, y);
    }

    public void Init(IPool owner) => pool = owner ?? throw new ArgumentNullException(nameof(owner));

    public void TakeFromPool() => Active = true;

    public void ReturnToPool()
    {
        Active = false;
        SceneObject.SetActive(false);
        pool?.Return(this);
    }

    public void Dispose() => SceneObject.Destroy();

    private void Apply(float u, float y)
    {
        if (text is not null)
        {
            text.Color = gradient.Evaluate(u);
        }

        var scale = scaleCurve.Evaluate(u);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        SetPosition(new Vector3(pos.X, y, pos.Z));
    }

    private void SetPosition(Vector3 point)
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(point.X, point.Y);
        }
        else
        {
            Transform.Position = point;
        }
    }
}
