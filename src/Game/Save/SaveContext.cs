using Engine.Assets;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Save;

/// <summary>
/// The engine behind the static save operations. The executable binds the engine it runs once,
/// before the frame loop; a test binds its own and disposes the binding when done. One engine
/// at a time: binding another while one is bound is an error rather than a silent switch, and a
/// save operation with no engine bound is an error naming the fix.
/// </summary>
public static class SaveContext
{
    private static readonly Lock gate = new();
    private static Binding? current;

    public static bool IsBound => Volatile.Read(ref current) is not null;

    internal static Binding Current => Volatile.Read(ref current)
        ?? throw new InvalidOperationException("Save data is not bound to an engine: call SaveContext.Bind(host) at start-up.");

    /// <summary>Whether the save operations run on <paramref name="host"/>.</summary>
    public static bool IsBoundTo(GameHost host) => Volatile.Read(ref current)?.Host == host;

    /// <summary>Binds the save operations to <paramref name="host"/>; disposing the result unbinds them.</summary>
    /// <exception cref="InvalidOperationException">An engine is already bound, this one or another.</exception>
    public static IDisposable Bind(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        lock (gate)
        {
            if (current is { } bound)
            {
                throw new InvalidOperationException(bound.Host == host
                    ? "Save data is already bound to this engine."
                    : "Save data is bound to another engine; dispose that binding before binding this one.");
            }

            var binding = new Binding(host, host.Preferences, host.Assets);
            current = binding;
            return binding;
        }
    }

    internal sealed class Binding(GameHost host, PreferencesStore preferences, AssetRegistry assets) : IDisposable
    {
        private int batches;
        private bool unsaved;

        public GameHost Host { get; } = host;

        public PreferencesStore Preferences { get; } = preferences;

        public AssetRegistry Assets { get; } = assets;

        /// <summary>Writes the store to its file now, or once the outermost batch ends.</summary>
        public void Flush()
        {
            if (batches > 0)
            {
                unsaved = true;
                return;
            }

            Preferences.Save();
        }

        public IDisposable BeginBatch()
        {
            batches++;
            return new Batch(this);
        }

        public void Dispose()
        {
            lock (gate)
            {
                if (current == this)
                {
                    current = null;
                }
            }
        }

        private void EndBatch()
        {
            if (--batches == 0 && unsaved)
            {
                unsaved = false;
                Preferences.Save();
            }
        }

        private sealed class Batch(Binding owner) : IDisposable
        {
            private bool ended;

            public void Dispose()
            {
                if (!ended)
                {
                    ended = true;
                    owner.EndBatch();
                }
            }
        }
    }
}
