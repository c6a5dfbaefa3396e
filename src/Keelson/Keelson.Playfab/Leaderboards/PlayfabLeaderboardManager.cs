using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Pooling;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Playfab.Leaderboards;

/// <summary>
/// Keeps one leaderboard per configured statistic while the player is signed in, and posts the
/// scores handler's scores every frame that the handler allows (each board throttles itself).
/// Sign-out and a new profile drop the boards; the next sign-in builds them again. Main thread only.
/// </summary>
[Configurable(typeof(LeaderboardsConfig))]
[DependsOnModules(typeof(ICloudAuthentication))]
public class PlayfabLeaderboardManager : BehaviourModule, ICloudLeaderboards
{
    [Engine.Objects.NotCloned]
    private readonly List<PlayfabLeaderboard> leaderboards = [];

    [Engine.Objects.NotCloned]
    private readonly SimplePool<LeaderboardPlayerEntry> entryPool = new(static () => new LeaderboardPlayerEntry());

    [Engine.Objects.NotCloned]
    private ICloudAuthentication? auth;

    [Engine.Objects.NotCloned]
    private LeaderboardsConfig config = new();

    /// <summary>The backend calls; made from the sign-in module unless set first.</summary>
    public ILeaderboardsApi? Api { get; set; }

    public ScoresHandler? ScoresHandler { get; set; }

    /// <summary>Every row the boards ever made, idle or in use.</summary>
    public SimplePool<LeaderboardPlayerEntry> EntryPool => entryPool;

    public IReadOnlyList<ILeaderboard> GetLeaderboards()
    {
        if (auth is not { LoggedIn: true } || leaderboards.Count > 0 || Api is not { } api)
        {
            return leaderboards;
        }

        foreach (var link in config.leaderboards)
        {
            if (link?.Value is not { } board)
            {
                continue;
            }

            var id = board.id;
            var score = ScoresHandler?.GetScoreForLeaderboard(id) ?? (static () => default);
            leaderboards.Add(new PlayfabLeaderboard(board, api, App?.Net, score, () => auth?.Profile, GameTime, entryPool));
        }

        return leaderboards;
    }

    public IPromise ForcePostAllScores()
    {
        var boards = GetLeaderboards();
        var result = Promise.Create();
        Promise.All(boards.Select(b => b.PostScore()).ToArray()).Then(
            () =>
            {
                foreach (var board in boards)
                {
                    board.FetchPlayerEntry();
                }

                result.Resolve();
            },
            e => result.Reject(e));
        return result;
    }

    protected override void OnInit()
    {
        config = GetModuleConfig<LeaderboardsConfig>() ?? new LeaderboardsConfig();
        ScoresHandler ??= config.scoresHandler.Value;
        auth = App?.GetModule<ICloudAuthentication>();
        if (auth is null)
        {
            return;
        }

        Api ??= LeaderboardsApiFactory.Create(auth);
        auth.OnLogin += OnLogin;
        auth.OnLogout += Drop;
        auth.OnProfileChanged += OnProfileChanged;
        if (auth.LoggedIn)
        {
            OnLogin();
        }
    }

    protected override void OnUpdate()
    {
        if (!Initialized || auth is not { Connected.Value: true } || ScoresHandler is not { } handler)
        {
            return;
        }

        // Every frame: indexed, since a foreach over the interface boxes the list's enumerator.
        var boards = GetLeaderboards();
        for (var i = 0; i < boards.Count; i++)
        {
            if (handler.CanPostScore(boards[i].GetId()))
            {
                boards[i].TryPostScore();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (auth is not null)
        {
            auth.OnLogin -= OnLogin;
            auth.OnLogout -= Drop;
            auth.OnProfileChanged -= OnProfileChanged;
        }

        Drop();
    }

    private double GameTime() => Host?.Time.Time ?? 0d;

    private void OnLogin()
    {
        GetLeaderboards();
        ReadTitleData();
    }

    /// <summary>The operator's periods and row counts from the title data; the shipped ones stay when there are none.</summary>
    private void ReadTitleData()
    {
        if (auth is not PlayfabAuthManager playfab)
        {
            return;
        }

        playfab.GetTitleData(LeaderboardSettings.TITLE_DATA_KEY).Then(
            text =>
            {
                try
                {
                    if (RecordJson.FromJson<LeaderboardSettings>(text) is not { } settings) return;
                    foreach (var link in config.leaderboards)
                    {
                        if (link?.Value is { } board) settings.ApplyTo(board);
                    }
                }
                catch (RecordJsonException exception)
                {
                    FrameworkLog.Error($"PLAYFAB: {LeaderboardSettings.TITLE_DATA_KEY} does not read: {exception.Message}");
                }
            },
            static _ => { });
    }

    private void OnProfileChanged(ICloudProfile profile) => Drop();

    private void Drop()
    {
        foreach (var board in leaderboards)
        {
            board.Release();
        }

        leaderboards.Clear();
    }
}
