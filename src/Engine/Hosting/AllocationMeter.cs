using Engine.Objects;

namespace Engine.Hosting;

/// <summary>
/// The bytes the main thread allocates inside the engine's calls to the behaviours it picks
/// (their start, per-frame, late and physics-step calls and their routines' steps), so a
/// benchmark can tell one part of a game from the rest of its frame. A call made inside a
/// measured one is counted once, in the outer one. Off unless set on <see cref="GameHost.Meter"/>.
/// </summary>
public sealed class AllocationMeter(Func<Type, bool> picks)
{
    private readonly Dictionary<Type, bool> picked = [];
    private readonly Dictionary<Type, long> byType = [];
    private Type? current;
    private bool measuring;

    /// <summary>Bytes allocated inside the picked behaviours' calls since the last <see cref="Reset"/>.</summary>
    public long Bytes { get; private set; }

    /// <summary>Picked calls measured since the last <see cref="Reset"/>.</summary>
    public long Calls { get; private set; }

    /// <summary>The bytes of <see cref="Bytes"/> by the type of behaviour whose call made them.</summary>
    public IReadOnlyDictionary<Type, long> BytesByType => byType;

    public void Reset()
    {
        Bytes = 0;
        Calls = 0;
        byType.Clear();
    }

    /// <summary>The allocation counter at the start of a picked call, or -1 for one not measured.</summary>
    internal long Begin(Behaviour behaviour)
    {
        if (measuring) return -1;
        var type = behaviour.GetType();
        if (!picked.TryGetValue(type, out var pick)) picked[type] = pick = picks(type);
        if (!pick) return -1;
        measuring = true;
        current = type;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    internal void End(long begun)
    {
        if (begun < 0) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - begun;
        Bytes += bytes;
        Calls++;
        measuring = false;
        if (bytes != 0) byType[current!] = byType.GetValueOrDefault(current!) + bytes;
    }
}
