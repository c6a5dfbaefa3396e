namespace Keelson.Core.Pooling;

/// <summary>
/// The stored half of a pool: a stack that refuses an object it already holds, so a double
/// return can never hand the same object to two users.
/// </summary>
internal sealed class PooledStack<T>
    where T : class
{
    private readonly Stack<T> items = new();
    private readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public IEnumerable<T> Items => items;

    /// <summary>False when the object is already stored.</summary>
    public bool Push(T item)
    {
        if (!members.Add(item)) return false;
        items.Push(item);
        return true;
    }

    public T Pop()
    {
        var item = items.Pop();
        members.Remove(item);
        return item;
    }

    public T Peek() => items.Peek();

    public void Clear()
    {
        items.Clear();
        members.Clear();
    }
}
