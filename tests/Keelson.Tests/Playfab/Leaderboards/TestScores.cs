using Keelson.Core.Numbers;
using Keelson.Playfab.Leaderboards;

namespace Keelson.Tests.Playfab.Leaderboards;

/// <summary>A scores handler whose scores a test sets; posting can be switched off per board.</summary>
public sealed class TestScores : ScoresHandler
{
    public Dictionary<string, BigNumber> Scores { get; } = [];

    public HashSet<string> Paused { get; } = [];

    public override Func<BigNumber> GetScoreForLeaderboard(string id) =>
        () => Scores.TryGetValue(id, out var score) ? score : default;

    public override bool CanPostScore(string id) => !Paused.Contains(id);
}
