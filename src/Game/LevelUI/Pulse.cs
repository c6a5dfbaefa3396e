using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Game.LevelUI;

/// <summary>Gently grows and shrinks a UI element to draw the eye, on real time so it moves while the game waits.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Pulse : Behaviour
{
    public float period = 1.4f;

    public float amount = 0.06f;

    private float time;

    protected override void OnUpdate()
    {
        time = (time + Host!.Time.UnscaledDeltaTime) % period;
        var scale = 1f + (amount * MathF.Sin(time / period * MathF.Tau));
        GetComponent<RectTransform>()!.LocalScale = new Vector2(scale, scale);
    }
}
