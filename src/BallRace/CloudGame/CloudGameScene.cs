using BallRace.Showcase;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Game.Online;
using Game.Scenes;
using Keelson.Core.Boot;
using Keelson.Core.Logging;
using Keelson.Playfab;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Admin;
using Varnet.Backend.Hosting;

namespace BallRace.CloudGame;

/// <summary>
/// The game with its cloud entries live: a backend started in-process on 127.0.0.1 over a demo
/// database that holds a few hundred made-up players, the framework and cloud modules signed in
/// to it, and the level on top, whose start screen then shows the leaderboard button and the
/// settings card's account row.
/// </summary>
public static class CloudGameScene
{
    public const string NAME = "CloudGame";
    public const string DATABASE_FILE = "cloud-game-demo.db";
    public const int DEMO_PLAYERS = 300;

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(NAME, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        DemoKit.Prepare(host);
        GameCloud.RegisterContent(host.Assets);

        var backend = new SceneObject("Demo Backend");
        backend.AddComponent<DemoBackend>();
        host.Scenes.PersistentScene.Add(backend);
        GameScene.Build(scene);
    }

    /// <summary>Starts the seeded backend, then boots the application against it; stops the backend with the process.</summary>
    private sealed class DemoBackend : Behaviour
    {
        [NotCloned]
        private Task<(Uri BaseAddress, IAsyncDisposable Handle)>? starting;

        [NotCloned]
        private IAsyncDisposable? handle;

        protected override void OnStart()
        {
            var database = Path.Combine(Host!.Application.PersistentDataPath, DATABASE_FILE);
            starting = StartAsync(database);
        }

        protected override void OnUpdate()
        {
            if (starting is not { IsCompleted: true } done) return;
            starting = null;
            if (done.IsFaulted)
            {
                FrameworkLog.Error("The demo backend did not start: " + done.Exception!.GetBaseException().Message);
                return;
            }

            var (address, running) = done.GetAwaiter().GetResult();
            handle = running;
            if (App.Core is not null) return;
            Host!.Assets.Register(PlayfabConfig.ASSET_PATH, new PlayfabConfig
            {
                Name = "PlayfabConfig",
                titleId = "BALLRACE",
                backendAddress = address.AbsoluteUri,
                useAdvertisementdIdForAuth = false,
            });
            CloudGameApp.Create(new DemoBoot("The cloud game scene"), new UnityLogger(), new CloudGameManifest(), debugMode: false);
        }

        protected override void OnApplicationQuit() => Stop();

        protected override void OnDestroy() => Stop();

        private static async Task<(Uri, IAsyncDisposable)> StartAsync(string database)
        {
            using var quiet = new StringWriter();
            await AdminCommandLine.RunAsync(["seed-demo", DEMO_PLAYERS.ToString(System.Globalization.CultureInfo.InvariantCulture), $"--Backend:DatabasePath={database}"], quiet, quiet).ConfigureAwait(false);
            return await BackendHost.StartAsync(database, new BackendOptions { ConfigureLogging = static logging => logging.ClearProviders() }).ConfigureAwait(false);
        }

        private void Stop()
        {
            var running = handle;
            handle = null;
            _ = running?.DisposeAsync().AsTask();
        }
    }
}
