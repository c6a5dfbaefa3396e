using System.Runtime.CompilerServices;
using Engine.Hosting;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.LocalCacheManager;
using Keelson.LocalizationManager;
using TextsModule = Keelson.LocalizationManager.LocalizationManager;

namespace Game.Localization;

/// <summary>
/// The game screens' texts. The game keeps a localization module of its own over the shipped
/// table (and the cached copy of the last download), ready as soon as a scene is built, so no
/// label waits for the backend and the game reads the same offline. The language is stored in
/// the record the platform's module restores from, and once the platform is up the two modules
/// follow each other's language changes. One per engine.
/// </summary>
public sealed class GameTexts
{
    /// <summary>The game's own configuration: the shipped languages, nothing to download.</summary>
    public const string CONFIG_PATH = "Configs/GameLocalizationConfig";

    private static readonly ConditionalWeakTable<GameHost, GameTexts> byHost = new();

    private readonly TextsModule texts;
    private ILocalizationManager? platform;

    private GameTexts(GameHost host)
    {
        if (KeelsonRuntime.Host != host) KeelsonRuntime.Load(host);
        if (!host.Assets.Contains(CONFIG_PATH))
        {
            var config = LocalizationContent.CreateConfig(publishedGoogleSheetUrl: string.Empty);
            config.Name = "GameLocalizationConfig";
            host.Assets.Register(CONFIG_PATH, config);
        }

        texts = new TextsModule(Link.Create<ModuleConfigLink>(CONFIG_PATH), new JsonSerializator(host.Preferences));
        texts.Init();
        texts.OnLanguageChanged += TellPlatform;
    }

    /// <summary>The module the game's labels read; ready at once.</summary>
    public ILocalizationManager Texts => texts;

    public static GameTexts Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return byHost.GetValue(host, static key => new GameTexts(key));
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Get(GameHost? host, string key) => host is null ? key : Of(host).texts.GetText(key);

    /// <summary>Keeps the platform application's module on the game's language, and the game on the platform's choice.</summary>
    public void Follow(ILocalizationManager? platformTexts)
    {
        if (platformTexts is null || ReferenceEquals(platformTexts, platform) || ReferenceEquals(platformTexts, texts)) return;
        if (platform is not null) platform.OnLanguageChanged -= FromPlatform;
        platform = platformTexts;
        platform.OnLanguageChanged += FromPlatform;
        TellPlatform();
    }

    private void TellPlatform()
    {
        if (platform is { } other && other.CurrentLanguage != texts.CurrentLanguage) other.SetLanguage(texts.CurrentLanguage);
    }

    private void FromPlatform()
    {
        if (platform is { } other && other.CurrentLanguage != texts.CurrentLanguage) texts.SetLanguage(other.CurrentLanguage);
    }
}
