/*
 * Runs the account window as a loop of action, wait and redraw. Init attaches the button handlers,
 * and each showing hands the app to the child controls and calls Refresh, which derives the
 * visible panels and buttons from Arguments. Actions that wait on the cloud switch the loading
 * look on, then hide the window, refresh it, or show an error pop-up once their promise settles.
 * Loading is the state they share, so a new path that keeps the window open has to end it through
 * Refresh, ShowError or SetLoading(false).
 */
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.Playfab.Facebook;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Keelson.Playfab.Account;

/// <summary>
/// The player's cloud account: sign in, the profile, rename, sign out, social link and taking the
/// cloud save. Every answer that is not a success is shown as the pop-up of its result's key
/// ("#Timeout", "#AccountNotFound", "#UnknownError", ...), and a cloud save replaces the local one
/// only after the player accepted it in <see cref="SyncCloudSaveWindowPopUp"/>.
/// </summary>
public class CloudManagerWindow : WindowWithArgs<CloudManagerWindow.Args>
{
    public const string ENTER_NAME_KEY = "#enter_name";
    public const string ONLINE_KEY = "#online";
    public const string OFFLINE_KEY = "#offline";
    public const string NO_NAME_KEY = "#no_name";
    public const int NAME_CHARACTER_LIMIT = 12;
    public const int NAME_MIN_CHARACTERS = 3;

    public SceneObject? loadingPanel;

    public SceneObject? loginPanel;

    public SceneObject? profilePanel;

    /// <summary>Hidden while loading.</summary>
    public List<SceneObject> buttonContainers = [];

    public Button? playNowButton;

    public Button? logoutButton;

    public Button? facebookLoginButton;

    public Button? downloadCloudSaveButton;

    public Button? connectButton;

    public Button? changeNameButton;

    public LinkFacebookButton? linkFacebookButton;

    public ConnectionPanel? connectionPanel;

    public CloudAuthButton? webInterfaceButton;

    public Label? connectionStatusText;

    public Label? profileNameText;

    public Color onlineStatusColor = Color.FromHex("#3DDC97");

    public Color offlineStatusColor = Color.FromHex("#FF5C7A");

