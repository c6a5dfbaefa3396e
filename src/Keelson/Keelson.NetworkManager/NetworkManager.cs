using System.Collections;
using Engine.Painting2D;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Network;

/// <summary>
/// Plain HTTP GET downloads of text, bytes and images, each answered by a promise. The transfer
/// runs on a worker; a routine of this behaviour watches it once a frame, so progress and the
/// settlement both reach callers on the main thread. A failed request rejects with the
/// transport's error text, a success without a body with "Empty response"; nothing is retried
/// and nothing is logged. Main thread only.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class NetworkManager : BehaviourModule, INetworkManager
{
    public const string EMPTY_RESPONSE = "Empty response";

    // One client for the process: it pools connections, and a client per request would exhaust sockets.
    private static readonly HttpClient sharedClient = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) });

    // Running downloads, each with what settles its promise if the module goes before the download ends.
    private readonly Dictionary<HttpTransfer, Action> pending = [];

    /// <summary>What sends the requests; tests hand in a client over a body they control.</summary>
    internal HttpClient Client { get; set; } = sharedClient;

    /// <summary>The body as text; a <paramref name="timeoutSeconds"/> of 0 or less waits as long as the transport does.</summary>
    public IPromise<string> Get(string url, int timeoutSeconds) =>
        Send<string>(url, timeoutSeconds > 0 ? TimeSpan.FromSeconds(timeoutSeconds) : null, BodyDecoders.Text, progressBytes: null, reportProgress: false);

    /// <summary>The body decoded into a texture (on the worker, so a large picture does not stall a frame).</summary>
    public IPromise<Texture> DownloadImage(string url) =>
        Send<Texture>(url, null, BodyDecoders.Image, progressBytes: null, reportProgress: false);

    /// <summary>The body's bytes; each frame reports the bytes so far to <paramref name="progressBytes"/> and the fraction to the promise, when they changed.</summary>
    public IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null) =>
        Send<byte[]>(url, null, BodyDecoders.Raw, progressBytes, reportProgress: true);

    /// <summary>Ends the running downloads (they reject with "Request aborted"), then the module's object.</summary>
    public override void Unload()
    {
        AbortAll();
        base.Unload();
    }

    protected override void OnDestroy()
    {
        AbortAll();
        base.OnDestroy();
    }

    private IPromise<T> Send<T>(string url, TimeSpan? timeout, Func<byte[], string?, object?> decode, Action<long>? progressBytes, bool reportProgress)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return Promise<T>.Rejected(new WebRequestException($"Cannot download '{url}': only absolute http and https addresses can be requested."));
        }

        var promise = Promise<T>.Create();
        var held = promise.Retain();
        var transfer = HttpTransfer.Start(Client, address, timeout, decode);
        pending.Add(transfer, () => Settle(held, new WebRequestException(HttpTransfer.ABORTED)));
        try
        {
            StartRoutine(Watch(transfer, held, progressBytes, reportProgress));
        }
        catch (InvalidOperationException exception)
        {
            // The module's object is not in a live scene: nothing would ever watch the transfer.
            transfer.Abort();
            pending.Remove(transfer);
            Settle(held, new WebRequestException(exception.Message));
        }

        return promise;
    }

    private IEnumerator Watch<T>(HttpTransfer transfer, Promise<T> promise, Action<long>? progressBytes, bool reportProgress)
    {
        var lastBytes = 0L;
        var lastFraction = 0f;

        // The first look is at the next frame: the caller subscribes to progress only once the
        // call has returned, so a report made inside the call (a fast worker has bytes already) reached nobody.
        yield return null;
        while (!transfer.IsDone)
        {
            if (reportProgress)
            {
                var bytes = transfer.BytesDownloaded;
                if (progressBytes != null && bytes != lastBytes)
                {
                    lastBytes = bytes;
                    Guard(() => progressBytes(bytes));
                }

                var fraction = transfer.Progress;
                if (promise.CurrentState == PromiseState.Pending && fraction != lastFraction)
                {
                    lastFraction = fraction;
                    Guard(() => promise.ReportProgress(fraction));
                }
            }

            yield return null;
        }

        Complete(transfer, promise);
    }

    private void Complete<T>(HttpTransfer transfer, Promise<T> promise)
    {
        if (!pending.Remove(transfer)) return;
        if (transfer.Error is { } error) Settle(promise, new WebRequestException(error, transfer.ResponseCode));
        else if (transfer.Result is T value && value is not "") Settle(promise, value);
        else Settle(promise, new WebRequestException(EMPTY_RESPONSE, transfer.ResponseCode));
    }

    private void AbortAll()
    {
        // The watching routines die with the object; settle their promises here instead.
        var running = pending.ToArray();
        pending.Clear();
        foreach (var (transfer, settle) in running)
        {
            transfer.Abort();
            settle();
        }
    }

    private static void Settle<T>(Promise<T> promise, T value)
    {
        Guard(() => promise.Resolve(value));
        promise.Release();
    }

    private static void Settle<T>(Promise<T> promise, Exception error)
    {
        Guard(() => promise.Reject(error));
        promise.Release();
    }

    /// <summary>A caller's callback that throws is logged; it must not end the routine and strand the promise.</summary>
    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            FrameworkLog.Exception(exception);
        }
    }
}
