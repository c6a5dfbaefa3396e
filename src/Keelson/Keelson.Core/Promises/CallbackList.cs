namespace Keelson.Core.Promises;

/// <summary>
/// A promise's list of callbacks: an array that grows, walked by index, cleared at recycling.
/// Small lists (the usual one or two entries) are cleared by plain stores instead of a call.
/// </summary>
internal struct CallbackList<T>
    where T : class
{
    private T?[] items;
    private int count;

    public CallbackList(int capacity) => items = new T?[capacity];

    public readonly int Count => count;

    public readonly T? this[int index] => items[index];

    public void Add(T? callback)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = callback;
    }

    public void Clear()
    {
        switch (count)
        {
            case 0:
                return;
            case 1:
                items[0] = null;
                break;
            case 2:
                items[0] = null;
                items[1] = null;
                break;
            default:
                Array.Clear(items, 0, count);
                break;
        }

        count = 0;
    }
}
