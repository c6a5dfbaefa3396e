/*
 * Turns leaderboard operations into named backend calls, writing the request fields as JSON and
 * settling a promise with the answer. Both ranking queries go through Rows, which checks the
 * answer's shape and deserialises it; posting a statistic returns the raw JSON text instead.
 * Failures of the call itself are passed on unchanged, so that ErrorName can be asked about them.
 */
using System.Text.Json;
using Keelson.Core.Promises;
using Keelson.Playfab.Client;

namespace Keelson.Playfab.Leaderboards;

/// <summary>The statistics and leaderboard operations of the backend client.</summary>
public sealed class PlayfabLeaderboardsApi : ILeaderboardsApi
{
    /// <summary>
    /// A delegate rather than a client, so this object can be built before the sign-in module has
    /// one.
    /// </summary>
    private readonly Func<BackendClient?> client;

    public PlayfabLeaderboardsApi(Func<BackendClient?> client)
    {
        this.client = client ?? throw new ArgumentNullException(nameof(client));
    }

    /// <summary>
    /// The request takes a list of statistics; this sends a list of one.
    /// </summary>
    public IPromise<string> UpdatePlayerStatistic(string statisticName, int value)
    {
        var result = Promise<string>.Create();
        BackendCalls.Send(client, "UpdatePlayerStatistics", w =>
        {
            w.WriteStartArray("Statistics");
            w.WriteStartObject();
            w.WriteString("StatisticName", statisticName);
            w.WriteNumber("Value", value);
            w.WriteEndObject();
            w.WriteEndArray();
        }).Then(data => result.Resolve(data.GetRawText()), e => result.Reject(e));
        return result;
    }

    public IPromise<List<LeaderboardRow>> GetLeaderboard(string statisticName, int maxResultsCount, bool friendsOnly) =>
        Rows(friendsOnly ? "GetFriendLeaderboard" : "GetLeaderboard", w =>
        {
            w.WriteString("StatisticName", statisticName);
            // Caps the count at the maximum: 250 is sent as 100, while 40 stays 40.
            w.WriteNumber("MaxResultsCount", Math.Min(maxResultsCount, PlayfabLeaderboardConfig.MAX_RESULTS));
            w.WriteNumber("Version", 0);
            if (friendsOnly) w.WriteBoolean("IncludeFacebookFriends", true);
        });

    public IPromise<List<LeaderboardRow>> GetLeaderboardAroundPlayer(string statisticName, int maxResultsCount) =>
        Rows("GetLeaderboardAroundPlayer", w =>
        {
            w.WriteString("StatisticName", statisticName);
            w.WriteNumber("MaxResultsCount", maxResultsCount);
            w.WriteNumber("Version", 0);
        });

    public string ErrorName(Exception error) => BackendCalls.ErrorName(error);

    /// <summary>
    /// Sends the operation and rejects, rather than answering an empty list, when Leaderboard is
    /// missing or not an array. An empty array is a valid answer and resolves to no rows.
    /// </summary>
    private IPromise<List<LeaderboardRow>> Rows(string operation, Action<Utf8JsonWriter> writeFields)
    {
        var result = Promise<List<LeaderboardRow>>.Create();
        BackendCalls.Send(client, operation, writeFields).Then(
            data =>
            {
                if (!data.TryGetProperty("Leaderboard", out var rows) || rows.ValueKind != JsonValueKind.Array)
                {
                    result.Reject(new BackendCallException(BackendError.InvalidResponse($"{operation} answered no Leaderboard list.", 200)));
                    return;
                }

                // Rows that do not fit LeaderboardRow become a rejection of the same kind as a
                // missing list, so callers handle a single failure path.
                try
                {
                    result.Resolve(rows.Deserialize<List<LeaderboardRow>>() ?? []);
                }
                catch (JsonException exception)
                {
                    result.Reject(new BackendCallException(BackendError.InvalidResponse($"{operation}: {exception.Message}", 200)));
                }
            },
            e => result.Reject(e));
        return result;
    }
}
