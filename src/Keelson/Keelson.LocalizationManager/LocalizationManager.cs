using System.Globalization;
using Engine.Assets;
using Engine.Platform;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.LocalizationManager;

/// <summary>
/// Texts by key in the player's language. The table comes from the cached copy of the last
/// download, then the built-in asset, then a fresh download at every start; the first text seen
/// for a key and language wins. Main thread only.
/// </summary>
[DefaultModule]
[Configurable(typeof(LocalizationConfig))]
[DependsOnModules(typeof(INetworkManager), typeof(ISerializator))]
public partial class LocalizationManager : Module, ILocalizationManager
{
    /// <summary>The cached copy, relative to the persistent data folder.</summary>
    public const string CACHED_FILE = "/localization.csv";
    public const int DOWNLOAD_TIMEOUT_SECONDS = 2;

    public const string INVALID_URL = "Cannot download localization, invalid url";
    public const string NO_TABLE = "Cannot parse file from resources! Should be inside Resources/localization.csv";

    /// <summary>The built-in table's asset name.</summary>
    private const string FILE_NAME = "localization";

    private readonly Dictionary<string, string> warnings = new(StringComparer.Ordinal);
    private readonly LocalizationTable dict = new();
    private Promise? downloadPromise;
    private LocalizationConfig config = new();
    private ISerializator? serializator;
    private readonly ISerializator? ownSerializator;

    public LocalizationManager()
    {
    }

