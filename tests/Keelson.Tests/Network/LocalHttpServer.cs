using System.Collections.Concurrent;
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
/// A Kestrel server on 127.0.0.1 with a free port, for the download tests. "/chunks/{gate}"
/// sends three chunks of <see cref="CHUNK"/> bytes under a declared length and waits for the
/// test to open the named gate before each of the last two.
/// </summary>
public sealed class LocalHttpServer : IAsyncLifetime
{
    public const int CHUNK = 1000;

    private readonly ConcurrentDictionary<string, SemaphoreSlim> gates = new();
    private WebApplication? app;

    public string BaseAddress { get; private set; } = string.Empty;

    public string Url(string path) => BaseAddress + path;

    /// <summary>Lets the next chunk of "/chunks/{gate}" go.</summary>
    public void Open(string gate) => Gate(gate).Release();

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.MapGet("/text", () => Results.Text("héllo wörld", "text/plain; charset=utf-8"));
        app.MapGet("/latin1", () => Results.Bytes([0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1"));
        app.MapGet("/empty", () => Results.Ok());
        app.MapGet("/image", () => Results.Bytes(TwoByTwoBitmap(), "image/bmp"));
        app.MapGet("/garbage", () => Results.Bytes("this is no picture"u8.ToArray(), "image/png"));
        app.MapGet("/slow", async (HttpContext context) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted);
            return Results.Text("late");
        });
        app.MapGet("/chunks/{gate}", async (string gate, HttpContext context) =>
        {
            context.Response.ContentLength = 3 * CHUNK;
            for (var i = 0; i < 3; i++)
            {
                if (i > 0) await Gate(gate).WaitAsync(20_000, context.RequestAborted);
                await context.Response.Body.WriteAsync(new byte[CHUNK].AsMemory(), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
        });
        await app.StartAsync();
        BaseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public async Task DisposeAsync()
    {
        if (app is null) return;
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(stopping.Token);
        await app.DisposeAsync();
    }

    private SemaphoreSlim Gate(string name) => gates.GetOrAdd(name, _ => new SemaphoreSlim(0));

    /// <summary>A 2×2 24-bit BMP: red, green on the bottom row; blue, white on the top.</summary>
    private static byte[] TwoByTwoBitmap()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        const int rowBytes = 8; // 2 pixels × 3 bytes, padded to 4.
        writer.Write("BM"u8);
        writer.Write(14 + 40 + (2 * rowBytes));
        writer.Write(0);
        writer.Write(14 + 40);
        writer.Write(40);
        writer.Write(2);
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
