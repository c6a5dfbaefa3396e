using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The one gate to cloud functions.</summary>
public interface ICloudScriptManager : IModule
{
    /// <summary>Never rejects: every outcome is a code, with the result record only on <see cref="CloudScriptResponseCode.OK"/>.</summary>
    IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(
        string method, object? args, bool logStreamEvent, bool executeLatestRevision);
}
