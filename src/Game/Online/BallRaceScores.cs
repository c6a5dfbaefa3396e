using Game.Save;
using Keelson.Core.Numbers;
using Keelson.Playfab.Leaderboards;

namespace Game.Online;

/// <summary>The game's two boards: the highest level reached and the coins earned in all.</summary>
[Serializable]
public sealed class BallRaceScores : ScoresHandler
{
    public const string HIGHEST_LEVEL = "highest_level";
    public const string COINS_EARNED = "coins_earned";

    public override Func<BigNumber> GetScoreForLeaderboard(string id) => id switch
    {
        HIGHEST_LEVEL => static () => SaveContext.IsBound ? SaveController.GetCurrentLevel() : 0,
        COINS_EARNED => static () => SaveContext.IsBound ? CoinsEarned.Observe() : 0,
        _ => static () => default,
    };

    // Each board's own period throttles the posts; without a save there is nothing to post.
    public override bool CanPostScore(string id) => SaveContext.IsBound && id is HIGHEST_LEVEL or COINS_EARNED;
}
