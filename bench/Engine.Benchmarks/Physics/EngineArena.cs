using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;

namespace Engine.Benchmarks.Physics;

/// <summary>The arena built from engine components and stepped through the engine's frame loop.</summary>
internal sealed class EngineArena : IDisposable
{
    private readonly string dataFolder;
    private readonly List<Rigidbody> balls = [];
    private readonly List<GateCounter> gates = [];

    public EngineArena()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "engine-bench", Guid.NewGuid().ToString("N"));
        Host = new GameHost(new GameHostOptions { DataFolder = dataFolder });
        var scene = Host.Scenes.CreateEmpty("Arena");
        for (var i = 0; i < ArenaLayout.BOX_COLUMNS * ArenaLayout.BOX_ROWS; i++)
        {
            var floor = new SceneObject($"Floor{i}");
            floor.Transform.Position = ArenaLayout.BoxPosition(i);
            floor.AddComponent<BoxCollider>().Size = ArenaLayout.BoxSize;
            scene.Add(floor);
        }

        for (var i = 0; i < ArenaLayout.TRIGGERS; i++)
        {
            var gate = new SceneObject($"Gate{i}") { Tag = "BotForce" };
            gate.Transform.Position = ArenaLayout.TriggerPosition(i, out var rotation);
            gate.Transform.Rotation = rotation;
            var box = gate.AddComponent<BoxCollider>();
            box.Size = ArenaLayout.TriggerSize;
            box.IsTrigger = true;
            gates.Add(gate.AddComponent<GateCounter>());
            scene.Add(gate);
        }

        for (var i = 0; i < ArenaLayout.BALLS; i++)
        {
            var ball = new SceneObject($"Ball{i}");
            ball.Transform.Position = ArenaLayout.BallStart(i);
            ball.AddComponent<SphereCollider>().Radius = ArenaLayout.BALL_RADIUS;
            balls.Add(ball.AddComponent<Rigidbody>());
            ball.AddComponent<Steering>();
            scene.Add(ball);
        }
    }

    public GameHost Host { get; }

    public IReadOnlyList<Rigidbody> Balls => balls;

    /// <summary>What the run did, to show the scene stayed busy: gate passes and the balls' spread.</summary>
    public string Describe()
    {
        var passes = gates.Sum(g => g.Passes);
        var lowest = balls.Min(b => b.Position.Y);
        var farthest = balls.Max(b => new System.Numerics.Vector2(b.Position.X, b.Position.Z).Length());
        return $"{passes} gate passes, lowest ball y {lowest:F2}, farthest from centre {farthest:F2}";
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public void Step() => Host.Step(Clock.FIXED_STEP);

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Pushes its ball along the circle each physics step, as the game's ball code does.</summary>
    private sealed class Steering : Behaviour
    {
        private Rigidbody? body;

        protected override void OnStart() => body = GetComponent<Rigidbody>();

        protected override void OnFixedStep()
        {
            if (body is not null)
            {
                body.AddForce(ArenaLayout.Steer(body.Position, body.Velocity), ForceMode.VelocityChange);
            }
        }
    }

    /// <summary>Counts balls passing the gate, so trigger calls have a receiver as in the game.</summary>
    private sealed class GateCounter : Behaviour
    {
        public int Passes { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Passes++;
    }
}
