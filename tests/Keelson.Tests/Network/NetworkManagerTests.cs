/*
 * Runs the network manager inside a real engine against a local server, covering results, errors,
 * progress and the ownership of promises. Downloads that go over the wire settle while the engine
 * is stepped, so most tests start one and then wait through Settle or Failure, which both step
 * frames via StepUntil. Refused addresses and Unload reject at once and need no frame. The server
 * is shared by the tests of the class, while engine and manager are new for each test.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Painting2D;
using Keelson.Core.Promises;
using Keelson.Network;
using Keelson.Tests.Support;

namespace Keelson.Tests.Network;

[Collection(StaticsCollection.NAME)]
public sealed class NetworkManagerTests : IClassFixture<LocalHttpServer>, IDisposable
{
    /// <summary>
    /// Longest real time a wait may last. It is shorter than the 20 seconds of /slow, so a time
    /// limit that fails to fire ends in a failed test, not in a late success.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(15);

    private readonly LocalHttpServer server;
    private readonly EngineScope engine = new();
    private readonly NetworkManager net;

    public NetworkManagerTests(LocalHttpServer server)
    {
        this.server = server;
        net = engine.Host.Scenes.ActiveScene!.CreateObject("Network").AddComponent<NetworkManager>();
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public async Task Get_ResolvesWithTheBody_InsideAFrame()
    {
        // Null means that the callback did not run at all, which the assertion also rejects.
        bool? inFrame = null;
        var promise = (Promise<string>)net.Get(server.Url("/text"), 5);
        promise.Done(_ => inFrame = engine.Host.InFrame);

        await Settle(promise);

        Assert.Equal("héllo wörld", promise.Result);
        Assert.True(inFrame);
    }

    [Fact]
    public async Task Get_ReadsTheCharsetTheServerNames()
    {
        var promise = (Promise<string>)net.Get(server.Url("/latin1"), 5);

        await Settle(promise);

        Assert.Equal("café", promise.Result);
    }

    /// <summary>
    /// A 200 without a body counts as a failure too and keeps its code; /nowhere has no route, so
    /// the server answers 404.
    /// </summary>
    [Theory]
    [InlineData("/empty", "Empty response", 200)]
    [InlineData("/nowhere", "HTTP/1.1 404 Not Found", 404)]
    public async Task Downloads_RejectWithTheTransportsText(string path, string message, int code)
    {
        // The three downloads start together and are then awaited one by one; each must fail with
        // the same text and code.
        IBasePromise[] promises = [net.Get(server.Url(path), 5), net.DownloadRaw(server.Url(path)), net.DownloadImage(server.Url(path))];

        foreach (var promise in promises)
        {
            var error = Assert.IsType<WebRequestException>(await Failure(promise));
            Assert.Equal(message, error.Message);
            Assert.Equal(code, error.ResponseCode);
        }
    }

    [Fact]
    public async Task Get_RejectsWithRequestTimeout_WhenTheServerIsTooSlow()
    {
        // The limit is one second, while /slow answers only after 20.
        var error = await Failure(net.Get(server.Url("/slow"), 1));

        Assert.Equal("Request timeout", error.Message);
    }

    [Fact]
    public async Task Get_OfAPortNobodyListensOn_RejectsWithTheConnectionError()
    {
        // Binding to port 0 yields a free port; once the listener stops, connecting to that port
        // should fail.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var error = await Failure(net.Get($"http://127.0.0.1:{port}/text", 5));

        Assert.IsType<WebRequestException>(error);
        Assert.NotEmpty(error.Message);
        Assert.NotEqual("Empty response", error.Message);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    public void Downloads_OfWhatIsNoHttpAddress_AreRefusedAtOnce(string url)
    {
        var promise = (Promise<byte[]>)net.DownloadRaw(url);

        // No frame has been stepped, so the promise was already rejected when DownloadRaw
        // returned.
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        Assert.Contains("only absolute http and https addresses", promise.Exception!.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task DownloadRaw_ReportsEachChangeOnce_PerFrame(bool withByteCallback)
    {
        // The body arrives as the test releases it, so each frame sees exactly what was read.
        using var body = new GatedBody();
        using var client = new HttpClient(body);
        // The client is swapped before the download starts, so the request goes to the gated body
        // and no socket is opened.
        net.Client = client;
        var bytes = new List<long>();
        var fractions = new List<float>();
        var promise = (Promise<byte[]>)net.DownloadRaw("http://127.0.0.1/gated", withByteCallback ? bytes.Add : null);
        promise.Progress(fractions.Add);

        await body.ReaderHasTaken(1);
        // Six frames pass without new data, yet progress is reported once: 1000 of 3000 bytes
        // gives 1/3.
        engine.Step(6, 0.02f);
        Assert.Equal([1f / 3], fractions);

        body.Release();
        await body.ReaderHasTaken(2);
        engine.Step(6, 0.02f);
        Assert.Equal([1f / 3, 2f / 3], fractions);
        Assert.Equal(withByteCallback ? [1000, 2000] : [], bytes);

        // One chunk is free from the start, so this second release lets the third and last one go.
        body.Release();
        await Settle(promise);
        Assert.Equal(GatedBody.CHUNK * GatedBody.CHUNKS, promise.Result.Length);
        // Only the first two values are fixed here. Whether the last chunk gets a report of its
        // own is left open, but no value may appear twice.
        Assert.Equal(withByteCallback ? [1000, 2000] : [], bytes.Take(2));
        Assert.Equal(bytes.Distinct(), bytes);
    }

    [Fact]
    public async Task DownloadImage_DecodesIntoATexture()
    {
        var promise = (Promise<Texture>)net.DownloadImage(server.Url("/image"));

        await Settle(promise);

        var texture = promise.Result;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Row 0 is the top of the picture: blue is at (0, 0), and red, from the bottom row of the
        // file, is at (0, 1).
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), texture.GetPixel(0, 1));
        Assert.Equal(Color.FromBytes(255, 255, 255, 255), texture.GetPixel(1, 0));
    }

    [Fact]
    public async Task DownloadImage_OfBytesThatAreNoImage_RejectsWithTheDecoderError()
    {
        // The server declares these bytes as image/png, so the download itself succeeds and the
        // error comes from decoding.
        var error = await Failure(net.DownloadImage(server.Url("/garbage")));

        Assert.StartsWith("Cannot decode image: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unload_RejectsRunningDownloads_AtOnce()
    {
        var promise = (Promise<string>)net.Get(server.Url("/slow"), 0);

        net.Unload();

        // Checked without stepping a frame: Unload itself rejects what is still running.
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        Assert.Equal("Request aborted", promise.Exception!.Message);
    }

    [Fact]
    public async Task ACallbackThatThrows_IsLogged_AndTheDownloadStillSettles()
    {
        var promise = (Promise<string>)net.Get(server.Url("/text"), 5);
        promise.Done(_ => throw new InvalidOperationException("caller's fault"));

        await Settle(promise);

        // The promise keeps its resolved state although its callback threw; the exception only
        // ends up in the engine's log.
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        Assert.Contains(engine.Exceptions, line => line.Contains("caller's fault", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheCallerKeepsItsHold_AndTheModuleGivesBackOnlyItsOwn(bool callerReleasesAtOnce)
    {
        string? body = null;
        var promise = (Promise<string>)net.Get(server.Url("/text"), 5);
        // Remembered because a recycled promise gets a new number, which makes recycling visible
        // from outside.
        var id = promise.Id;
        promise.Done(text => body = text);
        // The caller lets go before the answer is there. The module's own hold must keep the
        // promise alive until the callback has run.
        if (callerReleasesAtOnce) promise.Release();

        // Errors end the wait as well, so a failure shows up in the next assertion and not as a
        // timeout.
        await StepUntil(() => body != null || engine.Errors.Any());
        // One more frame after the callback, so that the module has given back its hold before the
        // ids are compared.
        engine.Step();

        Assert.Empty(engine.Errors);
        Assert.Equal("héllo wörld", body);
        if (!callerReleasesAtOnce)
        {
            // Still the caller's: not recycled (a recycled promise is renumbered) until it lets go.
            Assert.Equal((id, "héllo wörld"), (promise.Id, promise.Result));
            promise.Release();
        }

        // Both holds are gone in either case, so the promise has been recycled under a new number.
        Assert.NotEqual(id, promise.Id);
    }

    private async Task StepUntil(Func<bool> condition)
    {
        var deadline = TimeProvider.System.GetUtcNow() + patience;
        while (!condition())
        {
            Assert.True(TimeProvider.System.GetUtcNow() < deadline, "The download did not get there in time.");
            engine.Step(1, 0.02f);
            // Stepping moves only engine time; the real pause gives the network tasks a chance to
            // progress between frames.
            await Task.Delay(5);
        }
    }

    private Task Settle(IBasePromise promise) => StepUntil(() => promise.CurrentState != PromiseState.Pending);

    /// <summary>
    /// Waits for the promise to settle, requires a rejection and returns its exception, which is
    /// read through the concrete promise type. A new kind of download needs its own case here.
    /// </summary>
    private async Task<Exception> Failure(IBasePromise promise)
    {
        await Settle(promise);
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        return promise switch
        {
            Promise<string> text => text.Exception!,
            Promise<byte[]> raw => raw.Exception!,
            Promise<Texture> image => image.Exception!,
            _ => throw new InvalidOperationException("Not a download promise."),
        };
    }
}
