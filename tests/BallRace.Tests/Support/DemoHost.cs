using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Logging;

namespace BallRace.Tests.Support;

/// <summary>
/// A headless engine for one demo scene, its data folder in a temporary directory deleted
/// afterwards, every log line kept. Demos boot process-wide applications, so these tests run
/// one after another.
/// </summary>
public sealed class DemoHost : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "ballrace-demo-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> lines = [];

    public DemoHost(string language = "en-GB")
    {
        FrameworkLog.Target = null;
        Host = new GameHost(new GameHostOptions { DataFolder = dataFolder, Language = language });
        Host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
    }

    public GameHost Host { get; }

    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public IEnumerable<LogEntry> Problems(LogLevel atLeast = LogLevel.Error) => Lines.Where(line => line.Level >= atLeast);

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
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
