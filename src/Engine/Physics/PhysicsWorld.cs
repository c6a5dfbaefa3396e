using System.Numerics;
using Engine.Physics.Bridge;
using Engine.Timing;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of one engine instance, stepped by the engine once per fixed step. After each
/// step the bodies' poses are written to their transforms, then the trigger and collision calls
/// reach the behaviours. Everything runs on the main thread, and the same scene stepped the same
/// way gives the same result on every run.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Length of one physics step; forces given to <see cref="Rigidbody.AddForce"/> act over it.</summary>
    public const float STEP = Clock.FIXED_STEP;

    /// <summary>Longest internal step the solver takes; a physics step is split into sub-steps to stay under it.</summary>
    public const float MAX_SUB_STEP = 1f / 60f;

    private static readonly TimeSpan neverSleep = TimeSpan.FromDays(36500);
    private static readonly TimeSpan sleepAfter = TimeSpan.FromSeconds(1);

    private World world;
    private readonly Dictionary<ulong, Collider> owners = [];
    private readonly TriggerTracker triggers = new();
    private readonly SolidContactTracker solids = new();
    private readonly ContactFilter filter;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Rigidbody> pendingMoves = [];
    private readonly List<ContactEvent> events = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private readonly List<Collider> colliderScratch = [];
    private readonly OverlapQuery overlap;
    private readonly RayQuery ray;
    private int nextColliderId;
    private int stepCount;
    private bool writingPoses;
    private bool disposed;

    public PhysicsWorld()
    {
        filter = new ContactFilter(owners, triggers);
        world = CreateWorld(filter);
        overlap = new OverlapQuery(owners);
        ray = new RayQuery(owners);
    }

    // Under the regular solver the same scene repeats within a process but not from one process
    // to the next (its contact order is not fixed by the scene alone), so a seeded race could end
    // one way in one test run and another way in the next. The deterministic solver orders the
    // contacts by their shapes; with a handful of balls it costs about a microsecond a step.
    private static World CreateWorld(ContactFilter filter)
    {
        var world = new World { SubstepCount = SubstepsFor(STEP), SolveMode = SolveMode.Deterministic, NarrowPhaseFilter = filter };
        world.DynamicTree.Filter = PairFilter.Accept;
        return world;
    }

    /// <summary>Acceleration every body with <see cref="Rigidbody.UseGravity"/> feels, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = JitterMath.RequireFinite(value, nameof(Gravity)).ToJitter();
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => stepCount;

    /// <summary>Rigidbodies currently simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Shape pairs the broad phase holds for the narrow phase to test, every step.</summary>
    internal int PotentialPairCount => world.DynamicTree.HashSetInfo.Count;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
    }
}
