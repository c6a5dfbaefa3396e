namespace Keelson.Core.Pooling;

/// <summary>An object that a pool stores and hands out again instead of making a new one.</summary>
public interface IPooled
{
    /// <summary>Remembers the pool the object belongs to; called once, when the pool makes it.</summary>
    void Init(IPool pool);

    /// <summary>Called by the pool when it hands the object out.</summary>
    void TakeFromPool();

    /// <summary>Called by the object's user to give it back to its pool.</summary>
    void ReturnToPool();

    int InitialPoolCapacity { get; }

    /// <summary>True while handed out.</summary>
    bool Active { get; }

    void Dispose();
}
