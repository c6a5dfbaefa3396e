using System.Runtime.CompilerServices;
using System.Threading;

namespace Keelson.Core.Promises;

/// <summary>
/// Idle promises for reuse. Each thread first keeps a few of its own (the frame thread makes and
/// drops most promises), taken and returned with no atomic step at all; beyond those, a shared
/// stack guarded by a compare-and-swap gate that spins briefly. Identity numbers come from blocks
/// of the process-wide counter, a block per thread and one for the shared stack, so renumbering
/// an object as it returns costs no atomic step either; numbers stay unique across all bins.
/// There is one bin per type of object. Each type keeps its threads' own stacks in a thread-static
/// field of its own and hands it in: a thread-static of a type closed over a reference type is
/// found through a generic lookup on every access, one of the type's own is a direct read.
/// </summary>
internal sealed class RecycleBin<T>
    where T : class
{
    private const int ID_BLOCK = 64;
    private const int LOCAL_CAPACITY = 32;

    private Slot[] items;
    private int count;
    private int locker;
    private int nextId;
    private int idLimit;

    public RecycleBin(int capacity) => items = new Slot[capacity];

    /// <summary>Idle objects in the shared stack and in <paramref name="mine"/>, the calling thread's own.</summary>
    public int Count(Local? mine)
    {
        Enter();
        var idle = count;
        Exit();
        return idle + (mine?.Count ?? 0);
    }

    /// <summary>The calling thread's most recently returned idle object, else the shared stack's; null when there is none.</summary>
    public T? TryTake(Local? mine)
    {
        if (mine is { Count: > 0 })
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
    public static int NewId(ref Local? mine) => (mine ??= new Local()).TakeId();

    /// <summary>Renumbers the object (<paramref name="id"/> is its number) and keeps it for reuse; the shared stack has no upper bound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Return(T item, ref int id, ref Local? mine)
    {
        if (mine is { Count: < LOCAL_CAPACITY } own)
        {
            id = own.TakeId();
            own.Push(item);
            return;
        }

        ReturnElsewhere(item, ref id, ref mine);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ReturnElsewhere(T item, ref int id, ref Local? mine)
    {
        mine ??= new Local();
        if (mine.Count < LOCAL_CAPACITY)
        {
            id = mine.TakeId();
            mine.Push(item);
            return;
        }

        Enter();
        id = TakeId();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++].Item = item;
        Exit();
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

    /// <summary>One thread's own idle objects and identity block; only that thread touches it.</summary>
    internal sealed class Local
    {
        private readonly Slot[] items = new Slot[LOCAL_CAPACITY];
        private int nextId;
        private int idLimit;

        /// <summary>The managed id of the thread this stack belongs to.</summary>
        public int Thread { get; } = Environment.CurrentManagedThreadId;

        public int Count { get; private set; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Push(T item) => items[Count++].Item = item;

        public T Pop()
        {
            ref var slot = ref items[--Count];
            var item = slot.Item!;
            slot.Item = null;
            return item;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int TakeId()
        {
            if (nextId == idLimit) TakeIdBlock();
            return nextId++;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void TakeIdBlock()
        {
            nextId = Promise.TakeIdBlock(ID_BLOCK);
            idLimit = nextId + ID_BLOCK;
        }
    }

    /// <summary>A struct around each entry, so stores need no array covariance check.</summary>
    private struct Slot
    {
        public T? Item;
    }
}
