namespace Engine.Desktop.SceneRendering;

/// <summary>
/// Engine resources copied to the graphics card on first use, brought up to date when their
/// stamp changes, and released when they have not been used for a while. Sources are known by
/// reference, so two equal meshes or textures still get a copy each.
/// </summary>
internal abstract class GpuCache<TSource, TGpu, TStamp> : IDisposable
    where TSource : class
    where TStamp : IEquatable<TStamp>
{
    private const int EVICT_AFTER_FRAMES = 600;
    private const int SWEEP_EVERY_FRAMES = 120;

    private readonly Dictionary<TSource, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> stale = [];
    private long frame;

    public int Count => entries.Count;

    public TGpu Get(TSource source)
    {
        var stamp = StampOf(source);
        if (entries.TryGetValue(source, out var entry))
        {
            entry.LastUsed = frame;
            if (!entry.Stamp.Equals(stamp))
            {
                // Out of the cache while it changes, so a refresh that fails leaves no released copy behind.
                entries.Remove(source);
                entry.Gpu = Refresh(source, entry.Gpu, entry.Stamp);
                entry.Stamp = stamp;
                entries[source] = entry;
            }

            return entry.Gpu;
        }

        var gpu = Upload(source);
        entries[source] = new Entry { Gpu = gpu, Stamp = stamp, LastUsed = frame };
        return gpu;
    }

    /// <summary>Called once per frame: releases what nobody has used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SWEEP_EVERY_FRAMES != 0)
        {
            return;
        }

        foreach (var (source, entry) in entries)
        {
            if (frame - entry.LastUsed > EVICT_AFTER_FRAMES)
            {
                stale.Add(source);
            }
        }

        foreach (var source in stale)
        {
            Release(entries[source].Gpu);
            entries.Remove(source);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Release(entry.Gpu);
        }

        entries.Clear();
    }

    /// <summary>What the card's copy was made from: when it differs, the copy is refreshed.</summary>
    protected abstract TStamp StampOf(TSource source);

    protected abstract TGpu Upload(TSource source);

    protected abstract void Release(TGpu gpu);

    /// <summary>Brings the card's copy up to the source; by default a new copy replaces it.</summary>
    protected virtual TGpu Refresh(TSource source, TGpu gpu, TStamp was)
    {
        Release(gpu);
        return Upload(source);
    }

    private sealed class Entry
    {
        public required TGpu Gpu;
        public required TStamp Stamp;
        public long LastUsed;
    }
}
