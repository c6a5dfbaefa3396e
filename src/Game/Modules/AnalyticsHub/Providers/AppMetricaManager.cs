using Engine.Objects;
using Keelson.AnalyticsHub;

namespace Keelson.AppMetricaManager;

/// <summary>The AppMetrica provider: keeps its setting and does nothing in this build.</summary>
public class AppMetricaManager : AnalyticsProvider
{
    /// <summary>The service's own scene object.</summary>
    public SceneObject? appMetrica;
}
