namespace Keelson.Playfab.Leaderboards;

/// <summary>The tab of one leaderboard in the window's toolbar; it shows the board's localised title.</summary>
public class LeaderboardButton : Keelson.Utils.UI.ToolbarButton
{
    public LeaderboardTab? Tab => Value as LeaderboardTab;
}
