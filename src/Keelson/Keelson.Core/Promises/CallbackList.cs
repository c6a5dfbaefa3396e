using System.Runtime.CompilerServices;

namespace Keelson.Core.Promises;

/// <summary>What a callback list entry waits for.</summary>
internal enum CallbackKind : byte
{
    Done,
    Progress,
    Fail,

    /// <summary>Called on success and on failure.</summary>
    Always,

    /// <summary>The continuation behind <c>Then</c>: one entry that hears success, failure and progress.</summary>
    Follower,
}

/// <summary>
/// A promise's callbacks in registration order, each with what it waits for. One list serves
/// the success, failure and progress callbacks: a walk calls the entries of its kind, so each
/// kind keeps its own registration order, and a <c>Then</c> costs one entry instead of three.
/// </summary>
/// <remarks>
/// Entries are structs: stores into them need no array covariance check. Small lists are
/// cleared by plain stores.
/// </remarks>
internal struct CallbackList
{
    private Entry[] items;
    private int count;

    public CallbackList(int capacity) => items = new Entry[capacity];

    public readonly int Count => count;

    public readonly Entry this[int index] => items[index];

    public void Add(object? callback, CallbackKind kind)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = new Entry(callback, kind);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Clear()
    {
        switch (count)
        {
            case 0:
                return;
            case 1:
                items[0] = default;
                break;
            case 2:
                items[0] = default;
                items[1] = default;
                break;
            default:
                Array.Clear(items, 0, count);
                break;
        }

        count = 0;
    }

    public readonly record struct Entry(object? Callback, CallbackKind Kind);
}
