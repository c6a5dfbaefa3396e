/*
 * Runs the built executable in its own process, has it save a picture of the Demo scene, and
 * judges that picture by colour counts and averages instead of comparing it with a stored image.
 * RunExecutable starts the process and returns its exit code and output, which serve as failure
 * messages. Pixels unpacks the decoded picture into a row-by-row list, and its Region and Average
 * let the test look at chosen areas. The screenshot goes to a folder of its own, deleted even when
 * a check fails.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Engine.Desktop.Tests;

/// <summary>The one test that opens a window: the executable renders the demo and saves what it drew.</summary>
public sealed class WindowSmokeTest
{
    [DisplayFact]
    public async Task Demo_RendersSkyLitShapesParticlesAndText_IntoTheScreenshot()
    {
        var folder = Path.Combine(Path.GetTempPath(), "engine-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var shot = Path.Combine(folder, "demo.png");
            var (exitCode, output) = await RunExecutable("--scene", "Demo", "--screenshot", shot, "--frames", "60");
            // Checked first, so a failed start shows the executable's own output and not just a
            // missing picture.
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.True(File.Exists(shot), output);

            // Forces three bytes per pixel whatever the file holds; Pixels depends on that when it
            // multiplies the index by 3.
            var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlue);
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var pixels = new Pixels(image);

            // Not blank: real spread of brightness over the frame.
            Assert.True(pixels.LuminanceDeviation() > 20.0, $"luminance deviation {pixels.LuminanceDeviation():F1}");

            // Sky at the top right (clear of the text panel): light and blue.
            var sky = pixels.Average(700, 0, 580, 60);
            // The lead over red rules out white and grey: (200, 200, 200) has enough blue but
            // fails.
            Assert.True(sky.B > 170 && sky.B > sky.R + 20, $"sky colour {sky}");

            // The red ball, lit: red pixels in both a bright and a shaded tone.
            var reds = pixels.Where(p => p.R > 120 && p.G < 110 && p.B < 100 && p.R > p.G * 2).ToList();
            // The count must pass before the next check, because Max and Min throw on an empty
            // list.
            Assert.True(reds.Count > 40, $"{reds.Count} red pixels");
            Assert.True(reds.Max(p => p.R) - reds.Min(p => p.R) > 40, "the ball is evenly coloured: no lighting");

            // Particles of the landing burst: warm orange dots.
            var sparks = pixels.Count(p => p.R > 200 && p.G is > 90 and < 200 && p.B < 120);
            Assert.True(sparks > 30, $"{sparks} orange particle pixels");

            // The label: white text on a dark panel in the top-left corner.
            var panel = pixels.Region(30, 30, 450, 100).ToList();
            Assert.True(panel.Count(p => p.R > 225 && p.G > 225 && p.B > 225) > 150, "no text in the panel");
            // The region holds 450 × 100 = 45,000 pixels, so about a ninth of it must be dark.
            Assert.True(panel.Count(p => p.R < 90 && p.G < 100 && p.B < 130) > 5000, "no dark panel behind the text");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(int ExitCode, string Output)> RunExecutable(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The program is expected beside the test assembly, so the build has to put it there.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BallRace.dll"));
        foreach (var arg in args)
        {
            // ArgumentList keeps each argument whole, so a temp path with spaces needs no quoting.
            start.ArgumentList.Add(arg);
        }

        // The executable keeps its preferences in a throw-away folder, not the user's.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "engine-desktop-tests", "data");
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a full pipe that nobody empties would block the child,
        // and it would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait leaves the process running, so it is killed here along with its
            // children.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The window did not finish its frames within two minutes.");
        }

        return (process.ExitCode, await stdout + await stderr);
    }

    private readonly record struct Rgb(byte R, byte G, byte B)
    {
        public override string ToString() => $"({R}, {G}, {B})";
    }

    /// <summary>
    /// Pixel (x, y) sits at index y × width + x, and its bytes start at three times that. In a
    /// picture 1280 wide, (700, 1) is pixel 1980 and starts at byte 5940.
    /// </summary>
    private sealed class Pixels(ImageResult image) : List<Rgb>(Enumerable.Range(0, image.Width * image.Height)
        .Select(i => new Rgb(image.Data[i * 3], image.Data[(i * 3) + 1], image.Data[(i * 3) + 2])))
    {
        /// <summary>
        /// The rectangle must lie inside the picture; a column past the right edge would read from
        /// the next row. The sky check ends exactly at the edge, 700 + 580 = 1280.
        /// </summary>
        public IEnumerable<Rgb> Region(int x, int y, int width, int height)
        {
            for (var row = y; row < y + height; row++)
            {
                for (var column = x; column < x + width; column++)
                {
                    yield return this[(row * image.Width) + column];
                }
            }
        }

        public Rgb Average(int x, int y, int width, int height)
        {
            var region = Region(x, y, width, height).ToList();
            return new Rgb((byte)region.Average(p => p.R), (byte)region.Average(p => p.G), (byte)region.Average(p => p.B));
        }

        public double LuminanceDeviation()
        {
            // The weights add up to 1, so a grey of 100 has luminance 100, and a picture of one
            // flat colour has a deviation of practically 0.
            var luminance = this.Select(p => (0.2126 * p.R) + (0.7152 * p.G) + (0.0722 * p.B)).ToList();
            var mean = luminance.Average();
            return Math.Sqrt(luminance.Average(l => (l - mean) * (l - mean)));
        }
    }
}
