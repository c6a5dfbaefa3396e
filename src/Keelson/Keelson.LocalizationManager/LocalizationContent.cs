using Engine.Assets;
using Engine.Platform;

namespace Keelson.LocalizationManager;

/// <summary>
/// The shipped localization configuration. The table itself is the text file "localization.tsv"
/// in the executable's Assets folder, registered by the engine as the asset "localization".
/// </summary>
public static class LocalizationContent
{
    /// <summary>The reference backend's table export when the service runs alone on its default address.</summary>
    public const string DEFAULT_SHEET_URL = "http://127.0.0.1:5080/localization";

    /// <summary>The export's path on the reference backend.</summary>
    public const string BACKEND_EXPORT_PATH = "localization";

    /// <summary>The languages the shipped table translates, in the selector's order.</summary>
    public static readonly SystemLanguage[] SHIPPED_LANGUAGES =
    [
        SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.German,
        SystemLanguage.French, SystemLanguage.Spanish, SystemLanguage.Portuguese,
    ];

    /// <summary>The export address of a reference backend at <paramref name="backendBase"/>.</summary>
    public static string SheetUrlFor(Uri backendBase)
    {
        ArgumentNullException.ThrowIfNull(backendBase);
        return new Uri(backendBase, BACKEND_EXPORT_PATH).ToString();
    }

    public static LocalizationConfig CreateConfig(string publishedGoogleSheetUrl = DEFAULT_SHEET_URL) => new()
    {
        Name = nameof(LocalizationConfig),
        publishedGoogleSheetUrl = publishedGoogleSheetUrl ?? string.Empty,
        availableLanguages = [.. SHIPPED_LANGUAGES.Select(language => new LocalizationConfig.Language(language, FlagPainter.Paint(language)))],
    };

    /// <summary>Registers the configuration at <see cref="LocalizationConfig.ASSET_PATH"/>.</summary>
    public static LocalizationConfig Register(AssetRegistry assets, string publishedGoogleSheetUrl = DEFAULT_SHEET_URL)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var config = CreateConfig(publishedGoogleSheetUrl);
        assets.Register(LocalizationConfig.ASSET_PATH, config);
        return config;
    }
}
