/*
 * Drives a button that links the player's backend account to a social one or removes that link.
 * Bind finds the linking module and redraws on its login event; Click picks link or unlink from
 * IsLinked and shows the loading state until the promise answers. The operation counter ties a tap
 * to its answer, so the callbacks of an abandoned tap do nothing.
 */
using Engine.Objects;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;

namespace Keelson.Playfab.Facebook;

/// <summary>
/// Links or unlinks the social account. Hidden when either the linking module or the social-login
/// module is missing, since every tap would fail. A failure shows its message in a pop-up.
/// </summary>
public class LinkFacebookButton : Behaviour, IPointerClickHandler
{
    public const string LINK_KEY = "#link_account";
    public const string UNLINK_KEY = "#unlink_account";

    public Label? statusText;

    public Label? nameText;

    public SceneObject? checkmark;

    public SceneObject? loadingIcon;

    public SceneObject? contentRoot;

    [NotCloned]
    private IApp? app;

    [NotCloned]
    private IFacebookCloudAuthentication? manager;

    [NotCloned]
    private bool bound;

    /// <summary>
    /// Rises on each tap that starts an operation or abandons one; an answer counts while its own
    /// number still matches.
    /// </summary>
    [NotCloned]
    private int operation;

    public bool IsLoading { get; private set; }

    /// <summary>Binds to <paramref name="application"/>'s modules; a window does this with its own app.</summary>
    public void Bind(IApp? application)
    {
        Unbind();
        bound = true;
        app = application;
        manager = app?.GetModule<IFacebookCloudAuthentication>();
        if (manager is null || app?.GetModule<IFacebookProfile>() is null)
        {
            // Clearing the field makes later Click and Refresh calls return at once and leaves
            // Unbind nothing to unsubscribe.
            manager = null;
            SceneObject.SetActive(false);
            return;
        }

        manager.OnLogin += Refresh;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        if (manager is null)
        {
            return;
        }

        // A tap while loading gives up waiting but sends no cancel to the module, so the link or
        // unlink may still take effect.
        if (IsLoading)
        {
            // The running operation's answer is no longer shown.
            operation++;
            SetLoading(false);
            return;
        }

        // The first tap makes operation and mine 1; a second tap while loading makes operation 2,
        // so the first answer finds 1 against 2 and is dropped. A third tap starts afresh with 3.
        var mine = ++operation;
        SetLoading(true);
        void Succeeded()
        {
            if (mine != operation) return;
            SetLoading(false);
            Refresh();
        }

        void Failed(Exception error)
        {
            if (mine != operation) return;
            SetLoading(false);
            CloudWindows.ShowError(this, app, error.Message);
            FrameworkLog.Exception(error);
        }

        // Asked at the time of the tap rather than taken from the label, so a link changed since
        // the last redraw is respected.
        if (manager.IsLinked())
        {
            manager.UnlinkAccount().Then(Succeeded, Failed);
        }
        else
        {
            manager.LinkAccount().Then(_ => Succeeded(), Failed);
        }
    }

    /// <summary>Shows whether the account is linked now.</summary>
    public void Refresh()
    {
        if (manager is null)
        {
            return;
        }

        var linked = manager.IsLinked();
        checkmark?.SetActive(linked);
        if (statusText is not null)
        {
            statusText.Text = CloudTexts.Localize(app, linked ? UNLINK_KEY : LINK_KEY);
        }

        if (nameText is null)
        {
            return;
        }

        nameText.Text = linked ? "..." : string.Empty;
        if (linked && manager.Profile?.Name is { } name)
        {
            var label = nameText;
            name.Done(text =>
            {
                // The link state is read again because the account may have been unlinked before
                // the name arrives.
                if (manager?.IsLinked() == true) label.Text = text;
            });
        }
    }

    protected override void OnStart()
    {
        if (!bound)
        {
            App.WaitForState(AppState.ModulesInitialized, () =>
            {
                if (!bound && !SceneObject.IsDestroyed) Bind(App.Core);
            });
        }
    }

    protected override void OnDestroy() => Unbind();

    private void SetLoading(bool loading)
    {
        IsLoading = loading;
        loadingIcon?.SetActive(loading);
        contentRoot?.SetActive(!loading);
    }

    private void Unbind()
    {
        if (manager is not null)
        {
            manager.OnLogin -= Refresh;
        }
    }
}
