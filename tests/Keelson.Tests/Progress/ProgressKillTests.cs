/*
 * Checks that progress counted by a child process survives its kill. RunAndKillAsync runs the
 * child on the test's data folder and answers the last count it printed; a ProgressHost on the
 * same folder then reads the stored progress. A second child run must report 14, which it reaches
 * only by counting on from the stored 7.
 */
using System.Diagnostics;
using Keelson.Tests.Support;

namespace Keelson.Tests.Progress;

/// <summary>A game process killed outright (SIGKILL: no pause, no quit) keeps what it counted.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class ProgressKillTests : IDisposable
{
    private const int INCREMENTS = 7;
    /// <summary>
    /// Applies to each awaited line and to the exit, not to the whole run.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(90);

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keelson-progress-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The ProgressHost deletes the same folder when the test ends, so finding it gone here is
        // normal.
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public async Task IncrementsOfAKilledProcess_ArePresentAfterARestart()
    {
        var reported = await RunAndKillAsync();
        Assert.Equal(INCREMENTS, reported);

        using var host = new ProgressHost(dataFolder: dataFolder);
        // A target of 1000 stays far above the counts used, so the single step never completes.
        host.Config.achievements = [new() { id = "level_achievement", allowOvershoot = true, steps = [new() { reward = 10, targetAmount = 1000 }] }];
        host.Config.checkLiveVersion = false;
        // The promise is not awaited: the stored count has to be there as soon as Start returns.
        host.Start();

        Assert.Equal((INCREMENTS, 1000, 0), host.Tracker.GetAchievementProgress("level_achievement"));

        // The second run counts on from there, and its kill keeps that too.
        host.Restart();
        Assert.Equal(INCREMENTS * 2, await RunAndKillAsync());
    }

    /// <summary>Starts the child on the data folder, waits for its last report, kills it; answers the count it reported last.</summary>
    private async Task<int> RunAndKillAsync()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "ProgressKillChild.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var argument in new[] { child, dataFolder, INCREMENTS.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var last = 0;
        try
        {
            // Ends at "done" or, if the child exits early, at the null that marks the end of its
            // output.
            while (await process.StandardOutput.ReadLineAsync().WaitAsync(patience) is { } line && line != "done")
            {
                // "counted 7" leaves "7" after the prefix; each report replaces the one before.
                if (line.StartsWith("counted ", StringComparison.Ordinal)) last = int.Parse(line["counted ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // In the finally block, so a timeout or a bad line does not leave a child running.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(patience);
        }

        // An exit code of 0 would mean the child ended by itself before the kill.
        Assert.NotEqual(0, process.ExitCode);
        return last;
    }
}
