using System.Numerics;
using Engine.Effects;
using Engine.Objects;

namespace Keelson.Utils.UI;

/// <summary>A looping scale pulse along a curve, in real time.</summary>
public class CustomLoopAnimation : Behaviour
{
    public FloatCurve curve = FloatCurve.Linear(0f, 1f);

    /// <summary>Seconds of one loop.</summary>
    public float duration = 1f;

    public float time;

    protected override void OnUpdate()
    {
        var scale = curve.Evaluate(time);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        time += duration > 0f ? (Host?.Time.UnscaledDeltaTime ?? 0f) / duration : 1f;
        if (time >= 1f)
        {
            time = 0f;
        }
    }
}
