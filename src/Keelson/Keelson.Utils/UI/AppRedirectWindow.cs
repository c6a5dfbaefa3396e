using Engine.UI.Controls;
using Keelson.Core.Contracts;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>
/// Tells the player to install the app under a new identifier. The cloud sign-in module raises
/// the redirection; the button opens the store's page for the new identifier.
/// </summary>
public class AppRedirectWindow : Window
{
    public const string DEFAULT_STORE_APP_PAGE_PREFIX = "https://play.google.com/store/apps/details?id=";

    public Button? openStoreButton;

    public string newBundleId = "";

    /// <summary>The store's app-page address without the identifier.</summary>
    public string storeAppPagePrefix = DEFAULT_STORE_APP_PAGE_PREFIX;

    [Engine.Objects.NotCloned]
    private ICloudAuthentication? cloud;

    public override void OnAppInitialized()
    {
        if (cloud is not null || WindowsManager?.App?.GetModule<ICloudAuthentication>() is not { } authentication)
        {
            return;
        }

        cloud = authentication;
        if (openStoreButton is not null)
        {
            openStoreButton.Clicked += OpenStore;
        }

        authentication.OnAppRedirectionReceived += OnAppRedirectionReceived;
    }

    /// <summary>The store page of <see cref="newBundleId"/>; nothing when there is no identifier.</summary>
    public string? StoreAddress() =>
        string.IsNullOrWhiteSpace(newBundleId) ? null : storeAppPagePrefix + Uri.EscapeDataString(newBundleId.Trim());

    public void OpenStore()
    {
        if (StoreAddress() is { } address)
        {
            Host?.Application.OpenUrl(address);
        }
        else
        {
            Host?.Log.Warning("App redirect: no new app identifier to open in the store.");
        }
    }

    protected override void OnDestroy()
    {
        if (cloud is not null)
        {
            cloud.OnAppRedirectionReceived -= OnAppRedirectionReceived;
        }
    }

    private void OnAppRedirectionReceived(string bundleId)
    {
        newBundleId = bundleId ?? "";
        Show();
    }
}
