using System.Threading;

namespace Keelson.Core.Promises;

/// <summary>
/// Idle objects for reuse: a stack guarded by its own small lock. The critical sections are a
/// push or a pop, so the lock is a compare-and-swap gate that spins briefly instead of a monitor,
/// which costs several times more per take and return on the frame thread.
/// </summary>
internal sealed class RecycleBin<T>
    where T : class
{
    private T?[] items;
    private int count;
    private int locker;

    public RecycleBin(int capacity) => items = new T?[capacity];

    public int Count
    {
        get
        {
            Enter();
            var idle = count;
            Exit();
            return idle;
        }
    }

    /// <summary>The most recently returned idle object, or null when there is none.</summary>
    public T? TryTake()
    {
        Enter();
        T? taken = null;
        if (count > 0)
        {
            taken = items[--count];
            items[count] = null;
        }

        Exit();
        return taken;
    }

    /// <summary>Keeps the object for reuse; the stack has no upper bound.</summary>
    public void Return(T item)
    {
        Enter();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
        Exit();
    }

    /// <summary>Tops the stack up to <paramref name="target"/> new objects.</summary>
    public void Fill(int target, Func<T> create)
    {
        while (Count < target) Return(create());
    }

    private void Enter()
    {
        if (Interlocked.CompareExchange(ref locker, 1, 0) == 0) return;
        var spinner = default(SpinWait);
        while (Interlocked.CompareExchange(ref locker, 1, 0) != 0) spinner.SpinOnce();
    }

    private void Exit() => Volatile.Write(ref locker, 0);
}
