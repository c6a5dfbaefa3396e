using Engine.Objects;
using Keelson.Core.Logging;

namespace Keelson.Core.Pooling;

/// <summary>
/// A typed pool of scene components whose objects are hidden while stored and shown while
/// handed out. A component that is also <see cref="IPooled"/> is given this pool and told when
/// it is taken, so it can return itself. Main thread only.
/// </summary>
public sealed class BehaviourPool<P> : IPool
    where P : Component
{
    private readonly PooledStack<P> instances = new();
    private readonly Func<P> instanceHadnler;
    private readonly List<P> activeObjects = [];

    public BehaviourPool(Func<P> instanceHadnler)
    {
        this.instanceHadnler = instanceHadnler ?? throw new ArgumentNullException(nameof(instanceHadnler));
    }

    public int StoredCount => instances.Count;

    public IReadOnlyList<P> ActiveObjects => activeObjects;

    /// <summary>Makes the objects ahead of need; objects already handed out stay tracked.</summary>
    public void WarmUp(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        activeObjects.EnsureCapacity(activeObjects.Count + capacity);
        for (var i = 0; i < capacity; i++) AddInstance();
    }

    public P Take()
    {
        if (instances.Count == 0) AddInstance();
        var item = instances.Pop();
        item.SceneObject.SetActive(true);
        activeObjects.Add(item);
        (item as IPooled)?.TakeFromPool();
        return item;
    }

    public T Take<T>()
    {
        if (instances.Count == 0) AddInstance();
        if (instances.Peek() is not T)
        {
            throw new InvalidCastException($"The pool holds {typeof(P).Name} components, not {typeof(T).Name}.");
        }

        return (T)(object)Take();
    }

    /// <summary>Hides the object and stores it.</summary>
    public void Return(P pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (!instances.Push(pooledObject))
        {
            FrameworkLog.Warning($"{pooledObject.GetType().Name} was returned to its pool twice; the second return is ignored.");
            return;
        }

        pooledObject.SceneObject.SetActive(false);
        activeObjects.Remove(pooledObject);
    }

    void IPool.Return(IPooled pooledObject) => Return(pooledObject as P ?? throw new InvalidCastException(
        $"A {pooledObject?.GetType().Name ?? "null"} cannot be returned to a pool of {typeof(P).Name}."));

    /// <summary>Every handed-out object returns, the last first: through its own return when it is pooled, else directly.</summary>
    public void ReturnAll()
    {
        var handedOut = activeObjects.ToArray();
        for (var i = handedOut.Length - 1; i >= 0; i--)
        {
            if (handedOut[i] is IPooled pooled) pooled.ReturnToPool();
            else Return(handedOut[i]);
        }
    }

    /// <summary>Hides and stores every handed-out object at once, without telling them.</summary>
    public void Reset()
    {
        foreach (var item in activeObjects)
        {
            item.SceneObject.SetActive(false);
            instances.Push(item);
        }

        activeObjects.Clear();
    }

    private void AddInstance()
    {
        var item = instanceHadnler() ?? throw new InvalidOperationException("The pool's instance handler made no object.");
        item.SceneObject.SetActive(false);
        instances.Push(item);
        (item as IPooled)?.Init(this);
    }
}
