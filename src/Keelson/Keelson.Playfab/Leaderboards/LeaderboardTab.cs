using Engine.UI.Graphics;
using Keelson.Core.Contracts;
using Keelson.Utils.UI;

namespace Keelson.Playfab.Leaderboards;

/// <summary>A leaderboard as a toolbar tab: its localised title and no icon.</summary>
public sealed class LeaderboardTab : ITab
{
    public LeaderboardTab(ILeaderboard leaderboard, string name)
    {
        Leaderboard = leaderboard;
        Name = name;
    }

    public ILeaderboard Leaderboard { get; }

    public string Name { get; }

    public Sprite? Icon => null;
}
