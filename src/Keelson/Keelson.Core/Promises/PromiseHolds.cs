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
/// </remarks>
internal struct PromiseHolds
{
    private const int POOLED = -1;

    private int holds;

    // Touched only by the thread that settles the promise, which holds it meanwhile.
    private int walks;

    public readonly bool IsPooled => Volatile.Read(in holds) == POOLED;

    /// <summary>Hands the promise to new owners (from the pool or freshly built).</summary>
    public void Issue(int holders) => Volatile.Write(ref holds, holders);

    public bool TryRetain()
    {
        while (true)
        {
            var current = Volatile.Read(ref holds);
            if (current <= 0) return false;
            if (Interlocked.CompareExchange(ref holds, current + 1, current) == current) return true;
        }
    }

    /// <summary>Gives one hold back; false when no hold was left to give back.</summary>
    /// <remarks>The last hold given back outside a walk turns straight into the pooled mark, in one step.</remarks>
    public bool TryRelease(out bool recycleNow)
    {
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

    public void BeginWalk() => walks++;

    /// <summary>Ends a walk; true when the last holder left during it and this caller must recycle.</summary>
    public bool EndWalk() =>
        --walks == 0 && Volatile.Read(ref holds) == 0 && Interlocked.CompareExchange(ref holds, POOLED, 0) == 0;

    /// <summary>Marks a promise that was never issued as pooled.</summary>
    public void MarkPooled() => Volatile.Write(ref holds, POOLED);
}
