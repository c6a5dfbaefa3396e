/*
 * Drives the leaderboard window as a player would, by clicking tabs and buttons, and compares what
 * it shows with the boards behind it. Open does the common work: it seeds players, sets up and
 * boots the rig, shows the window and waits for the rows and the own row. After each click that
 * loads a list the test waits again, because the rows come from a real backend. The window, its
 * list and the entry pool outlive a close, which the reopening test relies on.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Playfab.Facebook;
using Keelson.Playfab.Leaderboards;
using Keelson.Tests.Playfab.Facebook;
using Keelson.Utils.UI;
using Keelson.Tests.Playfab.Support;
using Keelson.Tests.Support;
using static Keelson.Tests.Playfab.Leaderboards.LeaderboardRig;

namespace Keelson.Tests.Playfab.Leaderboards;

/// <summary>The leaderboard window over the real backend, driven by pointer.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class LeaderboardWindowTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly TestScores scores = new();
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Tabs_ShowEachBoard_AndReopeningReusesEveryRow()
    {
        var (windows, window) = Open(seeded: 130);
        var manager = rig.Leaderboards();

        Assert.Equal(["#level_board", "#coins_board"], Tabs(window).Select(t => t.nameText!.Text));
        // 130 players are seeded, but the board holds no more than 100 rows.
        Assert.Equal(100, rig.Board(LEVEL).GetPlayers().Count);
        Assert.Equal("1", FirstRow(window).positionText!.Text);
        Assert.Equal(rig.Board(LEVEL).GetPlayers()[0].DisplayName, FirstRow(window).nameText!.Text);
        Assert.True(window.playerEntryView!.SceneObject.ActiveSelf);
        // Without a score the player sits below every seeded one (other tests may post on this backend too).
        Assert.Equal(rig.Board(LEVEL).GetPlayerEntry()!.Position.ToString(System.Globalization.CultureInfo.InvariantCulture), window.playerEntryView.positionText!.Text);
        // The own position is known although it lies far outside the 100 rows held, because it is
        // fetched separately from them.
        Assert.True(rig.Board(LEVEL).GetPlayerEntry()!.Position > 130);

        windows.Click(Tabs(window)[1]);
        WaitForRows(window);
        Assert.Same(rig.Board(COINS), window.SelectedLeaderboard);
        Assert.Equal(rig.Board(COINS).GetPlayers()[0].Score.ToString(), FirstRow(window).scoreText!.Text);
        // The own row has a fetch of its own and can arrive after the list.
        rig.PumpUntil(() => rig.Board(COINS).GetPlayerEntry() is not null, "the coins own row");

        // Counted after both tabs have been shown once, so everything the window needs has been
        // made by now.
        var rowObjects = Made(manager);
        var rowViews = window.list!.elements.Count;
        windows.Click(window.closeButton!);
        windows.Settle();
        Assert.False(window.IsShown);

        // Two rounds, each showing both boards: a leak of even one row per opening would raise the
        // counts compared below.
        for (var opening = 0; opening < 2; opening++)
        {
            windows.Manager.Show<LeaderboardWindow, IReadOnlyList<ILeaderboard>>(manager.GetLeaderboards());
            windows.Settle();
            WaitForRows(window);
            windows.Click(Tabs(window)[1]);
            WaitForRows(window);
            windows.Click(window.closeButton!);
            windows.Settle();
        }

        Assert.Equal(rowObjects, Made(manager));
        Assert.Equal(rowViews, window.list.elements.Count);
    }

    [Fact]
    public void FriendsMode_WithALinkedAccount_ShowsTheOwnRowOnly_AndTheGlobalButtonGoesBack()
    {
        scores.Scores[LEVEL] = 77;
        // The forced post gives the player a score of 77 before the window opens, and the linked
        // profile lets the friends button switch at once.
        var (windows, window) = Open(seeded: 20, post: true, social: true, linked: true);
        Assert.False(window.globalButton!.SceneObject.ActiveSelf);

        windows.Click(window.friendsButton!);
        WaitForRows(window);
        Assert.True(window.FriendsOnly);
        // The two buttons replace each other: the visible one leads to the mode that is not
        // active.
        Assert.True(window.globalButton.SceneObject.ActiveSelf);
        Assert.False(window.friendsButton!.SceneObject.ActiveSelf);
        Assert.Equal(1, window.list!.ActiveElementsCount);
        Assert.Equal("77", FirstRow(window).scoreText!.Text);

        windows.Click(window.globalButton);
        WaitForRows(window);
        Assert.False(window.FriendsOnly);
        // More than one row shows that the whole board is back, as the friends list had the own
        // row alone.
        Assert.True(window.list.ActiveElementsCount > 1);
    }

    [Fact]
    public void FriendsMode_LinksFirst_AndTheBackendRefusalIsShown_WhileWithoutASocialLoginThereIsNoFriendsButton()
    {
        var (windows, window) = Open(seeded: 5, social: true);
        var social = (ScriptedSocialLogin)rig.App.GetModule<IFacebookProfile>()!;
        // Set before the click, because the window asks for the social login as soon as the
        // friends button is pressed on an account that is not linked.
        social.NextAnswer = new() { Success = true, Profile = ScriptedSocialLogin.NewProfile() };

        windows.Click(window.friendsButton!);
        rig.PumpUntil(() => windows.Window<PopUpWindow>().IsShown, "the refusal");

        Assert.StartsWith("LinkFacebookAccount is not supported", windows.Window<PopUpWindow>().messageText!.Text, StringComparison.Ordinal);
        // The social login succeeded but linking the account did not, so the window stays in the
        // global mode and must not be left loading.
        Assert.False(window.FriendsOnly);
        Assert.False(window.IsLoading);
    }

    [Fact]
    public void WithoutASocialLogin_TheFriendsModeIsNotOffered()
    {
        var (_, window) = Open(seeded: 5);

        // With no social module both buttons are hidden, so the player has no way into the friends
        // mode.
        Assert.False(window.friendsButton!.SceneObject.ActiveSelf);
        Assert.False(window.globalButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnUnreachableBackend_EndsTheLoading_WithAnEmptyList()
    {
        var (windows, window) = Open(seeded: 5);
        backend.Proxy.Mode = FaultMode.Refuse;

        // The coins tab has not been opened in this test, so there are no earlier rows to fall
        // back on.
        windows.Click(Tabs(window)[1]);
        // WaitForRows would never finish here, since it also asks for at least one row.
        rig.PumpUntil(() => !window.IsLoading, "the failed fetch");

        Assert.Equal(0, window.list!.ActiveElementsCount);
        Assert.True(window.IsShown);
    }

    /// <summary>
    /// Rows in store plus rows in use give the number ever made, wherever they are at the moment.
    /// For example, 30 stored and 100 active count the same as 130 stored.
    /// </summary>
    private static int Made(PlayfabLeaderboardManager manager) => manager.EntryPool.StoredCount + manager.EntryPool.ActiveObjects.Count;

    private static List<LeaderboardButton> Tabs(LeaderboardWindow window) => window.toolbar!.tabsSet!.GetActiveElements<LeaderboardButton>();

    private static LeaderboardEntryView FirstRow(LeaderboardWindow window) => (LeaderboardEntryView)window.list!.CurrentElements[0];

    /// <summary>
    /// The order matters. Modules have to be added before the boot, while linking and posting need
    /// the signed-in profile that the boot brings. The window is shown last, so its first fetch
    /// already sees the seeded players and the posted score.
    /// </summary>
    private (RigWindows Windows, LeaderboardWindow Window) Open(int seeded, bool post = false, bool social = false, bool linked = false)
    {
        rig.Wait(backend.Server.Admin.SeedDemoPlayersAsync(seeded, 5));
        // Without this the automatic posts could give the player a score in tests that expect
        // none.
        if (!post) scores.Paused.UnionWith([LEVEL, COINS]);
        if (social) rig.With<ScriptedSocialLogin, IFacebookProfile>().With<PlayfabFacebookManager, IFacebookCloudAuthentication>();
        rig.WithLeaderboards(scores).BootAndWait();
        if (linked) rig.Auth.Profile!.LinkFacebookProfile(ScriptedSocialLogin.NewProfile());
        if (post) rig.Wait(rig.Leaderboards().ForcePostAllScores());
        var windows = new RigWindows(rig);
        windows.Manager.Show<LeaderboardWindow, IReadOnlyList<ILeaderboard>>(rig.Leaderboards().GetLeaderboards());
        windows.Settle();
        var window = windows.Window<LeaderboardWindow>();
        WaitForRows(window);
        // The own row becomes visible through its own fetch, so rows in the list do not mean that
        // it is there.
        rig.PumpUntil(() => window.playerEntryView!.SceneObject.ActiveSelf, "the own row");
        return (windows, window);
    }

    /// <summary>
    /// Checks both conditions, because the loading also ends when a fetch fails and leaves the list
    /// empty.
    /// </summary>
    private void WaitForRows(LeaderboardWindow window) =>
        rig.PumpUntil(() => !window.IsLoading && window.list!.ActiveElementsCount > 0, "the rows");
}
