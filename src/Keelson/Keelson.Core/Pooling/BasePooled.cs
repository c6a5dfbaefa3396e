/*
 * Tracks whether an object is handed out: Init must supply the pool first, then the pool calls
 * TakeFromPool and the user calls ReturnToPool, which stores the object again.
 */
namespace Keelson.Core.Pooling;

/// <summary>The usual <see cref="IPooled"/>: keeps its pool and whether it is handed out.</summary>
public abstract class BasePooled : IPooled
{
    private IPool? pool;

    public virtual int InitialPoolCapacity => 100;

    public bool Active { get; private set; }

    public void Init(IPool pool) => this.pool = pool ?? throw new ArgumentNullException(nameof(pool));

    public void TakeFromPool()
    {
        Active = true;
        OnTakenFromPool();
    }

    public void ReturnToPool()
    {
        var owner = pool ?? throw new InvalidOperationException(
            $"{GetType().Name} was returned to its pool before a pool took it in (Init was not called).");
        Active = false;
        owner.Return(this);
        // Runs once the object is stored, and also for new objects, which Pool and SimplePool
        // store through this method.
        OnReturnedToPool();
    }

    public abstract void Dispose();

    protected virtual void OnTakenFromPool()
    {
    }

    protected virtual void OnReturnedToPool()
    {
    }
}
