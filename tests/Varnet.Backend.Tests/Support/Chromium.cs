/*
 * Finds a Chromium executable on PATH and runs it headless against an address to obtain the page's
 * DOM as text. DumpDomAsync uses Find to locate the program, starts it with a temporary profile,
 * and collects both output streams while waiting up to 60 seconds for it to exit.
 */
using System.Diagnostics;

namespace Varnet.Backend.Tests.Support;

/// <summary>Headless Chromium from PATH (Debian's "chromium"), used to load a page the way a browser does.</summary>
public static class Chromium
{
    private static readonly string[] names = ["chromium", "chromium-browser", "google-chrome"];

    public static string? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Folders are searched in PATH order, and within a folder the names in the order listed
        // above. The result is null when nothing matches.
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(folder => names.Select(name => Path.Combine(folder, name)))
            .FirstOrDefault(File.Exists);
    }

    /// <summary>The DOM after the page loaded, as Chromium serialises it.</summary>
    public static async Task<string> DumpDomAsync(Uri address)
    {
        var executable = Find() ?? throw new InvalidOperationException("chromium is not on PATH");
        // A profile of its own keeps runs apart from each other and from the user's browser. It is
        // declared before the process, so it is disposed after it.
        using var profile = new TempFolder();
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var flag in new[] { "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync" })
        {
            start.ArgumentList.Add(flag);
        }

        start.ArgumentList.Add($"--user-data-dir={profile.Path}");
        if (Environment.IsPrivilegedProcess)
        {
            // Chromium's sandbox refuses to run as root.
            start.ArgumentList.Add("--no-sandbox");
        }

        start.ArgumentList.Add("--dump-dom");
        start.ArgumentList.Add(address.ToString());

        using var process = Process.Start(start)!;
        // Both reads start before the wait. If a pipe were left unread, Chromium could block on a
        // full buffer and never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var dom = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Chromium starts child processes, so the whole tree is killed. This also closes their
            // ends of the error pipe, which lets the await below finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"chromium did not finish: {await errors}");
        }

        Assert.True(process.ExitCode == 0, $"chromium exited with {process.ExitCode}: {await errors}");
        return await dom;
    }
}
