/*
 * Links scene rigidbodies and colliders to solver bodies and shapes, and cuts those links again.
 * Colliders pass through AttachCollider and DetachCollider, where FindOwner decides whether the
 * shapes join a rigidbody's body or a static body made for that one collider. A change of owner or
 * scale is a detach followed by an attach. The owners map, the bodies list with its Slot indices
 * and each rigidbody's Colliders list must change together with the solver.
 */
using System.Numerics;
using Engine.Physics.Bridge;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

// Bodies and colliders joining and leaving the world: which Jitter body a collider's shapes hang on, and what a removal hands back.
public sealed partial class PhysicsWorld
{
    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null || disposed)
        {
            return;
        }

        var body = world.CreateRigidBody();
        body.Tag = rigidbody;
        // World and Body must be set before the collider loop, because FindOwner passes over a
        // rigidbody that lacks either.
        rigidbody.World = this;
        rigidbody.Body = body;
        body.Position = rigidbody.Transform.Position.ToJitter();
        body.Orientation = rigidbody.Transform.Rotation.ToJitter();
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rigidbody.UseGravity;
        body.EnableCcd = rigidbody.ContinuousCollision;
        // Slot is the rigidbody's index in bodies, which lets RemoveRigidbody take it out without
        // a search.
        rigidbody.Slot = bodies.Count;
        bodies.Add(rigidbody);

        // Colliders enabled before this body were static (or another body's); they move over now.
        foreach (var collider in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            // A collider below another live rigidbody further down the hierarchy has that one as
            // its owner and stays where it is.
            if (collider.World == this && collider.IsActiveAndEnabled && FindOwner(collider) == rigidbody)
            {
                DetachCollider(collider);
                AttachCollider(collider);
            }
        }

        // Needed even though AttachCollider applies mass too: with no colliders to move, nothing
        // else would have set it.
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

    /// <summary>
    /// Cuts the body out and then offers its colliders to whatever owner remains. Does nothing when
    /// there is no body, so a repeated call is harmless.
    /// </summary>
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
        // Leaving the queue and clearing the flag go together; with the flag still set, QueueMove
        // would not enter the rigidbody again.
        pendingMoves.Remove(rigidbody);
        rigidbody.HasPendingMove = false;

        // DetachCollider removes from rigidbody.Colliders, so the loop needs a copy. The same copy
        // serves the reattaching below, when the original list is already empty.
        colliderScratch.Clear();
        colliderScratch.AddRange(rigidbody.Colliders);
        foreach (var collider in colliderScratch)
        {
            DetachCollider(collider);
        }

        Drop(body);
        // From here FindOwner no longer picks this rigidbody, which the reattaching at the end
        // relies on.
        rigidbody.Body = null;
        // Fills the gap with the last entry instead of shifting the list. Removing A from [A, B,
        // C] gives [C, B], with C's Slot now 0.
        var last = bodies[^1];
        bodies[rigidbody.Slot] = last;
        last.Slot = rigidbody.Slot;
        bodies.RemoveAt(bodies.Count - 1);
        // Must follow the write to last.Slot, since last is this same rigidbody when it sat at the
        // end of the list.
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
        // The id is given once and kept when the collider leaves and returns. Counting starts at
        // 1, so 0 means none yet; EndTeardown sorts static colliders by it.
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

    /// <summary>The nearest enabled rigidbody on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider collider)
    {
        // Starts at the collider's own object and climbs, so the first match is the nearest.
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

    /// <summary>
    /// Builds the shapes at the current scale, places them on the owner's body or a new static one,
    /// and records the links. Expects a collider that is not attached, as it adds to Shapes without
    /// clearing it.
    /// </summary>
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
            // The static body already sits at the collider's position and rotation, so only the
            // scaled centre is left as an offset.
            offset = collider.Center * scale;
            turn = Quaternion.Identity;
        }
        else
        {
            body = owner.Body!;
            var ownerRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Conjugate(ownerRotation);
            // Expresses the collider's centre in the owner's unscaled frame: an unrotated owner at
            // (10, 0, 0) and a centre at (12, 0, 0) give (2, 0, 0).
            offset = Vector3.Transform(transform.TransformPoint(collider.Center) - owner.Transform.Position, inverse);
            turn = Quaternion.Normalize(inverse * transform.Rotation);
        }

        // Shapes are wrapped only for a real shift or turn. The limits are a millionth of a unit
        // and about 0.16 degrees; W is taken as absolute because q and -q are the same rotation.
        var shifted = offset.LengthSquared() > 1e-12f;
        var turned = MathF.Abs(turn.W) < 1f - 1e-6f;
        foreach (var created in shapeScratch)
        {
            var shape = shifted || turned
                ? new TransformedShape(created, offset.ToJitter(), turn.ToJitterMatrix())
                : created;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Keyed by the shape that was added, which is the wrapper when there is one, not the
            // shape inside it.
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

        // Runs after the collider has joined owner.Colliders, since both calls read that list.
        ApplyMass(owner);
        ApplyBodyMaterial(owner);
        collider.Watch(owner.Transform);
    }

    /// <summary>
    /// Undoes AttachCollider but leaves collider.World set, so a rebuild can attach again at once.
    /// Without a body there is nothing to undo.
    /// </summary>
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
                // During a teardown the shape stays on the solver's body; the flag makes
                // EndTeardown replace the whole world.
                if (TearingDown)
                {
                    dropped = true;
                }
                else
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }
            }
        }

        collider.Shapes.Clear();
        collider.Body = null;
        collider.AttachedRigidbody = null;
        collider.InvalidateBounds();
        // A static body belongs to this collider alone, so it goes as a whole and its shapes need
        // no separate removal.
        if (owner is null)
        {
            Drop(body);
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
}
