/*
 * Compares the constants built into the client with the JSON seed files in the backend's source
 * folder, so that changing one side alone fails a test. Seed finds those files by searching
 * upwards from the test's output folder, so the tests must run inside the source tree.
 */
using System.Text.Json;

namespace Game.Tests.Identity;

/// <summary>The client's identity against the backend's shipped title data, read from the source tree.</summary>
public sealed class GameIdentityTests
{
    [Fact]
    public void TheShippedGameMeta_NamesThisBundle_AndLetsThisBuildRun()
    {
        using var meta = JsonDocument.Parse(File.ReadAllText(Seed("game_meta.json")));

        Assert.Equal(GameIdentity.BUNDLE_ID, meta.RootElement.GetProperty("bundleId").GetString());
        // Both ends are allowed: a minimum equal to this build's number still lets it run, one
        // higher does not.
        Assert.InRange(meta.RootElement.GetProperty("minVersion").GetInt32(), 0, GameIdentity.BUILD_NUMBER);
    }

    [Fact]
    public void TheShippedLiveVersions_KnowThisBundle_AtThisVersion()
    {
        using var versions = JsonDocument.Parse(File.ReadAllText(Seed("live_versions.json")));

        // The bundle id is the property name, so a missing entry throws before any version is
        // compared.
        Assert.Equal(GameIdentity.VERSION, versions.RootElement.GetProperty(GameIdentity.BUNDLE_ID).GetString());
    }

    private static string Seed(string file)
    {
        // The parent of the root folder is null, which ends the search when no level contains the
        // file.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "src", "Varnet.Backend", "TitleData", "Seed", file);
            if (File.Exists(path)) return path;
        }

        throw new FileNotFoundException("The backend's seed file is not above " + AppContext.BaseDirectory, file);
    }
}
