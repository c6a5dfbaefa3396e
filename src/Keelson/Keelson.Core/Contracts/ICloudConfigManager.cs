using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>Configuration records filled from the backend's title data.</summary>
public interface ICloudConfigManager : IModule
{
    IPromise<T> LoadConfig<T>()
        where T : class, new();

    IPromise LoadConfig<T>(T configToOverride)
        where T : class;
}
