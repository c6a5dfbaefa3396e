/*
 * Shows one leaderboard at a time, with the player's own row held apart from the ranking. Showing
 * the window resets the mode to global, builds the tabs and subscribes to the boards; the
 * toolbar's selection then leads to SelectTab, which shows rows the board holds or calls Fetch.
 * Changing the mode goes through ApplyMode, which fetches all boards again. The selected index and
 * the mode are shared by these paths, and a late answer is checked against both before it may fill
 * the list. Hiding the window ends the board subscriptions.
 */
using Engine.Objects;
using Engine.UI.Controls;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.SharedData;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Keelson.Playfab.Leaderboards;

/// <summary>
/// The rankings, one toolbar tab per leaderboard, global or friends only. Rows are a recycling
/// list over the board's pooled entries, so opening the window again makes no new rows. An answer
/// that arrives after its tab was left fills nothing.
/// </summary>
public class LeaderboardWindow : WindowWithArgs<IReadOnlyList<ILeaderboard>>
{
    public Toolbar? toolbar;

    public InfiniteElementSet? list;

    public LeaderboardEntryView? playerEntryView;

    public SceneObject? loadingPanel;

    /// <summary>Switches to the global ranking; shown in friends-only mode.</summary>
    public Button? globalButton;

    /// <summary>Switches to the friends-only ranking; shown in global mode.</summary>
    public Button? friendsButton;

    [NotCloned]
    private readonly List<LeaderboardTab> tabs = [];

    /// <summary>
    /// Boards whose event currently holds RefreshPlayerRow, kept so that Unsubscribe detaches from
    /// exactly those, whatever list the next showing brings.
    /// </summary>
    [NotCloned]
    private readonly List<ILeaderboard> subscribed = [];

    /// <summary>
    /// Index into the tabs; -1 until a tab is chosen, which SelectedLeaderboard turns into null.
    /// </summary>
    [NotCloned]
    private int selected = -1;

    [NotCloned]
    private bool friendsOnly;

    /// <summary>
    /// Worked out at each showing; while false, the friends button stays hidden and SetMode(true)
    /// returns without effect.
    /// </summary>
    [NotCloned]
    private bool friendsAvailable;

    public ILeaderboard? SelectedLeaderboard => selected >= 0 && selected < tabs.Count ? tabs[selected].Leaderboard : null;

    public bool FriendsOnly => friendsOnly;

    public bool IsLoading => loadingPanel is { ActiveSelf: true };

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (toolbar is not null)
        {
            toolbar.SelectedTab.OnValueChanged += SelectTab;
        }

        if (globalButton is not null)
        {
            globalButton.Clicked += () => SetMode(false);
        }

