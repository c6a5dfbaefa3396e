using System.Threading;

namespace Keelson.Core.Promises;

/// <summary>
/// Idle promises for reuse: a stack guarded by its own small lock. The critical sections are a
/// push or a pop, so the lock is a compare-and-swap gate that spins briefly instead of a monitor,
/// which costs several times more per take and return on the frame thread. Identity numbers are
/// handed out under the same gate from blocks of the process-wide counter, so renumbering an
/// object as it returns costs no extra atomic step; numbers stay unique across all bins.
/// </summary>
internal sealed class RecycleBin<T>
    where T : class
{
    private const int ID_BLOCK = 64;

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
            taken = items[--count].Item;
            items[count].Item = null;
        }

        Exit();
        return taken;
    }

    /// <summary>A fresh identity number for a newly built object.</summary>
    public int NewId()
    {
        Enter();
        var id = TakeId();
        Exit();
        return id;
    }

    /// <summary>Renumbers the object and keeps it for reuse; the stack has no upper bound.</summary>
    public void Return(T item)
    {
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

    /// <summary>A struct around each entry, so stores need no array covariance check.</summary>
    private struct Slot
    {
        public T? Item;
    }
}
