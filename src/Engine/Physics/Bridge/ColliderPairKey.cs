namespace Engine.Physics.Bridge;

/// <summary>An unordered pair of colliders as one number; the lower id goes first so (a, b) and (b, a) match.</summary>
internal static class ColliderPairKey
{
    public static long Of(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
