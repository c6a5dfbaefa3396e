using Engine.Hosting;

namespace Engine.Platform;

/// <summary>Facts about the running application and the few services it asks of the platform.</summary>
public sealed class ApplicationServices
{
    public ApplicationServices(GameHostOptions options, string dataFolder)
    {
        Version = options.Version;
        BundleId = options.BundleId;
        ProductName = options.ProductName;
        PersistentDataPath = dataFolder;
    }

    public string Version { get; }

    public string BundleId { get; }

    public string ProductName { get; }

    public string PersistentDataPath { get; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
