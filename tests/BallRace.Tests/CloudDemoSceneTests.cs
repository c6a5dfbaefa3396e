/*
 * Drives the cloud demo scene through consent, sign-in, save, load and a backend outage, using a
 * real server on the local machine. Setup starts the server first, because its address goes into
 * the --backend option from which the scene's CloudBackend is built. The test then acts through
 * the panel and the consent window, and Until steps the host after each action until the expected
 * text or window appears.
 */
using System.Diagnostics;
using BallRace.Cloud;
using Cloud.Testing;
using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Utils.UI;

namespace BallRace.Tests;

/// <summary>The cloud demo scene, headless, against a real backend given with --backend.</summary>
public sealed class CloudDemoSceneTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cloud-demo-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// These three are filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private BackendServer server = null!;
    private CloudBackend backend = null!;
    private GameHost host = null!;

    public async Task InitializeAsync()
    {
        // The system clock is passed explicitly because StartAsync would otherwise fall back to a
        // ManualTimeProvider.
        server = await BackendServer.StartAsync(TimeProvider.System);
        backend = CloudBackend.FromCommandLine(["--backend", server.BaseAddress.AbsoluteUri], out _, new GameHostOptions { DataFolder = folder });
        host = new GameHost(new GameHostOptions { DataFolder = folder, UrlLauncher = new RecordingUrlLauncher() });
        CloudDemoScene.Register(host, backend);
    }

    public async Task DisposeAsync()
    {
        // Teardown runs from the user inward: the application, then the engine under it, then the
        // backend client and last the server.
        CloudDemoApp.Unload();
        host.Dispose();
        await backend.DisposeAsync();
        await server.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public async Task TheDemo_AsksForConsent_SignsIn_SavesAndLoads_AndFollowsTheBackendGoingAndComing()
    {
        host.Scenes.Load(CloudDemoScene.NAME);
        var panel = await Until(() => host.Scenes.LoadedScenes.SelectMany(s => s.AllObjects()).Select(o => o.GetComponent<CloudDemoPanel>()).FirstOrDefault(p => p != null), "the panel");
        var consent = await Until(() => App.Core?.WindowsManager?.GetWindow<PrivacyPolicyWindow>() is { IsShown: true } window ? window : null, "the consent window");
        // No connection may exist while the consent window is still waiting for an answer.
        Assert.StartsWith("Connected: no", panel.ConnectionText);

        consent.agreementToggle!.Toggle();
        consent.acceptButton!.Click();
        await Until(() => panel.ConnectionText.StartsWith("Connected: yes", StringComparison.Ordinal) ? panel : null, "the sign-in");
        Assert.Contains("Signed in: yes", panel.ConnectionText);

        panel.Save();
        await Until(() => panel.LastNote.StartsWith("Saved the record", StringComparison.Ordinal) ? panel : null, "the save");
        panel.Load();
        // The count is 1 because the server began with a new database and the test has saved once.
        await Until(() => panel.LastNote.StartsWith("Loaded: Saves 1", StringComparison.Ordinal) ? panel : null, "the load");

        await server.StopAsync();
        await Until(() => panel.ConnectionText.StartsWith("Connected: no", StringComparison.Ordinal) ? panel : null, "the connection to go");
        Assert.Equal("The backend went away: not connected.", panel.LastNote);
        // The server comes back on the same port and database, so the address the demo was given
        // still works and the account still exists.
        await server.StartAgainAsync();
        await Until(() => panel.ConnectionText.StartsWith("Connected: yes", StringComparison.Ordinal) ? panel : null, "the connection to come back");
        Assert.NotNull(App.Core!.GetModule<ICloudAuthentication>()!.Profile);
    }

    /// <summary>Steps frames of 10 ms until <paramref name="find"/> answers something, within a generous budget.</summary>
    private async Task<T> Until<T>(Func<T?> find, string what)
        where T : class
    {
        // The limit is real time while each step advances the game by only 10 ms. The yield after
        // a failed check lets pending network continuations run between frames.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step(0.01f);
            if (find() is { } found) return found;
            await Task.Yield();
        }

        throw new TimeoutException("Gave up waiting for " + what + ".");
    }
}
