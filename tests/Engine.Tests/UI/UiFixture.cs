/*
 * Wraps a TestHost so that UI tests can drive pointer input and inspect the result without a
 * window. The constructor creates the root canvas and steps one frame before a test sees it. The
 * pointer helpers write to the host's input and then step frames, while Draw renders the current
 * state into a new RecordingPainter without stepping. Dispose ends the wrapped host, so a fixture
 * belongs to one test.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Painting;

namespace Engine.Tests.UI;

/// <summary>A headless engine with one root canvas at the reference resolution, and pointer helpers that step frames.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly TestHost test = new();

    public UiFixture(int sortingOrder = 0)
    {
        Canvas = UiFactory.Canvas(test.Scene, "Canvas", sortingOrder);
        Host.Step(0.02f);
    }

    public Hosting.GameHost Host => test.Host;

    public Scenes.Scene Scene => test.Scene;

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.For(Host);

    public void Frames(int count = 1, float dt = 0.02f) => test.Frames(count, dt);

    /// <summary>
    /// Press and release are each followed by a frame, so a click costs two frames.
    /// </summary>
    public void Click(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Frames();
        Host.Input.PointerUp(at);
        Frames();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, float dt = 0.02f, bool release = true)
    {
        Host.Input.PointerDown(from);
        Frames(1, dt);
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the division fractional: with ten steps the pointer moves by tenths
            // and the last move lands exactly on the end point. Zero steps skip the loop.
            Host.Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Frames(1, dt);
        }

        if (release)
        {
            Host.Input.PointerUp(to);
            Frames(1, dt);
        }
    }

    public RecordingPainter Draw(Vector2? screen = null)
    {
        var painter = new RecordingPainter(screen ?? UiSystem.DEFAULT_SCREEN_SIZE);
        UiRenderer.Draw(Host, painter);
        return painter;
    }

    public static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"Expected {expected}, got {actual}");
    }

    public void Dispose() => test.Dispose();
}
