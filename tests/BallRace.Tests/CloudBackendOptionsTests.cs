/*
 * Checks how command-line options become a backend choice or a tour goal, and how the embedded
 * backend behaves when no option replaces it. The parsing tests split a line on spaces, pass it to
 * CloudBackend.FromCommandLine or PlatformTourScene.TakeCommandLine, and compare both the parsed
 * result and the arguments left over. One test really starts, stops and restarts the embedded
 * backend over a folder of its own, and another builds a logging pipeline to see which levels get
 * through.
 */
using BallRace.Cloud;
using BallRace.PlatformTour;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace BallRace.Tests;

public sealed class CloudBackendOptionsTests
{
    /// <summary>
    /// Shared by the parsing tests. The test that starts a backend copies it with a unique
    /// DataFolder, so its database never mixes with another run's.
    /// </summary>
    private static readonly GameHostOptions identity = new() { DataFolder = Path.Combine(Path.GetTempPath(), "ballrace-options"), BundleId = "com.varnet.ballrace" };

    [Theory]
    [InlineData("--scene CloudDemo --backend http://10.0.0.5:5080/ --frames 3", false, "http://10.0.0.5:5080/", "--scene CloudDemo --frames 3")]
    [InlineData("--offline --scene GameScene", false, null, "--scene GameScene")]
    [InlineData("--backend https://cloud.example/", false, "https://cloud.example/", "")]
    public void TheBackendOptions_AreTakenOut_AndTheRestIsLeftForTheWindow(string line, bool embedded, string? address, string rest)
    {
        // In the first case Split gives six arguments; "--backend" and its address are consumed,
        // and the other four come back in their old order.
        var backend = CloudBackend.FromCommandLine(Split(line), out var left, identity);

        Assert.Equal(embedded, backend.IsEmbedded);
        // The --offline case expects null here together with IsEmbedded false: offline is a third
        // state, neither embedded nor remote.
        Assert.Equal(address, backend.Address?.AbsoluteUri);
        Assert.Equal(Split(rest), left);
        // With a given address or --offline there is no server to start, so the choice is settled
        // as soon as parsing returns.
        Assert.True(backend.IsSettled);
    }

    /// <summary>
    /// The cases are a missing value, a scheme other than http or https, text that is no absolute
    /// address, and two options that contradict each other.
    /// </summary>
    [Theory]
    [InlineData("--backend")]
    [InlineData("--backend ftp://files.example/")]
    [InlineData("--backend not-an-address")]
    [InlineData("--offline --backend http://127.0.0.1:5080/")]
    public void ABadBackendOption_IsAClearError(string line)
    {
        var error = Assert.Throws<FormatException>(() => CloudBackend.FromCommandLine(Split(line), out _, identity));

        Assert.Contains("--", error.Message);
    }

    [Fact]
    public async Task WithoutOptions_TheBackendIsEmbedded_InTheGamesDataFolder_StartsWhenFirstAskedFor_AndStopsAndStartsOnItsPort()
    {
        // The folder must not exist yet, because the test later uses its absence to prove that
        // parsing alone starts nothing.
        var fresh = identity with { DataFolder = Path.Combine(Path.GetTempPath(), "ballrace-options-" + Guid.NewGuid().ToString("N")) };
        var backend = CloudBackend.FromCommandLine(["--scene", "Demo"], out var left, fresh);
        try
        {
            Assert.True(backend.IsEmbedded);
            Assert.Equal(["--scene", "Demo"], left);
            // The database path is known before the backend runs, so it can be checked without
            // triggering the start.
            Assert.Equal(Path.Combine(fresh.DataFolder!, "backend", "varnet.db"), backend.DatabasePath);
            Assert.False(backend.IsRunning);
            Assert.False(Directory.Exists(fresh.DataFolder), "nothing may start before the game asks for the backend");
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // Asking for WhenSettled is what starts the embedded backend here; the wait is capped
            // so that a hanging start fails the test.
            var address = (await backend.WhenSettled.WaitAsync(TimeSpan.FromSeconds(60)))!;
            Assert.Equal("127.0.0.1", address.Host);
            Assert.True((await http.GetAsync(new Uri(address, "health"))).IsSuccessStatusCode);

            await backend.StopAsync();
            Assert.False(backend.IsRunning);
            // Nothing listens on the port after the stop, so the connection itself fails and
            // HttpClient throws instead of returning a status code.
            await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(address, "health")));
            await backend.StartAgainAsync();
            // The restart has to reuse the port, or clients that hold the earlier address would
            // lose the backend.
            Assert.Equal(address, backend.Address);
            Assert.True((await http.GetAsync(new Uri(address, "health"))).IsSuccessStatusCode);
        }
        finally
        {
            // The backend is disposed before its folder is deleted, since a running one may still
            // hold the database file open. The existence check covers a failure before the first
            // start.
            await backend.DisposeAsync();
            if (Directory.Exists(fresh.DataFolder)) Directory.Delete(fresh.DataFolder, recursive: true);
        }
    }

    /// <summary>
    /// Dropping empty entries turns "" into an empty array rather than one empty string, so an
    /// empty rest means that no arguments are left.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("Microsoft.Hosting.Lifetime")]
    [InlineData("Varnet.Backend.Api")]
    public void TheEmbeddedBackend_LogsOnlyWarningsAndErrors_WhateverItsSettingsAsk(string category)
    {
        var services = new ServiceCollection();
        // The settings ask for Information both by default and for one exact category. Logging
        // prefers the more specific category rule, so raising the general minimum level alone
        // would not silence Microsoft.Hosting.Lifetime.
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["LogLevel:Default"] = "Information", ["LogLevel:Microsoft.Hosting.Lifetime"] = "Information" })
            .Build();
        services.AddLogging(logging =>
        {
            logging.AddConfiguration(settings);
            CloudBackend.WarningsOnly(logging);
        });
        using var provider = services.BuildServiceProvider();
        var logger = provider.GetRequiredService<ILoggerFactory>().CreateLogger(category);

        Assert.Equal((false, true, true), (logger.IsEnabled(LogLevel.Information), logger.IsEnabled(LogLevel.Warning), logger.IsEnabled(LogLevel.Error)));
    }

    /// <summary>
    /// Without the option the goal is Claimed, and names match in any letter case. A null goal
    /// marks an error case; "7" is among them because a plain enum parse would accept a number.
    /// </summary>
    [Theory]
    [InlineData("--scene PlatformTour --frames 9", "Claimed", "--scene PlatformTour --frames 9")]
    [InlineData("--scene PlatformTour --tour-until ad --frames 9", "Ad", "--scene PlatformTour --frames 9")]
    [InlineData("--tour-until QUESTS", "Quests", "")]
    [InlineData("--tour-until", null, null)]
    [InlineData("--tour-until finish", null, null)]
    [InlineData("--tour-until 7", null, null)]
    public void TheTourOption_IsTakenOut_OrIsAClearError(string line, string? until, string? rest)
    {
        if (until is null)
        {
            Assert.Contains("--tour-until needs one of: ad, doubled, quests, claimed", Assert.Throws<FormatException>(() => PlatformTourScene.TakeCommandLine(Split(line))).Message);
            return;
        }

        var (sight, left) = PlatformTourScene.TakeCommandLine(Split(line));
        Assert.Equal(Enum.Parse<TourSight>(until), sight);
        Assert.Equal(Split(rest!), left);
    }
}
