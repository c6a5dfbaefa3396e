using System.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.CoroutineTimer;
using Keelson.LocalCacheManager;
using Keelson.Network;
using Keelson.Playfab;
using Keelson.WalletManager;

namespace Cloud.Testing;

/// <summary>
/// A headless engine with the cloud modules booted on it against a backend address: the local
/// store, the timer, the network, sign-in, cloud functions, remote config, and whatever
/// further modules a test adds. The app boots when <see cref="Boot"/> is called, so a test can
/// change <see cref="Config"/> first. Waits pump frames until a condition holds or a generous
/// budget ends; pumping steps no game time, so a test moves time only through
/// <see cref="AdvanceSeconds"/>. Disposing unloads the app and the engine and deletes the data folder.
/// </summary>
/// <remarks>
/// The framework keeps one application per process: tests using a rig must not run in parallel
/// with other tests that boot an app.
/// </remarks>
public sealed class CloudRig : IDisposable
{
    public const string TITLE_ID = "BALLRACE";

    private static readonly TimeSpan defaultBudget = TimeSpan.FromSeconds(30);

    private readonly List<LogEntry> lines = [];
    private readonly List<ModuleLink> extraModules = [];
    private IPromise? booted;

    public CloudRig(Uri backendAddress, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "cloud-rig-" + Guid.NewGuid().ToString("N"));
        OwnsDataFolder = dataFolder is null;
        Config = new PlayfabConfig { titleId = TITLE_ID, backendAddress = backendAddress.AbsoluteUri, enableDebugLog = true, Name = "PlayfabConfig" };
        Host = new GameHost(new GameHostOptions { DataFolder = DataFolder, UrlLauncher = Browser });
        Host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
        Host.Scenes.CreateEmpty("Cloud");
        KeelsonRuntime.Load(Host);
        Host.Assets.Register(PlayfabConfig.ASSET_PATH, Config);
        Host.Assets.Register(BootConfig.PATH, BootConfig);
    }

    public GameHost Host { get; }

    public string DataFolder { get; }

    /// <summary>The sign-in module's configuration; change it before <see cref="Boot"/>.</summary>
    public PlayfabConfig Config { get; }

    /// <summary>The boot configuration the reports and the redirection rule read the build number from.</summary>
    public BootConfig BootConfig { get; } = new() { buildNumber = 1, Name = "BootConfig" };

    /// <summary>What the game would have opened in the browser.</summary>
    public RecordingUrlLauncher Browser { get; } = new();

    public IApp App => CloudTestApp.Main;

    public PlayfabAuthManager Auth => (PlayfabAuthManager)App.GetModule<ICloudAuthentication>()!;

    public ICloudScriptManager CloudScript => App.GetModule<ICloudScriptManager>()!;

    public IWalletManager Wallet => App.GetModule<IWalletManager>()!;

    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    /// <summary>Every log line's text, in order.</summary>
    public IEnumerable<string> Log => Lines.Select(line => line.Message);

    private bool OwnsDataFolder { get; }

    /// <summary>Adds a module (before <see cref="Boot"/>) after the cloud modules.</summary>
    public CloudRig With<TImplementation, TInterface>(ModuleConfigLink? config = null)
    {
        extraModules.Add(new ModuleLink(typeof(TImplementation), typeof(TInterface), null, config));
        return this;
    }

    /// <summary>Registers a configuration asset and answers its link, for <see cref="With"/>.</summary>
    public ModuleConfigLink Configure(string path, ModuleConfig config)
    {
        Host.Assets.Register(path, config);
        return Link.Create<ModuleConfigLink>(path);
    }

    /// <summary>Boots the app; the answer resolves when every module has settled.</summary>
    public IPromise Boot()
    {
        List<ModuleLink> links =
        [
            new(typeof(JsonSerializator), typeof(ISerializator), null, null),
            new(typeof(CoroutineTimer), typeof(ITimer), null, null),
            new(typeof(NetworkManager), typeof(INetworkManager), null, null),
            new(typeof(PlayfabAuthManager), typeof(ICloudAuthentication), null, Link.Create<ModuleConfigLink>(PlayfabConfig.ASSET_PATH)),
            new(typeof(PlayfabCloudScriptManager), typeof(ICloudScriptManager), null, null),
            new(typeof(WalletManager), typeof(IWalletManager), null, null),
            .. extraModules,
        ];
        booted = CloudTestApp.Create(new RigBoot(), new UnityLogger(), new ListedModules(links), debugMode: false);
        return booted;
    }

    /// <summary>Boots and waits until the app is ready.</summary>
    public void BootAndWait() => Wait(Boot(), "the app to boot");

    /// <summary>Unloads the app and boots it again on the same data folder, as a restart of the game does.</summary>
    public IPromise Restart()
    {
        Unload();
        return Boot();
    }

    /// <summary>Pumps frames (no game time passes) until <paramref name="condition"/> holds.</summary>
    /// <exception cref="TimeoutException">It did not hold within the budget.</exception>
    public void PumpUntil(Func<bool> condition, string what, TimeSpan? budget = null)
    {
        var watch = Stopwatch.StartNew();
        var limit = budget ?? defaultBudget;
        while (!condition())
        {
            if (watch.Elapsed > limit) throw new TimeoutException($"Gave up waiting for {what} after {limit.TotalSeconds:0} s.");
            Host.Step(0f);
            System.Threading.Thread.Yield();
        }
    }

    /// <summary>Pumps until the promise settles; answers its value, or throws its rejection.</summary>
    public T Wait<T>(IPromise<T> promise, string what = "the answer")
    {
        var state = PromiseState.Pending;
        T value = default!;
        Exception? failure = null;
        promise.Done(v =>
        {
            value = v;
            state = PromiseState.Resolved;
        }).Catch(e =>
        {
            failure = e;
            state = PromiseState.Rejected;
        });
        PumpUntil(() => state != PromiseState.Pending, what);
        return failure is null ? value : throw new PromiseRejectedException(failure);
    }

    public void Wait(IPromise promise, string what = "the answer")
    {
        var state = PromiseState.Pending;
        Exception? failure = null;
        promise.Done(() => state = PromiseState.Resolved).Catch(e =>
        {
            failure = e;
            state = PromiseState.Rejected;
        });
        PumpUntil(() => state != PromiseState.Pending, what);
        if (failure != null) throw new PromiseRejectedException(failure);
    }

    /// <summary>Pumps until the task ends (a backend operator action, say); answers its value.</summary>
    public T Wait<T>(Task<T> task, string what = "the task")
    {
        PumpUntil(() => task.IsCompleted, what);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps the engine through <paramref name="seconds"/> of game and real time, in frames of a quarter second.</summary>
    public void AdvanceSeconds(float seconds)
    {
        const float FRAME = 0.25f;
        for (var left = seconds; left > 1e-4f; left -= FRAME) Host.Step(Math.Min(FRAME, left));
    }

    public void Dispose()
    {
        Unload();
        Host.Dispose();
        FrameworkLog.Target = null;
        if (!OwnsDataFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// Lets the boot end before unloading: a module that settles after its app is gone would count
    /// towards the next app's boot, whose ready promise the framework keeps in one static place.
    /// </summary>
    private void Unload()
    {
        if (booted is { } boot)
        {
            booted = null;
            try
            {
                PumpUntil(() => boot.CurrentState != PromiseState.Pending, "the boot to end before unloading", TimeSpan.FromSeconds(10));
            }
            catch (TimeoutException)
            {
                // A boot held up by a stalled backend; unloading anyway is all that is left.
            }
        }

        CloudTestApp.Unload();
    }

    private sealed class ListedModules(IReadOnlyList<ModuleLink> links) : IModuleFactory
    {
        private readonly RuntimeModuleFactory factory = new();

        public T? CreateModule<T>()
            where T : class => links.FirstOrDefault(link => link.InterfaceType == typeof(T)) is { } link ? CreateModule(link) as T : null;

        public IModule? CreateModule(ModuleLink link) => link.CreateModule(link.InterfaceType) ?? factory.CreateModule(link);

        public IEnumerable<ModuleLink> GetModuleLinks() => links;
    }

    private sealed class RigBoot : IBoot
    {
        public event Action OnPaused = delegate { };

        public event Action OnResumed = delegate { };

        public event Action OnInitialized = delegate { };

        public event Action<bool> OnFocused = delegate { };

        public void IgnoreNextPauseEvent()
        {
        }

        public IPromise Restart() => Promise.Resolved();
    }
}

/// <summary>The application class the cloud rig boots.</summary>
public sealed class CloudTestApp : App<CloudTestApp>;

/// <summary>A promise the rig waited on was rejected; the reason is the inner exception.</summary>
public sealed class PromiseRejectedException(Exception reason) : Exception("The promise was rejected: " + reason.Message, reason);
