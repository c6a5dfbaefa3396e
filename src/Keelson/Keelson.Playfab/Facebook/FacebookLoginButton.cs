/*
 * Drives a button that logs the player in to or out of the social account, leaving the backend
 * account alone. Bind takes the social module from an app, either called directly or from OnStart
 * once the modules are ready. Click then chooses login or logout by whether the module holds a
 * profile, and Refresh redraws from that same profile. Bind subscribes to the module's login event
 * and OnDestroy unsubscribes.
 */
using Engine.Objects;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.SharedData;

namespace Keelson.Playfab.Facebook;

/// <summary>Social login or logout alone, bound to the social-login module; hidden without one.</summary>
public class FacebookLoginButton : Behaviour, IPointerClickHandler
{
    public const string LOGIN_KEY = "#login";
    public const string LOGOUT_KEY = "#logout";

    public Label? statusText;

    public Label? nameText;

    public SceneObject? checkmark;

    public SceneObject? loadingIcon;

    public SceneObject? contentRoot;

    [NotCloned]
    private IApp? app;

    [NotCloned]
    private IFacebookProfile? social;

    [NotCloned]
    private bool bound;

    public bool IsLoading { get; private set; }

    public void Bind(IApp? application)
    {
        // Drops the subscription to the previous module first, so binding twice does not leave two
        // handlers.
        Unbind();
        // Set even when no module is found, which keeps the deferred binding in OnStart from
        // replacing an explicit one.
        bound = true;
        app = application;
        social = app?.GetModule<IFacebookProfile>();
        if (social is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        social.OnLogin += OnSocialLogin;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        if (social is null || IsLoading)
        {
            return;
        }

        if (social.Profile is not null)
        {
            social.Logout();
            // Logout needs this explicit redraw, since the subscription made in Bind covers logins
            // alone.
            Refresh();
            return;
        }

        SetLoading(true);
        social.Login().Then(
            answer =>
            {
                SetLoading(false);
                Refresh();
                if (!answer.Success)
                {
                    CloudWindows.ShowError(this, app, string.IsNullOrWhiteSpace(answer.Error) ? FacebookMessages.LOGIN_CANCELLED : answer.Error);
                }
            },
            error =>
            {
                SetLoading(false);
                Refresh();
                CloudWindows.ShowError(this, app, error.Message);
                FrameworkLog.Exception(error);
            });
    }

    public void Refresh()
    {
        var profile = social?.Profile;
        checkmark?.SetActive(profile is not null);
        if (statusText is not null)
        {
            statusText.Text = CloudTexts.Localize(app, profile is not null ? LOGOUT_KEY : LOGIN_KEY);
        }

        if (nameText is null)
        {
            return;
        }

        nameText.Text = profile is null ? string.Empty : "...";
        var label = nameText;
        profile?.Name?.Done(text =>
        {
            // The name may arrive after a logout or another login, so it is written only while the
            // profile it was asked for is still current.
            if (social?.Profile == profile) label.Text = text;
        });
    }

    protected override void OnStart()
    {
        if (!bound)
        {
            App.WaitForState(AppState.ModulesInitialized, () =>
            {
                // Both conditions are tested when the wait ends, since the button may have been
                // bound or destroyed in the meantime.
                if (!bound && !SceneObject.IsDestroyed) Bind(App.Core);
            });
        }
    }

    protected override void OnDestroy() => Unbind();

    private void OnSocialLogin(FacebookProfile profile) => Refresh();

    private void SetLoading(bool loading)
    {
        IsLoading = loading;
        loadingIcon?.SetActive(loading);
        contentRoot?.SetActive(!loading);
    }

    private void Unbind()
    {
        if (social is not null)
        {
            social.OnLogin -= OnSocialLogin;
        }
    }
}
