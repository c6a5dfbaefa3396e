using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Logging;
using Keelson.Core.Promises;

namespace VarnetSDK.Tests.Support;

/// <summary>
/// A fresh engine with the framework loaded on it and the SDK's shipped assets registered, the
/// facade and the lotteries as at process start. Disposing unloads the SDK's application.
/// </summary>
public sealed class EngineScope : IDisposable
{
    /// <summary>How long a test waits for the backend on a loaded machine before it fails.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "varnet-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> lines = [];

    public EngineScope(Uri? backendAddress = null)
    {
        FrameworkLog.Target = null;
        Varnet.Reset();
        VarnetSDK.Lottery.Lottery.Reset();
        Host = new GameHost(new GameHostOptions { DataFolder = dataFolder });
        Host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
        Host.Scenes.CreateEmpty("Test");
        KeelsonRuntime.Load(Host);

        // The player agreed to the privacy policy on an earlier run: sign-in does not wait for the window.
        Host.Preferences.SetInt(Keelson.Privacy.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        VarnetContent.Register(Host.Assets, backendAddress);
    }

    public GameHost Host { get; }

    /// <summary>The manifest the boot will read; tests fill or empty its slots before <see cref="Varnet.Init"/>.</summary>
    public ModuleManifest Manifest => Host.Assets.Load<ModuleManifest>(ModuleManifest.PATH)!;

    public IEnumerable<string> Errors => Texts(LogLevel.Error);

    public IEnumerable<string> Infos => Texts(LogLevel.Info);

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <see cref="Patience"/>.</summary>
    public async Task StepUntil(Func<bool> condition, string what)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (!condition())
        {
            Assert.True(TimeProvider.System.GetElapsedTime(started) < Patience, what + " did not happen in time.");
            Host.Step(0.02f);
            await Task.Delay(1);
        }
    }

    public Task Settle(IBasePromise promise) => StepUntil(() => promise.CurrentState != PromiseState.Pending, "The promise settling");

    /// <summary>Starts the SDK and waits until it is initialised.</summary>
    public async Task InitVarnet()
    {
        Exception? failure = null;
        Varnet.Init(null, exception => failure = exception);
        await StepUntil(() => Varnet.Initialized || failure != null, "Varnet.Init");
        Assert.Null(failure);
    }

    public void Dispose()
    {
        VarnetApp.Unload();
        Varnet.Reset();
        VarnetSDK.Lottery.Lottery.Reset();
        Host.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private IEnumerable<string> Texts(LogLevel level)
    {
        lock (lines) return [.. lines.Where(line => line.Level == level).Select(line => line.Message)];
    }
}
