using System.Globalization;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Promises;
using Keelson.ProgressTracker.Records;

namespace Keelson.ProgressTracker;

public partial class ProgressTracker
{
    public const string GET_VERSION = "GetVersion";

    private int? buildNumber;
    private IPromise? autoSyncWait;
    private bool autoSyncStopped;

    private string BundleId => Host?.Application.BundleId ?? string.Empty;

    private string AppVersionText => Host?.Application.Version ?? string.Empty;

    /// <summary>The boot configuration's build number; 0 when the app has none.</summary>
    private int BuildNumber => buildNumber ??= ReadBuildNumber();

    /// <summary>
    /// Sets <see cref="IsAppLive"/>: off when the backend cannot say, on when it names a live
    /// version this app is not past (or names none that reads), while the check is switched on.
    /// </summary>
    public IPromise CheckVersion()
    {
        if (!config.checkLiveVersion) return Promise.Resolved();
        var done = Promise.Create();
        Call<GetVersionResponse>(GET_VERSION, new GetVersionRequest { bundleId = BundleId }, logStreamEvent: false, answer =>
        {
            isLive.SetValue(IsLive(answer.Code, answer.Result, AppVersionText));
            done.Resolve();
        }, exception =>
        {
            LogError("CheckVersion error: " + exception.Message);
            isLive.SetValue(false);
            if (done.CurrentState == PromiseState.Pending) done.Resolve();
        });
        return done;
    }

    /// <summary>The live-version rule for one answer of "GetVersion".</summary>
    public static bool IsLive(CloudScriptResponseCode code, GetVersionResponse? answer, string appVersion)
    {
        if (code != CloudScriptResponseCode.OK) return false;
        if (answer is not { code: 200 } || !AppVersion.TryParse(answer.version, out var live) || !AppVersion.TryParse(appVersion, out var running))
        {
            return true;
        }

        FrameworkLog.Info(string.Format(CultureInfo.InvariantCulture, "Live version: {0}, App version: {1}", answer.version, appVersion));
        return AppVersion.Compare(running, live) <= 0;
    }

    /// <summary>
    /// Configuration, sync and version check once every configured period, for the life of the app.
    /// The first cycle waits a period too: init has just done all three, and a cycle at once would
    /// send its requests a second time.
    /// </summary>
    private void ScheduleAutoSync()
    {
        if (autoSyncStopped || config.configSyncFrequencySeconds <= 0) return;
        if (App?.Timer is not { } timer)
        {
            LogError("AutoSync stopped: there is no timer module.");
            return;
        }

        autoSyncWait = timer.WaitForUnscaled(config.configSyncFrequencySeconds);
        autoSyncWait.Done(AutoSync);
    }

    private void AutoSync()
    {
        if (autoSyncStopped) return;
        SyncConfig().Always(() => SyncData().Always(() => CheckVersion().Always(() =>
        {
            Log("AutoSync completed");
            ScheduleAutoSync();
        })));
    }

    private void StopAutoSync()
    {
        autoSyncStopped = true;
        if (autoSyncWait != null) App?.Timer?.Cancel(autoSyncWait);
        autoSyncWait = null;
    }

    private static int ReadBuildNumber()
    {
        try
        {
            return BootConfig.Main.buildNumber;
        }
        catch (Exception exception) when (exception is FileNotFoundException or InvalidOperationException)
        {
            return 0;
        }
    }
}
