/*
 * Builds the hub object with one child object per provider, and registers it under PATH, from
 * which the module manifest entry refers to it.
 */
using Engine.Assets;
using Engine.Objects;
using Keelson.Appsflyer;

namespace Keelson.AnalyticsHub;

/// <summary>The hub's scene object with its providers as children, in the order they get each event.</summary>
public static class AnalyticsHubTemplate
{
    public const string PATH = "Modules/AnalyticsHub";

    public static SceneObject Build()
    {
        var hub = new SceneObject(nameof(AnalyticsHub));
        hub.AddComponent<AnalyticsHub>();
        Child<EventLogProvider>(hub);
        Child<AppsflyerManager>(hub);
        Child<Keelson.AppMetricaManager.AppMetricaManager>(hub);
        Child<Keelson.TenjinManager.TenjinManager>(hub);
        return hub;
    }

    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // Build runs only while the path is free, so repeated calls do nothing and an asset
        // registered earlier stays in place.
        if (!assets.Contains(PATH)) assets.Register(PATH, Build());
    }

    private static void Child<T>(SceneObject hub)
        where T : Behaviour, new()
    {
        var child = new SceneObject(typeof(T).Name);
        child.AddComponent<T>();
        child.SetParent(hub);
    }
}
