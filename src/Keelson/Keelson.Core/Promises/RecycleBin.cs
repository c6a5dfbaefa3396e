using System.Threading;

namespace Keelson.Core.Promises;

/// <summary>
/// Idle promises for reuse. Each thread first keeps a few of its own (the frame thread makes and
/// drops most promises), taken and returned with no atomic step at all; beyond those, a shared
/// stack guarded by a compare-and-swap gate that spins briefly. Identity numbers come from blocks
/// of the process-wide counter, a block per thread and one for the shared stack, so renumbering
/// an object as it returns costs no atomic step either; numbers stay unique across all bins.
/// There is one bin per type of object: the per-thread stacks belong to the type.
/// </summary>
internal sealed class RecycleBin<T>
    where T : class
{
    private const int ID_BLOCK = 64;
    private const int LOCAL_CAPACITY = 32;

    private readonly Action<T, int> renumber;
    private Slot[] items;
    private int count;
    private int locker;
    private int nextId;
    private int idLimit;

    public RecycleBin(int capacity, Action<T, int> renumber)
    {
        items = new Slot[capacity];
        this.renumber = renumber;
    }

    /// <summary>Idle objects in the shared stack and in the calling thread's own.</summary>
    public int Count
    {
        get
        {
            Enter();
            var idle = count;
            Exit();
            return idle + (PerThread.Value?.Count ?? 0);
        }
    }

    /// <summary>The calling thread's most recently returned idle object, else the shared stack's; null when there is none.</summary>
    public T? TryTake()
    {
        if (PerThread.Value is { Count: > 0 } mine)
        {
            return mine.Pop();
        }

        Enter();
        T? taken = null;
        if (count > 0)
        {
            taken = items[--count].Item;
            items[count].Item = null;
        }

        Exit();
        return taken;
    }

    /// <summary>A fresh identity number for a newly built object.</summary>
    public int NewId() => (PerThread.Value ??= new Local()).TakeId();

    /// <summary>Renumbers the object and keeps it for reuse; the shared stack has no upper bound.</summary>
    public void Return(T item)
    {
        var mine = PerThread.Value ??= new Local();
        if (mine.Count < LOCAL_CAPACITY)
        {
            renumber(item, mine.TakeId());
            mine.Push(item);
            return;
        }

        Enter();
        renumber(item, TakeId());
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++].Item = item;
        Exit();
    }

    /// <summary>Tops the stack up to <paramref name="target"/> new objects.</summary>
    public void Fill(int target, Func<T> create)
    {
        while (Count < target) Return(create());
    }

    /// <summary>Only under the gate.</summary>
    private int TakeId()
    {
        if (nextId == idLimit)
        {
            nextId = Promise.TakeIdBlock(ID_BLOCK);
            idLimit = nextId + ID_BLOCK;
        }

        return nextId++;
    }

    private void Enter()
    {
        if (Interlocked.CompareExchange(ref locker, 1, 0) == 0) return;
        var spinner = default(SpinWait);
        while (Interlocked.CompareExchange(ref locker, 1, 0) != 0) spinner.SpinOnce();
    }

    private void Exit() => Volatile.Write(ref locker, 0);

    private static class PerThread
    {
        [ThreadStatic]
        public static Local? Value;
    }

    /// <summary>One thread's own idle objects and identity block; only that thread touches it.</summary>
    private sealed class Local
    {
        private readonly Slot[] items = new Slot[LOCAL_CAPACITY];
        private int nextId;
        private int idLimit;

        public int Count { get; private set; }

        public void Push(T item) => items[Count++].Item = item;

        public T Pop()
        {
            var item = items[--Count].Item!;
            items[Count].Item = null;
            return item;
        }

        public int TakeId()
        {
            if (nextId == idLimit)
            {
                nextId = Promise.TakeIdBlock(ID_BLOCK);
                idLimit = nextId + ID_BLOCK;
            }

            return nextId++;
        }
    }

    /// <summary>A struct around each entry, so stores need no array covariance check.</summary>
    private struct Slot
    {
        public T? Item;
    }
}
