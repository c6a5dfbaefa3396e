using Engine.Hosting;
using Engine.Timing;
using Game.Level;
using Game.Racers;
using Game.Randomness;

namespace Game.Scenes;

/// <summary>How one headless level went, as the level itself scored it.</summary>
public sealed record LevelOutcome(
    bool Finished,
    int Place,
    int Reward,
    float RaceTime,
    int PhysicsSteps,
    IReadOnlyDictionary<string, (float StartX, float EndX)> Racers);

/// <summary>
/// Plays whole levels without a window: the real level scene with its pilot, tapped to start at
/// once and steered through the race frame after frame at the physics rate, until the player's
/// ball stops in a reward zone or time runs out. Place and payout are the level's own. Under a
/// fixed seed every random draw repeats, so the same race comes out every time.
/// </summary>
public static class LevelSimulation
{
    private const string SCENE = "LevelSimulation";

    /// <summary>Loads a fresh level in <paramref name="host"/>, its save data already bound, and plays it to the finish.</summary>
    public static LevelOutcome Run(GameHost host, int seed, float maxSeconds = 180f, RaceSettings? settings = null, Action? afterStep = null, RacePilot? pilot = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        using var draws = GameRandom.Fix(seed);
        GameScene.RegisterContent(host);
        LevelController? built = null;
        host.Scenes.Register(SCENE, scene =>
        {
            // Created before the level's objects, so its first tap starts the race in the frame it lands.
            var driver = scene.CreateObject("Pilot").AddComponent<GameScenePilot>();
            driver.startDelay = 0f;
            driver.continueDelay = float.PositiveInfinity;
            driver.pilot = pilot ?? new RacePilot();
            built = GameScene.Build(scene, settings);
        });
        host.Scenes.Load(SCENE);
        var level = built ?? throw new InvalidOperationException("The level scene did not build.");
        var finish = level.finishLevelController ?? throw new InvalidOperationException("The level has no finish controller.");

        // One frame starts the behaviours, lays the road and takes the tap; the race is timed from there.
        host.Step(Clock.FIXED_STEP);
        var starts = level.Balls.ToDictionary(b => b.Name, b => b.CurrentX);
        var steps = 0;
        var racing = 0;
        var limit = (int)(maxSeconds / Clock.FIXED_STEP);
        while (!finish.IsLevelFinish && steps < limit)
        {
            host.Step(Clock.FIXED_STEP);
            steps++;
            racing += level.State == LevelState.Racing ? 1 : 0;
            afterStep?.Invoke();
        }

        var racers = level.Balls.ToDictionary(b => b.Name, b => (starts[b.Name], b.CurrentX));
        return new LevelOutcome(finish.IsLevelFinish, finish.Place, finish.levelReward, racing * Clock.FIXED_STEP, steps, racers);
    }
}
