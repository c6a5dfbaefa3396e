using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Logging;

namespace Keelson.Tests.Support;

/// <summary>
/// A fresh engine for one test, with the framework loaded on it and every engine log line kept.
/// Disposing unloads the test application and the engine and removes the temporary data folder.
/// </summary>
public sealed class EngineScope : IDisposable
{
    public const float FRAME = 0.25f;

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keelson-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> lines = [];

    public EngineScope()
    {
        FrameworkLog.Target = null;
        Journal.Clear();
        Deferred.Gate = Keelson.Core.Promises.Promise.Create();
        DeferredSerializator.Gate = Keelson.Core.Promises.Promise.Create();
        Host = new GameHost(new GameHostOptions { DataFolder = dataFolder, Version = "2.5.0" });
        Host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
        Host.Scenes.CreateEmpty("Test");
        KeelsonRuntime.Load(Host);
    }

    public GameHost Host { get; }

    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public IEnumerable<string> Errors => Texts(LogLevel.Error);

    public IEnumerable<string> Warnings => Texts(LogLevel.Warning);

    public IEnumerable<string> Infos => Texts(LogLevel.Info);

    public IEnumerable<string> Exceptions => Texts(LogLevel.Exception);

    /// <summary>Boots <see cref="TestApp"/> on <paramref name="manifest"/> without a boot behaviour.</summary>
    public Keelson.Core.Promises.IPromise Boot(Keelson.Core.Modules.IModuleFactory manifest, bool debugMode = false) =>
        TestApp.Create(new FakeBoot(), new UnityLogger(), manifest, debugMode);

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FRAME"/> seconds (or <paramref name="deltaTime"/>).</summary>
    public void Step(int frames = 1, float deltaTime = FRAME)
    {
        for (var i = 0; i < frames; i++) Host.Step(deltaTime);
    }

    public void Dispose()
    {
        TestApp.Unload();
        Host.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private IEnumerable<string> Texts(LogLevel level) => Lines.Where(line => line.Level == level).Select(line => line.Message);
}
