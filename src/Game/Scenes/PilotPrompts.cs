using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Keelson.Core.Boot;
using Keelson.RateUsManager;
using Keelson.SimulatedAds;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Game.Scenes;

/// <summary>
/// Where a player taps to get past what the reward platform puts over the level: a test ad whose
/// close button works, the privacy window (tick the box, then accept) and the rate-us window (not
/// decided). Nothing while a window is still animating or a control does not answer yet. Asked
/// every frame, so it walks no scene: the ad overlay is a root of the persistent scene and the
/// windows are the running application's.
/// </summary>
public static class PilotPrompts
{
    public static Vector2? NextTap(Scene persistent)
    {
        ArgumentNullException.ThrowIfNull(persistent);
        if (AdOverlay(persistent) is { FullScreenVisible: true } ad)
        {
            return Usable(ad.CloseButton);
        }

        if (App.Core?.WindowsManager is not WindowsManager windows || windows.IsShowingAnimation())
        {
            return null;
        }

        return windows.GetTopWindow() switch
        {
            PrivacyPolicyWindow { agreementToggle: { IsOn: false } toggle } => CenterOf(toggle),
            PrivacyPolicyWindow privacy => Usable(privacy.acceptButton),
            RateUsWindow rateUs => Usable(rateUs.notDecidedButton),
            _ => null,
        };
    }

    private static TestAdOverlay? AdOverlay(Scene persistent)
    {
        var roots = persistent.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<TestAdOverlay>() is { } overlay) return overlay;
        }

        return null;
    }

    private static Vector2? Usable(Button? button) => button is not null && button.IsInteractable() ? CenterOf(button) : null;

    private static Vector2? CenterOf(Component control) => control.SceneObject.GetComponent<RectTransform>()?.WorldRect.Center;
}
