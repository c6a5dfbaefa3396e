using Keelson.AnalyticsHub;
using Keelson.Core.Logging;

namespace Keelson.Appsflyer;

/// <summary>The AppsFlyer attribution provider: keeps its settings and sends nothing in this build.</summary>
public class AppsflyerManager : AnalyticsProvider
{
    /// <summary>The service's developer key: a setting, never built in.</summary>
    public string devKey = string.Empty;

    public string iOSAppId = string.Empty;

    public bool trackCustomEvents = true;

    /// <summary>The event values as the service takes them: text by name, the first of a repeated name kept.</summary>
    public static Dictionary<string, string?> ToEventValues(IReadOnlyList<(string Name, object Value)> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var values = new Dictionary<string, string?>(args.Count, StringComparer.Ordinal);
        foreach (var (name, value) in args)
        {
            if (name is null) continue;
            values.TryAdd(name, value?.ToString());
        }

        return values;
    }

    public override void LogEvent(string eventName, IReadOnlyList<(string Name, object Value)> args)
    {
        if (!trackCustomEvents) return;

        // Built as the service would want it, and sent nowhere: the service is not connected here.
        _ = ToEventValues(args);
    }

    protected override void OnInit() => FrameworkLog.Info("Appsflyer is disabled. Ignoring...");
}
