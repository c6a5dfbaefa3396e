using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Varnet.Backend.Hosting;

/// <summary>
/// A PostgreSQL cluster of its own, for tests and the load bench: created with the installed
/// server binaries in a temporary folder, listening on 127.0.0.1 with a free port, trusting
/// local connections only, and deleted on disposal. As root the server runs as the
/// <c>postgres</c> user, because PostgreSQL refuses to run as root.
/// </summary>
public sealed class ThrowawayPostgres : IAsyncDisposable
{
    private const string SUPERUSER = "varnet";
    private const string SERVICE_USER = "postgres";
    private static readonly TimeSpan commandTimeout = TimeSpan.FromSeconds(120);

    private readonly string binaries;
    private readonly string folder;
    private readonly string[] serverSettings;
    private int disposed;

    private ThrowawayPostgres(string binaries, string folder, int port, string[] serverSettings)
    {
        this.binaries = binaries;
        this.folder = folder;
        this.serverSettings = serverSettings;
        Port = port;
    }

    public int Port { get; }

    private string DataFolder => Path.Combine(folder, "data");

    /// <summary>Why no cluster can be started on this machine, or null when one can.</summary>
    public static string? MissingReason()
    {
        if (FindBinaries() is null)
        {
            return "the PostgreSQL server binaries (initdb, pg_ctl) are not installed (Debian: apt-get install -y postgresql; .ci/run installs it)";
        }

        if (Environment.IsPrivilegedProcess && !File.ReadLines("/etc/passwd").Any(line => line.StartsWith(SERVICE_USER + ":", StringComparison.Ordinal)))
        {
            return $"running as root and there is no '{SERVICE_USER}' user to run the PostgreSQL server as";
        }

        return null;
    }

    /// <summary>Creates and starts a cluster; <paramref name="settings"/> are server settings (name, value).</summary>
    public static async Task<ThrowawayPostgres> StartAsync(params (string Name, string Value)[] settings)
    {
        var binaries = FindBinaries() ?? throw new InvalidOperationException(MissingReason());
        // As root the server's user must reach the folder: /tmp is open to all, a root's TMPDIR may not be.
        var temp = Environment.IsPrivilegedProcess && Directory.Exists("/tmp") ? "/tmp" : Path.GetTempPath();
        var folder = Path.Combine(temp, "varnet-postgres-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var cluster = new ThrowawayPostgres(binaries, folder, FreePort(),
            [.. settings.Select(s => $"-c {s.Name}={s.Value}")]);
        try
        {
            if (Environment.IsPrivilegedProcess)
            {
                await cluster.RunAsync("/bin/chown", ["-R", SERVICE_USER, folder], asService: false).ConfigureAwait(false);
            }

            await cluster.RunAsync(Path.Combine(binaries, "initdb"),
                ["-D", cluster.DataFolder, "-U", SUPERUSER, "--auth=trust", "--encoding=UTF8", "--locale=C", "--no-sync"]).ConfigureAwait(false);
            await cluster.StartServerAsync().ConfigureAwait(false);
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>A connection string to <paramref name="database"/> on this cluster.</summary>
    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = SUPERUSER,
        Database = database,
    }.ConnectionString;

    /// <summary>A new empty database; the name must be a plain identifier.</summary>
    public void CreateDatabase(string name)
    {
        if (!name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_'))
        {
            throw new ArgumentException("A database name here is lower-case letters, digits and '_'.", nameof(name));
        }

        // Unpooled: a pooled connection would not survive a restart of the server.
        using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"CREATE DATABASE {name}";
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Stops and deletes the cluster once this process has gone, however it ends (a SIGKILL too): a
    /// small shell of its own session watches the process id.
    /// </summary>
    public void RemoveWhenThisProcessEnds()
    {
        var stop = $"'{Path.Combine(binaries, "pg_ctl")}' -D '{DataFolder}' -m immediate stop";
        if (Environment.IsPrivilegedProcess)
        {
            stop = $"runuser -u {SERVICE_USER} -- {stop}";
        }

        var watch = new ProcessStartInfo("setsid")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "/bin/sh", "-c",
            $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; {stop} >/dev/null 2>&1; rm -rf '{folder}'" })
        {
            watch.ArgumentList.Add(arg);
        }

        Process.Start(watch)?.Dispose();
    }

    /// <summary>Stops the server at once, as a crash would: no checkpoint, clients cut off.</summary>
    public Task StopImmediatelyAsync() => RunAsync(Path.Combine(binaries, "pg_ctl"), ["-D", DataFolder, "-m", "immediate", "-w", "stop"]);

    /// <summary>Starts the server again on the same port; it recovers from its write-ahead log.</summary>
    public Task StartServerAsync() => RunAsync(Path.Combine(binaries, "pg_ctl"),
        ["-D", DataFolder, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "120", "-o",
         string.Join(' ', [$"-c listen_addresses=127.0.0.1 -p {Port.ToString(CultureInfo.InvariantCulture)} -k {DataFolder}", .. serverSettings]),
         "start"]);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        try
        {
            if (File.Exists(Path.Combine(DataFolder, "postmaster.pid")))
            {
                await StopImmediatelyAsync().ConfigureAwait(false);
            }
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp clean-up.
        }
        catch (UnauthorizedAccessException)
        {
            // Left for the system's temp clean-up.
        }
    }

    /// <summary>The newest installed server's binary folder (Debian keeps them out of PATH), or null.</summary>
    private static string? FindBinaries()
    {
        const string ROOT = "/usr/lib/postgresql";
        var debian = Directory.Exists(ROOT)
            ? Directory.GetDirectories(ROOT)
                .Select(d => (Version: int.TryParse(Path.GetFileName(d), CultureInfo.InvariantCulture, out var v) ? v : 0, Bin: Path.Combine(d, "bin")))
                .Where(d => File.Exists(Path.Combine(d.Bin, "initdb")) && File.Exists(Path.Combine(d.Bin, "pg_ctl")))
                .OrderByDescending(d => d.Version)
                .Select(d => d.Bin)
                .FirstOrDefault()
            : null;
        return debian ?? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private async Task RunAsync(string program, string[] args, bool asService = true)
    {
        var start = new ProcessStartInfo(asService && Environment.IsPrivilegedProcess ? "runuser" : program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        if (asService && Environment.IsPrivilegedProcess)
        {
            foreach (var arg in new[] { "-u", SERVICE_USER, "--", program })
            {
                start.ArgumentList.Add(arg);
            }
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(commandTimeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish within {commandTimeout}.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(
                $"{Path.GetFileName(program)} {string.Join(' ', args)} failed ({process.ExitCode}): {await error.ConfigureAwait(false)}{await output.ConfigureAwait(false)}");
        }
    }
}
