/*
 * Checks the application services of a host: opening web addresses, finding the device language,
 * and window settings. Most tests build a TestHost, swap options such as the launcher or the
 * language, and read the effects back from its recorded addresses and log. The language tests call
 * DeviceLanguage directly with a given culture and environment lookup, so the settings of the
 * machine running them play no part.
 */
using System.Globalization;
using Engine.Platform;

namespace Engine.Tests.Application;

public sealed class ApplicationServicesTests
{
    /// <summary>
    /// Spaces around an address are accepted, but a line break inside one is refused even though it
    /// begins with https. A bare host name is refused too, as it has no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/path?q=1#x", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("  https://example.com  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/\n--new-window", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrl_OpensOnlyAbsoluteWebAddresses_AndLogsRefusals(string? address, bool opens)
    {
        using var test = new TestHost();

        var opened = test.Host.Application.OpenUrl(address);

        Assert.Equal(opens, opened);
        Assert.Equal(opens ? 1 : 0, test.Urls.Opened.Count);
        // A refusal leaves one warning and no recorded address; a success leaves the reverse.
        Assert.Equal(opens ? 0 : 1, test.Logged.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void OpenUrl_WhenLauncherFails_LogsErrorAndReturnsFalse()
    {
        using var test = new TestHost(options => options with { UrlLauncher = new FailingLauncher() });

        // The launcher's exception must not reach the caller; it becomes a false result and one
        // error entry, a level above the warning for a refused address.
        Assert.False(test.Host.Application.OpenUrl("https://example.com"));
        Assert.Equal(LogLevel.Error, Assert.Single(test.Logged).Level);
    }

    /// <summary>
    /// An empty culture name is the invariant culture, which names no language, so LANG is
    /// consulted next. There de_DE.UTF-8@euro loses its encoding and modifier and becomes de-DE,
    /// while C or a missing value ends at en.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "fr-FR", null, "pt-BR")]
    [InlineData(null, "fr-FR", "de_DE.UTF-8", "fr-FR")]
    [InlineData(null, "", "de_DE.UTF-8@euro", "de-DE")]
    [InlineData(null, "", "C", "en")]
    [InlineData(null, "", null, "en")]
    public void DeviceLanguage_PrefersOverride_ThenCulture_ThenLang(string? configured, string culture, string? lang, string expected)
    {
        var name = DeviceLanguage.Resolve(configured, CultureInfo.GetCultureInfo(culture), v => v == "LANG" ? lang : null);

        Assert.Equal(expected, name);
    }

    /// <summary>
    /// Script or region decides between the two Chinese values, and bare zh gives the general one.
    /// An unknown code gives Unknown instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    public void SystemLanguage_FollowsLanguageCode(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.ToSystemLanguage(culture));
    }

    [Fact]
    public void WindowSettings_AreRecorded_AndBadValuesRefused()
    {
        using var test = new TestHost(options => options with { Language = "de-AT" });
        var application = test.Host.Application;
        var changes = 0;
        application.WindowSettingsChanged += () => changes++;

        application.TargetFrameRate = 90;
        application.TargetFrameRate = 90;
        application.KeepScreenAwake = true;
        application.HapticPulse(25);
        application.Quit();

        Assert.Equal(90, application.TargetFrameRate);
        // Two fits the first 90 and the screen-awake switch; repeating the same rate raises
        // nothing.
        Assert.Equal(2, changes);
        // KeepScreenAwake and SleepTimeout are linked: switching the first on shows up in the
        // second.
        Assert.Equal(ApplicationServices.NEVER_SLEEP, application.SleepTimeout);
        Assert.Equal((1, 25), (application.HapticPulseCount, application.LastHapticMilliseconds));
        // Quit sets a flag, and the application remains usable for the lines below.
        Assert.True(application.QuitRequested);
        Assert.False(application.IsRunningInEditor);
        Assert.Equal(SystemLanguage.German, application.SystemLanguage);
        Assert.Equal(test.DataFolder, application.PersistentDataPath);

        application.TargetFrameRate = 0;
        // Zero is accepted and reads back as uncapped, whereas the bad sleep timeout throws.
        Assert.Equal(ApplicationServices.UNCAPPED_FRAME_RATE, application.TargetFrameRate);
        Assert.Throws<ArgumentOutOfRangeException>(() => application.SleepTimeout = -5);
    }

    private sealed class FailingLauncher : IUrlLauncher
    {
        public void Open(Uri address) => throw new InvalidOperationException("no browser");
    }
}
