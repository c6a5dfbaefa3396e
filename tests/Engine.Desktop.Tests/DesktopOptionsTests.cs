/*
 * Pins down how DesktopOptions.Parse turns command-line arguments into options, which defaults it
 * fills in, and which input it refuses with a FormatException. The last test goes further and
 * plays a parsed pointer script against a real GameHost, frame by frame, recording the presses and
 * releases the host's input reports.
 */
using Engine.Desktop.Hosting;

namespace Engine.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var options = DesktopOptions.Parse(["--scene", "UiGallery", "--screenshot", "out/shot.png", "--frames", "90", "--size", "800x600", "--fps", "0", "--no-shaders", "--seed", "-7", "--data", "saves/fresh", "--trace-start"]);

        Assert.Equal("UiGallery", options.Scene);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal(90, options.Frames);
        Assert.Equal((800, 600), (options.Width, options.Height));
        Assert.Equal(0, options.TargetFrameRate);
        Assert.True(options.NoShaders);
        Assert.True(options.TraceStart);
        Assert.False(DesktopOptions.Parse([]).TraceStart);
        Assert.Equal(-7, options.Seed);
        Assert.Equal("saves/fresh", options.DataFolder);
    }

    /// <summary>
    /// Zero frames stands for no limit and comes only from the default: an explicit "--frames 0" is
    /// rejected below.
    /// </summary>
    [Fact]
    public void Parse_Defaults_WindowRunsUntilClosed_ScreenshotAndHeadlessRunSixtyFrames()
    {
        var window = DesktopOptions.Parse([]);
        Assert.Equal((1280, 720, 0, 60), (window.Width, window.Height, window.Frames, window.TargetFrameRate));

        Assert.Equal(60, DesktopOptions.Parse(["--screenshot", "a.png"]).Frames);
        Assert.Equal(60, DesktopOptions.Parse(["--headless"]).Frames);
    }

    /// <summary>
    /// Some rows are well formed but still refused, such as the size 10x10, the .jpg screenshot,
    /// and headless combined with a screenshot. In "--scene --headless" the second option must not
    /// be swallowed as the scene's name, whereas "--seed -7" above is a valid value.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--scene", "--headless")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--wat")]
    [InlineData("--seed", "one")]
    [InlineData("--seed")]
    [InlineData("--data")]
    [InlineData("--script", "tap@1,2")]
    [InlineData("--script", "5:tap")]
    [InlineData("--script", "5:hold@1,2")]
    [InlineData("--script", "5:down@1;2")]
    public void Parse_RejectsBadCommandLines_WithAReason(params string[] args)
    {
        var exception = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));

        Assert.False(string.IsNullOrWhiteSpace(exception.Message));
    }

    [Fact]
    public void Script_PressesAndReleasesThePointerOnItsFrames()
    {
        var script = DesktopOptions.Parse(["--script", "2:tap@10,20; 5:down@30.5,40;9:up"]).Script!;
        var folder = Path.Combine(Path.GetTempPath(), "desktop-tests", Guid.NewGuid().ToString("N"));
        var seen = new List<string>();
        using (var host = new Engine.Hosting.GameHost(new Engine.Hosting.GameHostOptions { DataFolder = folder }))
        {
            // Ten frames, 0 to 9, just reach the last scripted event.
            for (var frame = 0; frame < 10; frame++)
            {
                // Moving the pointer away before each Apply shows which events set a position. The
                // tap's release on frame 3 reports 10,20 again, while the bare "up" on frame 9
                // leaves -1,-1.
                host.Input.PointerPosition = new System.Numerics.Vector2(-1f, -1f);
                script.Apply(frame, host.Input);
                if (host.Input.PointerPressedThisFrame || host.Input.PointerReleasedThisFrame)
                {
                    seen.Add($"{frame}:{(host.Input.PointerHeld ? "down" : "up")}@{host.Input.PointerPosition.X},{host.Input.PointerPosition.Y}");
                }

                host.Step(1f / 60f);
            }
        }

        // Runs after the host is disposed; the check matters because Directory.Delete throws when
        // the folder is missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Assert.Equal(["2:down@10,20", "3:up@10,20", "5:down@30.5,40", "9:up@-1,-1"], seen);
    }
}
