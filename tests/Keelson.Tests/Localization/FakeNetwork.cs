/*
 * Records each text request together with a pending promise, which the test settles later to play
 * the server's answer. Image and raw downloads are rejected at once.
 */
using Engine.Painting2D;
using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Tests.Localization;

/// <summary>A network module whose text requests the test answers (or lets time out) by hand.</summary>
public sealed class FakeNetwork : Module, INetworkManager
{
    /// <summary>
    /// Kept in call order, one entry per call, so repeated requests for one address can be answered
    /// separately.
    /// </summary>
    public List<(string Url, int TimeoutSeconds, Promise<string> Answer)> Requests { get; } = [];

    public IPromise<string> Get(string url, int timeoutSeconds)
    {
        var answer = Promise<string>.Create();
        Requests.Add((url, timeoutSeconds, answer));
        return answer;
    }

    public IPromise<Texture> DownloadImage(string url) => Promise<Texture>.Rejected(new NotSupportedException());

    public IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null) => Promise<byte[]>.Rejected(new NotSupportedException());
}
