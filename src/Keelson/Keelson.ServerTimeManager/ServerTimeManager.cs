using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.ServerTime;

/// <summary>
/// The system's clock in whole Unix seconds (UTC), read from the device and published once a
/// second through <see cref="Now"/> while the module is initialised. It is brought up to date
/// every frame and at every read, so subscribers see each second at most once. Main thread only.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class ServerTimeManager : BehaviourModule, IServerTime
{
    private readonly StatefulEvent<long> now = new(0);
    private long prevNow;

    /// <summary>The published clock, brought up to date first.</summary>
    public IStatefulEvent<long> Now
    {
        get
        {
            UpdateNow();
            return now;
        }
    }

    /// <summary>Where the device time comes from; tests set a clock of their own.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    public IPromise<long> GetUnixNow() => Promise<long>.Resolved(DeviceSeconds());

    public IPromise<DateTime> GetNow() => Promise<DateTime>.Resolved(Clock.GetLocalNow().DateTime);

    /// <summary>Seconds from now until <paramref name="timeStamp"/>; 0 once it is past. Before initialisation it reads the device directly.</summary>
    public long GetSecondsLeft(long timeStamp)
    {
        if (timeStamp < Current()) return 0;
        return timeStamp - Current();
    }

    protected override IPromise GetInitPromise()
    {
        var ready = Promise.Create();
        GetUnixNow().Done(_ => ready.Resolve());
        return ready;
    }

    protected override void OnUpdate() => UpdateNow();

    private long Current()
    {
        if (!Initialized) return DeviceSeconds();
        UpdateNow();
        return now.Value;
    }

    private void UpdateNow()
    {
        if (!Initialized) return;
        var seconds = DeviceSeconds();
        if (seconds == prevNow) return;
        prevNow = seconds;
        now.SetValue(seconds);
    }

    private long DeviceSeconds() => Clock.GetUtcNow().ToUnixTimeSeconds();
}
