using Engine.Objects;
using Engine.UI.Controls;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.FyberManager;

/// <summary>
/// Opens the offer wall when an offer is available. Without an offer-wall module the button
/// hides itself; with one it shows its loading state until an offer is available.
/// </summary>
public class OpenOfferWallButton : Behaviour
{
    /// <summary>Shown while no offer is available.</summary>
    public SceneObject? loadingState;

    /// <summary>Shown when an offer is available.</summary>
    public SceneObject? readyState;

    public Button? openOfferButton;

    [NotCloned]
    private IOfferWall? offerWall;

    public IOfferWall? OfferWall => offerWall;

    /// <summary>Opens the wall when there is one with an offer and the ready state is on screen.</summary>
    public void Open()
    {
        if (offerWall is { IsOfferAvailable.Value: true } wall && readyState is { ActiveSelf: true }) wall.Show();
    }

    protected override void OnStart()
    {
        if (openOfferButton != null) openOfferButton.Clicked += Open;
        Keelson.Core.Boot.App.WaitForState(AppState.ModulesInitialized, FindWall);
    }

    protected override void OnDestroy()
    {
        if (openOfferButton != null) openOfferButton.Clicked -= Open;
        if (offerWall != null) offerWall.IsOfferAvailable.OnValueChanged -= Apply;
    }

    private void FindWall()
    {
        if (SceneObject.IsDestroyed) return;
        offerWall = Keelson.Core.Boot.App.Core?.GetModule<IOfferWall>();
        if (offerWall is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        offerWall.IsOfferAvailable.OnValueChanged += Apply;
        Apply(offerWall.IsOfferAvailable.Value);
    }

    private void Apply(bool available)
    {
        loadingState?.SetActive(!available);
        readyState?.SetActive(available);
    }
}
