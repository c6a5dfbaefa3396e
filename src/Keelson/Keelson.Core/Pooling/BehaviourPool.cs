using Engine.Objects;

namespace Keelson.Core.Pooling;

/// <summary>
/// A typed pool of scene components whose objects are hidden while stored and shown while
/// handed out. A component that is also <see cref="IPooled"/> is given this pool and told when
/// it is taken, so it can return itself. Main thread only.
/// </summary>
public sealed class BehaviourPool<P> : TypedPool<P>
    where P : Component
{
    public BehaviourPool(Func<P> instanceHadnler)
        : base(instanceHadnler ?? throw new ArgumentNullException(nameof(instanceHadnler)), "components")
    {
    }

    /// <summary>Hides and stores every handed-out object at once, without telling them.</summary>
    public void Reset()
    {
        foreach (var item in ActiveObjects)
        {
            item.SceneObject.SetActive(false);
            Store(item);
        }

        UntrackAll();
    }

    private protected override void HandOut(P item)
    {
        item.SceneObject.SetActive(true);
        Track(item);
        (item as IPooled)?.TakeFromPool();
    }

    /// <summary>Hides the object that came back.</summary>
    private protected override void TakeBack(P item)
    {
        item.SceneObject.SetActive(false);
        Untrack(item);
    }

    private protected override void AddInstance()
    {
        var item = MakeInstance();
        item.SceneObject.SetActive(false);
        Store(item);
        (item as IPooled)?.Init(this);
    }
}
