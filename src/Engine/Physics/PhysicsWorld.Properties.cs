using Engine.Physics.Bridge;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Component properties carried over to the Jitter bodies and shapes when they change, and transforms read back in.
public sealed partial class PhysicsWorld
{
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

    /// <summary>Per-second decay rate as the share the solver removes each step: v(t) = v0·e^(−rate·t).</summary>
    private static float PerStep(float rate) => Math.Clamp(1f - MathF.Exp(-rate * STEP), 0f, 1f);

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
}