    /// <summary>
    /// Read from the panel itself, so this stays false when no loadingPanel is assigned, even while
    /// SetLoading keeps the button containers hidden.
    /// </summary>
    public bool IsLoading => loadingPanel is { ActiveSelf: true };

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        // Listen adds a handler on each call, so running Init twice on one window would make a
        // single click act twice.
        Listen(playNowButton, PlayNow);
        Listen(facebookLoginButton, SocialLogin);
        Listen(connectButton, Connect);
        Listen(changeNameButton, ChangeName);
        Listen(logoutButton, Logout);
        Listen(downloadCloudSaveButton, DownloadCloudSave);
    }

    public override void OnStartShowing(Args arguments)
    {
        var app = WindowsManager?.App;
        // The children get the app before Refresh, which may in turn refresh linkFacebookButton.
        // Binding again on a later showing is fine for ConnectionPanel, which drops its earlier
        // subscriptions first.
        linkFacebookButton?.Bind(app);
        connectionPanel?.Bind(app);
        webInterfaceButton?.Bind(app);
        Refresh();
    }

    /// <summary>Shows the window's state from the start: the profile when signed in, the sign-in choices otherwise.</summary>
    public void Refresh()
    {
        // Also clears the loading look left on by PlayNow and SocialLogin, which hide the window
        // on success without ending it.
        SetLoading(false);
        var auth = Arguments?.Manager;
        // A missing manager counts as signed out, so the login panel shows; signedIn being true
        // therefore proves auth is not null below.
        var signedIn = auth is { LoggedIn: true };
        profilePanel?.SetActive(signedIn);
        loginPanel?.SetActive(!signedIn);
        if (signedIn && profileNameText is not null)
        {
            var name = auth!.Profile?.DisplayName;
            profileNameText.Text = string.IsNullOrEmpty(name) ? this.Localize(NO_NAME_KEY) : name;
        }

        if (connectionStatusText is not null)
        {
            connectionStatusText.Text = this.Localize(signedIn ? ONLINE_KEY : OFFLINE_KEY);
            connectionStatusText.Color = signedIn ? onlineStatusColor : offlineStatusColor;
        }

        connectButton?.SceneObject.SetActive(!signedIn);
        // Needs both a session and a save type, because DownloadCloudSave has nothing to
        // deserialise into without the type.
        downloadCloudSaveButton?.SceneObject.SetActive(signedIn && Arguments?.CloudSaveType is not null);
        changeNameButton?.SceneObject.SetActive(signedIn);
        facebookLoginButton?.SceneObject.SetActive(Arguments?.Facebook is not null && WindowsManager?.App?.GetModule<IFacebookProfile>() is not null);
        if (linkFacebookButton is not null && !signedIn)
        {
            linkFacebookButton.SceneObject.SetActive(false);
        }
        else if (linkFacebookButton is not null && WindowsManager?.App?.GetModule<IFacebookProfile>() is not null)
        {
            linkFacebookButton.SceneObject.SetActive(true);
            linkFacebookButton.Refresh();
        }
    }

    public void PlayNow()
    {
        if (Arguments?.Manager is not { } auth) return;
        SetLoading(true);
        // Answer also turns a rejected promise into UnknownError, so this one callback covers
        // every outcome.
        Answer(auth.LoginWithDeviceId(), result =>
        {
            if (result == CloudActionResult.Success) Hide();
            else ShowError(result);
        });
    }

    public void SocialLogin()
    {
        if (Arguments?.Facebook is not { } social)
        {
            ShowError(CloudActionResult.UnknownError);
            return;
        }

        SetLoading(true);
        Answer(social.Login(), result =>
        {
            if (result == CloudActionResult.Success) Hide();
            else ShowError(result);
        });
    }

    public void Connect()
    {
        if (Arguments?.Manager is not { } auth) return;
        connectButton?.SceneObject.SetActive(false);
        SetLoading(true);
        Answer(auth.Login(), result =>
        {
            SetLoading(false);
            // Shown again first, so a failed attempt can be retried; if a profile is present, the
            // Refresh below decides anew and hides the button when signed in.
            connectButton?.SceneObject.SetActive(true);
            if (result != CloudActionResult.Success) ShowError(result);
            // Tests the profile and not the result, so the window is also redrawn after a failed
            // answer if a profile is held.
            if (auth.Profile is not null) Refresh();
        });
    }

    public void ChangeName()
    {
        // Requires a live connection, not just a signed-in player; otherwise the click is ignored
        // without a pop-up.
        if (Arguments?.Manager is not { Connected.Value: true } auth || WindowsManager is not { } windows) return;
        var args = new EnterTextArgs
        {
            titleKey = ENTER_NAME_KEY,
            originalText = auth.Profile?.DisplayName ?? string.Empty,
            characherLimit = NAME_CHARACTER_LIMIT,
            minCharsAmount = NAME_MIN_CHARACTERS,
        };
        windows.Show<EnterTextWindow, EnterTextArgs, string>(args).Then(
            name =>
            {
                // Loading starts only once a name was entered. If the text window rejects instead,
                // the empty handler leaves this window as it was.
                SetLoading(true);
                auth.SetDisplayName(name).Then(
                    result =>
                    {
                        // Refresh ends loading and rereads the profile name, so the old name is
                        // back in place behind any error pop-up. Answer cannot be used here, as it
                        // only takes CloudActionResult promises.
                        Refresh();
                        if (result != SetDisplayNameResult.Success) ShowError(result);
                    },
                    _ =>
                    {
                        Refresh();
                        ShowError(SetDisplayNameResult.UnknownError);
                    });
            },
            static _ => { });
    }

    public void Logout()
    {
        Arguments?.Manager?.Logout();
        // Redraws at once from the manager's LoggedIn, without waiting for any answer.
        Refresh();
    }

    public void DownloadCloudSave()
    {
        // The arguments are captured here, so the chosen save goes to the handler that came with
        // this request even if Arguments changes during the download.
        if (Arguments is not { Manager: { } auth, CloudSaveType: { } type } args || WindowsManager is not { } windows) return;
        SetLoading(true);
        auth.DownloadSaveData(type).Then(
            save =>
            {
                var choice = windows.Show<SyncCloudSaveWindowPopUp, ICloudSave, bool>(save);
                // Loading ends when the pop-up is requested, not when the player answers, so this
                // window is usable again whatever the choice.
                SetLoading(false);
                // Closing the pop-up any other way keeps the local save too.
                choice.Then(take =>
                {
                    if (take) args.OnSyncCloudSave?.Invoke(save);
                }, static _ => { });
            },
            _ => ShowError(CloudActionResult.UnknownError));
    }

    private static void Listen(Button? button, Action action)
    {
        if (button is not null) button.Clicked += action;
    }

    /// <summary>
    /// Folds both ends of the promise into one callback: a result passes through unchanged, and a
    /// rejection arrives as UnknownError with its exception dropped.
    /// </summary>
    private void Answer(IPromise<CloudActionResult> answer, Action<CloudActionResult> onAnswer) =>
        answer.Then(onAnswer, _ => onAnswer(CloudActionResult.UnknownError));

    /// <summary>
    /// Generic because sign-in and renaming report different enums; CloudTexts.ErrorKey turns
    /// either into the pop-up's text key.
    /// </summary>
    private void ShowError<T>(T result)
        where T : struct, Enum
    {
        SetLoading(false);
        WindowsManager?.Show<PopUpWindow, string>(CloudTexts.ErrorKey(result));
    }

    /// <summary>
    /// Panel and containers are always set to opposite states, so repeating a call with the same
    /// value is harmless.
    /// </summary>
    private void SetLoading(bool loading)
    {
        loadingPanel?.SetActive(loading);
        foreach (var container in buttonContainers)
        {
            container.SetActive(!loading);
        }
    }

    /// <summary>What a caller gives the window.</summary>
    public sealed class Args
    {
        /// <summary>
        /// When null, the window shows as signed out, and PlayNow, Connect, ChangeName and
        /// DownloadCloudSave return without effect.
        /// </summary>
        public ICloudAuthentication? Manager { get; init; }

        /// <summary>
        /// When null, Refresh hides the Facebook login button, and calling SocialLogin anyway shows
        /// UnknownError.
        /// </summary>
        public IFacebookCloudAuthentication? Facebook { get; init; }

        /// <summary>The game's save record type; it must implement <see cref="ICloudSave"/>.</summary>
        public Type? CloudSaveType { get; init; }

        /// <summary>Called with the cloud save the player chose to take.</summary>
        public Action<ICloudSave>? OnSyncCloudSave { get; init; }
    }
}
