using Keelson.Core.Pooling;

namespace Keelson.Tests.Core.Pooling;

/// <summary>A pooled object that writes every hook it sees into a shared journal.</summary>
internal sealed class PooledProbe(int number, List<string> journal) : BasePooled
{
    public int Number { get; } = number;

    public bool Disposed { get; private set; }

    public override void Dispose() => Disposed = true;

    protected override void OnTakenFromPool() => journal.Add($"take {Number}");

    protected override void OnReturnedToPool() => journal.Add($"return {Number}");
}
