/*
 * Fetches a URL as text, an image or raw bytes, each through a promise.
 */
using Engine.Painting2D;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>Plain HTTP GET downloads.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface INetworkManager : IModule
{
    /// <summary>
    /// Only this download takes a time limit from the caller.
    /// </summary>
    IPromise<string> Get(string url, int timeoutSeconds);

    IPromise<Texture> DownloadImage(string url);

    IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null);
}
