/*
 * Fills the title data from a folder: SeedAsync reads the files directly inside it, keys each by
 * its name, and hands the whole set to the store in one call.
 */
namespace Varnet.Backend.TitleData;

/// <summary>Seeds title data from the files shipped with the service, once per key.</summary>
public sealed class TitleDataSeeder
{
    private readonly TitleDataStore store;
    private readonly ILogger<TitleDataSeeder> logger;

    public TitleDataSeeder(TitleDataStore store, ILogger<TitleDataSeeder> logger)
    {
        this.store = store;
        this.logger = logger;
    }

    public async Task SeedAsync(string folder, CancellationToken cancellationToken = default)
    {
        if (!Directory.Exists(folder))
        {
            logger.LogWarning("Title data seed folder {Folder} does not exist; nothing seeded", folder);
            return;
        }

        // Runs fully before the write, so an invalid .json file, or two files sharing a key such
        // as a.json and a.txt, throws with nothing stored.
        var values = Directory.EnumerateFiles(folder)
            .Order(StringComparer.Ordinal)
            .ToDictionary(TitleDataFile.KeyOf, TitleDataFile.Read, StringComparer.Ordinal);
        var added = await store.AddMissingAsync(values, cancellationToken).ConfigureAwait(false);
        logger.LogInformation("Title data seeded: {Added} of {Count} keys were new", added, values.Count);
    }
}
