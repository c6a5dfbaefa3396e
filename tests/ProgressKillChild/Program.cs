using Engine.Hosting;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.ProgressTracker;
using Keelson.SharedData;


// Usage: ProgressKillChild <data folder> <increments>. Boots the tracker without a backend on the
// data folder, counts "level_achievement" once per increment with a few frames between, writes
// "counted N" after each, then "done", and waits on standard input until it is killed.
if (args.Length != 2 || !int.TryParse(args[1], out var increments) || increments < 1)
{
    Console.Error.WriteLine("Usage: ProgressKillChild <data folder> <increments>");
    return 2;
}

var host = new GameHost(new GameHostOptions { DataFolder = args[0] });
host.Scenes.CreateEmpty("Kill");
KeelsonRuntime.Load(host);
host.Assets.Register(ChildManifest.CONFIG_PATH, new ProgressTrackerConfig
{
    achievements = [new AchievementConfig { id = "level_achievement", allowOvershoot = true, steps = [new() { reward = 10, targetAmount = 1000 }] }],
    checkLiveVersion = false,
    configSyncFrequencySeconds = 0,
});
ChildApp.Create(new ChildBoot(), new Keelson.Core.Logging.UnityLogger(), new ChildManifest(), debugMode: false);
var tracker = ChildApp.Main.GetModule<IProgressTracker>()!;
for (var i = 0; i < 10 && !App.Initialized; i++) host.Step(0.05f);

var start = tracker.GetAchievementProgress("level_achievement").Current;
for (var i = 1; i <= increments; i++)
{
    tracker.IncrementAchievement("level_achievement", 1);
    for (var frame = 0; frame < 3; frame++) host.Step(0.05f);
    Console.WriteLine("counted " + (start + i));
}

// A second of frames lets the last coalesced write land; no pause or quit ever reaches the tracker.
for (var frame = 0; frame < 25; frame++) host.Step(0.05f);
Console.WriteLine("done");
Console.Out.Flush();
Console.In.ReadLine();
return 0;

internal sealed class ChildApp : App<ChildApp>;

internal sealed class ChildManifest : BaseModuleManifest
{
    public const string CONFIG_PATH = "Configs/ProgressTrackerConfig";

    private readonly ModuleLink serializator = new(typeof(Keelson.LocalCacheManager.JsonSerializator), typeof(ISerializator), null, null);
    private readonly ModuleLink timer = new(typeof(Keelson.CoroutineTimer.CoroutineTimer), typeof(Keelson.Core.Contracts.ITimer), null, null);
    private readonly ModuleLink progress = new(typeof(Keelson.ProgressTracker.ProgressTracker), typeof(IProgressTracker), null, Link.Create<ModuleConfigLink>(CONFIG_PATH));

    public override string ToString() => string.Join("; ", serializator, timer, progress);
}

internal sealed class ChildBoot : IBoot
{
    public event Action OnPaused { add { } remove { } }

    public event Action OnResumed { add { } remove { } }

    public event Action OnInitialized { add { } remove { } }

    public event Action<bool> OnFocused { add { } remove { } }

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Resolved();
}
