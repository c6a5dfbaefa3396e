using Keelson.AnalyticsHub;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;

namespace Keelson.TenjinManager;

/// <summary>
/// The Tenjin provider: off until the backend's "TenjinConfig" switches it on, and even then it
/// only says it is disabled; it logs nothing anywhere in this build.
/// </summary>
public class TenjinManager : AnalyticsProvider
{
    /// <summary>The service's key: a setting, never built in.</summary>
    public string apiKey = string.Empty;

    public bool logCustomEvents;

    public TenjinConfig config = new();

    /// <summary>Whether the remote configuration has arrived.</summary>
    public bool ConfigLoaded { get; private set; }

    protected override void OnInit()
    {
        config.enabled = false;
        Keelson.Core.Boot.App.WaitForState(AppState.ModulesInitialized, LoadRemoteConfig);
    }

    private void LoadRemoteConfig()
    {
        App.GetModule<ICloudConfigManager>()?.LoadConfig<TenjinConfig>().Done(loaded =>
        {
            // None arrives without the backend and with no stored copy: the provider stays off.
            if (loaded is null) return;
            FrameworkLog.Info("Tenjin config loaded: enabled: " + loaded.enabled);
            config = loaded;
            ConfigLoaded = true;
            if (config.enabled) Connect();
        });
    }

    private static void Connect() => FrameworkLog.Info("Tenjin is disabled. Ignoring...");

    /// <summary>The remote switches of the provider (title data "TenjinConfig").</summary>
    [Serializable]
    public class TenjinConfig
    {
        public bool logRewardedAds;

        public bool enabled = true;
    }
}
