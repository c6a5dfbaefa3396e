/*
 * Proves the packages work outside the source tree by driving the dotnet command line. The test
 * packs three projects into a feed inside a unique temp folder, copies the host sample beside it,
 * restores the sample from that feed and the machine's cache, then runs it against the fixture's
 * backend. Run carries every command and fails the test on a non-zero exit code, so each step can
 * rely on the one before.
 */
using System.Diagnostics;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Packaging;

/// <summary>
/// Packs the engine layer, the framework and the SDK, restores the host sample from that folder
/// alone (beside the machine's package cache for third-party packages), and boots the SDK in it
/// against the real backend: what a host links is enough.
/// </summary>
public sealed class HostGamePackageTests : IClassFixture<BackendFixture>, IDisposable
{
    /// <summary>
    /// Limit for each dotnet command, not for the whole test; Run starts a new countdown every
    /// time.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromMinutes(5);

    private readonly BackendFixture backend;
    private readonly string work = Path.Combine(Path.GetTempPath(), "varnet-host-" + Guid.NewGuid().ToString("N"));

    public HostGamePackageTests(BackendFixture backend)
    {
        this.backend = backend;
        Directory.CreateDirectory(work);
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as a file still held open, is ignored so that leftover temp
            // files don't fail the test.
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task TheHostSample_RestoredFromThePackagesOnly_BootsTheSdkAndSignsIn()
    {
        var root = RepositoryRoot();
        var feed = Path.Combine(work, "feed");
        foreach (var project in new[] { "src/Engine", "src/Keelson", "src/Varnet" })
        {
            await Run(root, "pack", Path.Combine(root, project), "--no-build", "-c", Configuration, "-o", feed);
        }

        // Compares the complete sorted list, so a missing package, an extra one or a changed
        // version fails here, before the restore.
        Assert.Equal(["Keelson.1.0.0.nupkg", "Keelson.Engine.1.0.0.nupkg", "Varnet.1.0.0.nupkg"], Directory.GetFiles(feed).Select(Path.GetFileName).Order());

        var sample = Path.Combine(work, "HostGame");
        Directory.CreateDirectory(sample);
        // GetFiles doesn't descend into subfolders, so existing bin and obj output of the sample
        // stays behind.
        foreach (var file in Directory.GetFiles(Path.Combine(root, "samples", "HostGame"))) File.Copy(file, Path.Combine(sample, Path.GetFileName(file)));
        // Splits at the first colon only, because a Windows path has its own: "global-packages:
        // C:\cache" gives "C:\cache" after trimming.
        var cache = (await Run(root, "nuget", "locals", "global-packages", "--list")).Split(':', 2)[1].Trim();
        // Unpacks into a folder of its own, which starts empty on every run.
        await Run(sample, "restore", "--source", feed, "--source", cache, "--packages", Path.Combine(work, "packages"));

        var output = await Run(sample, "run", "--no-restore", "--", backend.Address.AbsoluteUri, Path.Combine(work, "data"));

        Assert.Contains("initialized: True, connected: True, glints: 0", output, StringComparison.Ordinal);
        // The run above names no configuration, so the sample builds as Debug even when the
        // packages came from Release.
        Assert.True(File.Exists(Path.Combine(sample, "bin", "Debug", "net10.0", "Assets", "localization.tsv")));
    }

    // Packed from the build this test runs in, so nothing is built twice.
    private static string Configuration => AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";

    private static async Task<string> Run(string folder, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; waiting for the exit first could hang
        // once a full pipe blocked the child.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new System.Threading.CancellationTokenSource(patience);
        await process.WaitForExitAsync(timeout.Token);
        var text = await output + await errors;
        Assert.True(process.ExitCode == 0, $"dotnet {string.Join(' ', arguments)} failed:\n{text}");
        return text;
    }

    /// <summary>
    /// Walks up from the test's output folder until a parent holds the solution file, so the test
    /// doesn't depend on the current directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "BallRace.slnx"))) return folder.FullName;
        }

        throw new DirectoryNotFoundException("The repository root (BallRace.slnx) is not above " + AppContext.BaseDirectory);
    }
}
