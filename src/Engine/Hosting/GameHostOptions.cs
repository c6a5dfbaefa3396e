using Engine.Platform;

namespace Engine.Hosting;

/// <summary>How one engine instance is set up. Tests point the data folder at a temporary directory.</summary>
public sealed record GameHostOptions
{
    /// <summary>Folder for the preferences file, logs and caches; null means the user's data folder for <see cref="BundleId"/>.</summary>
    public string? DataFolder { get; init; }

    public string ProductName { get; init; } = "Ball Race";

    public string BundleId { get; init; } = "com.keelson.ballrace";

    public string Version { get; init; } = "1.0.0";

    /// <summary>Device language override (a culture name such as "de-DE"); null reads the process culture and LANG.</summary>
    public string? Language { get; init; }

    /// <summary>Opens web addresses; null means the system browser. Headless runs pass a <see cref="RecordingUrlLauncher"/>.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Fixes the application's random draws, so the same run comes out the same every time; null draws freely.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of asset files shipped with the application; null means "Assets" next to the executable.</summary>
    public string? AssetsFolder { get; init; }
}
