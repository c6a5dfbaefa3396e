using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The store's install referrer; times are Unix seconds.</summary>
public interface IInstallReferrerProvider : IModule
{
    IPromise<(string Referrer, long InstallTime, long ReferrerClickTime)> GetReferrer();
}
