/*
 * Runs whole levels through LevelSimulation without a screen and checks the outcome it returns. A
 * fixed seed makes a run repeatable, and each run gets its own RaceTestWorld so that no save data
 * carries over.
 */
using Game.Racers;
using Game.Scenes;
using Game.Tests.Racers;

namespace Game.Tests.Race;

public sealed class HeadlessRaceTests
{
    [Fact]
    public void WholeRace_WithAFixedSeed_EveryRacerMovesDownTheRoad_AndThePlayerStopsInARewardZone()
    {
        using var world = new RaceTestWorld();

        var outcome = LevelSimulation.Run(world.Host, seed: 1234);

        Assert.True(outcome.Finished, $"the player did not stop in a reward zone within {outcome.RaceTime:0.0} s");
        // Place counts from zero, so with BOT_COUNT bots and one player the last place equals
        // BOT_COUNT.
        Assert.InRange(outcome.Place, 0, RaceSettings.BOT_COUNT);
        Assert.True(outcome.Reward > 0);
        Assert.Equal(RaceSettings.BOT_COUNT + 1, outcome.Racers.Count);
        // The road runs toward negative x: a racer that starts at x 0 has to end below -100.
        Assert.All(outcome.Racers, racer => Assert.True(
            racer.Value.EndX < racer.Value.StartX - 100f,
            $"{racer.Key} went from x {racer.Value.StartX:0.0} to {racer.Value.EndX:0.0}"));
    }

    [Fact]
    public void WholeRace_RunTwiceWithTheSameSeed_EndsTheSame()
    {
        var (a, b) = (Race(), Race());

        // Compares the entries of all racers, so a single differing position fails; the 20 second
        // cap means the race need not reach its finish.
        Assert.Equal(a.Racers, b.Racers);

        static LevelOutcome Race()
        {
            using var world = new RaceTestWorld();
            return LevelSimulation.Run(world.Host, seed: 99, maxSeconds: 20f);
        }
    }

    [Fact]
    public void APlayerWhoOnlyHolds_FinishesLevelsOneToTen()
    {
        var unfinished = new List<string>();
        for (var level = 1; level <= 10; level++)
        {
            using var world = new RaceTestWorld();
            // Advances the fresh save level - 1 times: not at all for level 1, nine times for
            // level 10.
            for (var l = 1; l < level; l++)
            {
                Game.Save.SaveController.SetNextCurrentLevel();
            }

            var outcome = LevelSimulation.Run(world.Host, seed: level, pilot: RacePilot.HoldsOnly);
            // Failures are gathered instead of asserted at once, so one run names every level
            // where the player got stuck.
            if (!outcome.Finished)
            {
                var player = outcome.Racers["Player"];
                unfinished.Add($"level {level}: stopped at x {player.EndX:0} after {outcome.RaceTime:0} s");
            }
        }

        Assert.Empty(unfinished);
    }
}
