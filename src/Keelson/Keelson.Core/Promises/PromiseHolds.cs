using System.Runtime.CompilerServices;
using System.Threading;

namespace Keelson.Core.Promises;

/// <summary>
/// Who still holds a pooled promise, and whether its callbacks are being walked.
/// </summary>
/// <remarks>
/// The rule: a promise counts its holders. <c>Create</c> gives the caller one hold; <c>Retain</c>
/// adds one; <c>Release</c> (or <c>Dispose</c>) gives one back. Whatever will later settle a promise
/// holds it until it has: the continuation behind <c>Then</c> holds its result until the source
/// settles, <c>All</c> and <c>Race</c> hold their result, and a settlement queued for the main
/// thread holds its promise.
/// When the count reaches zero the promise is reset, renumbered and pooled. If that happens during
/// a walk of its callbacks (a callback gave back the last hold), recycling waits for the walk to
/// end. Whoever settles a promise must hold it while doing so. A promise whose holders never
/// release it is not pooled and is simply collected. Once pooled the count reads
/// <see cref="POOLED"/>, so a further release is detected and refused instead of pooling the same
/// object twice.
/// <para>
/// The count is biased towards the thread that issued the promise (the frame thread for nearly
/// all of them): while no other thread has touched it, that thread counts with plain reads and
/// writes. The first other thread to take or give back a hold marks the promise shared, waits
/// with a process-wide barrier until the owner is outside any count of its own, and from then on
/// every thread, the owner too, counts with compare-and-swap until the promise is issued again.
/// The owner announces each plain count in <see cref="ownerBusy"/> before it reads the mark, so
/// either it sees the mark or the other thread sees it busy and waits: the barrier turns the
/// owner's ordinary stores into that guarantee without a fence on the owner's side.
/// </para>
/// </remarks>
internal struct PromiseHolds
{
    private const int POOLED = -1;
    private const int SHARING = 1;
    private const int SHARED = 2;

    private int holds;

    // Touched only by the thread that settles the promise, which holds it meanwhile.
    private int walks;

    // The thread that issued the promise (its managed id), and whether another thread has counted since.
    private int owner;
    private int shared;

    // Set by the owner around each of its plain counts.
    private int ownerBusy;

    public readonly bool IsPooled => Volatile.Read(in holds) == POOLED;

    /// <summary>Hands the promise to new owners (from the pool or freshly built) on the thread that <paramref name="thread"/> stands for.</summary>
    public void Issue(int holders, int thread)
    {
        owner = thread;
        shared = 0;
        Volatile.Write(ref holds, holders);
    }

    /// <remarks><paramref name="thread"/> stands for the calling thread, as given to <see cref="Issue"/>; 0 when it has none yet.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryRetain(int thread)
    {
        var isOwner = IsOwner(thread);
        if (isOwner && EnterOwned())
        {
            var current = holds;
            if (current > 0) holds = current + 1;
            ExitOwned();
            return current > 0;
        }

        return TryRetainShared(isOwner);
    }

    /// <summary>Gives one hold back; false when no hold was left to give back.</summary>
    /// <remarks>The last hold given back outside a walk turns straight into the pooled mark, in one step.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryRelease(int thread, out bool recycleNow)
    {
        var isOwner = IsOwner(thread);
        if (isOwner && EnterOwned())
        {
            var current = holds;
            recycleNow = current == 1 && walks == 0;
            if (current > 0) holds = recycleNow ? POOLED : current - 1;
            ExitOwned();
            return current > 0;
        }

        return TryReleaseShared(isOwner, out recycleNow);
    }

    public void BeginWalk() => walks++;

    /// <summary>Ends a walk; true when the last holder left during it, and <see cref="TryClaimAfterWalk"/> decides who recycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool EndWalk() => --walks == 0 && Volatile.Read(ref holds) == 0;

    /// <summary>True when this caller turned the count left at zero by a walk into the pooled mark and must recycle.</summary>
    public bool TryClaimAfterWalk(int thread)
    {
        var isOwner = IsOwner(thread);
        if (isOwner && EnterOwned())
        {
            var recycle = holds == 0;
            if (recycle) holds = POOLED;
            ExitOwned();
            return recycle;
        }

        if (!isOwner) Share();
        return Volatile.Read(ref holds) == 0 && Interlocked.CompareExchange(ref holds, POOLED, 0) == 0;
    }

    /// <summary>Marks a promise that was never issued as pooled.</summary>
    public void MarkPooled() => Volatile.Write(ref holds, POOLED);

    private readonly bool IsOwner(int thread) => thread != 0 && owner == thread;

    /// <summary>True when the owner may count with plain steps; then <see cref="ExitOwned"/> must follow.</summary>
    private bool EnterOwned()
    {
        Volatile.Write(ref ownerBusy, 1);
        if (Volatile.Read(ref shared) == 0) return true;
        Volatile.Write(ref ownerBusy, 0);
        return false;
    }

    // The counts by compare-and-swap, kept out of line so the owner's plain steps inline where they are used.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool TryRetainShared(bool isOwner)
    {
        if (!isOwner) Share();
        while (true)
        {
            var current = Volatile.Read(ref holds);
            if (current <= 0) return false;
            if (Interlocked.CompareExchange(ref holds, current + 1, current) == current) return true;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool TryReleaseShared(bool isOwner, out bool recycleNow)
    {
        if (!isOwner) Share();
        while (true)
        {
            var current = Volatile.Read(ref holds);
            if (current <= 0)
            {
                recycleNow = false;
                return false;
            }

            recycleNow = current == 1 && walks == 0;
            var next = recycleNow ? POOLED : current - 1;
            if (Interlocked.CompareExchange(ref holds, next, current) == current) return true;
        }
    }

    private void ExitOwned() => Volatile.Write(ref ownerBusy, 0);

    /// <summary>Turns the count over to compare-and-swap for every thread, once the owner is outside its plain steps.</summary>
    private void Share()
    {
        if (Volatile.Read(ref shared) == SHARED) return;
        var spinner = default(SpinWait);
        if (Interlocked.CompareExchange(ref shared, SHARING, 0) == 0)
        {
            Interlocked.MemoryBarrierProcessWide();
            while (Volatile.Read(ref ownerBusy) != 0) spinner.SpinOnce();
            Volatile.Write(ref shared, SHARED);
            return;
        }

        // Another thread is turning it over: its wait for the owner covers this caller too.
        while (Volatile.Read(ref shared) != SHARED) spinner.SpinOnce();
    }
}
