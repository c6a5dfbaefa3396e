using Engine.Hosting;
using Game.Save;
using Game.SkinBehaviours;

namespace Game.Tests.Support;

/// <summary>A headless engine with fresh preferences in a temporary folder, attached to the save operations.</summary>
public sealed class SavedGame : IDisposable
{
    private readonly IDisposable attachment;

    /// <param name="dataFolder">A folder the test prepared (a saved file in it); deleted afterwards like a fresh one.</param>
    /// <param name="language">The device language; English unless a test says otherwise, so the texts a test reads do not follow the machine's locale.</param>
    public SavedGame(string? dataFolder = null, string language = "en-US")
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Host = new GameHost(new GameHostOptions { DataFolder = DataFolder, Language = language });
        attachment = SaveContext.Bind(Host);
    }

    public string DataFolder { get; }

    public GameHost Host { get; }

    public Skin AddSkin(string name, Skin.Type type)
    {
        var skin = new Skin(name, type, null, null);
        skin.Register(Host.Assets);
        return skin;
    }

    public void Dispose()
    {
        attachment.Dispose();
        Host.Dispose();
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
