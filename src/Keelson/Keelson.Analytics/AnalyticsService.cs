using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace Keelson.Analytics;

/// <summary>
/// The analytics service the game logs to directly: events with integer parameters and a
/// dependency check. Events land in a <see cref="JsonLinesEventLog"/> in the user's data folder.
/// </summary>
public static class AnalyticsService
{
    public const string FOLDER = "analytics";
    public const string FILE_NAME = "events.jsonl";

    private static JsonLinesEventLog? log;
    private static object? logHost;

    /// <summary>The log of the running engine's data folder, unless <see cref="Use"/> set another.</summary>
    public static JsonLinesEventLog? Log
    {
        get
        {
            var host = KeelsonRuntime.Host;
            if (log != null && (logHost is null || ReferenceEquals(logHost, host))) return log;
            if (host is null) return null;
            log = new JsonLinesEventLog(Path.Combine(host.Application.PersistentDataPath, FOLDER, FILE_NAME));
            logHost = host;
            return log;
        }
    }

    /// <summary>Sends events to <paramref name="eventLog"/> from now on; null goes back to the engine's data folder.</summary>
    public static void Use(JsonLinesEventLog? eventLog)
    {
        log = eventLog;
        logHost = null;
    }

    public static void LogEvent(string name, params (string Name, long Value)[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var values = new (string Name, object? Value)[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) values[i] = (parameters[i].Name, parameters[i].Value);
        Log?.Append(name, values);
    }

    public static void LogEvent(string name, IReadOnlyList<(string Name, object? Value)> parameters) => Log?.Append(name, parameters);

    /// <summary>Answers at once: available when the event folder can be written.</summary>
    public static IPromise<DependencyStatus> CheckAndFixDependencies()
    {
        if (Log is not { } current) return Promise<DependencyStatus>.Resolved(DependencyStatus.UnavailableOther);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(current.FilePath)!);
            return Promise<DependencyStatus>.Resolved(DependencyStatus.Available);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Promise<DependencyStatus>.Resolved(DependencyStatus.UnavailableOther);
        }
    }
}
