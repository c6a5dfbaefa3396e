using Keelson.Core.Numbers;

namespace Keelson.Playfab.Leaderboards;

/// <summary>Where the scores come from: the game supplies one, and without one nothing is posted on its own.</summary>
[Serializable]
public abstract class ScoresHandler : Keelson.Core.Links.ConfigAsset
{
    /// <summary>A function that answers the current score of leaderboard <paramref name="id"/>.</summary>
    public abstract Func<BigNumber> GetScoreForLeaderboard(string id);

    /// <summary>Whether the score of <paramref name="id"/> may be posted now.</summary>
    public abstract bool CanPostScore(string id);
}
