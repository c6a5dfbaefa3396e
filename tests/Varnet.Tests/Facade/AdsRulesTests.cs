/*
 * Runs the ad calls of the Varnet facade against ScriptedAds, which answers from a queue and
 * records each call it receives. Boot registers the frequencies and the module, starts the SDK and
 * returns the module instance, which a test then scripts before each call. Promises are expected
 * to settle during the call, so results are read straight afterwards with no waiting. The facade
 * is static, hence the shared collection and an engine scope that is disposed after each test.
 */
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Facade;

/// <summary>The interstitial frequency rules, ad removal and the banner, over a scripted ads module.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class AdsRulesTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    // frequency, show after, rewarded answers (null: window closed), failing interstitial attempts, interstitials expected after these ads (1-based)
    [InlineData(3, true, "TFTTTT", 0, new[] { 3, 6 })]
    [InlineData(3, true, "TTTTTTT", 1, new[] { 3, 4, 7 })]
    [InlineData(1, true, "TNT", 0, new[] { 1, 2, 3 })]
    [InlineData(0, true, "TTTT", 0, new int[0])]
    [InlineData(-1, true, "TTTT", 0, new int[0])]
    [InlineData(2, false, "TTTT", 0, new int[0])]
    public async Task RewardedAds_AnInterstitialFollowsEveryNthAd_CountedWhetherOrNotRewarded(
        int frequency, bool showAfter, string answers, int failingInterstitials, int[] expected)
    {
        // Row two shows the retry rule: with a frequency of 3, ad 3 attempts an interstitial that
        // fails, the counter is kept, ad 4 attempts again and succeeds, and the restarted count
        // reaches 3 at ad 7. In row one the unrewarded second ad counts as well, so the first
        // attempt still follows ad 3.
        var ads = await Boot(rewarded: frequency, refused: 1);
        var attempted = new List<int>();
        var flags = new List<bool>();
        for (var ad = 1; ad <= answers.Length; ad++)
        {
            // Any letter other than T or F, such as N, becomes null for a closed window, which
            // must count as an ad but report false.
            ads.RewardedAnswers.Enqueue(answers[ad - 1] switch { 'T' => true, 'F' => false, _ => null });
            // Set before the call because the interstitial follows within it; attempts fail until
            // the given number of them has been recorded.
            ads.InterstitialFails = attempted.Count < failingInterstitials;
            // An attempt is detected by the growth of this count, so expected lists the ads after
            // which an interstitial was tried, including tries that failed.
            var before = ads.Calls.Count(call => call.StartsWith("interstitial", StringComparison.Ordinal));
            var settled = 0;
            Varnet.ShowRewardedAd("double_reward", showAfter).Done(flag =>
            {
                settled++;
                flags.Add(flag);
            });
            // The promise must have settled exactly once by now, even when the interstitial that
            // follows fails.
            Assert.Equal(1, settled);
            if (ads.Calls.Count(call => call.StartsWith("interstitial", StringComparison.Ordinal)) > before) attempted.Add(ad);
        }

        Assert.Equal(expected, attempted);
        // The flag reports the reward alone: a failing interstitial must not turn a true answer
        // into false.
        Assert.Equal(answers.Select(answer => answer == 'T'), flags);
    }

    [Fact]
    public async Task RewardedAd_WithoutPlacement_UsesGeneralAd_AndTheInterstitialItsPlacement()
    {
        var ads = await Boot(rewarded: 1, refused: 1);
        ads.RewardedAnswers.Enqueue(true);

        Varnet.ShowRewardedAd("", showInterstitialAfter: true);

        // The empty placement is replaced by general_ad, and the interstitial takes over the
        // replaced name.
        Assert.Equal(["rewarded general_ad", "interstitial general_ad"], ads.Calls);
    }

    [Theory]
    // frequency, interstitial fails on these calls (1-based), outcome per call
    [InlineData(2, new int[0], new[] { "Frequency counter is in progress. 1/2. Skipping...", "shown", "Frequency counter is in progress. 1/2. Skipping...", "shown" })]
    [InlineData(1, new[] { 1 }, new[] { "no fill", "shown", "shown" })]
    [InlineData(3, new[] { 3 }, new[] { "Frequency counter is in progress. 1/3. Skipping...", "Frequency counter is in progress. 2/3. Skipping...", "no fill", "shown" })]
    [InlineData(0, new int[0], new[] { "Frequency counter is zero. Skipping...", "Frequency counter is zero. Skipping..." })]
    public async Task RefusedOffers_AnInterstitialEveryNthRefusal_TheCounterStaysWhenItFails(int frequency, int[] failing, string[] expected)
    {
        var ads = await Boot(rewarded: 1, refused: frequency);
        var outcomes = new List<string>();
        // With a frequency of 3 and a failure on call 3, calls 1 and 2 are skipped, call 3 reports
        // "no fill", and call 4 is shown at once because the failure left the counter in place. A
        // frequency of 0 turns these interstitials off.
        for (var call = 1; call <= expected.Length; call++)
        {
            ads.InterstitialFails = failing.Contains(call);
            Varnet.ShowInterstitialAfterRewardedAdRefused(null).Then(() => outcomes.Add("shown"), e => outcomes.Add(e.Message));
        }

        Assert.Equal(expected, outcomes);
    }

    [Fact]
    public async Task RemovedAds_HideTheBannerAtOnce_KeepItHidden_RefuseInterstitials_ButNotRewardedAds()
    {
        var ads = await Boot(rewarded: 1, refused: 1);
        Varnet.SetBannerShown(true);
        Assert.True(Varnet.IsBannerShown.Value);

        Varnet.SetAdsRemoved(() => true);
        Assert.False(Varnet.IsBannerShown.Value);
        // Asking for the banner after removal still reaches the module, but as a request to hide
        // it; this is the second "banner False" in the list below.
        Varnet.SetBannerShown(true);
        Assert.False(Varnet.IsBannerShown.Value);

        string? refusal = null;
        Varnet.ShowInterstitial("x").Catch(e => refusal = e.Message);
        Assert.Equal(Varnet.ADS_REMOVED_ERROR, refusal);

        ads.RewardedAnswers.Enqueue(true);
        bool? rewarded = null;
        Varnet.ShowRewardedAd("shop_bonus", showInterstitialAfter: false).Done(flag => rewarded = flag);
        // The flag is nullable, so a promise that never settled leaves null and fails here as
        // well.
        Assert.True(rewarded);
        Assert.Equal(["banner True", "banner False", "banner False", "rewarded shop_bonus"], ads.Calls);
    }

    [Fact]
    public async Task WithoutAnAdsModule_EveryAdCallAnswersItsNoModuleOutcome()
    {
        // The module entry must go before the SDK starts, since the start is what creates the
        // modules.
        engine.Manifest.Clear("ads");
        await engine.InitVarnet();
        var outcomes = new List<string>();

        Varnet.ShowRewardedAd().Done(flag => outcomes.Add("rewarded " + flag));
        Varnet.ShowInterstitial().Catch(e => outcomes.Add(e.Message));
        Varnet.ShowInterstitialAfterRewardedAdRefused().Catch(e => outcomes.Add(e.Message));
        Varnet.SetBannerShown(true);

        // A missing module resolves the rewarded ad with false but rejects both interstitial
        // calls, so callers need a Catch only for the latter.
        Assert.Equal(["rewarded False", Varnet.NO_ADS_MODULE_ERROR, Varnet.NO_ADS_MODULE_ERROR], outcomes);
        Assert.False(Varnet.IsBannerShown.Value);
        Assert.False(Varnet.IsRewardedReady());
    }

    [Fact]
    public async Task MissingVarnetConfig_IsReported_AndTheDefaultRulesApply()
    {
        // An object of the wrong type at the config path makes the config count as missing.
        engine.Host.Assets.Register(VarnetConfig.PATH, new object());
        await engine.InitVarnet();

        var rules = Varnet.GetInterstitialsConfig();
        // The second call is there for the Single check below: the missing config must be reported
        // once, not on each read.
        Varnet.GetInterstitialsConfig();

        Assert.Equal((1, 1), (rules.adFrequencyAfterRewardedAd, rules.adFrequencyAfterRewardedAdRefused));
        Assert.Single(engine.Errors, line => line.Contains(VarnetConfig.PATH, StringComparison.Ordinal));
    }

    /// <summary>
    /// Config and module are registered before InitVarnet so that the start finds them. The
    /// returned object is the one the running app uses, so scripting it takes effect on the next ad
    /// call.
    /// </summary>
    private async Task<ScriptedAds> Boot(int rewarded, int refused)
    {
        engine.Host.Assets.Register(VarnetConfig.PATH, new VarnetConfig
        {
            defaultInterstitialsConfig = new VarnetConfig.InterstitialsConfig { adFrequencyAfterRewardedAd = rewarded, adFrequencyAfterRewardedAdRefused = refused },
        });
        engine.Manifest.Set<ScriptedAds>("ads");
        await engine.InitVarnet();
        return Assert.IsType<ScriptedAds>(Varnet.App?.Ads);
    }
}
