/*
 * Builds the UI gallery in a headless host, draws it into a recording painter and clicks its Play
 * button, checking the log, the drawn calls and the resulting status text.
 */
using BallRace.Gallery;
using BallRace.Tests.Support;
using Engine.Platform;
using Engine.UI;
using Engine.UI.Graphics;

namespace BallRace.Tests;

public sealed class GalleryTests
{
    [Fact]
    public void Gallery_BuildsAndDrawsWithoutErrors_AndItsControlsRespond()
    {
        using var test = new DemoHost();
        var problems = new List<LogEntry>();
        // Subscribed before the scene is registered so that problems while building it count too.
        // Warnings are included, unlike in DemoHost.Problems, which starts at Error by default.
        test.Host.Log.Logged += entry =>
        {
            if (entry.Level >= LogLevel.Warning)
            {
                problems.Add(entry);
            }
        };
        UiGalleryScene.Register(test.Host);
        test.Host.Scenes.Load(UiGalleryScene.NAME);
        test.Frames(2);
        var scene = test.Host.Scenes.Find(UiGalleryScene.NAME)!;
        var painter = new Engine.UI.Painting.RecordingPainter();
        Engine.UI.Painting.UiRenderer.Draw(test.Host, painter);

        Assert.Empty(problems);
        Assert.Contains("Play", painter.Texts);
        // Each call must lie horizontally between 0 and 1280, with one unit of tolerance on either
        // side.
        Assert.All(painter.Calls, c => Assert.True(c.Rect.X >= -1f && c.Rect.Right <= 1281f, $"{c.Kind} {c.Text} at {c.Rect}"));

        var play = Find(scene, "Play").GetComponent<RectTransform>()!;
        var status = Find(scene, "Status").GetComponent<Label>()!;
        // Press and release each get a frame of their own, so the button handles both before the
        // label is read.
        test.Host.Input.PointerDown(play.WorldRect.Center);
        test.Frames(1);
        test.Host.Input.PointerUp(play.WorldRect.Center);
        test.Frames(1);
        Assert.Equal("<b>Play</b> clicked once", status.Text);
    }

    private static Engine.Objects.SceneObject Find(Engine.Scenes.Scene scene, string name) => scene.AllObjects().First(o => o.Name == name);
}
