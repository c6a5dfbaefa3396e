using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.Scenes;
using Game.Level;
using Game.Racers;
using Game.Save;

namespace Game.Tests.Racers;

/// <summary>
/// A headless engine with save data bound to it and a scene to build small race worlds in:
/// static ground, trigger zones and balls. Its data folder is deleted afterwards.
/// </summary>
public sealed class RaceTestWorld : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "race-tests", Guid.NewGuid().ToString("N"));
    private readonly IDisposable save;

    public RaceTestWorld()
    {
        Host = new GameHost(new GameHostOptions { DataFolder = folder });
        save = SaveContext.Bind(Host);
        Scene = Host.Scenes.CreateEmpty("Race test");
    }

    public GameHost Host { get; }

    public Scene Scene { get; }

    /// <summary>A static box whose top face is at <paramref name="top"/>, centred on x and z of it.</summary>
    public SceneObject Ground(Vector3 top, Vector3 size, string? tag = null)
    {
        var ground = new SceneObject("Ground");
        ground.Tag = tag ?? SceneObject.UNTAGGED;
        ground.Transform.Position = top - new Vector3(0f, size.Y / 2f, 0f);
        ground.AddComponent<BoxCollider>().Size = size;
        return Scene.Add(ground);
    }

    /// <summary>A trigger box around <paramref name="center"/>.</summary>
    public SceneObject Zone(Vector3 center, Vector3 size, string tag)
    {
        var zone = new SceneObject("Zone " + tag) { Tag = tag };
        zone.Transform.Position = center;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return Scene.Add(zone);
    }

    /// <summary>A racing ball of radius 0.5, not yet in the scene, so controllers can be added and set first.</summary>
    public static SceneObject BallObject(Vector3 position, string name = "Ball")
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var movement = ball.AddComponent<BallMovement>();
        movement.jumpForce = new Vector2(-2f, 3f);
        movement.moveForce = new Vector2(-0.3f, -0.2f);
        movement.fallSpeedLimit = new Vector2(-1f, -1f);
        return ball;
    }

    /// <summary>
    /// The real level the racers race in, without a road: it ranks the balls already in the scene
    /// and scores the finish with <paramref name="finishRewards"/>. Time runs as after the first tap.
    /// </summary>
    public LevelController Level(params int[] finishRewards)
    {
        var levelObject = new SceneObject("Level");
        var level = levelObject.AddComponent<LevelController>();
        levelObject.AddComponent<FinishLevelController>().finishRewards = finishRewards;
        Scene.Add(levelObject);
        Host.Time.TimeScale = 1f;
        return level;
    }

    public BallMovement Ball(Vector3 position) => Scene.Add(BallObject(position)).GetComponent<BallMovement>()!;

    /// <summary>Runs whole physics steps: <paramref name="steps"/> frames of one step each.</summary>
    public void Steps(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            Host.Step(Engine.Timing.Clock.FIXED_STEP);
        }
    }

    public void Dispose()
    {
        save.Dispose();
        Host.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
