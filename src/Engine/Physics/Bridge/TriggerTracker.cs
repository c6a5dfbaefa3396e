using System.Runtime.InteropServices;

namespace Engine.Physics.Bridge;

/// <summary>
/// Trigger overlaps as the narrow phase reports them, turned into enter, stay and exit once per
/// collider pair. A pair the physics engine did not test this step because neither side is an
/// awake dynamic body (both asleep, static or kinematic) keeps its state instead of exiting.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Dictionary<long, Pair> pairs = [];

    public int Count => pairs.Count;

    public void Touch(Collider a, Collider b, int step)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, ColliderPairKey.Of(a, b), out var exists);
        if (!exists)
        {
            pair.A = a;
            pair.B = b;
        }

        pair.LastSeen = step;
    }

    public void Collect(int step, List<ContactEvent> events)
    {
        foreach (var (key, value) in pairs)
        {
            if (value.LastSeen == step)
            {
                if (value.Entered)
                {
                    events.Add(new ContactEvent(ContactKind.TriggerStay, value.A, value.B));
                }
                else
                {
                    CollectionsMarshal.GetValueRefOrNullRef(pairs, key).Entered = true;
                    events.Add(new ContactEvent(ContactKind.TriggerEnter, value.A, value.B));
                }
            }
            else if (IsAwakeDynamic(value.A) || IsAwakeDynamic(value.B))
            {
                events.Add(new ContactEvent(ContactKind.TriggerExit, value.A, value.B));
                pairs.Remove(key);
            }
        }
    }

    /// <summary>Drops every pair of a collider leaving the world; pairs that had entered get their exit.</summary>
    public void Forget(Collider collider, List<ContactEvent> events)
    {
        foreach (var (key, value) in pairs)
        {
            if (value.A == collider || value.B == collider)
            {
                if (value.Entered)
                {
                    events.Add(new ContactEvent(ContactKind.TriggerExit, value.A, value.B));
                }

                pairs.Remove(key);
            }
        }
    }

    private static bool IsAwakeDynamic(Collider collider) =>
        collider.AttachedRigidbody is { IsKinematic: false, Body.IsActive: true };

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int LastSeen;
        public bool Entered;
    }
}
