using System.Numerics;
using Engine.Physics.Bridge;
using Engine.Timing;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of one engine instance, stepped by the engine once per fixed step. After each
/// step the bodies' poses are written to their transforms, then the trigger and collision calls
/// reach the behaviours. Everything runs on the main thread, and the same scene stepped the same
/// way gives the same result on every run.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Length of one physics step; forces given to <see cref="Rigidbody.AddForce"/> act over it.</summary>
    public const float STEP = Clock.FIXED_STEP;

    /// <summary>Longest internal step the solver takes; a physics step is split into sub-steps to stay under it.</summary>
    public const float MAX_SUB_STEP = 1f / 60f;

    private static readonly TimeSpan neverSleep = TimeSpan.FromDays(36500);
    private static readonly TimeSpan sleepAfter = TimeSpan.FromSeconds(1);

    private readonly World world;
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
        // Under the regular solver the same scene repeats within a process but not from one process
        // to the next (its contact order is not fixed by the scene alone), so a seeded race could end
        // one way in one test run and another way in the next. The deterministic solver orders the
        // contacts by their shapes; with a handful of balls it costs about a microsecond a step.
        world = new World { SubstepCount = SubstepsFor(STEP), SolveMode = SolveMode.Deterministic };
        world.DynamicTree.Filter = PairFilter.Accept;
        filter = new ContactFilter(owners, triggers);
        world.NarrowPhaseFilter = filter;
        overlap = new OverlapQuery(owners);
        ray = new RayQuery(owners);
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

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider overlapping the sphere,
    /// each once, in a stable order; returns how many. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        JitterMath.RequireFinite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a finite value of 0 or more.");
        }

        ObjectDisposedException.ThrowIf(disposed, this);
        overlap.Run(world.DynamicTree, center.ToJitter(), MathF.Max(radius, 1e-5f), includeTriggers, results);
        return results.Count;
    }

    /// <summary>The colliders overlapping the sphere, in a new list.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, includeTriggers);
        return results;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        JitterMath.RequireFinite(origin, nameof(origin));
        JitterMath.RequireFinite(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "Distance must be 0 or more.");
        }

        ObjectDisposedException.ThrowIf(disposed, this);
        var length = direction.Length();
        if (length < 1e-12f)
        {
            hit = default;
            return false;
        }

        return ray.Run(world.DynamicTree, origin, direction / length, maxDistance, includeTriggers, out hit);
    }

    /// <summary>
    /// Reads every collider and body pose from its transform again. Moves made by code are picked
    /// up on their own; only re-parenting a live collider without moving it needs this.
    /// </summary>
    public void SyncTransforms()
    {
        foreach (var rigidbody in bodies)
        {
            OnRigidbodyMoved(rigidbody);
            rigidbody.Watch();
        }

        colliderScratch.Clear();
        foreach (var collider in owners.Values)
        {
            if (!colliderScratch.Contains(collider))
            {
                colliderScratch.Add(collider);
            }
        }

        foreach (var collider in colliderScratch)
        {
            RebuildCollider(collider);
        }

        colliderScratch.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
    }

    /// <summary>One physics step: code-driven moves, the solver, poses back to transforms, then contact calls.</summary>
    internal void Step(float dt)
    {
        if (disposed || !float.IsFinite(dt) || dt <= 0f)
        {
            return;
        }

        var substeps = SubstepsFor(dt);
        if (world.SubstepCount != substeps)
        {
            world.SubstepCount = substeps;
        }

        stepCount++;
        filter.Step = stepCount;
        StartPendingMoves(dt);
        foreach (var rigidbody in bodies)
        {
            rigidbody.StepStartVelocity = rigidbody.Body!.Velocity.ToNumerics();
        }

        world.Step(dt, multiThread: false);
        EndPendingMoves();
        WritePoses();
        triggers.Collect(stepCount, events);
        solids.Collect(bodies, owners, stepCount, events);
        try
        {
            ContactDispatcher.Dispatch(events);
        }
        finally
        {
            events.Clear();
        }
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null || disposed)
        {
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = rigidbody;
        rigidbody.World = this;
        rigidbody.Body = body;
        body.Position = rigidbody.Transform.Position.ToJitter();
        body.Orientation = rigidbody.Transform.Rotation.ToJitter();
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rigidbody.UseGravity;
        body.EnableCcd = rigidbody.ContinuousCollision;
        rigidbody.Slot = bodies.Count;
        bodies.Add(rigidbody);

        // Colliders enabled before this body were static (or another body's); they move over now.
        foreach (var collider in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.World == this && collider.IsActiveAndEnabled && FindOwner(collider) == rigidbody)
            {
                DetachCollider(collider);
                AttachCollider(collider);
            }
        }

        ApplyMass(rigidbody);
        ApplyDamping(rigidbody);
        ApplySleeping(rigidbody);
        ApplyBodyMaterial(rigidbody);
        if (!rigidbody.IsKinematic)
        {
            var (linear, angular) = rigidbody.StoredVelocity;
            body.Velocity = linear.ToJitter();
            body.AngularVelocity = angular.ToJitter();
        }

        rigidbody.Watch();
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        if (disposed)
        {
            // The world's memory is gone; only the links are left to cut.
            rigidbody.Unwatch();
            rigidbody.Body = null;
            rigidbody.World = null;
            rigidbody.Colliders.Clear();
            return;
        }

        // Keep the motion so a body switched off and on again carries on.
        var linear = rigidbody.Velocity;
        var angular = rigidbody.AngularVelocity;
        rigidbody.Unwatch();
        pendingMoves.Remove(rigidbody);
        rigidbody.HasPendingMove = false;

        colliderScratch.Clear();
        colliderScratch.AddRange(rigidbody.Colliders);
        foreach (var collider in colliderScratch)
        {
            DetachCollider(collider);
        }

        world.Remove(body);
        rigidbody.Body = null;
        var last = bodies[^1];
        bodies[rigidbody.Slot] = last;
        last.Slot = rigidbody.Slot;
        bodies.RemoveAt(bodies.Count - 1);
        rigidbody.Slot = -1;
        rigidbody.Velocity = linear;
        rigidbody.AngularVelocity = angular;
        rigidbody.World = null;

        // Its colliders that stay live fall back to the next body up, or become static.
        foreach (var collider in colliderScratch)
        {
            if (collider.World == this && collider.IsActiveAndEnabled && collider.SceneObject.ActiveInHierarchy)
            {
                AttachCollider(collider);
            }
        }

        colliderScratch.Clear();
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.World is not null || disposed)
        {
            return;
        }

        collider.World = this;
        if (collider.Id == 0)
        {
            collider.Id = ++nextColliderId;
        }

        AttachCollider(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        DetachCollider(collider);
        collider.World = null;
    }

    internal void RebuildCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        DetachCollider(collider);
        AttachCollider(collider);
    }

    internal void OnRigidbodyMoved(Rigidbody rigidbody)
    {
        if (writingPoses || rigidbody.Body is not { } body)
        {
            return;
        }

        body.Position = rigidbody.Transform.Position.ToJitter();
        body.Orientation = rigidbody.Transform.Rotation.ToJitter();
        rigidbody.Watch();
    }

    internal void OnColliderMoved(Collider collider)
    {
        if (writingPoses || collider.Body is not { } body)
        {
            return;
        }

        if (collider.AttachedRigidbody is not null
            || collider.Transform.LossyScale != collider.BuiltScale
            || FindOwner(collider) is not null)
        {
            // A child moved within its body, a size changed or it moved under a body: new shapes.
            RebuildCollider(collider);
            return;
        }

        body.Position = collider.Transform.Position.ToJitter();
        body.Orientation = collider.Transform.Rotation.ToJitter();
        collider.InvalidateBounds();

        // Re-parenting also lands here; the watch follows the new chain of parents.
        collider.Watch(null);
    }

    internal void QueueMove(Rigidbody rigidbody)
    {
        if (!rigidbody.HasPendingMove)
        {
            rigidbody.HasPendingMove = true;
            pendingMoves.Add(rigidbody);
        }
    }

    internal void ApplyMotionType(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        ApplySleeping(rigidbody);
    }

    /// <summary>Mass from the rigidbody, inertia from the shape of its solid colliders (triggers and meshes weigh nothing).</summary>
    internal void ApplyMass(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        var mass = rigidbody.Mass;
        if (rigidbody.FreezeRotation)
        {
            body.SetMassInertia(default, 1f / mass, setAsInverse: true);
            body.AngularVelocity = JVector.Zero;
            return;
        }

        var inertia = default(JSymmetricMatrix);
        var shapeMass = 0f;
        foreach (var collider in rigidbody.Colliders)
        {
            if (collider.IsTrigger || !collider.HasVolume)
            {
                continue;
            }

            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                shapeMass += m;
            }
        }

        if (shapeMass > 1e-9f && JSymmetricMatrix.Inverse(inertia, out _))
        {
            inertia = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
        }
        else
        {
            // No solid shape: spin like a ball of radius 0.5 of that mass.
            var i = 0.1f * mass;
            inertia = JSymmetricMatrix.CreateScale(i, i, i);
        }

        body.SetMassInertia(inertia, mass);
    }

    internal void ApplyDamping(Rigidbody rigidbody)
    {
        if (rigidbody.Body is { } body)
        {
            body.Damping = (PerStep(rigidbody.LinearDamping), PerStep(rigidbody.AngularDamping));
        }
    }

    internal void ApplySleeping(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        body.DeactivationTime = rigidbody.KeepAwake ? neverSleep : sleepAfter;
        if (rigidbody.KeepAwake)
        {
            body.SetActivationState(true);
        }
    }

    internal void ApplyMaterial(Collider collider)
    {
        if (collider.AttachedRigidbody is { } rigidbody)
        {
            ApplyBodyMaterial(rigidbody);
        }
        else if (collider.Body is { } body)
        {
            body.Friction = collider.Material.Friction;
            body.Restitution = collider.Material.Bounciness;
        }
    }

    private static int SubstepsFor(float dt) => Math.Max(1, (int)MathF.Ceiling((dt / MAX_SUB_STEP) - 1e-3f));

    /// <summary>Per-second decay rate as the share the solver removes each step: v(t) = v0·e^(−rate·t).</summary>
    private static float PerStep(float rate) => Math.Clamp(1f - MathF.Exp(-rate * STEP), 0f, 1f);

    /// <summary>The nearest enabled rigidbody on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider collider)
    {
        for (var current = collider.SceneObject; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsActiveAndEnabled: true } rigidbody && rigidbody.World == this && rigidbody.Body is not null)
                {
                    return rigidbody;
                }
            }
        }

        return null;
    }

    private void ApplyBodyMaterial(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }

        // A body has one material in the solver: its first solid collider's.
        var material = PhysicsMaterial.Default;
        foreach (var collider in rigidbody.Colliders)
        {
            if (!collider.IsTrigger)
            {
                material = collider.Material;
                break;
            }
        }

        body.Friction = material.Friction;
        body.Restitution = material.Bounciness;
    }

    private void AttachCollider(Collider collider)
    {
        var owner = FindOwner(collider);
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        shapeScratch.Clear();
        collider.CreateShapes(scale, shapeScratch);
        collider.BuiltScale = scale;
        if (shapeScratch.Count == 0)
        {
            // Nothing to collide with yet (a mesh without triangles); it attaches when it gets some.
            return;
        }

        RigidBody body;
        Vector3 offset;
        Quaternion turn;
        if (owner is null)
        {
            body = world.CreateRigidBody();
            body.Tag = collider;
            body.MotionType = MotionType.Static;
            body.Position = transform.Position.ToJitter();
            body.Orientation = transform.Rotation.ToJitter();
            offset = collider.Center * scale;
            turn = Quaternion.Identity;
        }
        else
        {
            body = owner.Body!;
            var ownerRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Conjugate(ownerRotation);
            offset = Vector3.Transform(transform.TransformPoint(collider.Center) - owner.Transform.Position, inverse);
            turn = Quaternion.Normalize(inverse * transform.Rotation);
        }

        var shifted = offset.LengthSquared() > 1e-12f;
        var turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        foreach (var created in shapeScratch)
        {
            var shape = shifted || turned
                ? new TransformedShape(created, offset.ToJitter(), turn.ToJitterMatrix())
                : created;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owners[shape.ShapeId] = collider;
            collider.Shapes.Add(shape);
        }

        shapeScratch.Clear();
        collider.Body = body;
        collider.AttachedRigidbody = owner;
        collider.InvalidateBounds();
        if (owner is null)
        {
            ApplyMaterial(collider);
            collider.Watch(null);
            return;
        }

        owner.Colliders.Add(collider);
        if (collider.IsTrigger)
        {
            owner.TriggerCount++;
        }

        ApplyMass(owner);
        ApplyBodyMaterial(owner);
        collider.Watch(owner.Transform);
    }

    private void DetachCollider(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        collider.Unwatch();
        if (disposed)
        {
            collider.Shapes.Clear();
            collider.Body = null;
            collider.AttachedRigidbody = null;
            return;
        }

        triggers.Forget(collider, events);
        solids.Forget(collider);
        var owner = collider.AttachedRigidbody;
        foreach (var shape in collider.Shapes)
        {
            owners.Remove(shape.ShapeId);
            if (owner is not null)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
        }

        collider.Shapes.Clear();
        collider.Body = null;
        collider.AttachedRigidbody = null;
        collider.InvalidateBounds();
        if (owner is null)
        {
            world.Remove(body);
            return;
        }

        owner.Colliders.Remove(collider);
        if (collider.IsTrigger)
        {
            owner.TriggerCount--;
        }

        ApplyMass(owner);
        ApplyBodyMaterial(owner);
    }

    private void StartPendingMoves(float dt)
    {
        foreach (var rigidbody in pendingMoves)
        {
            if (rigidbody.Body is not { } body || !rigidbody.IsKinematic)
            {
                continue;
            }

            // A kinematic body reaches its target by travelling, so what it meets is pushed rather than overlapped.
            body.Velocity = ((rigidbody.PendingPosition - body.Position.ToNumerics()) / dt).ToJitter();
            var delta = Quaternion.Normalize(rigidbody.PendingRotation * Quaternion.Conjugate(body.Orientation.ToNumerics()));
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var sine = axis.Length();
            body.AngularVelocity = sine > 1e-7f
                ? (axis / sine * (2f * MathF.Atan2(sine, delta.W) / dt)).ToJitter()
                : JVector.Zero;
        }
    }

    private void EndPendingMoves()
    {
        foreach (var rigidbody in pendingMoves)
        {
            rigidbody.HasPendingMove = false;
            if (rigidbody.Body is { } body && rigidbody.IsKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }

        pendingMoves.Clear();
    }

    private void WritePoses()
    {
        writingPoses = true;
        try
        {
            foreach (var rigidbody in bodies)
            {
                if (rigidbody.Body is { IsActive: true } body)
                {
                    var transform = rigidbody.Transform;
                    transform.Position = body.Position.ToNumerics();
                    transform.Rotation = body.Orientation.ToNumerics();
                }
            }
        }
        finally
        {
            writingPoses = false;
        }
    }
}
