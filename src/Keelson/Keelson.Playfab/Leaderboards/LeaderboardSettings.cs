namespace Keelson.Playfab.Leaderboards;

/// <summary>
/// The backend title data <see cref="TITLE_DATA_KEY"/>: per statistic, how many rows to fetch and
/// how often to post, so the operator can change them without a new build.
/// </summary>
[Serializable]
public class LeaderboardSettings
{
    public const string TITLE_DATA_KEY = "LeaderboardSettings";

    public List<Entry> leaderboards = [];

    /// <summary>Copies the values of the entry with <paramref name="config"/>'s id; a value below 1 is ignored.</summary>
    public void ApplyTo(PlayfabLeaderboardConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var entry = leaderboards.Find(e => e.id == config.id);
        if (entry is null) return;
        if (entry.maxResultsCount >= 1) config.maxResultsCount = entry.maxResultsCount;
        if (entry.scorePostFrequency >= 1) config.scorePostFrequency = entry.scorePostFrequency;
    }

    [Serializable]
    public class Entry
    {
        public string id = string.Empty;

        public int maxResultsCount;

        public int scorePostFrequency;
    }
}
