using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Playfab.Records;

namespace Keelson.Playfab;

/// <summary>The ad and referrer reports, the app-redirection rule and the web interface.</summary>
public partial class PlayfabAuthManager
{
    public const string WEB_PAGE_TOKEN_OPERATION = "IssueWebPageToken";
    public const string GAME_META_KEY = "game_meta";

    /// <summary>
    /// Opens the player's page on the platform site. The address carries a short-lived page token
    /// the backend issues to this session (it shows the page and can do nothing else), never the
    /// custom id, which signs the player in. Before any sign-in, or when no token can be had, the
    /// bare site opens.
    /// </summary>
    public void OpenWebInterface()
    {
        var site = WebHost();
        if (loggedInCustomId.Length == 0 || backend is not { HasSession: true } client)
        {
            Open(site);
            return;
        }

        client.Call(WEB_PAGE_TOKEN_OPERATION, null).Done(reply =>
        {
            if (reply.Text("Token") is { Length: > 0 } token)
            {
                Open(site + "/user?id=" + Uri.EscapeDataString(token) + "&titleId=" + Uri.EscapeDataString(TitleId));
                return;
            }

            Write("Cannot open the player's page: " + (reply.Error?.Name ?? "no token"));
            Open(site);
        });
    }

    private void Open(string address)
    {
        KeelsonRuntime.Host?.Application.OpenUrl(address);
        OnUserOpenedWebInterface();
    }

    private string WebHost()
    {
        var site = config.host.Length > 0 ? config.host : backend?.BaseAddress.AbsoluteUri ?? string.Empty;
        return site.TrimEnd('/');
    }

    private void VerifyVersion()
    {
        GetTitleData(GAME_META_KEY).Done(text =>
        {
            FrameworkLog.Info(text);
            GameMeta? meta;
            try
            {
                meta = RecordJson.FromJson<GameMeta>(text);
            }
            catch (RecordJsonException exception)
            {
                FrameworkLog.Exception(exception);
                return;
            }

            if (meta != null && BuildNumber() < meta.minVersion) OnAppRedirectionReceived(meta.bundleId);
        });
    }

    private void ReportInstallReferrer()
    {
        if (App.GetModule<IInstallReferrerProvider>() is not { } referrers) return;
        // The first sign-in runs inside the boot, before the cloud-function module is looked up: report once it is.
        referrers.GetReferrer().Done(found => Keelson.Core.Boot.App.WaitForState(AppState.ModulesInitialized, () =>
            cloudScript?.ExecuteCloudScript<ReportReferrerResponse>(
                "ReportInstallReferrer",
                new InstallReferrerReport { referrer = found.Referrer, buildNumber = BuildNumber() },
                logStreamEvent: true,
                executeLatestRevision: false)));
    }

    private void Ads_OnRewardedSuccessfully(string placement)
    {
        if (profile is not { Id.Length: > 0 } player) return;
        Report(new RewardedAdReport { userId = player.Id, placement = placement, advertisementId = loggedInCustomId, buildNumber = BuildNumber() }, "ReportRewardedAd");
    }

    private void Ads_OnInterstitialWatched()
    {
        if (profile is not { Id.Length: > 0 } player) return;
        Report(new InterstitialAdReport { userId = player.Id, advertisementId = loggedInCustomId, buildNumber = BuildNumber() }, "ReportInterstitialAd");
    }

    /// <summary>The backend pays Glints per view and answers the new wallet: the balance moves at once.</summary>
    private void Report(object report, string function)
    {
        cloudScript?.ExecuteCloudScript<AdReportResponse>(function, report, logStreamEvent: true, executeLatestRevision: false)
            .Done(answer =>
            {
                if (answer is { Code: CloudScriptResponseCode.OK, Result: { code: 200, wallet: { } wallet } }) App.GetModule<IWalletManager>()?.ForceRefresh(wallet.rubyCredits);
            });
    }

    private static int BuildNumber()
    {
        try
        {
            return BootConfig.Main.buildNumber;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }
}