        if (friendsButton is not null)
        {
            friendsButton.Clicked += () => SetMode(true);
        }
    }

    /// <summary>
    /// Puts the window in its starting state. The tabs and subscriptions must be ready before the
    /// toolbar is set up, because selecting a tab reads both the tab list and the board.
    /// </summary>
    public override void OnStartShowing(IReadOnlyList<ILeaderboard> arguments)
    {
        var leaderboards = arguments ?? [];
        // Detaches first, so that showing again without a hide in between does not attach the
        // handler twice to one board.
        Unsubscribe();
        friendsOnly = false;

        // Friends need a social account; without a social login every tap on the mode would fail.
        var app = WindowsManager?.App;
        friendsAvailable = app?.GetModule<IFacebookCloudAuthentication>() is not null && app.GetModule<IFacebookProfile>() is not null;
        ShowModeButtons();
        BuildTabs(leaderboards);
        foreach (var board in leaderboards)
        {
            board.OnPlayerEntryUpdated += RefreshPlayerRow;
            subscribed.Add(board);
        }

        selected = -1;
        SetLoading(false);
        if (toolbar is not null && tabs.Count > 0)
        {
            toolbar.SetUp(tabs, 0);
        }
        else
        {
            // Without a toolbar the first board is selected directly; without tabs index 0 is out
            // of range, so SelectTab only empties the list and hides the player's row.
            SelectTab(0);
        }
    }

    public override void OnHidden() => Unsubscribe();

    /// <summary>Shows the board of tab <paramref name="index"/>, fetching what it does not hold.</summary>
    public void SelectTab(int index)
    {
        selected = index;
        // Empties the list at once, so the former board's rows are not seen under the new tab
        // while a fetch runs.
        ShowRows([]);
        if (SelectedLeaderboard is not { } board)
        {
            playerEntryView?.SceneObject.SetActive(false);
            return;
        }

        RefreshPlayerRow();
        if (board.GetPlayerEntry() is null)
        {
            // The result is not used here: a row that arrives raises OnPlayerEntryUpdated, which
            // calls RefreshPlayerRow. A failure leaves the row hidden.
            board.FetchPlayerEntry().Catch(static _ => { });
        }

        // Held rows are reused only while the board calls them in sync; PlayfabLeaderboard clears
        // that flag whenever a new row of the player arrives, so the ranking is then fetched
        // again.
        if (board.GetPlayers().Count == 0 || !board.EntriesInSync)
        {
            Fetch(board);
        }
        else
        {
            ShowRows(board.GetPlayers());
        }
    }

    /// <summary>Global (false) or friends-only (true); friends need a social login, and the social account linked first.</summary>
    public void SetMode(bool toFriendsOnly)
    {
        if (!toFriendsOnly)
        {
            ApplyMode(false);
            return;
        }

        if (!friendsAvailable || WindowsManager?.App?.GetModule<IFacebookCloudAuthentication>() is not { } social)
        {
            return;
        }

        if (social.IsLinked())
        {
            ApplyMode(true);
            return;
        }

        // The panel covers the linking as well; on success ApplyMode goes on to the fetches, on
        // failure the mode stays as it was and a pop-up shows the error.
        SetLoading(true);
        social.LinkAccount().Then(
            _ => ApplyMode(true),
            error =>
            {
                SetLoading(false);
                FrameworkLog.Exception(error);
                WindowsManager?.Show<PopUpWindow, string>(ErrorText(error));
            });
    }

    protected override void OnUpdate()
    {
        if (IsShown)
        {
            list?.UpdateElements<LeaderboardEntryView, LeaderboardPlayerEntry>();
        }
    }

    private static string ErrorText(Exception error) =>
        string.IsNullOrWhiteSpace(error.Message) ? "#UnknownError" : error.Message;

    private void ApplyMode(bool toFriendsOnly)
    {
        friendsOnly = toFriendsOnly;
        ShowModeButtons();
        ShowRows([]);
        // Rows held by any board belong to the former mode, so the boards behind the other tabs
        // are fetched too, not just the selected one.
        foreach (var tab in tabs)
        {
            Fetch(tab.Leaderboard);
        }

        // With no tabs there is no Fetch to switch off the panel that SetMode may have switched
        // on.
        if (tabs.Count == 0)
        {
            SetLoading(false);
        }
    }

    private void Fetch(ILeaderboard board)
    {
        if (board == SelectedLeaderboard)
        {
            SetLoading(true);
        }

        // Remembers the mode of this request. If the player taps friends while a global request
        // runs, its answer finds mode false against friendsOnly true and is not shown.
        var mode = friendsOnly;
        board.FetchEntries(mode).Then(
            rows =>
            {
                if (IsShown && board == SelectedLeaderboard && mode == friendsOnly)
                {
                    SetLoading(false);
                    ShowRows(rows);
                }
            },
            _ =>
            {
                if (board == SelectedLeaderboard)
                {
                    SetLoading(false);
                }
            });
    }

    private void ShowRows(IReadOnlyList<LeaderboardPlayerEntry> rows) =>
        list?.SetUp<LeaderboardEntryView, LeaderboardPlayerEntry>(rows, static (row, view) => view.SetUp(row));

    private void RefreshPlayerRow()
    {
        if (playerEntryView is null)
        {
            return;
        }

        // Reads the selected board rather than the one that raised the event, so an update of
        // another board just redraws the current row.
        var entry = SelectedLeaderboard?.GetPlayerEntry();
        playerEntryView.SceneObject.SetActive(entry is not null);
        if (entry is not null)
        {
            playerEntryView.SetUp(entry);
        }
    }

    private void BuildTabs(IReadOnlyList<ILeaderboard> leaderboards)
    {
        // Tabs are kept while the boards are the same ones, so reopening allocates none.
        var same = tabs.Count == leaderboards.Count;
        // Compares board by board in order; one difference, or another count, rebuilds the whole
        // list.
        for (var i = 0; same && i < tabs.Count; i++)
        {
            same = tabs[i].Leaderboard == leaderboards[i];
        }

        if (same)
        {
            return;
        }

        tabs.Clear();
        foreach (var board in leaderboards)
        {
            tabs.Add(new LeaderboardTab(board, this.Localize(board.GetTitle())));
        }
    }

    private void ShowModeButtons()
    {
        // Only the button leading to the other mode is shown: in global mode with friends
        // available, the friends button alone.
        globalButton?.SceneObject.SetActive(friendsOnly);
        friendsButton?.SceneObject.SetActive(friendsAvailable && !friendsOnly);
    }

    private void SetLoading(bool loading) => loadingPanel?.SetActive(loading);

    private void Unsubscribe()
    {
        foreach (var board in subscribed)
        {
            board.OnPlayerEntryUpdated -= RefreshPlayerRow;
        }

        subscribed.Clear();
    }
}
