using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The system's clock in Unix seconds.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface IServerTime : IModule
{
    IPromise<long> GetUnixNow();

    IStatefulEvent<long> Now { get; }

    IPromise<DateTime> GetNow();

    /// <summary>Seconds from now until <paramref name="timeStamp"/>; 0 when it is past.</summary>
    long GetSecondsLeft(long timeStamp);
}
