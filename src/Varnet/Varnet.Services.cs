using Engine.Platform;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Promises;
using Keelson.ProgressTracker.UI;
using Keelson.Utils.UI;

namespace VarnetSDK;

public static partial class Varnet
{
    public const string NO_WINDOWS_ERROR = "Varnet has no window manager module.";

    private static VarnetConfig? config;
    private static bool configMissingReported;

    /// <summary>The interstitial rules asset "Configs/VarnetConfig", loaded on first read and kept.</summary>
    /// <remarks>A missing asset is reported once and the built-in defaults serve until it appears.</remarks>
    public static VarnetConfig Config
    {
        get
        {
            if (config != null) return config;
            config = VarnetConfig.Load();
            if (config != null) return config;
            if (!configMissingReported) FrameworkLog.Error("VARNET: " + VarnetConfig.PATH + " not found; the default interstitial rules apply.");
            configMissingReported = true;
            return new VarnetConfig();
        }
    }

    /// <summary>Opens the quests-and-achievements window with the progress tracker; nothing without either.</summary>
    public static void OpenInterface()
    {
        if (App?.Progress is { } tracker) App.WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
    }

    /// <summary>Opens the platform's web page for the signed-in player.</summary>
    public static void OpenWebsite() => App?.Auth?.OpenWebInterface();

    /// <summary>Shows the pop-up message with a localisation key; settles when the pop-up hides.</summary>
    public static IPromise ShowMessage(string localizationKey)
    {
        if (App?.WindowsManager is not { } windows) return Promise.Rejected(new InvalidOperationException(NO_WINDOWS_ERROR));
        var window = windows.Show<PopUpWindow, string>(localizationKey);
        return window?.HidePromise ?? Promise.Rejected(new InvalidOperationException("There is no pop-up window to show the message in."));
    }

    /// <summary>Asks the rate-us module to try its prompt.</summary>
    public static void ShowRateUsWindow() => App?.RateUs?.TryToRateUs();

    public static void SetLanguage(SystemLanguage language) => App?.Local?.SetLanguage(language);

    public static IEnumerable<SystemLanguage> GetAvailableLanguages() => App?.Local?.GetAvailableLanguages() ?? [];

    /// <summary>A default notification with these localisation keys after <paramref name="delayInSeconds"/>.</summary>
    public static void ScheduleNotification(string titleKey, string descKey, long delayInSeconds) =>
        App?.Notifications?.ScheduleDefault(titleKey, descKey, delayInSeconds, extraId: null);
}
