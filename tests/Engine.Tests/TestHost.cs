using Engine.Hosting;

namespace Engine.Tests;

/// <summary>A headless engine with its data folder in a temporary directory that is deleted afterwards.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));
        Host = new GameHost(new GameHostOptions { DataFolder = DataFolder });
        Scene = Host.Scenes.CreateEmpty("Test");
    }

    public string DataFolder { get; }

    public GameHost Host { get; }

    public Scenes.Scene Scene { get; }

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