    public LocalizationManager(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    /// <summary>
    /// A module used on its own, outside an application: the language is kept through
    /// <paramref name="serializator"/> instead of the application's serializer module.
    /// </summary>
    public LocalizationManager(ModuleConfigLink configLink, ISerializator serializator)
        : base(configLink)
    {
        ownSerializator = serializator ?? throw new ArgumentNullException(nameof(serializator));
    }

    public event Action OnLanguageChanged = delegate { };

    public SystemLanguage CurrentLanguage { get; private set; } = SystemLanguage.English;

    /// <summary>The texts read so far.</summary>
    public LocalizationTable Table => dict;

    /// <summary>The last download started at initialisation; none when there was nothing to download.</summary>
    public IPromise<string>? LastDownload { get; private set; }

    protected LocalizationConfig Config => config;

    public IEnumerable<SystemLanguage> GetAvailableLanguages() => config.availableLanguages.Select(entry => entry.language);

    public Sprite? GetLanguageIcon(SystemLanguage language) =>
        config.availableLanguages.FirstOrDefault(entry => entry.language == language)?.icon;

    public string GetText(string key)
    {
        key = (key ?? string.Empty).Trim();
        if (TryFind(key, CurrentLanguage, out var text)) return text;

        Warn("Using fallback language for key <b>" + key + "</b>!");
        return TryFind(key, config.fallbackLanguage, out text) ? text : key;
    }

    public string GetText(string key, params object[] args)
    {
        var text = GetText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args ?? []);
        }
        catch (FormatException)
        {
            FrameworkLog.Error("Invalid format for localization key " + key + "!");
            return text;
        }
    }

    public void SetLanguage(SystemLanguage language)
    {
        if (config.allowEnglishOnly) language = SystemLanguage.English;
        CurrentLanguage = language;
        OnLanguageChanged();
        serializator?.Serialize(new SelectedLanguage { language = (int)language }, overwrite: true);
    }

    public IPromise<string> Download(INetworkManager networkManager)
    {
        if (networkManager == null) return Promise<string>.Rejected(new InvalidOperationException("No network module to download the localization with."));
        if (!IsValidUrl(config.publishedGoogleSheetUrl)) return Promise<string>.Rejected(new InvalidOperationException(INVALID_URL));
        return networkManager.Get(config.publishedGoogleSheetUrl.Trim(), DOWNLOAD_TIMEOUT_SECONDS);
    }

    /// <summary>Adds the texts of a table's lines; earlier texts for the same key and language stay.</summary>
    public void ParseGoogleSheet(IReadOnlyList<string> lines) =>
        GoogleSheetParser.Parse(lines, config.extention.Separator(), dict, FrameworkLog.Error);

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<LocalizationConfig>() ?? new LocalizationConfig();
        serializator = ownSerializator ?? App?.GetModule<ISerializator>();
        downloadPromise = Promise.Create();

        ReadLocalTable();
        RestoreLanguage();
        downloadPromise.Resolve();

        if (IsValidUrl(config.publishedGoogleSheetUrl)) StartDownload();
        else FrameworkLog.Warning(INVALID_URL);
        return downloadPromise;
    }

    // A text is shown only when it was found; each distinct warning is written once.
    private bool TryFind(string key, SystemLanguage language, out string text)
    {
        if (dict.TryGetText(language, key, out text)) return true;

        Warn(dict.HasLanguage(language)
            ? $"Localization key <b>{key}</b> for <b>{language}</b> is not localized!"
            : $"{CurrentLanguage} is not localized!");
        return false;
    }

    private void Warn(string message)
    {
        if (warnings.TryAdd(message, message)) LogWarning(message);
    }

    // The cached copy comes first, so a downloaded text replaces the shipped one from the next
    // start on. The built-in table is read after it as well: a cached copy that lacks keys (an
    // older or smaller export) must not leave those keys untranslated.
    private void ReadLocalTable()
    {
        var found = false;
        if (!IsRunningInEditor && ReadCachedCopy() is { } cached)
        {
            ParseGoogleSheet(cached);
            found = true;
        }

        if (AssetFolder.Load<TextAsset>(FILE_NAME) is { } asset)
        {
            ParseGoogleSheet(GoogleSheetParser.SplitLines(asset.Text));
            found = true;
        }

        if (!found) FrameworkLog.Error(NO_TABLE);
    }

    private void RestoreLanguage()
    {
        if (config.allowEnglishOnly)
        {
            CurrentLanguage = SystemLanguage.English;
            return;
        }

        if (serializator?.Exists<SelectedLanguage>() == true
            && serializator.Deserialize<SelectedLanguage>() is { } saved
            && Enum.IsDefined((SystemLanguage)saved.language))
        {
            CurrentLanguage = (SystemLanguage)saved.language;
            return;
        }

        SetLanguage(IsRunningInEditor ? config.fallbackLanguage : DeviceLanguage);
    }

    private void StartDownload()
    {
        if (App?.GetModule<INetworkManager>() is not { } network)
        {
            Log("No network module: the localization is not downloaded.");
            return;
        }

        var download = Download(network);
        LastDownload = download;
        download.Done(OnDownloaded).Catch(exception => Log("Localization download failed: " + exception.Message));
    }

    private void OnDownloaded(string body)
    {
        var lines = GoogleSheetParser.SplitLines(body);
        if (!GoogleSheetParser.NamesAnyLanguage(lines, config.extention.Separator()))
        {
            // An error page answered with success would otherwise replace a good cached copy.
            FrameworkLog.Warning("The downloaded localization names no language in its header; the cached copy is kept.");
            return;
        }

        WriteCachedCopy(body);
        ParseGoogleSheet(lines);
    }

    private string[]? ReadCachedCopy()
    {
        if (CachedFilePath is not { } path || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            FrameworkLog.Warning($"The cached localization '{path}' could not be read: {exception.Message}");
            return null;
        }
    }

    // Written next to itself and renamed over the old copy, so a crash mid-write never leaves half a table.
    private void WriteCachedCopy(string body)
    {
        if (CachedFilePath is not { } path) return;
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temporary, body);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            FrameworkLog.Warning($"The downloaded localization could not be cached at '{path}': {exception.Message}");
        }
    }

    private static bool IsValidUrl(string? address) => ApplicationServices.TryParseWebAddress(address, out _);

    private static ApplicationServices? Application => KeelsonRuntime.Host?.Application;

    private static bool IsRunningInEditor => Application?.IsRunningInEditor ?? false;

    private SystemLanguage DeviceLanguage => Application?.SystemLanguage ?? config.fallbackLanguage;

    /// <summary>The cached copy's full path; none when the framework runs on no engine.</summary>
    public static string? CachedFilePath => Application is { } application ? application.PersistentDataPath + CACHED_FILE : null;
}
