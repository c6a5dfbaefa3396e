using Engine.Hosting;
using Keelson.Core.Logging;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>
/// Binds the framework's process-wide parts (the application object, the promise pools, the
/// dispatcher, the engine log) to the engine instance that runs them.
/// </summary>
public static class KeelsonRuntime
{
    private static volatile GameHost? host;

    /// <summary>The engine the framework runs on; null until <see cref="Load"/>.</summary>
    public static GameHost? Host => host;

    /// <summary>
    /// Application load, before the first scene: points the framework log at the host's engine
    /// log, fills the promise pool and creates the dispatcher object on the host. Loading on
    /// another host (a restarted engine, a test) moves the framework there.
    /// </summary>
    public static void Load(GameHost gameHost)
    {
        ArgumentNullException.ThrowIfNull(gameHost);
        host = gameHost;
        FrameworkLog.EngineLog = gameHost.Log;
        Promise.Init();
        Dispatcher.Initialize();
    }

    /// <summary>The host, or a clear error naming what needed it.</summary>
    internal static GameHost RequireHost(string purpose) =>
        host ?? throw new InvalidOperationException(
            $"The framework is not loaded on an engine ({purpose}); call {nameof(KeelsonRuntime)}.{nameof(Load)} first.");
}
