namespace Keelson.Core.Pooling;

/// <summary>A store of reusable objects. Main thread only.</summary>
public interface IPool
{
    /// <summary>Hands out a stored object, making one when none is stored.</summary>
    T Take<T>();

    void Return(IPooled pooledObject);

    /// <summary>Makes <paramref name="capacity"/> objects ahead of need.</summary>
    void WarmUp(int capacity);

    /// <summary>Takes back every handed-out object, the last handed out first.</summary>
    void ReturnAll();
}
