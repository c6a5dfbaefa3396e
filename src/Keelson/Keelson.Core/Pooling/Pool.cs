using Keelson.Core.Logging;

namespace Keelson.Core.Pooling;

/// <summary>
/// An untyped pool of <see cref="IPooled"/> objects. Pools made with <see cref="Create"/> are
/// kept in a process-wide registry, so the application's unload can dispose them all. Main
/// thread only.
/// </summary>
public sealed class Pool : IPool, IDisposable
{
    private static readonly List<Pool> pools = [];

    private readonly Func<IPooled> createInstanceHandler;
    private readonly PooledStack<IPooled> poolStack = new();
    private readonly List<IPooled> activeItems = [];

    /// <summary>A pool outside the registry; see <see cref="Create"/>.</summary>
    public Pool(Func<IPooled> createInstanceHandler)
    {
        this.createInstanceHandler = createInstanceHandler ?? throw new ArgumentNullException(nameof(createInstanceHandler));
    }

    public static int PoolsCount => pools.Count;

    /// <summary>Objects stored and ready to hand out.</summary>
    public int StoredCount => poolStack.Count;

    public int ActiveCount => activeItems.Count;

    /// <summary>A new pool, registered so that <see cref="DisposeAllPools"/> reaches it.</summary>
    public static Pool Create(Func<IPooled> createInstanceHandler)
    {
        var pool = new Pool(createInstanceHandler);
        pools.Add(pool);
        return pool;
    }

    public static Pool GetPool(int i) => pools[i];

    public static void DisposeAllPools()
    {
        foreach (var pool in pools) pool.Dispose();
        pools.Clear();
    }

    public IPooled Take()
    {
        if (poolStack.Count == 0) AddInstance();
        var item = poolStack.Pop();
        item.TakeFromPool();
        activeItems.Add(item);
        return item;
    }

    /// <summary>Hands out the next object as a <typeparamref name="T"/>; one of another type stays stored and the call fails.</summary>
    public T Take<T>()
    {
        if (poolStack.Count == 0) AddInstance();
        if (poolStack.Peek() is not T)
        {
            throw new InvalidCastException($"The pool's next object is a {poolStack.Peek().GetType().Name}, not a {typeof(T).Name}.");
        }

        return (T)Take();
    }

    public void Return(IPooled pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (!poolStack.Push(pooledObject))
        {
            FrameworkLog.Warning($"{pooledObject.GetType().Name} was returned to its pool twice; the second return is ignored.");
            return;
        }

        activeItems.Remove(pooledObject);
    }

    public void WarmUp(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        for (var i = 0; i < capacity; i++) AddInstance();
    }

    public void ReturnAll()
    {
        var handedOut = activeItems.ToArray();
        for (var i = handedOut.Length - 1; i >= 0; i--) handedOut[i].ReturnToPool();
    }

    public void ForEachActiveItem(Action<IPooled> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var item in activeItems.ToArray()) handler(item);
    }

    public IEnumerable<T> GetActiveItems<T>()
    {
        foreach (var item in activeItems) yield return (T)item;
    }

    /// <summary>Disposes the stored objects; handed-out ones belong to their users until they come back.</summary>
    public void Dispose()
    {
        foreach (var item in poolStack.Items) item.Dispose();
        poolStack.Clear();
    }

    /// <summary>Makes one object and lets it return itself, which stores it.</summary>
    private void AddInstance()
    {
        var item = createInstanceHandler() ?? throw new InvalidOperationException("The pool's instance handler made no object.");
        item.Init(this);
        item.ReturnToPool();
    }
}
