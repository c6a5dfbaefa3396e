using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Numbers;
using Keelson.Core.Pooling;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Playfab.Leaderboards;

/// <summary>
/// One backend statistic as a leaderboard: posts the game's score (packed into the statistic's
/// 32 bits), fetches the ranking and the player's own row. Rows come from one pool and go back to
/// it before a fetch fills the board again. Main thread only.
/// </summary>
public sealed class PlayfabLeaderboard : ILeaderboard
{
    /// <summary>Digits of a score kept by the packing into the statistic.</summary>
    public const int PRECISION_DIGITS = 3;

    private readonly PlayfabLeaderboardConfig config;
    private readonly ILeaderboardsApi api;
    private readonly INetworkManager? network;
    private readonly Func<BigNumber> score;
    private readonly Func<ICloudProfile?> profile;
    private readonly Func<double> gameTime;
    private readonly SimplePool<LeaderboardPlayerEntry> pool;
    private readonly List<LeaderboardPlayerEntry> entries = [];

    private LeaderboardPlayerEntry? playerEntry;
    private BigNumber? lastPostedScore;
    private double lastPostedScoreTime;
    private bool entriesInSync;
    private ICloudProfile? cachedProfile;

    public PlayfabLeaderboard(
        PlayfabLeaderboardConfig config,
        ILeaderboardsApi api,
        INetworkManager? network,
        Func<BigNumber> score,
        Func<ICloudProfile?> profile,
        Func<double> gameTime,
        SimplePool<LeaderboardPlayerEntry> pool)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.api = api ?? throw new ArgumentNullException(nameof(api));
        this.network = network;
        this.score = score ?? throw new ArgumentNullException(nameof(score));
        this.profile = profile ?? throw new ArgumentNullException(nameof(profile));
        this.gameTime = gameTime ?? throw new ArgumentNullException(nameof(gameTime));
        this.pool = pool ?? throw new ArgumentNullException(nameof(pool));
    }

    public event Action OnPlayerEntryUpdated = delegate { };

    public bool EntriesInSync => entriesInSync;

    /// <summary>The last score the backend accepted; none before the first successful post.</summary>
    public BigNumber? LastPostedScore => lastPostedScore;

    /// <summary>The profile read when the own row last arrived.</summary>
    public ICloudProfile? CachedProfile => cachedProfile;

    public string GetId() => config.id;

    public string GetTitle() => config.titleKey;

    public IReadOnlyList<LeaderboardPlayerEntry> GetPlayers() => entries;

    public LeaderboardPlayerEntry? GetPlayerEntry() => playerEntry;

    public void TryPostScore()
    {
        var now = gameTime();
        if (now - lastPostedScoreTime < config.scorePostFrequency)
        {
            return;
        }

        var current = score();
        if (lastPostedScore == current)
        {
            return;
        }

        // The time throttles the next attempt whatever the answer; the score counts as posted
        // only once the backend took it, so a failed post is sent again after the period.
        lastPostedScoreTime = now;
        Send(current).Then(_ => FetchPlayerEntry(), _ => { });
    }

    public IPromise PostScore()
    {
        var result = Promise.Create();
        Send(score()).Then(
            _ => FetchPlayerEntry().Then(_ => result.Resolve(), e => result.Reject(e)),
            error => result.Reject(new LeaderboardException(api.ErrorName(error), error)));
        return result;
    }

    public IPromise<IReadOnlyList<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly)
    {
        var result = Promise<IReadOnlyList<LeaderboardPlayerEntry>>.Create();
        api.GetLeaderboard(config.id, config.ResultsCount, isFriendsOnly).Then(
            rows =>
            {
                ClearEntries();
                foreach (var row in rows)
                {
                    var entry = pool.Take();
                    Fill(entry, row);
                    entries.Add(entry);
                }

                entriesInSync = true;
                result.Resolve(entries);
            },
            error =>
            {
                FrameworkLog.Error($"PLAYFAB: Cannot get leaderboard: {error.Message}");
                result.Reject(new LeaderboardException(error.Message, error));
            });
        return result;
    }

    public IPromise<LeaderboardPlayerEntry> FetchPlayerEntry()
    {
        var result = Promise<LeaderboardPlayerEntry>.Create();
        api.GetLeaderboardAroundPlayer(config.id, 1).Then(
            rows =>
            {
                if (rows.Count == 0)
                {
                    result.Reject(new LeaderboardException($"The leaderboard {config.id} has no row of the player."));
                    return;
                }

                var entry = pool.Take();
                Fill(entry, rows[0]);
                playerEntry?.ReturnToPool();
                playerEntry = entry;
                cachedProfile = profile();
                result.Resolve(entry);
                entriesInSync = false;
                OnPlayerEntryUpdated();
            },
            error =>
            {
                FrameworkLog.Error($"PLAYFAB: Cannot get player leaderboard entry: {error.Message}");
                result.Reject(new LeaderboardException(error.Message, error));
            });
        return result;
    }

    /// <summary>Gives every row back to the pool; the board is empty afterwards.</summary>
    public void Release()
    {
        ClearEntries();
        playerEntry?.ReturnToPool();
        playerEntry = null;
        entriesInSync = false;
    }

    private IPromise<string> Send(BigNumber value)
    {
        var result = Promise<string>.Create();
        api.UpdatePlayerStatistic(config.id, value.ToCompressedInt(PRECISION_DIGITS)).Then(
            answer =>
            {
                lastPostedScore = value;
                FrameworkLog.Info("PLAYFAB: Score posted: " + answer);
                result.Resolve(answer);
            },
            error =>
            {
                FrameworkLog.Error("PLAYFAB: Score post failed: " + error.Message);
                result.Reject(error);
            });
        return result;
    }

    private void Fill(LeaderboardPlayerEntry entry, LeaderboardRow row)
    {
        var avatarUrl = row.Profile?.AvatarUrl;
        entry.Avatar = !string.IsNullOrEmpty(avatarUrl) && network is not null ? network.DownloadImage(avatarUrl) : null;
        entry.ValueIcon = config.valueIcon.Value;
        entry.Score = BigNumber.FromCompressedInt(row.StatValue, PRECISION_DIGITS);
        entry.DisplayName = row.DisplayName ?? row.Profile?.DisplayName ?? string.Empty;
        entry.Position = row.Position + 1L;
    }

    private void ClearEntries()
    {
        // Returned last-first, so the next fetch takes the same objects in the same order.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            entries[i].ReturnToPool();
        }

        entries.Clear();
    }
}
