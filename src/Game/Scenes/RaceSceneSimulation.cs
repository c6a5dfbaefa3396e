using Engine.Hosting;
using Engine.Timing;
using Game.Randomness;

namespace Game.Scenes;

/// <summary>How one headless race went.</summary>
public sealed record RaceSceneOutcome(
    bool Finished,
    int Place,
    int Reward,
    float RaceTime,
    int PhysicsSteps,
    IReadOnlyDictionary<string, (float StartX, float EndX)> Racers);

/// <summary>
/// Runs whole races without a window: the race scene with the player steered by the pilot,
/// frame after frame at the physics rate, until the player's ball stops or time runs out.
/// Under a fixed seed every random draw repeats, so the same race comes out every time.
/// </summary>
public static class RaceSceneSimulation
{
    private const string SCENE = "RaceSimulation";

    /// <summary>Loads a fresh race in <paramref name="host"/> and runs it to the end.</summary>
    public static RaceSceneOutcome Run(GameHost host, int seed, float maxSeconds = 180f, RaceSceneSettings? settings = null, Action? afterStep = null, RaceScenePilot? pilot = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        using var draws = GameRandom.Fix(seed);
        RaceScene.RegisterContent(host);
        RaceSceneDirector? director = null;
        host.Scenes.Register(SCENE, scene => director = RaceScene.Build(scene, settings ?? RaceSceneSettings.Default, pilot ?? new RaceScenePilot()));
        host.Scenes.Load(SCENE);
        var race = director ?? throw new InvalidOperationException("The race scene did not build.");
        var level = race.level!;

        // One frame starts the behaviours and lays the road; the race is timed from there.
        host.Step(Clock.FIXED_STEP);
        var starts = level.Balls.ToDictionary(b => b.Name, b => b.CurrentX);
        var steps = 0;
        var limit = (int)(maxSeconds / Clock.FIXED_STEP);
        while (!level.IsLevelFinish && steps < limit)
        {
            host.Step(Clock.FIXED_STEP);
            steps++;
            afterStep?.Invoke();
        }

        var racers = level.Balls.ToDictionary(b => b.Name, b => (starts[b.Name], b.CurrentX));
        return new RaceSceneOutcome(level.IsLevelFinish, level.FinishPlace, level.FinishReward, race.RaceTime, steps, racers);
    }
}
