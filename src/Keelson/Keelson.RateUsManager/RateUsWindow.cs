using Engine.Objects;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.LocalizationManager;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Keelson.RateUsManager;

/// <summary>
/// A row of star buttons. A low-rating star only counts the rating; a high-rating star also
/// sends the player to the store page (on Android; other platforms log that they have none).
/// "Not decided" just closes the window.
/// </summary>
public class RateUsWindow : Window
{
    public const string PLATFORM_NOT_SUPPORTED = "Platform not supported";
    public const string ANDROID = "Android";

    /// <summary>The low-rating stars, in order from the first.</summary>
    public List<Button> nonRatingStars = [];

    /// <summary>The high-rating stars, following the low ones.</summary>
    public List<Button> ratingStars = [];

    public Button? notDecidedButton;

    /// <summary>The store's app-page address without the identifier (a setting).</summary>
    public string storeAppPagePrefix = AppRedirectWindow.DEFAULT_STORE_APP_PAGE_PREFIX;

    public Engine.Painting2D.Color litStarColor = Engine.Painting2D.Color.FromHex("#FFC94D");

    public Engine.Painting2D.Color unlitStarColor = Engine.Painting2D.Color.FromHex("#3B4A6E");

    public event Action OnGameRated = delegate { };

    /// <summary>Every star, low ones first.</summary>
    public IEnumerable<Button> Stars => nonRatingStars.Concat(ratingStars);

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        foreach (var star in nonRatingStars) star.Clicked += Rated;
        foreach (var star in ratingStars) star.Clicked += Store;
        if (notDecidedButton != null) notDecidedButton.Clicked += Hide;

        var index = 0;
        foreach (var star in Stars)
        {
            var hover = star.SceneObject.GetComponent<RatingStarHover>() ?? star.SceneObject.AddComponent<RatingStarHover>();
            hover.Bind(this, ++index);
        }
    }

    public override void OnStartShowing()
    {
        Highlight(0);
        var localization = WindowsManager?.App?.GetModule<Core.Contracts.ILocalizationManager>();
        foreach (var text in SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true)) text.Translate(localization);
    }

    /// <summary>Lights the first <paramref name="count"/> stars, as the pointer moves over them.</summary>
    public void Highlight(int count)
    {
        var index = 0;
        foreach (var star in Stars)
        {
            if (star.TargetGraphic is Graphic graphic) graphic.Color = index++ < count ? litStarColor : unlitStarColor;
        }
    }

    /// <summary>The store page of this app (the prefix followed by the package identifier).</summary>
    public string StoreAddress() => storeAppPagePrefix + Uri.EscapeDataString(Host?.Application.BundleId ?? string.Empty);

    private void Rated()
    {
        OnGameRated();
        Hide();
    }

    private void Store()
    {
        OnGameRated();
        if (Host?.Application.PlatformName == ANDROID) Host.Application.OpenUrl(StoreAddress());
        else Host?.Log.Error(PLATFORM_NOT_SUPPORTED);
        Hide();
    }
}
