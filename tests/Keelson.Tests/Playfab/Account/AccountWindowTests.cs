/*
 * Drives the account window with clicks and typed text, and checks both what it displays and what
 * the backend ends up holding. Each test calls Open first, which boots the rig, signs in and shows
 * the window, and only then changes the proxy mode or stops the server to bring on a failure. Work
 * that crosses the network is awaited with rig.PumpUntil or rig.Wait, while windows.Settle lets
 * the interface come to rest. The backend and its proxy are shared by the tests of the class,
 * whereas the rig is new for each test and resets the proxy to pass mode.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Playfab.Account;
using Keelson.Playfab.Facebook;
using Keelson.ServerTime;
using Keelson.Tests.Playfab.Facebook;
using Keelson.Tests.Playfab.Support;
using Keelson.Tests.Support;
using Keelson.Utils.UI;
using LocalizationModule = Keelson.LocalizationManager.LocalizationManager;
using WalletRecord = Keelson.SharedData.Wallet;

namespace Keelson.Tests.Playfab.Account;

/// <summary>The account window against the real backend, clicked and typed into as a player does.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class AccountWindowTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();
    /// <summary>
    /// Filled by the window's OnSyncCloudSave callback, so it holds the saves the player accepted.
    /// </summary>
    private readonly List<ICloudSave> taken = [];
    /// <summary>
    /// Null until Open has run, so a test must call Open before it clicks anything.
    /// </summary>
    private RigWindows windows = null!;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Rename_TooShortSendsNothing_TooLongIsCut_AndAnAcceptedNameReachesTheBackend()
    {
        var window = Open();
        // Kept so the test can show that the name was not Robin already, which would make the
        // later checks pass without a rename.
        var before = rig.Auth.Profile!.DisplayName;

        windows.Click(window.changeNameButton!);
        windows.Settle();
        var entry = windows.Window<EnterTextWindow>();
        Assert.True(entry.IsShown);
        Assert.Equal("Enter your name", entry.title!.Text);
        // Two characters are too few: the message pops up and the entry window stays open for
        // another try.
        Type(entry, "Al");
        windows.Click(entry.confirmButton!);
        Assert.True(windows.Window<PopUpMessage>().IsShown);
        Assert.Equal("Too short", windows.Window<PopUpMessage>().messageText!.Text);
        Assert.True(entry.IsShown);

        // The field cuts while the text is typed: of these 20 characters the first 12 remain,
        // which ends the text at the first hyphen.
        Type(entry, "Bartholomew-the-Fast");
        Assert.Equal("Bartholomew-", entry.textField!.Text);

        Type(entry, "Robin");
        windows.Click(entry.confirmButton!);
        // Waits for the label and for the end of loading together, since the rename has to travel
        // to the backend and back.
        rig.PumpUntil(() => window.profileNameText!.Text == "Robin" && !window.IsLoading, "the new name");
        Assert.NotEqual("Robin", before);
        // Asks the backend for the profile by id, so the check does not rest on the name held
        // locally.
        var stored = rig.Wait(rig.Auth.GetProfile(rig.Auth.Profile!.Id));
        Assert.Equal("Robin", stored.DisplayName);
    }

    [Fact]
    public void SignOut_ShowsTheSignInChoices_AndConnectSignsBackIntoTheSameAccount()
    {
        var window = Open();
        // Read before the sign-out, to compare with the id that the later sign-in yields.
        var playerId = rig.Auth.Profile!.Id;
        Assert.Equal("Online", window.connectionStatusText!.Text);
        Assert.False(window.connectButton!.SceneObject.ActiveSelf);

        windows.Click(window.logoutButton!);
        Assert.False(rig.Auth.LoggedIn);
        Assert.True(window.loginPanel!.ActiveSelf);
        Assert.False(window.profilePanel!.ActiveSelf);
        Assert.Equal("Offline", window.connectionStatusText.Text);
        Assert.False(window.downloadCloudSaveButton!.SceneObject.ActiveInHierarchy);

        windows.Click(window.connectButton!);
        rig.PumpUntil(() => rig.Auth.LoggedIn && !window.IsLoading, "the sign-in");
        Assert.True(window.profilePanel.ActiveSelf);
        Assert.Equal(playerId, rig.Auth.Profile!.Id);
        Assert.Equal("Online", window.connectionStatusText.Text);
    }

    [Fact]
    public void PlayNow_ThatCannotReachTheBackend_ShowsTheErrorAndStays()
    {
        var window = Open();
        windows.Click(window.logoutButton!);
        // Refusal starts only after Open, which needs a working backend to sign in, and after the
        // sign-out, so that the click has to sign in afresh.
        backend.Proxy.Mode = FaultMode.Refuse;

        windows.Click(window.playNowButton!);
        rig.PumpUntil(() => windows.Window<PopUpWindow>().IsShown, "the error pop-up", TimeSpan.FromSeconds(60));

        Assert.True(window.IsShown);
        Assert.False(window.IsLoading);
        // Either wording is accepted, so the test does not depend on which of the two errors the
        // failed sign-in is mapped to.
        Assert.Contains(windows.Window<PopUpWindow>().messageText!.Text, new[] { "Something went wrong. Please try again.", "The server is not responding. Please try again." });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CloudSave_IsTakenOnlyWhenThePlayerAccepts_AndShowsItsAgeOnTheServerClock(bool accept)
    {
        var window = Open();
        // The age is measured on the backend's clock, which Open also gives to the server time
        // module. A stamp 3600 seconds back therefore reads as "Saved 1h ago" whatever the
        // machine's own time is.
        var now = backend.Clock.GetUtcNow().ToUnixTimeSeconds();
        rig.Wait(rig.Auth.UploadSaveData(new TestSave { level = 12, coins = 340, saveTimestamp = now - 3600 }));

        windows.Click(window.downloadCloudSaveButton!);
        rig.PumpUntil(() => windows.Window<SyncCloudSaveWindowPopUp>().IsShown, "the cloud-save pop-up");
        windows.Settle();
        var popUp = windows.Window<SyncCloudSaveWindowPopUp>();
        Assert.Equal("Saved 1h ago", popUp.timeText!.Text);
        // The order follows TestSave.GetValuesDescription, which gives the level first and the
        // coins second.
        Assert.Equal(["12", "340"], popUp.valuesSet!.GetActiveElements<CloudSaveValueDescription>().Select(l => l.valueText!.Text));
        Assert.False(window.IsLoading);

        windows.Click(accept ? popUp.syncButton! : popUp.keepLocalButton!);
        windows.Settle();

        Assert.False(popUp.IsShown);
        // Accepting hands over exactly the uploaded save, known by its level 12; keeping the local
        // one must leave the list empty.
        Assert.Equal(accept ? [12] : [], taken.Cast<TestSave>().Select(s => s.level));
    }

    [Fact]
    public void Reconnect_AfterTheBackendWasKilled_FailsUntilItIsBack_ThenConnects()
    {
        var window = Open();
        var panel = window.connectionPanel!;
        var reconnect = panel.reconnectButton!;
        Assert.False(reconnect.SceneObject.ActiveInHierarchy);

        // Only the server behind the proxy stops; the proxy keeps its address, so the client's
        // configuration stays valid throughout.
        rig.Wait(StopBackend(), "the backend to stop");
        // The loss is noticed through a call that fails. The answer is not examined, because the
        // call serves to turn Connected to false and bring up the reconnect button.
        rig.Wait(rig.CloudScript.ExecuteCloudScript<WalletRecord>("GetWallet", null, false, false));
        Assert.False(rig.Auth.Connected.Value);
        Assert.True(reconnect.SceneObject.ActiveInHierarchy);

        // The first click comes while the server is still down, so the panel must pass through the
        // connecting look and return to "Connection lost" with the button offered again.
        windows.Click(reconnect);
        Assert.True(panel.IsConnecting);
        Assert.Equal("Connecting...", panel.statusText!.Text);
        Assert.False(reconnect.SceneObject.ActiveInHierarchy);
        rig.PumpUntil(() => !panel.IsConnecting, "the failed reconnect");
        Assert.Equal("Connection lost", panel.statusText.Text);
        Assert.True(reconnect.SceneObject.ActiveInHierarchy);

        rig.Wait(StartBackend(), "the backend to start");
        // The proxy is pointed at the server's current address before the second click, so the
        // reconnect does not depend on the restarted server keeping its old one.
        backend.Proxy.Target = backend.Server.BaseAddress;
        windows.Click(reconnect);
        rig.PumpUntil(() => rig.Auth.Connected.Value && !panel.IsConnecting, "the reconnect");
        Assert.False(reconnect.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Reconnect_ToABackendThatNeverAnswers_EndsTheConnectingLookAfterFiveSeconds()
    {
        var window = Open();
        var panel = window.connectionPanel!;
        // Marks the client as disconnected without touching the network, which brings up the
        // reconnect button; the stalled proxy then keeps the attempt from being answered.
        rig.Auth.NotifyAboutDisconnect();
        backend.Proxy.Mode = FaultMode.Stall;

        windows.Click(panel.reconnectButton!);
        // The two steps bracket the five-second limit: after 4.5 seconds the panel must still be
        // connecting, and after 4.5 + 0.75 = 5.25 seconds the look must end although no answer
        // came.
        rig.AdvanceSeconds(4.5f);
        Assert.True(panel.IsConnecting);
        rig.AdvanceSeconds(0.75f);
        rig.PumpUntil(() => !panel.IsConnecting, "the end of the wait", TimeSpan.FromSeconds(5));
        Assert.True(panel.reconnectButton!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASignInStartedElsewhere_ShowsTheConnectingLook_ForAtMostFiveSeconds()
    {
        var window = Open();
        var panel = window.connectionPanel!;
        rig.Auth.NotifyAboutDisconnect();
        backend.Proxy.Mode = FaultMode.Stall;

        // Signs in through the manager without a click on the panel, so the panel has to learn of
        // the attempt from the manager's state. The answer is not awaited because the stalled
        // backend gives none.
        rig.Auth.Login();
        rig.PumpUntil(() => panel.IsConnecting, "the sign-in attempt");
        Assert.False(panel.reconnectButton!.SceneObject.ActiveSelf);
        rig.AdvanceSeconds(5.25f);
        rig.PumpUntil(() => !panel.IsConnecting, "the end of the wait", TimeSpan.FromSeconds(5));

        // With the proxy passing again, a second sign-in shows the other way out of the connecting
        // look: the connection itself, with no need to advance the rig by five seconds.
        backend.Proxy.Mode = FaultMode.Pass;
        rig.Auth.Login();
        rig.PumpUntil(() => rig.Auth.Connected.Value && !panel.IsConnecting, "the connection to end the look");
    }

    [Fact]
    public void SocialButtons_HideWithoutASocialLogin()
    {
        // The Facebook cloud module is present but no IFacebookProfile is registered, and without
        // that login both buttons must stay hidden.
        var withoutSocial = Open(withFacebook: true);
        Assert.False(withoutSocial.linkFacebookButton!.SceneObject.ActiveSelf);
        Assert.False(withoutSocial.facebookLoginButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LinkButton_WithASocialLogin_ShowsTheBackendRefusalInAPopUp()
    {
        var window = Open(withFacebook: true, withSocial: true);
        var social = (ScriptedSocialLogin)rig.App.GetModule<IFacebookProfile>()!;
        // The social login itself is scripted to succeed, so the error that appears can only come
        // from the backend's answer to the link request.
        social.NextAnswer = new() { Success = true, Profile = ScriptedSocialLogin.NewProfile() };
        var link = window.linkFacebookButton!;
        Assert.True(link.SceneObject.ActiveInHierarchy);
        Assert.Equal("Link account", link.statusText!.Text);

        windows.Click(link);
        rig.PumpUntil(() => windows.Window<PopUpWindow>().IsShown, "the refusal");

        Assert.Equal("LinkFacebookAccount is not supported: this backend has no social login or device linking.", windows.Window<PopUpWindow>().messageText!.Text);
        // A refused link must leave the button usable: no loading look and no checkmark.
        Assert.False(link.IsLoading);
        Assert.False(link.checkmark!.ActiveSelf);
    }

    /// <summary>
    /// Boots the app with the wanted modules and returns the account window with the player signed
    /// in. Modules must be added before BootAndWait. The closing check on profilePanel makes a
    /// failed sign-in show up here and not later in a test. Call it once per test, as it boots the
    /// rig and replaces the windows field.
    /// </summary>
    private CloudManagerWindow Open(bool withFacebook = false, bool withSocial = false)
    {
        rig.With<ServerTimeManager, IServerTime>().With<LocalizationModule, ILocalizationManager>();
        if (withSocial) rig.With<ScriptedSocialLogin, IFacebookProfile>();
        if (withFacebook) rig.With<PlayfabFacebookManager, IFacebookCloudAuthentication>();
        rig.BootAndWait();
        ((ServerTimeManager)rig.App.GetModule<IServerTime>()!).Clock = backend.Clock;
        windows = new RigWindows(rig);
        windows.Manager.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args
        {
            Manager = rig.Auth,
            Facebook = rig.App.GetModule<IFacebookCloudAuthentication>(),
            CloudSaveType = typeof(TestSave),
            OnSyncCloudSave = taken.Add,
        });
        windows.Settle();
        var window = windows.Window<CloudManagerWindow>();
        Assert.True(window.profilePanel!.ActiveSelf);
        return window;
    }

    /// <summary>
    /// The returned true carries no information; it turns the stop into a Task with a result, which
    /// the test hands to rig.Wait.
    /// </summary>
    private async Task<bool> StopBackend()
    {
        await backend.Server.StopAsync();
        return true;
    }

    private async Task<bool> StartBackend()
    {
        await backend.Server.StartAgainAsync();
        return true;
    }

    /// <summary>
    /// Replaces the field's text as a player would. The field is emptied first, otherwise "Robin"
    /// would be added to what the previous call left. The click must come before the typing so that
    /// the field receives the input, and the frame step lets the host process it.
    /// </summary>
    private void Type(EnterTextWindow entry, string text)
    {
        entry.textField!.Text = string.Empty;
        windows.Click(entry.textField);
        rig.Host.Input.Type(text);
        rig.Host.Step(RigWindows.FRAME);
    }
}
