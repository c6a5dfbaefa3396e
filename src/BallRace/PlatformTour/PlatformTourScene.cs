using Engine.Hosting;
using Game.Platform;
using Game.Scenes;

namespace BallRace.PlatformTour;

/// <summary>
/// "PlatformTour": the game played hands off with the reward platform, as a player who wants its
/// rewards would: the pilot races, every won level's coins are doubled through the rewarded test
/// ad, and once three doubled rewards complete the quest the GLINTS button opens the quests window
/// and its reward is claimed. <c>--tour-until ad|doubled|quests|claimed</c> stops it at that sight.
/// </summary>
public static class PlatformTourScene
{
    public const string NAME = "PlatformTour";

    public const string USAGE = "  --tour-until <sight>    PlatformTour stops at: ad, doubled, quests, claimed (default)";

    private const string OPTION = "--tour-until";

    /// <summary>Takes <c>--tour-until</c> out of <paramref name="args"/>; the rest go on to the runner.</summary>
    /// <exception cref="FormatException">The option has no value or an unknown one.</exception>
    public static (TourSight Until, string[] Others) TakeCommandLine(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var at = Array.IndexOf(args, OPTION);
        if (at < 0) return (TourSight.Claimed, args);
        if (at + 1 >= args.Length || !Enum.TryParse<TourSight>(args[at + 1], ignoreCase: true, out var until) || !Enum.IsDefined(until))
        {
            throw new FormatException($"{OPTION} needs one of: {string.Join(", ", Enum.GetNames<TourSight>()).ToLowerInvariant()}.");
        }

        return (until, [.. args[..at], .. args[(at + 2)..]]);
    }

    /// <summary>Registers the tour; without <paramref name="platform"/> (offline) there is nothing to show but the pilot.</summary>
    public static void Register(GameHost host, PlatformOptions? platform, TourSight until)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(NAME, scene =>
        {
            // The pilot first, so its taps reach the level in the frame they happen; the guide after it.
            var pilot = scene.CreateObject("Pilot").AddComponent<GameScenePilot>();
            var guide = scene.CreateObject("Tour Guide").AddComponent<TourGuide>();
            guide.pilot = pilot;
            guide.until = until;
            GameScene.Build(scene, platform: platform);
        });
    }
}
