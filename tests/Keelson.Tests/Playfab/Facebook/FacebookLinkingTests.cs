/*
 * Runs the Facebook manager and its login button against a scripted social login, whose behaviour
 * Boot selects from the Social values. The two theory tables give the expected ending of each path
 * for linking and for logging in, and the tests check that a failed attempt leaves the link state
 * and the device session as they were. Boot registers the modules, starts the rig and only then
 * scripts the login.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Playfab.Facebook;
using Keelson.SharedData;
using Keelson.Tests.Support;

namespace Keelson.Tests.Playfab.Facebook;

/// <summary>Every linking path against the real backend, which refuses the social operations.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class FacebookLinkingTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    /// <summary>
    /// Follows the operation's name directly, hence the leading space: "LinkFacebookAccount is not
    /// supported: ...".
    /// </summary>
    private const string REFUSED = " is not supported: this backend has no social login or device linking.";

    private readonly CloudRig rig = backend.NewRig();

    public enum Social
    {
        /// <summary>
        /// No social module is registered at all.
        /// </summary>
        None,
        LoginAnswersProfile,
        /// <summary>
        /// Has no case in Boot, so the scripted login keeps the answer it starts with, which the
        /// manager reports as a cancelled login.
        /// </summary>
        LoginAnswersNothing,
        LoginAnswersError,
        LoginFails,
        /// <summary>
        /// The module already has a profile before the manager asks for one.
        /// </summary>
        HoldsProfile,
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Only the two paths that yield a profile reach the backend and end in its refusal; the others
    /// stop earlier, with the message of the step that failed.
    /// </summary>
    public static TheoryData<Social, string> LinkPaths => new()
    {
        { Social.None, FacebookMessages.MODULE_NOT_FOUND },
        { Social.LoginAnswersProfile, "LinkFacebookAccount" + REFUSED },
        { Social.HoldsProfile, "LinkFacebookAccount" + REFUSED },
        { Social.LoginAnswersNothing, FacebookMessages.LOGIN_CANCELLED },
        { Social.LoginAnswersError, "The player closed the login." },
        { Social.LoginFails, "The provider is unreachable." },
    };

    /// <summary>
    /// AccountNotFound marks the paths that had a profile to sign in with; the paths without one
    /// end in UnknownError.
    /// </summary>
    public static TheoryData<Social, CloudActionResult> LoginPaths => new()
    {
        { Social.None, CloudActionResult.UnknownError },
        { Social.LoginAnswersProfile, CloudActionResult.AccountNotFound },
        { Social.HoldsProfile, CloudActionResult.AccountNotFound },
        { Social.LoginAnswersNothing, CloudActionResult.UnknownError },
        { Social.LoginAnswersError, CloudActionResult.UnknownError },
        { Social.LoginFails, CloudActionResult.UnknownError },
    };

    [Theory]
    [MemberData(nameof(LinkPaths))]
    public void LinkAccount_EndsInTheRefusalOfItsPath(Social social, string message)
    {
        var manager = Boot(social);

        var failure = Assert.Throws<PromiseRejectedException>(() => rig.Wait(manager.LinkAccount()));

        // rig.Wait wraps the rejection, so the manager's own message sits in the inner exception.
        Assert.Equal(message, failure.InnerException!.Message);
        Assert.False(manager.IsLinked());
        // Checked both ways: the log line must appear without a module and must be absent when
        // there is one.
        Assert.Equal(social == Social.None, rig.Log.Contains(FacebookMessages.MODULE_NOT_FOUND_LOG));
    }

    [Theory]
    [MemberData(nameof(LoginPaths))]
    public void Login_AnswersTheResultOfItsPath_AndKeepsTheDeviceSession(Social social, CloudActionResult expected)
    {
        var manager = Boot(social);
        // Taken before the attempt, so that the comparison below shows the same player is still
        // signed in.
        var playerId = rig.Auth.Profile!.Id;

        Assert.Equal(expected, rig.Wait(manager.Login()));

        Assert.Equal(playerId, rig.Auth.Profile!.Id);
        Assert.True(rig.Auth.Connected.Value);
    }

    [Fact]
    public void Unlink_RefusesWhenDisconnectedOrNotLinked_AndALinkedAccountGetsTheBackendRefusal()
    {
        var manager = Boot(Social.HoldsProfile);
        Assert.Equal(FacebookMessages.NOT_LINKED, Refusal(manager.UnlinkAccount()));

        // Linked on the profile directly, because the backend refuses the regular way of linking.
        rig.Auth.Profile!.LinkFacebookProfile(ScriptedSocialLogin.NewProfile());
        Assert.True(manager.IsLinked());
        Assert.Equal("UnlinkFacebookAccount" + REFUSED, Refusal(manager.UnlinkAccount()));
        // A refused unlink must not drop the local link.
        Assert.True(manager.IsLinked());
        Assert.Contains(rig.Log, l => l.StartsWith("Error trying to unlink Facebook account! ", StringComparison.Ordinal));

        // The link is still there, so the lost connection alone explains the next refusal.
        rig.Auth.NotifyAboutDisconnect();
        Assert.Equal(FacebookMessages.NOT_CONNECTED, Refusal(manager.UnlinkAccount()));
    }

    [Fact]
    public void LoginButton_FollowsTheSocialModule_LogsInAndOut_AndHidesWithoutOne()
    {
        Boot(Social.LoginAnswersProfile);
        var social = (ScriptedSocialLogin)rig.App.GetModule<IFacebookProfile>()!;
        var button = NewLoginButton();
        button.Bind(rig.App);
        Assert.Equal(("#login", false), (button.statusText!.Text, button.checkmark!.ActiveSelf));

        // The same button works as a toggle: the first click logs in and shows the name, the
        // second logs out once and clears it.
        button.Click();
        Assert.Equal(("#logout", true, "Robin Social"), (button.statusText.Text, button.checkmark.ActiveSelf, button.nameText!.Text));

        button.Click();
        Assert.Equal((1, "#login", string.Empty), (social.Logouts, button.statusText.Text, button.nameText.Text));

        // Bound to an app without a social module, the button switches its whole scene object off.
        var without = NewLoginButton();
        without.Bind(new Keelson.Tests.Windows.Support.StubApp());
        Assert.False(without.SceneObject.ActiveSelf);
    }

    private FacebookLoginButton NewLoginButton()
    {
        var holder = new Engine.Objects.SceneObject("Login Button");
        var button = holder.AddComponent<FacebookLoginButton>();
        // The label and checkmark fields are assigned by hand, and this has to happen before Bind,
        // after which the tests read them.
        button.statusText = Engine.UI.UiFactory.Label(button, "Status", "");
        button.nameText = Engine.UI.UiFactory.Label(button, "Name", "");
        button.checkmark = new Engine.Objects.SceneObject("Checkmark");
        button.checkmark.SetParent(holder);
        rig.Host.Scenes.ActiveScene!.Add(holder);
        return button;
    }

    /// <summary>
    /// Throws if the promise resolves, so each use also asserts that the operation failed.
    /// </summary>
    private string Refusal(Keelson.Core.Promises.IPromise promise) =>
        Assert.Throws<PromiseRejectedException>(() => rig.Wait(promise)).InnerException!.Message;

    private IFacebookCloudAuthentication Boot(Social social)
    {
        // Leaving the module out for None makes the type test after the boot fail, which skips the
        // scripting.
        if (social != Social.None) rig.With<ScriptedSocialLogin, IFacebookProfile>();
        rig.With<PlayfabFacebookManager, IFacebookCloudAuthentication>().BootAndWait();
        if (rig.App.GetModule<IFacebookProfile>() is ScriptedSocialLogin login)
        {
            switch (social)
            {
                case Social.LoginAnswersProfile:
                    // Only the answer is prepared here; the module holds no profile until a login
                    // is made, unlike HoldsProfile below.
                    login.NextAnswer = new FacebookAuthResult { Success = true, Profile = ScriptedSocialLogin.NewProfile() };
                    break;
                case Social.LoginAnswersError:
                    login.NextAnswer = new FacebookAuthResult { Error = "The player closed the login." };
                    break;
                case Social.LoginFails:
                    // Makes the login itself fail, as opposed to completing with an answer that
                    // carries an error text.
                    login.LoginFailure = new InvalidOperationException("The provider is unreachable.");
                    break;
                case Social.HoldsProfile:
                    login.Profile = ScriptedSocialLogin.NewProfile();
                    break;
            }
        }

        return rig.App.GetModule<IFacebookCloudAuthentication>()!;
    }
}
