using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varnet.Backend.Hosting;

/// <summary>
/// The service run as a separate process of this same executable, for callers that need to
/// kill it outright (durability checks) or keep its load apart from their own (the load bench).
/// </summary>
public sealed class BackendProcess : IAsyncDisposable
{
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(30);

    private readonly Process process;

    private BackendProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public int ProcessId => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Starts the service over <paramref name="databasePath"/> and waits until it answers its health
    /// check; <paramref name="settings"/> are passed as --Key=value.
    /// </summary>
    public static Task<BackendProcess> StartAsync(
        string databasePath, IReadOnlyDictionary<string, string>? settings = null, CancellationToken cancellationToken = default)
    {
        var all = new Dictionary<string, string>(settings ?? new Dictionary<string, string>())
        {
            ["Backend:DatabasePath"] = Path.GetFullPath(databasePath),
        };
        return StartAsync(all, cancellationToken);
    }

    /// <summary>As above, over the storage the settings name (Backend:Storage:Engine and its keys).</summary>
    public static async Task<BackendProcess> StartAsync(IReadOnlyDictionary<string, string> settings, CancellationToken cancellationToken = default)
    {
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(BackendProcess).Assembly.Location);
        start.ArgumentList.Add("serve");
        start.ArgumentList.Add($"--Backend:ListenAddress=http://127.0.0.1:{port}");
        start.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
        foreach (var (key, value) in settings)
        {
            start.ArgumentList.Add($"--{key}={value}");
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend process did not start.");
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var running = new BackendProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        using var client = new HttpClient { BaseAddress = running.BaseAddress, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < startTimeout)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"The backend process exited with {process.ExitCode}:\n{Read(output)}");
            }

            try
            {
                using var response = await client.GetAsync(HealthApi.PATH.TrimStart('/'), cancellationToken).ConfigureAwait(false);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    return running;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                // Listening but slow to answer (a busy machine): ask again until the deadline.
            }

            await Task.Delay(50, cancellationToken).ConfigureAwait(false);
        }

        await running.DisposeAsync().ConfigureAwait(false);
        throw new TimeoutException($"The backend did not answer within {startTimeout}:\n{Read(output)}");
    }

    /// <summary>SIGKILL on Unix: no shutdown code runs, as in a crash or power cut.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        await process.WaitForExitAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync().ConfigureAwait(false);
        process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string Read(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
