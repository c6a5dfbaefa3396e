/*
 * Lets a configuration asset, such as LeaderboardsConfig, refer to a ScoresHandler.
 */
using Keelson.Core.Links;

namespace Keelson.Playfab.Leaderboards;

[Serializable]
[LinkFolder("Configs")]
public class ScoresHandlerLink : LinkTo<ScoresHandler>
{
}
