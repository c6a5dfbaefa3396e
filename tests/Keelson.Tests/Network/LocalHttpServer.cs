/*
 * Serves fixed answers for the download tests: plain texts, an empty body, a small picture, bytes
 * that are no picture, and one reply that comes late. InitializeAsync maps the routes, starts the
 * server and only then fills BaseAddress, so Url gives a usable address only after that.
 * DisposeAsync stops the server again.
 */
using System.Threading;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Keelson.Tests.Network;

/// <summary>
/// A Kestrel server on 127.0.0.1 with a free port, for the download tests.
/// </summary>
public sealed class LocalHttpServer : IAsyncLifetime
{
    private WebApplication? app;

    public string BaseAddress { get; private set; } = string.Empty;

    public string Url(string path) => BaseAddress + path;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so parallel runs do not compete for a fixed
        // one.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.MapGet("/text", () => Results.Text("héllo wörld", "text/plain; charset=utf-8"));
        // The bytes spell café in Latin-1. A lone 0xE9 is not valid UTF-8, so a reader that
        // ignores the charset gets a different text.
        app.MapGet("/latin1", () => Results.Bytes([0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1"));
        app.MapGet("/empty", () => Results.Ok());
        app.MapGet("/image", () => Results.Bytes(TwoByTwoBitmap(), "image/bmp"));
        app.MapGet("/garbage", () => Results.Bytes("this is no picture"u8.ToArray(), "image/png"));
        app.MapGet("/slow", async (HttpContext context) =>
        {
            // The wait ends early when the client drops the connection, so an aborted download
            // does not hold the request for the full 20 seconds.
            await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted);
            return Results.Text("late");
        });
        await app.StartAsync();
        // The chosen port is known only once the server has started, so the address is read back
        // afterwards.
        BaseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public async Task DisposeAsync()
    {
        if (app is null) return;
        // Limits the graceful stop to five seconds in case a request is still running.
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(stopping.Token);
        await app.DisposeAsync();
    }

    /// <summary>A 2×2 24-bit BMP: red, green on the bottom row; blue, white on the top.</summary>
    private static byte[] TwoByTwoBitmap()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        const int rowBytes = 8; // 2 pixels × 3 bytes, padded to 4.
        writer.Write("BM"u8);
        // File size: 14 bytes of file header, 40 of info header and 2 × 8 of pixels make 70.
        writer.Write(14 + 40 + (2 * rowBytes));
        writer.Write(0);
        // The pixels start right after both headers, at byte 54.
        writer.Write(14 + 40);
        writer.Write(40);
        writer.Write(2);
        // A positive height means that the rows are stored bottom-up.
        writer.Write(2);
        writer.Write((short)1);
        writer.Write((short)24);
        writer.Write(0);
        writer.Write(2 * rowBytes);
        writer.Write(2835);
        writer.Write(2835);
        writer.Write(0);
        writer.Write(0);
        // Rows bottom-up, pixels as blue, green, red.
        writer.Write([0, 0, 255, 0, 255, 0, 0, 0]);
        writer.Write([255, 0, 0, 255, 255, 255, 0, 0]);
        return stream.ToArray();
    }
}
