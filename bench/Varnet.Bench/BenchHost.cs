using Engine.Hosting;
using Keelson.Core.Boot;
using VarnetSDK;

namespace VarnetBench;

/// <summary>One engine with the SDK booted on it, as a fresh process would have it; disposing unloads the SDK.</summary>
internal sealed class BenchHost : IDisposable
{
    public BenchHost(string dataFolder)
    {
        VarnetSDK.Varnet.Reset();
        VarnetSDK.Lottery.Lottery.Reset();
        Host = new GameHost(new GameHostOptions { DataFolder = dataFolder });
        Host.Scenes.CreateEmpty("Bench");
        KeelsonRuntime.Load(Host);
        Host.Preferences.SetInt(Keelson.Privacy.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
    }

    public GameHost Host { get; }

    /// <summary>Steps frames without game time until <paramref name="condition"/> holds.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (!condition())
        {
            if (TimeProvider.System.GetElapsedTime(started) > TimeSpan.FromMinutes(1)) throw new TimeoutException("The backend did not answer within a minute.");
            Host.Step(0f);
            System.Threading.Thread.Yield();
        }
    }

    public void Dispose()
    {
        VarnetApp.Unload();
        Host.Dispose();
    }
}
