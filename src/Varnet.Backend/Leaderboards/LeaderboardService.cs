/*
 * Validates statistics and leaderboard requests, then reads or writes them through StatisticsStore
 * inside a database callback. Bad input comes back as a failed ApiResult before the database is
 * touched. The store supplies rows and this class numbers them, so a position is the page's start
 * plus the row's index. Players without a score still get a row with value 0 when their account
 * exists and is not deleted.
 */
using Varnet.Backend.Accounts;
using Varnet.Backend.Api;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Leaderboards;

/// <summary>Statistics and the rankings read from them. There is no friend graph: a friend board is the player's own row.</summary>
public sealed class LeaderboardService
{
    public const int MAX_NAME_LENGTH = 50;
    public const int MAX_RESULTS = 100;
    /// <summary>
    /// Bounds the work that one write callback does for a single request.
    /// </summary>
    public const int MAX_STATISTICS_PER_CALL = 25;
    private const int DEFAULT_RESULTS = 10;

    private readonly Database database;
    private readonly TimeProvider clock;

    public LeaderboardService(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    /// <summary>
    /// Writes all the given statistics for the calling player, or none if any entry is invalid.
    /// </summary>
    public async ValueTask<ApiResult> UpdateStatisticsAsync(Caller caller, UpdatePlayerStatisticsRequest request, CancellationToken cancellationToken)
    {
        // The pattern also fails on null, so a missing list gets the same error as an empty or
        // oversized one.
        if (request.Statistics is not { Count: > 0 and <= MAX_STATISTICS_PER_CALL } statistics)
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"Statistics must hold 1 to {MAX_STATISTICS_PER_CALL} entries.");
        }

        // The whole list is checked before the write begins, so one bad entry refuses the request
        // without storing the entries before it.
        foreach (var statistic in statistics)
        {
            if (NameError(statistic.StatisticName) is { } error)
            {
                return error;
            }

            if (statistic.Version is not (null or 0))
            {
                return OnlyVersionZero();
            }
        }

