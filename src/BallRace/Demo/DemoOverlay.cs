/*
 * Draws a fixed panel with a title, a smoothed frame time and the scene's live particle count.
 * OnEnable adds the overlay to the host's RenderWorld and OnDisable removes it, while OnUpdate
 * keeps the average that DrawOverlay prints.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.SceneRendering;

namespace BallRace.Demo;

/// <summary>The demo's text label and panel, drawn through the painter over the scene.</summary>
public sealed class DemoOverlay : Behaviour, IOverlayDrawer
{
    /// <summary>
    /// Starts at a 60 fps frame, so the first readings don't climb from zero.
    /// </summary>
    private float smoothedFrame = 1f / 60f;

    public int OverlayOrder => 0;

    public string Title { get; set; } = "Ball Race — engine demo";

    public void DrawOverlay(IPainter2D painter)
    {
        var panel = new RectF(24f, 24f, 470f, 112f);
        painter.FillRoundedRect(panel, 14f, new Color(0.05f, 0.08f, 0.14f, 0.72f));
        painter.StrokeRoundedRect(panel, 14f, 2f, new Color(1f, 1f, 1f, 0.35f));
        painter.DrawText(Title, new Vector2(44f, 38f), 30f, Color.White, bold: true);
        painter.DrawText("lit shapes · sky and fog · particles · TrueType text", new Vector2(44f, 80f), 17f, new Color(0.85f, 0.9f, 1f));
        // Without a host there is no render world, and the particle count falls back to 0.
        var world = Host is { } host ? RenderWorld.For(host) : null;
        var particles = world?.Emitters.Sum(e => e.ParticleCount) ?? 0;
        painter.DrawText($"{smoothedFrame * 1000f:F1} ms/frame · {particles} particles", new Vector2(44f, 106f), 15f, new Color(1f, 0.85f, 0.4f));
        painter.FillCircle(new Vector2(470f, 48f), 8f, new Color(1f, 0.45f, 0.2f));
    }

    protected override void OnEnable()
    {
        if (Host is { } host)
        {
            RenderWorld.For(host).AddOverlay(this);
        }
    }

    protected override void OnDisable()
    {
        if (Host is { } host)
        {
            RenderWorld.For(host).RemoveOverlay(this);
        }
    }

    protected override void OnUpdate()
    {
        var dt = Host?.Time.UnscaledDeltaTime ?? 0f;
        // Closes a tenth of the gap each frame: from 16.7 ms, one 50 ms frame moves the reading to
        // about 20 ms.
        smoothedFrame += (dt - smoothedFrame) * 0.1f;
    }
}
