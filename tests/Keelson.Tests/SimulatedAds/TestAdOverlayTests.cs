/*
 * Follows the overlay that shows a simulated network's ads on a headless engine. Two kinds of time
 * are at work: the probe's fake clock drives the countdowns, while host.Step runs the frame in
 * which the overlay catches up with the network. Checks therefore act on the ad, settle the probe,
 * step a frame and only then read the overlay. The close button and the Escape key work the other
 * way, from the overlay to the network.
 */
using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Contracts;
using Keelson.SimulatedAds;

namespace Keelson.Tests.SimulatedAds;

/// <summary>The on-screen test ads, followed frame by frame on a headless engine.</summary>
public sealed class TestAdOverlayTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance keeps runs from sharing data.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keelson-ads-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    private readonly NetworkProbe probe = new(new SimulatedAdNetworkSettings { loadLatency = 0f, rewardDelay = 3f, interstitialCloseDelay = 2f });
    private readonly TestAdOverlay overlay;

    public TestAdOverlayTests()
    {
        host = new GameHost(new GameHostOptions { DataFolder = dataFolder });
        host.Scenes.CreateEmpty("Test");
        overlay = TestAdOverlay.Attach(host, probe.Network);
    }

    public void Dispose()
    {
        // The network stops before the engine whose overlay watches it, and the folder goes last,
        // when the host is done with it.
        probe.Dispose();
        host.Dispose();
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void RewardedAd_CountsDown_ThenItsCloseButtonEndsIt()
    {
        var ad = probe.Rewarded();
        ad.Load();
        probe.Settle();
        host.Step(0.02f);
        // A loaded ad stays off the screen until it is shown.
        Assert.False(overlay.FullScreenVisible);

        ad.Show();
        probe.Settle();
        host.Step(0.02f);
        Assert.True(overlay.FullScreenVisible);
        Assert.Equal("Reward in 3 s", overlay.StatusText);
        Assert.False(overlay.CloseButton!.IsInteractable());

        probe.Advance(2.5);
        host.Step(0.02f);
        // 3 - 2.5 leaves half a second, shown as 1: the text rounds up, so it does not read 0
        // while the player still waits.
        Assert.Equal("Reward in 1 s", overlay.StatusText);

        probe.Advance(0.5);
        host.Step(0.02f);
        Assert.Equal("Reward earned", overlay.StatusText);
        Assert.True(overlay.CloseButton.IsInteractable());

        // The click only asks for the end of the ad; the closed callback needs the Settle, and the
        // overlay disappears in the next frame.
        overlay.CloseButton.Click();
        probe.Settle();
        host.Step(0.02f);
        Assert.False(overlay.FullScreenVisible);
        Assert.Equal(["loaded", "opening", "reward", "closed"], probe.Events);
    }

    [Fact]
    public void BackKey_AbandonsTheAd_WithoutTheReward()
    {
        var ad = probe.Rewarded();
        ad.Load();
        probe.Settle();
        ad.Show();
        probe.Settle();
        host.Step(0.02f);

        // A frame runs between key down and key up so that the overlay can see the press. The fake
        // clock is not moved in this test, so the countdown has not ended.
        host.Input.KeyDown(Key.Escape);
        host.Step(0.02f);
        host.Input.KeyUp(Key.Escape);
        probe.Settle();
        host.Step(0.02f);

        Assert.False(overlay.FullScreenVisible);
        Assert.DoesNotContain("reward", probe.Events);
        Assert.Contains("closed", probe.Events);
    }

    /// <summary>
    /// The anchor runs from 0 at the bottom edge to 1 at the top.
    /// </summary>
    [Theory]
    [InlineData(AdBannerPosition.Top, 1f)]
    [InlineData(AdBannerPosition.Bottom, 0f)]
    public void Banner_ShowsAtItsEdgeOnceLoaded_AndGoesWhenHidden(AdBannerPosition position, float anchorY)
    {
        var banner = probe.Network.CreateBannerView("banner-unit", position);
        host.Step(0.02f);
        // Creating a banner is not enough for it to appear; it has to be loaded.
        Assert.False(overlay.BannerVisible);

        banner.Load();
        probe.Settle();
        host.Step(0.02f);
        Assert.True(overlay.BannerVisible);
        Assert.Equal(anchorY, overlay.BannerButton!.RectTransform.AnchorMin.Y);

        var clicks = 0;
        // The handler runs through the network's callbacks and not in the test's own flow, hence
        // the atomic increment and the Settle before the count is read.
        banner.Opening += () => System.Threading.Interlocked.Increment(ref clicks);
        overlay.BannerButton.Click();
        probe.Settle();
        Assert.Equal(1, clicks);

        // Hiding keeps the loaded banner, so Show brings it back without another Load. These calls
        // need only a frame to take effect on screen.
        banner.Hide();
        host.Step(0.02f);
        Assert.False(overlay.BannerVisible);
        banner.Show();
        host.Step(0.02f);
        Assert.True(overlay.BannerVisible);
        banner.Destroy();
        host.Step(0.02f);
        Assert.False(overlay.BannerVisible);
    }
}
