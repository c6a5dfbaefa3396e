using Jitter2.Dynamics;

namespace Engine.Physics;

// A level change drops the last level's bodies together with the solver's world. Taking a road's
// triangle shapes out of the broad phase one by one cost more than the rest of the change frame.
public sealed partial class PhysicsWorld
{
    private int teardowns;
    private bool dropped;

    private bool TearingDown => teardowns > 0;

    /// <summary>
    /// Until <see cref="EndTeardown"/>, bodies and colliders leave without the solver being told:
    /// its whole world is replaced at the end, and what is still live moves into the new one.
    /// </summary>
    internal void BeginTeardown()
    {
        teardowns++;
    }

    /// <summary>Replaces the solver's world and moves the bodies and colliders still live into it, in their old order.</summary>
    internal void EndTeardown()
    {
        if (teardowns == 0 || --teardowns > 0 || !dropped || disposed)
        {
            return;
        }

        dropped = false;

        var survivors = bodies.ToArray();
        var statics = new List<Collider>();
        foreach (var collider in owners.Values)
        {
            if (collider.AttachedRigidbody is null && !statics.Contains(collider))
            {
                statics.Add(collider);
            }
        }

        statics.Sort((a, b) => a.Id.CompareTo(b.Id));
        foreach (var rigidbody in survivors)
        {
            var linear = rigidbody.Velocity;
            var angular = rigidbody.AngularVelocity;
            foreach (var collider in rigidbody.Colliders)
            {
                Cut(collider);
            }

            rigidbody.Colliders.Clear();
            rigidbody.TriggerCount = 0;
            rigidbody.Unwatch();
            rigidbody.Body = null;
            rigidbody.Slot = -1;
            rigidbody.Velocity = linear;
            rigidbody.AngularVelocity = angular;
        }

        foreach (var collider in statics)
        {
            Cut(collider);
        }

        bodies.Clear();
        owners.Clear();
        var gravity = world.Gravity;
        world.Dispose();
        world = CreateWorld(filter);
        world.Gravity = gravity;

        foreach (var rigidbody in survivors)
        {
            AddRigidbody(rigidbody);
        }

        foreach (var collider in statics)
        {
            if (collider.Body is null)
            {
                AttachCollider(collider);
            }
        }
    }

    private void Drop(RigidBody body)
    {
        if (TearingDown)
        {
            dropped = true;
        }
        else
        {
            world.Remove(body);
        }
    }

    private static void Cut(Collider collider)
    {
        collider.Unwatch();
        collider.Shapes.Clear();
        collider.Body = null;
        collider.AttachedRigidbody = null;
        collider.InvalidateBounds();
    }
}
