using Keelson.Core.Logging;

namespace Keelson.Core.Pooling;

/// <summary>A typed pool of plain pooled objects. Main thread only.</summary>
public sealed class SimplePool<P> : IPool
    where P : class, IPooled
{
    private readonly PooledStack<P> instances = new();
    private readonly Func<P> instanceHadnler;
    private readonly List<P> activeObjects = [];

    public SimplePool(Func<P> instanceHadnler)
    {
        this.instanceHadnler = instanceHadnler ?? throw new ArgumentNullException(nameof(instanceHadnler));
    }

    /// <summary>Raised with each object that comes back, after it is stored.</summary>
    public event Action<P> OnItemReturnedToPool = delegate { };

    public int StoredCount => instances.Count;

    public IReadOnlyList<P> ActiveObjects => activeObjects;

    public P Take()
    {
        if (instances.Count == 0) AddInstance();
        var item = instances.Pop();
        item.TakeFromPool();
        activeObjects.Add(item);
        return item;
    }

    public T Take<T>()
    {
        if (instances.Count == 0) AddInstance();
        if (instances.Peek() is not T)
        {
            throw new InvalidCastException($"The pool holds {typeof(P).Name} objects, not {typeof(T).Name}.");
        }

        return (T)(object)Take();
    }

    public void Return(P pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (!instances.Push(pooledObject))
        {
            FrameworkLog.Warning($"{pooledObject.GetType().Name} was returned to its pool twice; the second return is ignored.");
            return;
        }

        activeObjects.Remove(pooledObject);
        OnItemReturnedToPool(pooledObject);
    }

    void IPool.Return(IPooled pooledObject) => Return(pooledObject as P ?? throw new InvalidCastException(
        $"A {pooledObject?.GetType().Name ?? "null"} cannot be returned to a pool of {typeof(P).Name}."));

    public void WarmUp(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        for (var i = 0; i < capacity; i++) AddInstance();
    }

    public void ReturnAll()
    {
        var handedOut = activeObjects.ToArray();
        for (var i = handedOut.Length - 1; i >= 0; i--) handedOut[i].ReturnToPool();
    }

    private void AddInstance()
    {
        var item = instanceHadnler() ?? throw new InvalidOperationException("The pool's instance handler made no object.");
        item.Init(this);
        item.ReturnToPool();
    }
}
