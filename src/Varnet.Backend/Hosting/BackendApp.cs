using Microsoft.Extensions.Options;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.Hosting;

/// <summary>Builds the service: configuration, Kestrel, services, an opened and seeded database, endpoints.</summary>
public static class BackendApp
{
    public const string SETTINGS_FILE = "appsettings.json";

    /// <summary>The folder holding this assembly, its appsettings.json and its seed files, also when embedded in a game.</summary>
    public static string ContentRoot { get; } =
        Path.GetDirectoryName(typeof(BackendApp).Assembly.Location) is { Length: > 0 } folder ? folder : AppContext.BaseDirectory;

    /// <summary>
    /// The stand-alone service reads appsettings.json, environment variables and the command line.
    /// An embedded one (<paramref name="options"/> given) reads only appsettings.json and the options' settings.
    /// </summary>
    public static async Task<WebApplication> CreateAsync(string[] args, BackendOptions? options = null, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = ContentRoot });
        if (options is not null)
        {
            builder.Configuration.Sources.Clear();
            builder.Configuration.AddJsonFile(Path.Combine(ContentRoot, SETTINGS_FILE), optional: false, reloadOnChange: false);
            builder.Configuration.AddInMemoryCollection(options.Settings);
            options.ConfigureLogging?.Invoke(builder.Logging);
        }

        var settings = builder.Configuration.GetSection(BackendSettings.SECTION).Get<BackendSettings>() ?? new BackendSettings();
        builder.WebHost.UseUrls(settings.ListenAddress);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
        });
        builder.Services.AddBackend(builder.Configuration, options);

        var app = builder.Build();
        try
        {
            // Fail here, before listening, on bad settings or a database that cannot be opened or migrated.
            var validated = app.Services.GetRequiredService<IOptions<BackendSettings>>().Value;
            app.Services.GetRequiredService<Database>();
            await app.Services.GetRequiredService<TitleDataSeeder>().SeedAsync(validated.ResolveSeedFolder(), cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return app.MapBackend();
    }
}
