using System.Text.Json;

namespace Keelson.Tests.Support;

/// <summary>
/// Reads the reference backend's shipped settings file from the source tree, so that values the
/// client and the backend must share are checked against each other without linking the backend.
/// </summary>
internal static class BackendSettings
{
    public static (string PassPhrase, byte[] Salt) Encryption()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "Varnet.Backend", "appsettings.json")));
        var encryption = document.RootElement.GetProperty("Backend").GetProperty("Encryption");
        return (encryption.GetProperty("PassPhrase").GetString()!, Convert.FromBase64String(encryption.GetProperty("Salt").GetString()!));
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "BallRace.slnx"))) return folder.FullName;
        }

        throw new DirectoryNotFoundException("The repository root (BallRace.slnx) is not above " + AppContext.BaseDirectory);
    }
}
