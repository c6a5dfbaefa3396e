using Keelson.Core.Logging;

namespace Keelson.Core.Pooling;

/// <summary>
/// What the typed pools share: a store that refuses a double return, the handed-out objects in
/// the order they went out, and a typed take that leaves a wrong-typed object stored. Each pool
/// says how it makes, hands out and takes back an object. Main thread only.
/// </summary>
public abstract class TypedPool<P> : IPool
    where P : class
{
    private readonly PooledStack<P> instances = new();
    private readonly Func<P> makeInstance;
    private readonly List<P> activeObjects = [];
    private readonly string kind;

    /// <param name="makeInstance">Makes a new object when none is stored; never null here.</param>
    /// <param name="kind">What the pool holds, in the plural, for its messages.</param>
    private protected TypedPool(Func<P> makeInstance, string kind)
    {
        this.makeInstance = makeInstance;
        this.kind = kind;
    }

    public int StoredCount => instances.Count;

    public IReadOnlyList<P> ActiveObjects => activeObjects;

    public P Take()
    {
        if (instances.Count == 0) AddInstance();
        var item = instances.Pop();
        HandOut(item);
        return item;
    }

    public T Take<T>()
    {
        if (instances.Count == 0) AddInstance();
        if (instances.Peek() is not T)
        {
            throw new InvalidCastException($"The pool holds {typeof(P).Name} {kind}, not {typeof(T).Name}.");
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

        TakeBack(pooledObject);
    }

    void IPool.Return(IPooled pooledObject) => Return(pooledObject as P ?? throw new InvalidCastException(
        $"A {pooledObject?.GetType().Name ?? "null"} cannot be returned to a pool of {typeof(P).Name}."));

    /// <summary>Makes the objects ahead of need; objects already handed out stay tracked.</summary>
    public void WarmUp(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        activeObjects.EnsureCapacity(activeObjects.Count + capacity);
        for (var i = 0; i < capacity; i++) AddInstance();
    }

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

    /// <summary>Makes one object and stores it.</summary>
    private protected abstract void AddInstance();

    /// <summary>Readies a popped object for its user; it must <see cref="Track"/> it.</summary>
    private protected abstract void HandOut(P item);

    /// <summary>Settles an object that was just stored again; it must <see cref="Untrack"/> it.</summary>
    private protected abstract void TakeBack(P item);

    private protected P MakeInstance() =>
        makeInstance() ?? throw new InvalidOperationException("The pool's instance handler made no object.");

    /// <summary>Stores an object without the double-return warning (false when it is already stored).</summary>
    private protected bool Store(P item) => instances.Push(item);

    private protected void Track(P item) => activeObjects.Add(item);

    private protected void Untrack(P item) => activeObjects.Remove(item);

    private protected void UntrackAll() => activeObjects.Clear();
}
