/*
 * Checks the small helpers that turn times, multipliers and numbers into label text, and the maps
 * that convert a float from one range to another. The tests call the helpers directly and need no
 * running engine. Localised texts go through a fake that returns the key it was asked for, so
 * expectations do not depend on a language.
 */
using Engine.Platform;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.Utils;

namespace Keelson.Tests.Utils;

public sealed class UIExtentionsTests
{
    /// <summary>
    /// Hours appear only when needed: 3725 seconds are 1 hour, 2 minutes and 5 seconds. 86399 is
    /// the last value in clock form; from 86400 the text switches to days and hours, so 90000 gives
    /// one day and one hour. Negative input shows as zero. The int, float and TimeSpan overloads
    /// must agree.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3_725, "01:02:05")]
    [InlineData(86_399, "23:59:59")]
    [InlineData(86_400, "01d00h")]
    [InlineData(90_000, "01d01h")]
    [InlineData(-5, "00:00")]
    public void ToTimerString_PicksTheFormatByLength(int seconds, string expected)
    {
        Assert.Equal(expected, seconds.ToTimerString());
        Assert.Equal(expected, ((float)seconds).ToTimerString());
        Assert.Equal(expected, TimeSpan.FromSeconds(seconds).ToTimerString());
    }

    /// <summary>
    /// The remainder is dropped, not rounded: 125 seconds are 2 minutes and 3725 are 1 hour. The
    /// "ago" form is the same text followed by its own key.
    /// </summary>
    [Theory]
    [InlineData(59, "#seconds 59")]
    [InlineData(125, "#minutes 2")]
    [InlineData(3_725, "#hours 1")]
    [InlineData(90_000, "#days 1")]
    public void ToDurationString_UsesTheLargestWholeUnit(int seconds, string expected)
    {
        var texts = new EchoTexts();
        Assert.Equal(expected, seconds.ToDurationString(texts));
        Assert.Equal(expected + " #ago", TimeSpan.FromSeconds(seconds).ToTimeAgoString(texts));
    }

    [Theory]
    [InlineData(2f, "x 2")]
    [InlineData(1.5f, "x 1.5")]
    [InlineData(0f, "")]
    [InlineData(10f, "x 10")]
    public void ToMultiplierString_WritesOneDecimalOnlyForFractions(float multiplier, string expected)
    {
        Assert.Equal(expected, multiplier.ToMultiplierString());
        // Whole values must read the same through the int and long overloads. A fraction is left
        // out because the cast would turn 1.5 into 1.
        if (multiplier % 1f == 0f)
        {
            Assert.Equal(expected, ((int)multiplier).ToMultiplierString());
            Assert.Equal(expected, ((long)multiplier).ToMultiplierString());
        }
    }

    [Fact]
    public void FloatMaps_ClampAndRemap()
    {
        // FloatMap takes a position from 0 to 1 and clamps it, so 3 gives the upper end, 20.
        // FloatMap2 maps one range onto another without clamping: 15 on 0 to 10 becomes 150 on 0
        // to 100.
        Assert.Equal(15f, new FloatMap(10f, 20f).Evaluate(0.5f));
        Assert.Equal(20f, new FloatMap(10f, 20f).Evaluate(3f));
        Assert.Equal(50f, new FloatMap2(0f, 10f, 0f, 100f).Evaluate(5f));
        Assert.Equal(150f, new FloatMap2(0f, 10f, 0f, 100f).Evaluate(15f));
    }

    [Fact]
    public void SubscribeToEvent_ShowsTheValueNowAndAfterEachChange()
    {
        var label = new Engine.Objects.SceneObject("Label").AddComponent<Label>();
        var credits = new Keelson.Core.Events.StatefulEvent<Keelson.Core.Numbers.BigNumber>(5);

        label.SubscribeToEvent(credits);
        // The label is filled on subscribing, before any change is raised.
        Assert.Equal("5", label.Text);
        credits.SetValue(1_234);
        // Compares with the number's own text, so this test does not fix how large numbers are
        // abbreviated.
        Assert.Equal(credits.Value.ToString(), label.Text);
    }

    /// <summary>Answers a key and its first argument, so a test sees which text was asked for.</summary>
    private sealed class EchoTexts : ILocalizationManager
    {
        public event Action OnLanguageChanged = delegate { };

        public SystemLanguage CurrentLanguage => SystemLanguage.English;

        public IEnumerable<SystemLanguage> GetAvailableLanguages() => [SystemLanguage.English];

        public string GetText(string key) => key;

        /// <summary>
        /// Only the first argument is echoed; further ones are dropped.
        /// </summary>
        public string GetText(string key, params object[] args) => args.Length > 0 ? $"{key} {args[0]}" : key;

        public void SetLanguage(SystemLanguage language) => OnLanguageChanged();

        public IPromise<string> Download(INetworkManager networkManager) => Promise<string>.Rejected(new NotSupportedException());

        public Sprite? GetLanguageIcon(SystemLanguage language) => null;

        public IPromise Init() => Promise.Resolved();

        public void Unload()
        {
        }

        public IEnumerable<Keelson.Core.Modules.ModuleLink?> GetDependencies() => [];

        public void SetUp(Keelson.Core.Boot.IApp app)
        {
        }
    }
}
