using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Engine.Physics.Bridge;

/// <summary>
/// Solid contacts per collider pair, read from the physics engine's contact list after each step
/// rather than from its begin/end events: a body moved by code or switched between dynamic and
/// kinematic can lose contacts without an end event, and a mesh produces one contact per triangle.
/// A pair is new (a collision enter) when it touches now and did not at the end of the last step.
/// </summary>
internal sealed class SolidContactTracker
{
    private readonly Dictionary<long, Pair> pairs = [];

    public int Count => pairs.Count;

    public void Collect(List<Rigidbody> bodies, Dictionary<ulong, Collider> owners, int step, List<ContactEvent> events)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { } body)
            {
                continue;
            }

            foreach (var arbiter in body.Contacts)
            {
                Visit(arbiter, owners, step, events);
            }
        }

        foreach (var (key, value) in pairs)
        {
            if (value.LastSeen != step)
            {
                pairs.Remove(key);
            }
        }
    }

    public void Forget(Collider collider)
    {
        foreach (var (key, value) in pairs)
        {
            if (value.A == collider || value.B == collider)
            {
                pairs.Remove(key);
            }
        }
    }

    private void Visit(Arbiter arbiter, Dictionary<ulong, Collider> owners, int step, List<ContactEvent> events)
    {
        ref var data = ref arbiter.Handle.Data;
        if (data.UsageMask == 0
            || !owners.TryGetValue(data.Key.Key1, out var first)
            || !owners.TryGetValue(data.Key.Key2, out var second)
            || first == second)
        {
            return;
        }

        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, ColliderPairKey.Of(first, second), out var exists);
        pair.LastSeen = step;
        if (exists)
        {
            return;
        }

        pair.A = first;
        pair.B = second;
        ref var contact = ref FirstInUse(ref data);

        // The contact pushes body 2 along the normal; orient the event from the first collider's body.
        var normal = contact.Normal.ToNumerics();
        var point = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
        if (first.Body != arbiter.Body1)
        {
            normal = -normal;
        }

        events.Add(new ContactEvent(ContactKind.CollisionEnter, first, second, point, normal));
    }

    private static ref ContactData.Contact FirstInUse(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            return ref data.Contact0;
        }

        if ((data.UsageMask & ContactData.MaskContact1) != 0)
        {
            return ref data.Contact1;
        }

        if ((data.UsageMask & ContactData.MaskContact2) != 0)
        {
            return ref data.Contact2;
        }

        return ref data.Contact3;
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int LastSeen;
    }
}
