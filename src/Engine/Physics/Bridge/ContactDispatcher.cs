/*
 * Turns the contact events gathered during a step into calls on behaviours. Dispatch walks the
 * list and splits by kind: collisions go through SendCollision, but only for a side where
 * AnyListener finds a taker, and trigger events go to both sides through SendTrigger. Each send
 * covers the collider's own object first and then its rigidbody's object. The only state kept
 * between calls is a per-type cache of which behaviours listen for collisions.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Objects;

namespace Engine.Physics.Bridge;

/// <summary>
/// Hands contact events to the behaviours on both sides: on each collider's object and, when the
/// collider sits on a child, on its rigidbody's object too. A behaviour that throws is logged and
/// the others still get their call. A collision record is made only for a side with a behaviour
/// that listens for collisions, so a ball rolling over many floor tiles allocates nothing.
/// </summary>
internal static class ContactDispatcher
{
    // Shared by every engine instance; tests step several on different threads at once.
    private static readonly ConcurrentDictionary<Type, bool> listensForCollisions = new();

    /// <summary>Dispatches <paramref name="events"/> in order, including any added by the calls themselves.</summary>
    public static void Dispatch(List<ContactEvent> events)
    {
        // Indexing with a fresh Count lets a callback append events, such as an exit caused by
        // disabling a collider; a foreach over the list would throw.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == ContactKind.CollisionEnter)
            {
                // Both velocities are read before any callback runs, because a handler on A may
                // detach a body, and B's side would then be computed from zero.
                var velocityA = VelocityOf(e.A);
                var velocityB = VelocityOf(e.B);
                if (AnyListener(e.A))
                {
                    // The event's normal points from A to B, so A gets it negated. If A falls at
                    // (0, -5, 0) onto a static B, the normal (0, -1, 0) reaches A as (0, 1, 0)
                    // with relative velocity (0, 5, 0), while B gets (0, -1, 0) and (0, -5, 0).
                    SendCollision(e.A, new Collision(e.B, e.Point, -e.Normal, velocityB - velocityA));
                }

                if (AnyListener(e.B))
                {
                    SendCollision(e.B, new Collision(e.A, e.Point, e.Normal, velocityA - velocityB));
                }
            }
            else
            {
                SendTrigger(e.A, e.B, e.Kind);
                SendTrigger(e.B, e.A, e.Kind);
            }
        }
    }

    private static Vector3 VelocityOf(Collider collider) =>
        collider.AttachedRigidbody is { } body ? body.StepStartVelocity : Vector3.Zero;

    private static bool AnyListener(Collider self) =>
        HasCollisionListener(self.SceneObject)
        || (self.AttachedRigidbody is { } body && body.SceneObject != self.SceneObject && HasCollisionListener(body.SceneObject));

    private static bool HasCollisionListener(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour && ListensForCollisions(behaviour.GetType()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Reflection runs about once per type. An override reports the overriding class as its
    /// declaring type, so a class that merely inherits the empty hook answers false, and one
    /// derived from an overriding class answers true.
    /// </summary>
    private static bool ListensForCollisions(Type type) =>
        listensForCollisions.GetOrAdd(type, static t =>
        {
            var method = t.GetMethod(nameof(Behaviour.OnCollisionEnter), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collision)]);
            return method is not null && method.DeclaringType != typeof(Behaviour);
        });

    private static void SendTrigger(Collider self, Collider other, ContactKind kind)
    {
        CallTrigger(self.SceneObject, other, kind);
        // Comparing the objects keeps a collider that sits beside its rigidbody from being
        // notified twice.
        if (self.AttachedRigidbody is { } body && body.SceneObject != self.SceneObject)
        {
            CallTrigger(body.SceneObject, other, kind);
        }
    }

    /// <summary>
    /// One listener on either object is enough to get here, so the same Collision instance is
    /// shared by the active behaviours of both objects.
    /// </summary>
    private static void SendCollision(Collider self, Collision collision)
    {
        CallCollision(self.SceneObject, collision);
        if (self.AttachedRigidbody is { } body && body.SceneObject != self.SceneObject)
        {
            CallCollision(body.SceneObject, collision);
        }
    }

    private static void CallTrigger(SceneObject target, Collider other, ContactKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            // The try sits inside the loop, so an exception ends only this behaviour's call.
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case ContactKind.TriggerStay:
                        behaviour.OnTriggerStay(other);
                        break;
                    // Only TriggerExit lands here, since Dispatch sends CollisionEnter down its
                    // other branch.
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                Report(behaviour, exception);
            }
        }
    }

    private static void CallCollision(SceneObject target, Collision collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            try
            {
                behaviour.OnCollisionEnter(collision);
            }
            catch (Exception exception)
            {
                Report(behaviour, exception);
            }
        }
    }

    private static void Report(Behaviour behaviour, Exception exception)
    {
        if (behaviour.Host is { } host)
        {
            host.Log.Exception(exception, behaviour.ToString());
        }
        else
        {
            // A behaviour without a host has no log to write to, so the error stream takes the
            // exception.
            Console.Error.WriteLine(exception);
        }
    }
}
