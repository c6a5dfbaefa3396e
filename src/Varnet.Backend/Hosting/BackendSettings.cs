using Varnet.Backend.CloudScript;
using Varnet.Backend.Lottery;
using Varnet.Backend.Operator;
using Varnet.Backend.Storage;
using Varnet.Backend.Web;

namespace Varnet.Backend.Hosting;

/// <summary>The "Backend" section of appsettings.json.</summary>
public sealed class BackendSettings
{
    public const string SECTION = "Backend";

    /// <summary>Kestrel listen address; port 0 picks a free port.</summary>
    public string ListenAddress { get; set; } = "http://127.0.0.1:5080";

    /// <summary>SQLite file; empty means the user's local data folder.</summary>
    public string DatabasePath { get; set; } = "";

    public string TitleId { get; set; } = "";

    /// <summary>Country code given to new accounts (ISO 3166 alpha-2).</summary>
    public string DefaultCountry { get; set; } = "US";

    /// <summary>Folder of title-data seed files, relative to the executable's folder.</summary>
    public string SeedFolder { get; set; } = "TitleData/Seed";

    public int SessionLifetimeMinutes { get; set; } = 1440;

    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;

    public EncryptionSettings Encryption { get; set; } = new();

    /// <summary>The player page also opens for the old links that carry the encrypted custom id; off, since such a link signs its holder in.</summary>
    public bool AcceptEncryptedIdLinks { get; set; }

    public AdRewardSettings Ads { get; set; } = new();

    public SlotMachineSettings SlotMachine { get; set; } = new();

    public RateLimitSettings RateLimits { get; set; } = new();

    public StorageSettings Storage { get; set; } = new();

    public ConsoleSettings Console { get; set; } = new();

    public string ResolveDatabasePath()
    {
        if (!string.IsNullOrWhiteSpace(DatabasePath))
        {
            return Path.GetFullPath(DatabasePath);
        }

        var folder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(folder, "Varnet.Backend", "varnet.db");
    }

    public string ResolveSeedFolder() =>
        Path.IsPathRooted(SeedFolder) ? SeedFolder : Path.Combine(BackendApp.ContentRoot, SeedFolder);
}
