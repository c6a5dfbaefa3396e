using Engine.Objects;

namespace Engine.Physics.Bridge;

/// <summary>Something the physics world keeps in step with a transform that code may move.</summary>
internal interface ITransformFollower
{
    void OnTransformMoved();
}

/// <summary>
/// Listens to a transform and its ancestors (up to, not including, <c>stopAt</c>), since moving a
/// parent moves the child without the child's own transform noticing. One delegate for the life
/// of the watch, so starting and stopping again allocates nothing new.
/// </summary>
internal sealed class TransformWatch
{
    private readonly List<Transform> watched = [];
    private readonly Action handler;

    public TransformWatch(ITransformFollower follower)
    {
        handler = follower.OnTransformMoved;
    }

    /// <summary>Watches the chain from <paramref name="transform"/> up; a no-op when that is already the chain watched.</summary>
    public void Start(Transform transform, Transform? stopAt)
    {
        if (IsWatching(transform, stopAt))
        {
            return;
        }

        Stop();
        for (Transform? current = transform; current is not null && current != stopAt; current = current.Parent)
        {
            current.Changed += handler;
            watched.Add(current);
        }
    }

    public void Stop()
    {
        foreach (var transform in watched)
        {
            transform.Changed -= handler;
        }

        watched.Clear();
    }

    private bool IsWatching(Transform transform, Transform? stopAt)
    {
        var index = 0;
        for (Transform? current = transform; current is not null && current != stopAt; current = current.Parent)
        {
            if (index >= watched.Count || watched[index] != current)
            {
                return false;
            }

            index++;
        }

        return index == watched.Count && index > 0;
    }
}
