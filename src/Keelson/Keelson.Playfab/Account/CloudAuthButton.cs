/*
 * Turns a pointer click into opening the player's web page, using the app given to Bind or, when
 * that is null, App.Core; without a sign-in module the click does nothing.
 */
using Engine.Objects;
using Engine.UI.Events;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.Playfab.Account;

/// <summary>Opens the platform's web page for the signed-in player.</summary>
public class CloudAuthButton : Behaviour, IPointerClickHandler
{
    [NotCloned]
    private IApp? app;

    public void Bind(IApp? application) => app = application;

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click() => (app ?? App.Core)?.GetModule<ICloudAuthentication>()?.OpenWebInterface();
}
