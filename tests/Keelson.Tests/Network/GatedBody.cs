using System.Threading;
using System.Net;

namespace Keelson.Tests.Network;

/// <summary>
/// A response body of <see cref="CHUNKS"/> chunks of <see cref="CHUNK"/> bytes under a declared
/// length, handed to the reader one whole chunk per read and only as the test releases them. The
/// test waits until the reader has taken what was released and waits for more, so what the
/// download has read is exact at every frame: no socket, no server thread, no timing.
/// </summary>
internal sealed class GatedBody : HttpMessageHandler
{
    public const int CHUNK = 1000;
    public const int CHUNKS = 3;

    private static readonly TimeSpan patience = TimeSpan.FromMinutes(1);

    private readonly Lock gate = new();
    private readonly GatedStream stream;
    private int released = 1;
    private int delivered;
    private bool parked;
    private TaskCompletionSource more = new();
    private TaskCompletionSource changed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GatedBody() => stream = new GatedStream(this);

    /// <summary>Lets the next chunk go (the first one goes at once).</summary>
    public void Release()
    {
        TaskCompletionSource wake;
        lock (gate)
        {
            released++;
            wake = more;
            more = new TaskCompletionSource();
        }

        wake.TrySetResult();
    }

    /// <summary>Completes once the reader has taken <paramref name="chunks"/> chunks and asks for the next.</summary>
    public async Task ReaderHasTaken(int chunks)
    {
        while (true)
        {
            Task signal;
            lock (gate)
            {
                if (delivered == chunks && parked) return;
                signal = changed.Task;
            }

            await signal.WaitAsync(patience, TimeProvider.System);
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var content = new StreamContent(stream);
        content.Headers.ContentLength = CHUNK * CHUNKS;
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content, RequestMessage = request });
    }

    private async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel)
    {
        while (true)
        {
            Task wait;
            lock (gate)
            {
                if (delivered == CHUNKS) return 0;
                if (delivered < released)
                {
                    delivered++;
                    parked = false;
                    buffer.Span[..CHUNK].Clear();
                    return CHUNK;
                }

                parked = true;
                changed.TrySetResult();
                changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                wait = more.Task;
            }

            await wait.WaitAsync(cancel).ConfigureAwait(false);
        }
    }

    private sealed class GatedStream(GatedBody body) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            body.ReadAsync(buffer, cancellationToken);

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            body.ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override int Read(byte[] buffer, int offset, int count) =>
            throw new NotSupportedException("The body is read asynchronously.");

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
