using Keelson.Core.Links;

namespace Keelson.Playfab.Leaderboards;

/// <summary>One leaderboard: a backend statistic and how its score is shown and posted.</summary>
[Serializable]
public class PlayfabLeaderboardConfig : ConfigAsset
{
    /// <summary>The backend never answers more rows than this.</summary>
    public const int MAX_RESULTS = 100;

    public SpriteLink valueIcon = Link.CreateNull<SpriteLink>();

    public string titleKey = string.Empty;

    /// <summary>The backend statistic name, also the leaderboard's id.</summary>
    public string id = string.Empty;

    public int maxResultsCount = MAX_RESULTS;

    /// <summary>Seconds of game time at least between two automatic posts.</summary>
    public int scorePostFrequency = 60;

    public int ResultsCount => Math.Clamp(maxResultsCount, 1, MAX_RESULTS);
}
