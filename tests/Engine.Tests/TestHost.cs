using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests;

/// <summary>
/// A headless engine with its data folder in a temporary directory that is deleted afterwards;
/// addresses it is asked to open are only recorded, and the log is kept for assertions.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(Func<GameHostOptions, GameHostOptions>? configure = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));
        var options = new GameHostOptions { DataFolder = DataFolder, UrlLauncher = Urls, AssetsFolder = Path.Combine(DataFolder, "no-assets") };
        Host = new GameHost(configure?.Invoke(options) ?? options);
        Host.Log.Logged += entry =>
        {
            lock (Logged)
            {
                Logged.Add(entry);
            }
        };
        Scene = Host.Scenes.CreateEmpty("Test");
    }

    public string DataFolder { get; }

    public GameHost Host { get; }

    public Scenes.Scene Scene { get; }

    public RecordingUrlLauncher Urls { get; } = new();

    public List<LogEntry> Logged { get; } = [];

    public void Frames(int count, float dt = 0.02f)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step(dt);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
