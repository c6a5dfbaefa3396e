/*
 * Supplies PlayfabLeaderboardManager with the boards to build, in list order, and the scores
 * handler used when none was set beforehand.
 */
using Keelson.Core.Links;
using Keelson.Core.Modules;

namespace Keelson.Playfab.Leaderboards;

/// <summary>The leaderboards module's configuration asset.</summary>
[Serializable]
public class LeaderboardsConfig : ModuleConfig
{
    public List<PlayfabLeaderboardConfigLink> leaderboards = [];

    public ScoresHandlerLink scoresHandler = Link.CreateNull<ScoresHandlerLink>();
}
