using Keelson.SimulatedAds;

namespace Keelson.AdmobAdsManager;

public partial class AdmobAdsManager
{
    /// <summary>Shows or hides the one banner; a hidden banner is kept for the next show.</summary>
    public void SetBannerShown(bool shown)
    {
        bannerShown.SetValue(shown);
        if (!shown)
        {
            banner?.Hide();
            return;
        }

        if (banner != null) banner.Show();
        else CreateBanner();
    }

    private void CreateBanner()
    {
        if (!config.showBanner || network is null) return;
        banner?.Destroy();
        var set = config.ActiveSet;
        var view = network.CreateBannerView(set.bannerUnitId, set.bannerPosition);
        banner = view;

        // A retry may create the banner while it is meant to be hidden.
        if (!bannerShown.Value) view.Hide();
        view.FailedToLoad += message => OnMainThread(() => OnBannerFailedToLoad(view, message));
        view.Opening += () => OnMainThread(() =>
        {
            if (bannerShown.Value && banner == view) view.Show();
        });
        view.Load();
    }

    private void OnBannerFailedToLoad(SimulatedBannerView view, string message)
    {
        Log("Admob Ads Manager: Banner failed to load: " + message);
        AfterRealTime(BANNER_RETRY_DELAY, () =>
        {
            if (banner == view) CreateBanner();
        });
    }
}
