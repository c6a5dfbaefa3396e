namespace Varnet.Backend.Hosting;

/// <summary>How an embedding host adjusts the in-process backend.</summary>
public sealed class BackendOptions
{
    /// <summary>Settings applied over appsettings.json, by configuration key ("Backend:TitleId", "Backend:Ads:Rewarded:Reward").</summary>
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The port an embedded service listens on, on 127.0.0.1; 0 picks a free one. A host that stops and starts the service gives the earlier port so its clients keep their address.</summary>
    public int Port { get; set; }

    /// <summary>The clock every time stamp, expiry and daily cap reads; the system clock when null.</summary>
    public TimeProvider? TimeProvider { get; set; }

    /// <summary>Replaces the logging set-up (for example to route lines into the host's own log).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Adds or replaces services, for example further <see cref="CloudScript.ICloudFunction"/> implementations.</summary>
    public Action<IServiceCollection>? ConfigureServices { get; set; }
}
