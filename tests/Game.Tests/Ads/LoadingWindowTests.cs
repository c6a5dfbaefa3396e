/*
 * Exercises the window that retries a rewarded show while an ad loads. The request returns a
 * promise of whether the reward was earned, and the tests step frames until the window's attempts
 * either run out or find an ad. AttemptsCounter shows how far the retries have come. One test
 * leaves the window manager out, which makes the call fall back to a direct show.
 */
using Game.Tests.Ads.Support;
using Keelson.Core.Promises;
using Keelson.Utils.UI;

namespace Game.Tests.Ads;

/// <summary>A rewarded ad asked for behind the loading window, from the adapter over the simulated network.</summary>
[Collection(AdsCollection.NAME)]
public sealed class LoadingWindowTests
{
    [Fact]
    public void WithNothingToFill_EveryAttemptMisses_AndThePlayerIsToldSo()
    {
        using var world = new AdsWorld(config => config.network.fillRate = 0f);
        var result = (Promise<bool>)world.Ads.ShowRewardedWithLoadingWindow("double_reward");

        // Six attempts two seconds of real time apart, with the game paused.
        world.Host.Time.TimeScale = 0f;
        // The bound of 800 pumps turns a promise that never settles into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 800 && result.CurrentState == PromiseState.Pending; i++) world.Pump();

        Assert.Equal((PromiseState.Resolved, false), (result.CurrentState, result.Result));
        // The result settles before the pop-up is up, so 60 more frames let the windows change
        // over.
        world.Step(60);
        var popUp = world.Windows!.GetWindow<PopUpWindow>()!;
        Assert.True(popUp.IsShown);
        Assert.Equal(AdLoadingWindow.GENERIC_ERROR_KEY, popUp.Arguments);
        // The counter drops by one per miss and reads 4 after the first, so six misses take it to
        // -1.
        Assert.Equal(-1, world.Windows.GetWindow<AdLoadingWindow>()!.AttemptsCounter);
    }

    [Fact]
    public void AnAdThatArrivesBeforeTheThirdAttempt_IsShown_AndItsRewardIsTheResult()
    {
        using var world = new AdsWorld(config => config.network.loadLatency = 3f);
        var result = (Promise<bool>)world.Ads.ShowRewardedWithLoadingWindow("double_reward");
        var window = world.Windows!.GetWindow<AdLoadingWindow>()!;
        world.Pump();
        Assert.True(window.IsShown);
        Assert.Null(world.Network.CurrentShow);

        // The first attempt misses at once and the second two seconds later; the ad loads before the third.
        world.Step(60);
        Assert.Equal(4, window.AttemptsCounter);
        world.Step(60);
        Assert.Equal(3, window.AttemptsCounter);
        // Advances the clock by the whole load latency at once, so the ad is ready while the
        // window still waits for its next attempt.
        world.Clock.Advance(TimeSpan.FromSeconds(3));
        world.Pump();
        Assert.True(world.Adapter.IsRewardedReady());
        // With the 120 frames before it this makes 220, or 4.4 s, which is past the third attempt
        // at 4 s.
        world.Step(100);
        world.Pump();
        Assert.NotNull(world.Network.CurrentShow);
        // An attempt that finds an ad does not lower the counter, and the window stays up behind
        // the ad.
        Assert.Equal(3, window.AttemptsCounter);
        Assert.True(window.IsShown);

        world.WatchToTheEnd();
        world.Step(60);
        Assert.Equal((PromiseState.Resolved, true), (result.CurrentState, result.Result));
        Assert.False(window.IsShown);
        Assert.False(world.Windows.GetWindow<PopUpWindow>()!.IsShown);
    }

    [Fact]
    public void WithoutAWindowManager_TheAdIsShownDirectly()
    {
        using var world = new AdsWorld(withWindows: false);
        // The direct path shows at once, without the window's retries, so an ad has to be loaded
        // beforehand.
        world.FillCaches();

        var result = (Promise<bool>)world.Ads.ShowRewardedWithLoadingWindow("double_reward");
        world.Pump();
        world.WatchToTheEnd();
        world.Pump();

        Assert.Equal((PromiseState.Resolved, true), (result.CurrentState, result.Result));
        Assert.Contains("Cannot show rewarded with loading window. IWindowsManager or AdLoadingWindow not found", world.Infos);
    }
}
