/*
 * Builds the floor, gates and balls of ArenaLayout directly in a Jitter2 world and advances them
 * one fixed step per call. Each step first steers the balls by changing their velocity, then runs
 * the world, which passes contacts to the gate filter. The filter counts and drops contacts with
 * gates, so balls pass through them, and the count is exposed for the profile line. Dispose
 * releases the world.
 */
using Engine.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Benchmarks.Physics;

/// <summary>
/// The same arena written against Jitter2 alone: the least a game would do without the engine
/// (steer the balls, step, drop trigger contacts in a filter), as the yardstick for the engine's cost.
/// </summary>
internal sealed class BareArena : IDisposable
{
    private readonly World world;
    private readonly List<RigidBody> balls = [];
    private readonly GateFilter gates = new();

    public BareArena()
    {
        // The engine's solver settings, so the difference is the engine's own work.
        world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        // Replaces the world's default filter, which is why GateFilter has to carry on the
        // triangle-edge handling itself.
        world.NarrowPhaseFilter = gates;
        for (var i = 0; i < ArenaLayout.BOX_COLUMNS * ArenaLayout.BOX_ROWS; i++)
        {
            var floor = world.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            floor.Position = ToJitter(ArenaLayout.BoxPosition(i));
            floor.AddShape(new BoxShape(ToJitter(ArenaLayout.BoxSize)), MassInertiaUpdateMode.Preserve);
            floor.Friction = 0.6f;
        }

        for (var i = 0; i < ArenaLayout.TRIGGERS; i++)
        {
            var gate = world.CreateRigidBody();
            gate.MotionType = MotionType.Static;
            gate.Position = ToJitter(ArenaLayout.TriggerPosition(i, out var rotation));
            gate.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
            gate.AddShape(new BoxShape(ToJitter(ArenaLayout.TriggerSize)), MassInertiaUpdateMode.Preserve);
            // The filter recognises a gate by this tag alone; without it the gate would be a solid
            // box.
            gate.Tag = GateFilter.GATE;
        }

        for (var i = 0; i < ArenaLayout.BALLS; i++)
        {
            var ball = world.CreateRigidBody();
            ball.Position = ToJitter(ArenaLayout.BallStart(i));
            ball.AddShape(new SphereShape(ArenaLayout.BALL_RADIUS));
            // Must follow AddShape, which sets the mass from the shape's volume; this rescales it
            // to 1.
            ball.SetMassInertia(1f);
            ball.Friction = 0.6f;
            // About a hundred years, so a ball is not put to sleep during a run and each step
            // keeps its full work.
            ball.DeactivationTime = TimeSpan.FromDays(36500);
            balls.Add(ball);
        }
    }

    public int GateOverlaps => gates.Overlaps;

    public void Step()
    {
        foreach (var ball in balls)
        {
            var change = ArenaLayout.Steer(ToNumerics(ball.Position), ToNumerics(ball.Velocity));
            // Steer returns a velocity change, so it is added as it stands, with no mass or time
            // step applied.
            ball.Velocity += ToJitter(change);
        }

        // Single-threaded, so the step's work stays on the calling thread, where StepProfile
        // counts allocations.
        world.Step(Clock.FIXED_STEP, multiThread: false);
    }

    public void Dispose() => world.Dispose();

    private static JVector ToJitter(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    private static System.Numerics.Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    private sealed class GateFilter : INarrowPhaseFilter
    {
        public const string GATE = "gate";

        private readonly TriangleEdgeCollisionFilter edges = new();

        /// <summary>
        /// Grows with each filtered gate contact, so a ball inside a gate adds to it again on later
        /// steps. It is not a number of passes.
        /// </summary>
        public int Overlaps { get; private set; }

        /// <summary>
        /// Returning false discards the contact before the solver sees it. The tag is compared by
        /// reference, which works because gates are tagged with this same constant.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (ReferenceEquals(shapeA.RigidBody.Tag, GATE) || ReferenceEquals(shapeB.RigidBody.Tag, GATE))
            {
                Overlaps++;
                return false;
            }

            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
