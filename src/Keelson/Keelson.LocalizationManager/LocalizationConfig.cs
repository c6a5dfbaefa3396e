using Engine.Platform;
using Engine.UI.Graphics;
using Keelson.Core.Modules;

namespace Keelson.LocalizationManager;

/// <summary>The localization module's configuration asset.</summary>
[Serializable]
public class LocalizationConfig : ModuleConfig
{
    /// <summary>Where the shipped configuration lives in the built-in asset folder.</summary>
    public const string ASSET_PATH = "Configs/LocalizationConfig";

    /// <summary>Address of the published table export (a setting; empty: no download).</summary>
    public string publishedGoogleSheetUrl = string.Empty;

    /// <summary>Used when a key has no text in the current language.</summary>
    public SystemLanguage fallbackLanguage = SystemLanguage.English;

    /// <summary>Column separator of the table: the built-in asset, the download and the cached copy.</summary>
    public Extention extention = Extention.TSV;

    /// <summary>The languages offered in the selector, in order.</summary>
    public Language[] availableLanguages = [];

    /// <summary>Forces English whatever is chosen.</summary>
    public bool allowEnglishOnly;

    /// <summary>One language of the selector and the flag it shows.</summary>
    [Serializable]
    public class Language
    {
        public SystemLanguage language;

        [NonSerialized]
        public Sprite? icon;

        public Language()
        {
        }

        public Language(SystemLanguage language, Sprite? icon = null)
        {
            this.language = language;
            this.icon = icon;
        }
    }
}
