using System.Globalization;
using Engine.Hosting;

namespace Engine.Platform;

/// <summary>
/// Facts about the running application and the few services it asks of the platform. Settings
/// that only a window can honour (frame rate, screen sleep) are recorded here; the window
/// backend applies them when <see cref="WindowSettingsChanged"/> is raised, and a headless run
/// just keeps them.
/// </summary>
public sealed class ApplicationServices
{
    /// <summary><see cref="SleepTimeout"/> value: the screen never dims while the application runs.</summary>
    public const int NEVER_SLEEP = -1;

    /// <summary><see cref="SleepTimeout"/> value: the screen dims as the user's system settings say.</summary>
    public const int SYSTEM_SETTING = -2;

    /// <summary><see cref="TargetFrameRate"/> value: as fast as the window backend allows.</summary>
    public const int UNCAPPED_FRAME_RATE = -1;

    private const int MAX_LOGGED_ADDRESS = 200;

    private readonly EngineLog log;
    private readonly IUrlLauncher urlLauncher;
    private int targetFrameRate = UNCAPPED_FRAME_RATE;
    private int sleepTimeout = SYSTEM_SETTING;

    public ApplicationServices(GameHostOptions options, string dataFolder, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(dataFolder);
        this.log = log ?? new EngineLog();
        urlLauncher = options.UrlLauncher ?? new SystemBrowserLauncher();
        Version = options.Version;
        BundleId = options.BundleId;
        ProductName = options.ProductName;
        PersistentDataPath = dataFolder;
        DeviceLanguageName = DeviceLanguage.Resolve(options.Language, CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);
        SystemLanguage = DeviceLanguage.ToSystemLanguage(DeviceLanguageName);
    }

    /// <summary>The system clipboard while a window backend provides one (the desktop window sets it as it opens); null headless.</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>Raised after <see cref="TargetFrameRate"/> or <see cref="SleepTimeout"/> changes.</summary>
    public event Action? WindowSettingsChanged;

    /// <summary>The application's version text ("1.2.0").</summary>
    public string Version { get; }

    public string BundleId { get; }

    public string ProductName { get; }

    /// <summary>The operating system the application runs on: "Linux", "Windows", "macOS" or "Unknown".</summary>
    public string PlatformName { get; } = OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : "Unknown";

    /// <summary>The folder for the user's files of this application (preferences, caches).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The device language as a culture name ("de-DE"); see <see cref="DeviceLanguage.Resolve"/>.</summary>
    public string DeviceLanguageName { get; }

    public SystemLanguage SystemLanguage { get; }

    /// <summary>There is no authoring editor in this engine: always false.</summary>
    public bool IsRunningInEditor => false;

    /// <summary>Set by <see cref="Quit"/>; the window backend ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Frames per second the window backend aims at; zero or less means <see cref="UNCAPPED_FRAME_RATE"/>.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => Change(ref targetFrameRate, value > 0 ? value : UNCAPPED_FRAME_RATE);
    }

    /// <summary>Seconds of inactivity before the screen may dim, or <see cref="NEVER_SLEEP"/>, or <see cref="SYSTEM_SETTING"/>.</summary>
    public int SleepTimeout
    {
        get => sleepTimeout;
        set => Change(ref sleepTimeout, value is > 0 or NEVER_SLEEP or SYSTEM_SETTING
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Sleep timeout must be positive seconds, NEVER_SLEEP or SYSTEM_SETTING."));
    }

    public bool KeepScreenAwake
    {
        get => sleepTimeout == NEVER_SLEEP;
        set => SleepTimeout = value ? NEVER_SLEEP : SYSTEM_SETTING;
    }

    /// <summary>A desktop has no vibration motor; pulses are only counted.</summary>
    public bool SupportsHaptics => false;

    public int HapticPulseCount { get; private set; }

    public int LastHapticMilliseconds { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Asks for a short vibration; recorded, since a desktop cannot give one.</summary>
    public void HapticPulse(int milliseconds = 40)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        HapticPulseCount++;
        LastHapticMilliseconds = milliseconds;
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the system browser. Only absolute http and https
    /// addresses are opened; anything else is refused and logged as a warning.
    /// </summary>
    /// <returns>True when the address was handed to the browser.</returns>
    public bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            log.Warning($"Refused to open \"{ForLog(address)}\": only absolute http and https addresses are opened.");
            return false;
        }

        try
        {
            urlLauncher.Open(uri);
            return true;
        }
        catch (Exception exception)
        {
            log.Error($"Could not open \"{ForLog(address)}\" in the browser: {exception.Message}");
            return false;
        }
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)
            || address.Any(char.IsControl)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    private void Change(ref int setting, int value)
    {
        if (setting != value)
        {
            setting = value;
            WindowSettingsChanged?.Invoke();
        }
    }

    // A refused address may be long or carry control characters; keep the log line one short line.
    private static string ForLog(string? address)
    {
        if (address is null)
        {
            return "(null)";
        }

        var clean = new string(address.Select(c => char.IsControl(c) ? '?' : c).Take(MAX_LOGGED_ADDRESS).ToArray());
        return address.Length > MAX_LOGGED_ADDRESS ? clean + "..." : clean;
    }
}
