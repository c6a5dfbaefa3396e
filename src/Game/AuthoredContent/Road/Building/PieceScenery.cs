using System.Collections.Concurrent;
using Engine.SceneRendering;
using Game.AuthoredContent.Road.Decor;

namespace Game.AuthoredContent.Road.Building;

/// <summary>
/// The scenery meshes of every piece and theme, each built once for all copies: by workers after
/// <see cref="BuildInBackground"/>, or on the spot by the first piece that wears one before a
/// worker got to it (one a worker is building is waited for, not built twice).
/// </summary>
public sealed class PieceScenery
{
    private readonly ConcurrentDictionary<string, Lazy<Meshes>> built = new(StringComparer.Ordinal);

    /// <summary>The lit shape, its coarse twin for far away, and what glows.</summary>
    public readonly record struct Meshes(Mesh Solid, Mesh Far, Mesh Glow);

    /// <summary>The meshes under <paramref name="key"/>, filled by <paramref name="fill"/> the first time.</summary>
    public Meshes For(string key, string name, Action<DecorKit> fill) =>
        built.GetOrAdd(key, _ => new Lazy<Meshes>(() => Build(name, fill))).Value;

    /// <summary>Builds the given meshes on workers, in their order, so the first needed are ready first; returns at once.</summary>
    public Task BuildInBackground(IReadOnlyList<(string Key, string Name, Action<DecorKit> Fill)> jobs)
    {
        ArgumentNullException.ThrowIfNull(jobs);

        // A few workers only: each allocates fast, and every collection they cause stops the frame thread too.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };
        return Task.Run(() => Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), options, job => For(job.Key, job.Name, job.Fill)));
    }

    private static Meshes Build(string name, Action<DecorKit> fill)
    {
        var kit = new DecorKit();
        fill(kit);
        return new Meshes(kit.Solid.Build(name), kit.SolidFar.Build(name + " far"), kit.Glow.Build(name + " glow"));
    }
}