        // Read once, so all entries of the call carry the same time.
        var now = clock.NowMilliseconds();
        await database.WriteAsync(s =>
        {
            foreach (var statistic in statistics)
            {
                StatisticsStore.Set(s, caller.PlayerId, statistic.StatisticName!, statistic.Value, now);
            }

            return statistics.Count;
        }, cancellationToken).ConfigureAwait(false);
        return ApiResult.Ok(EmptyResult.Instance);
    }

    public ApiResult GetLeaderboard(GetLeaderboardRequest request)
    {
        if (Check(request.StatisticName, request.MaxResultsCount, request.Version) is { } error)
        {
            return error;
        }

        // A null StartPosition doesn't match the pattern and passes; it becomes 0 below.
        if (request.StartPosition is < 0)
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, "StartPosition must not be negative.");
        }

        var start = request.StartPosition ?? 0;
        var rows = database.Read(s => StatisticsStore.Page(s, request.StatisticName!, start, request.MaxResultsCount ?? DEFAULT_RESULTS));
        // Positions are 0-based across the whole board: with start 20, the third row gets 20 + 2 =
        // 22.
        return ApiResult.Ok(new LeaderboardResult { Leaderboard = rows.Select((row, i) => Entry(row, start + i)).ToList() });
    }

    public ApiResult GetFriendLeaderboard(Caller caller, GetFriendLeaderboardRequest request)
    {
        if (Check(request.StatisticName, request.MaxResultsCount, request.Version) is { } error)
        {
            return error;
        }

        var own = database.Read(s => OwnRow(s, request.StatisticName!, caller.PlayerId));
        // The board holds at most one row, so any start past 0 gives an empty page. Position is
        // set to 0 because the player's rank on the full board has no meaning here.
        var rows = own is null || request.StartPosition is > 0 ? [] : new List<LeaderboardEntry> { own with { Position = 0 } };
        return ApiResult.Ok(new LeaderboardResult { Leaderboard = rows });
    }

    public ApiResult GetLeaderboardAroundPlayer(Caller caller, GetLeaderboardAroundPlayerRequest request)
    {
        if (Check(request.StatisticName, request.MaxResultsCount, request.Version) is { } error)
        {
            return error;
        }

        var name = request.StatisticName!;
        var playerId = string.IsNullOrEmpty(request.PlayFabId) ? caller.PlayerId : request.PlayFabId;
        var count = request.MaxResultsCount ?? DEFAULT_RESULTS;
        // Count, lookup and page run in one callback on one session, since the window is computed
        // from the first two. A null result means the player was not found.
        var rows = database.Read(s =>
        {
            var total = StatisticsStore.Count(s, name);
            // With count 10 and 50 rows, position 20 gives start 20 - 4 = 16 and so ranks 16 to
            // 25; position 48 gives 44, cut to 40 so the page stays full; position 2 gives -2,
            // raised to 0. The inner Max keeps the upper bound at 0 on a board shorter than count,
            // as Math.Clamp throws when its bounds cross.
            if (StatisticsStore.Find(s, name, playerId) is { } own)
            {
                // Centred on the player, shifted to stay inside the board.
                var start = Math.Clamp(own.Position - ((count - 1) / 2), 0, Math.Max(0, total - count));
                return StatisticsStore.Page(s, name, start, count).Select((row, i) => Entry(row, start + i)).ToList();
            }

            // A player without a score sits below everybody with value 0.
            if (OwnRow(s, name, playerId) is not { } absent)
            {
                return null;
            }

            // One place is kept for the player: with 50 rows and count 10, before is 41, the page
            // covers ranks 41 to 49 and the player follows at 50. With count 1 the player's row
            // stands alone.
            var before = Math.Max(0, total - (count - 1));
            var entries = StatisticsStore.Page(s, name, before, count - 1).Select((row, i) => Entry(row, before + i)).ToList();
            entries.Add(absent with { Position = total });
            return entries;
        });

        return rows is null
            ? ApiResult.Fail(ApiErrors.AccountNotFound, "No player has that PlayFabId.")
            : ApiResult.Ok(new LeaderboardResult { Leaderboard = rows });
    }

    /// <summary>
    /// Takes the stored statistic if there is one, else builds a row with value 0 from the account.
    /// Null means no statistic and no live account.
    /// </summary>
    private static LeaderboardEntry? OwnRow(SqlSession session, string name, string playerId)
    {
        if (StatisticsStore.Find(session, name, playerId) is { } own)
        {
            return Entry(new StatisticsStore.Row(playerId, own.DisplayName, own.Value), own.Position);
        }

        var account = AccountStore.Get(session, playerId);
        // Position 0 is only a placeholder; both callers replace it for a player without a score.
        return account is null || account.DeletedAt is not null
            ? null
            : Entry(new StatisticsStore.Row(playerId, account.DisplayName, 0), 0);
    }

    private static LeaderboardEntry Entry(StatisticsStore.Row row, int position) => new()
    {
        PlayFabId = row.PlayerId,
        DisplayName = row.DisplayName,
        StatValue = row.Value,
        Position = position,
        Profile = new LeaderboardProfile { PlayerId = row.PlayerId, DisplayName = row.DisplayName },
    };

    /// <summary>
    /// Shared checks of the three board reads; null means the request passed, after which the
    /// callers may treat the name as non-null.
    /// </summary>
    private static ApiResult? Check(string? name, int? maxResults, int? version)
    {
        if (NameError(name) is { } error)
        {
            return error;
        }

        // Null passes, and the callers then use DEFAULT_RESULTS where they need a count.
        if (maxResults is < 1 or > MAX_RESULTS)
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"MaxResultsCount must be 1 to {MAX_RESULTS}.");
        }

        return version is null or 0 ? null : OnlyVersionZero();
    }

    /// <summary>
    /// Null when the name is acceptable, otherwise the failure to return. Only ASCII letters and
    /// digits count, so accented letters are refused.
    /// </summary>
    private static ApiResult? NameError(string? name) =>
        name is { Length: > 0 and <= MAX_NAME_LENGTH } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')
            ? null
            : ApiResult.Fail(ApiErrors.InvalidParams,
                $"StatisticName must be 1 to {MAX_NAME_LENGTH} characters of letters, digits, space, '_', '-' or '.'.");

    private static ApiResult OnlyVersionZero() =>
        ApiResult.Fail(ApiErrors.InvalidParams, "Statistics have one version, 0.");
}
