using System.Numerics;
using Engine.Objects;
using Engine.Physics.Bridge;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics: gravity, forces and contacts move it, and after each physics
/// step its pose is written back to the transform. The colliders on the object and on its
/// children (up to another rigidbody) are its shapes. A kinematic body is moved only by code
/// (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or the transform) and pushes dynamic
/// bodies out of its way; velocities and forces do not move it.
/// </summary>
public sealed class Rigidbody : Component, ITransformFollower
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private bool keepAwake = true;
    private bool continuousCollision;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Runtime links into the physics world belong to this instance; a clone starts unattached.
    [NotCloned]
    private TransformWatch? watch;
    [NotCloned]
    private List<Collider>? colliders;

    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a finite value above 0.");
            World?.ApplyMass(this);
        }
    }

    /// <summary>Stops the body where it is and leaves it to code; turning it off hands it back to physics at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            World?.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } body)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Contacts and forces no longer turn the body; its spin stops. Code may still set its rotation.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value)
            {
                return;
            }

            freezeRotation = value;
            if (value)
            {
                angularVelocity = Vector3.Zero;
            }

            World?.ApplyMass(this);
        }
    }

    /// <summary>
    /// The body never falls asleep (the default). A sleeping body is only woken by moving bodies or
    /// code, never by a static collider, so a racing ball must stay awake.
    /// </summary>
    public bool KeepAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            World?.ApplySleeping(this);
        }
    }

    /// <summary>Sweeps fast motion so the body does not tunnel through thin colliders; costs extra work per step.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is { } body)
            {
                body.EnableCcd = value;
            }
        }
    }

    /// <summary>Share of linear velocity lost per second (0 keeps it all).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = RequireDamping(value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Share of angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = RequireDamping(value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>World-space velocity in units per second; setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body && !isKinematic ? body.Velocity.ToNumerics() : velocity;
        set
        {
            JitterMath.RequireFinite(value, nameof(Velocity));
            if (isKinematic)
            {
                return;
            }

            velocity = value;
            if (Body is { } body)
            {
                body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second about its axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body && !isKinematic ? body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            JitterMath.RequireFinite(value, nameof(AngularVelocity));
            if (isKinematic || freezeRotation)
            {
                return;
            }

            angularVelocity = value;
            if (Body is { } body)
            {
                body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>World position of the body; setting it moves body and object at once (a teleport).</summary>
    public Vector3 Position
    {
        get => Body is { } body ? body.Position.ToNumerics() : Transform.Position;
        set => Transform.Position = JitterMath.RequireFinite(value, nameof(Position));
    }

    public Quaternion Rotation
    {
        get => Body is { } body ? body.Orientation.ToNumerics() : Transform.Rotation;
        set => Transform.Rotation = JitterMath.RequireRotation(value, nameof(Rotation));
    }

    /// <summary>True while the physics world simulates this body.</summary>
    public bool IsAttached => Body is not null;

    public bool IsSleeping => Body is { IsActive: false };

    [field: NotCloned]
    internal PhysicsWorld? World { get; set; }

    [field: NotCloned]
    internal RigidBody? Body { get; set; }

    /// <summary>Index in the world's body list, for removal without a search.</summary>
    [field: NotCloned]
    internal int Slot { get; set; } = -1;

    internal List<Collider> Colliders => colliders ??= [];

    [field: NotCloned]
    internal int TriggerCount { get; set; }

    /// <summary>Velocity as the last step began: the speed of an impact, before the contact took it away.</summary>
    [field: NotCloned]
    internal Vector3 StepStartVelocity { get; set; }

    [field: NotCloned]
    internal bool HasPendingMove { get; set; }

    [field: NotCloned]
    internal Vector3 PendingPosition { get; set; }

    [field: NotCloned]
    internal Quaternion PendingRotation { get; set; }

    /// <summary>Adds to the body's motion; see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        JitterMath.RequireFinite(force, nameof(force));
        if (isKinematic)
        {
            return;
        }

        var change = mode switch
        {
            ForceMode.Force => force * (PhysicsWorld.STEP / mass),
            ForceMode.Acceleration => force * PhysicsWorld.STEP,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        Velocity += change;
    }

    /// <summary>Adds to the body's spin; the force modes read as for <see cref="AddForce"/>, with inertia in place of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        JitterMath.RequireFinite(torque, nameof(torque));
        if (isKinematic || freezeRotation)
        {
            return;
        }

        Vector3 change;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange || Body is null)
        {
            change = mode is ForceMode.Force or ForceMode.Acceleration ? torque * PhysicsWorld.STEP : torque;
        }
        else
        {
            var scaled = mode == ForceMode.Force ? torque * PhysicsWorld.STEP : torque;
            var world = scaled.ToJitter();
            change = JVector.Transform(world, Body.Data.InverseInertiaWorld).ToNumerics();
        }

        AngularVelocity += change;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/>. A kinematic body travels there during the next
    /// physics step, pushing what is in the way; a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        JitterMath.RequireFinite(position, nameof(position));
        if (isKinematic && World is { } world)
        {
            PendingPosition = position;
            if (!HasPendingMove)
            {
                PendingRotation = Rotation;
            }

            world.QueueMove(this);
            return;
        }

        Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/>, in the same way as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = JitterMath.RequireRotation(rotation, nameof(rotation));
        if (isKinematic && World is { } world)
        {
            PendingRotation = rotation;
            if (!HasPendingMove)
            {
                PendingPosition = Position;
            }

            world.QueueMove(this);
            return;
        }

        Rotation = rotation;
    }

    /// <summary>Wakes a sleeping body at the start of the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnEnable() => Host?.Physics.AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    internal void Watch()
    {
        watch ??= new TransformWatch(this);
        watch.Start(Transform, null);
    }

    internal void Unwatch() => watch?.Stop();

    /// <summary>Values set while the body was not in the world, carried into it.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (velocity, angularVelocity);

    void ITransformFollower.OnTransformMoved() => World?.OnRigidbodyMoved(this);

    private static float RequireDamping(float value) =>
        float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Damping must be a finite value of 0 or more.");
}
