using Engine.Assets;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Save;

/// <summary>
/// The preferences store and asset folder behind the static save operations. The executable
/// attaches its engine once at start-up, before the frame loop; a test attaches its own
/// engine. The binding belongs to the logical call context that made it (the main thread and
/// what it runs, or one test), so tests running in parallel each see their own engine.
/// </summary>
public static class SaveContext
{
    private static readonly AsyncLocal<Binding?> current = new();

    public static bool IsAttached => current.Value is not null;

    internal static Binding Current => current.Value
        ?? throw new InvalidOperationException("Save data is not attached to an engine: call SaveContext.Attach(host) at start-up.");

    /// <summary>Binds the save operations to <paramref name="host"/>; disposing the result restores the previous binding.</summary>
    public static IDisposable Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Attach(host.Preferences, host.Assets);
    }

    public static IDisposable Attach(PreferencesStore preferences, AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(assets);
        var previous = current.Value;
        current.Value = new Binding(preferences, assets);
        return new Scope(previous);
    }

    internal sealed record Binding(PreferencesStore Preferences, AssetRegistry Assets);

    private sealed class Scope(Binding? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                current.Value = previous;
            }
        }
    }
}
