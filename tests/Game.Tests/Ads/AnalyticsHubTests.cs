/*
 * Follows events from a fake ads child through the mediator and the hub to its providers. Most
 * tests boot a hub assembled by World, whose RecordingProvider lists the calls it receives; one
 * boots the shipped hub and reads the events back from a log file. Calls may also be made on the
 * hub directly, as for purchases and level-ups. The first-ad and first-purchase flags live in the
 * host's preferences, so they last across calls within one world.
 */
using Engine.Objects;
using Game.Tests.Ads.Support;
using Keelson.Analytics;
using Keelson.AnalyticsHub;
using Keelson.Appsflyer;
using Keelson.Core.Modules;

namespace Game.Tests.Ads;

/// <summary>The analytics hub over a recording provider, fed by a scripted ads module.</summary>
[Collection(AdsCollection.NAME)]
public sealed class AnalyticsHubTests
{
    private static List<ModuleLink> OneChild => [new(typeof(FirstAdsChild), typeof(Keelson.Core.Contracts.IAdsManager), null, null)];

    [Fact]
    public void AdsEvents_ReachTheProviders_WithTheFirstAdRecordedOnce()
    {
        using var world = World();
        var child = (FakeAdsChild)world.Mediator.Managers[0];
        var recorder = Recorder(world);

        // Both rounds raise the same events, so the only difference in what is recorded should be
        // the first-ad entry.
        child.RaiseAll("double_reward");
        child.RaiseAll("shop_bonus");

        // Loaded and closed events are raised too but do not reach the provider. "first ad" comes
        // before "success" and is absent from the second round.
        Assert.Equal(
            [
                "started double_reward", "first ad double_reward", "success double_reward", "attempt double_reward",
                "error double_reward failed_to_load No fill", "interstitial",
                "started shop_bonus", "success shop_bonus", "attempt shop_bonus", "error shop_bonus failed_to_load No fill", "interstitial",
            ],
            recorder.Calls);
        // Six lines cover the first round only. In the log the success line precedes the
        // first-success line, the reverse of the order in which the provider is called.
        var lines = world.Infos.Where(line => line.StartsWith("ANALYTICS", StringComparison.Ordinal)).Take(6).ToArray();
        Assert.Equal(
            [
                "ANALYTICS REWARDED STARTED: double_reward", "ANALYTICS REWARDED SUCCESS: double_reward", "ANALYTICS FIRST REWARDED SUCCESS: double_reward",
                "ANALYTICS REWARDED ATTEMPT: double_reward", "ANALYTICS REWARDED ERROR: double_reward", "ANALYTICS INTERSTITIAL WATCHED",
            ],
            lines);
        Assert.Equal(1, world.Host.Preferences.GetInt(AnalyticsHub.WATCHED_AD));
        // The flag must already be saved; one left only in memory could be lost on exit and the
        // first ad reported again.
        Assert.False(world.Host.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void FirstPurchase_IsReportedBeforeThePurchase_OnlyOnce_AndLevelUpsPassThrough()
    {
        using var world = World();
        var hub = world.Hub!;
        var recorder = Recorder(world);

        // Same product with two transaction ids: both purchases are reported, but only the first
        // is preceded by a first-purchase event.
        hub.LogPurchase("coins_100", "USD", 0.99m, "t1");
        hub.LogPurchase("coins_100", "USD", 0.99m, "t2");
        hub.LogLevelUp(7);
        hub.LogEvent("custom", [("a", 1)]);

        Assert.Equal(["first purchase coins_100", "purchase coins_100", "purchase coins_100", "level 7", "event custom"], recorder.Calls);
        Assert.Contains("ANALYTICS LEVEL UP: 7", world.Infos);
        Assert.Contains("ANALYTICS FIRST PURCHASE EVENT: coins_100", world.Infos);
        Assert.Equal(1, world.Host.Preferences.GetInt(AnalyticsHub.MADE_PURCHASE));
    }

    [Fact]
    public void AProviderThatThrows_IsLogged_AndTheNextProviderStillGetsTheEvent()
    {
        // The throwing provider is placed ahead of the recorder, so an exception that stopped the
        // loop would leave the recorder without the event.
        using var world = World(throwingFirst: true);
        var recorder = Recorder(world);

        world.Hub!.LogRewardedVideoSuccess("p");
        world.Hub.LogLevelUp(2);

        Assert.Equal(["first ad p", "success p", "level 2"], recorder.Calls);
        // The count is exact: two failure lines, against three calls that reached the recorder.
        Assert.Equal(2, world.Errors.Count(line => line == "ANALYTICS: ThrowingProvider failed: provider down"));
    }

    [Fact]
    public void TheShippedHub_WritesItsEventsToTheEventLog_AndItsProvidersStayQuiet()
    {
        // A unique folder keeps runs from reading each other's events.
        var folder = Path.Combine(Path.GetTempPath(), "game-events-" + Guid.NewGuid().ToString("N"));
        var log = new JsonLinesEventLog(Path.Combine(folder, "events.jsonl"));
        // The log is installed before the world boots and is static, so it stays in force for
        // later tests until it is replaced.
        AnalyticsService.Use(log);
        try
        {
            using var world = new AdsWorld(withWindows: false, children: OneChild);
            ((FakeAdsChild)world.Mediator.Managers[0]).RaiseAll("double_reward");
            world.Hub!.LogLevelUp(4);

            // The count of damaged entries is asserted as well, so a badly written line cannot
            // pass as a merely missing event.
            var names = log.ReadEvents(out var damaged).Select(e => e.GetProperty("name").GetString() ?? string.Empty).ToArray();
            Assert.Equal(["rewarded_started", "first_rewarded_success", "rewarded_success", "rewarded_attempt", "rewarded_error", "interstitial_watched", "level_up"], names);
            Assert.Equal(0, damaged);
            Assert.Contains("Appsflyer is disabled. Ignoring...", world.Infos);
            Assert.Equal(4, world.Hub.Providers.Count());
        }
        finally
        {
            // The world is declared inside the try block, so it is disposed before this runs. The
            // log is then detached before its folder is deleted.
            AnalyticsService.Use(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Appsflyer_EventValues_KeepTheFirstOfARepeatedName_AsText()
    {
        // Covers three rules at once: the second "level" is dropped rather than overwriting 3,
        // numbers become text, and a null value stays null instead of turning into an empty
        // string.
        var values = AppsflyerManager.ToEventValues([("level", 3), ("level", 4), ("name", "ball"), ("none", null!)]);

        Assert.Equal(new Dictionary<string, string?> { ["level"] = "3", ["name"] = "ball", ["none"] = null }, values);
    }

    /// <summary>A world whose hub carries a recording provider, after a throwing one when asked.</summary>
    private static AdsWorld World(bool throwingFirst = false)
    {
        // Builds the hub as an object with one child object per provider and registers it under
        // the template's path, where boot picks it up. Providers are called in child order, so the
        // throwing one has to be added first.
        return new AdsWorld(withWindows: false, children: OneChild, registerAssets: assets =>
        {
            var hub = new SceneObject(nameof(AnalyticsHub));
            hub.AddComponent<AnalyticsHub>();
            if (throwingFirst) Child<ThrowingProvider>(hub);
            Child<RecordingProvider>(hub);
            assets.Register(AnalyticsHubTemplate.PATH, hub);
        });

        static void Child<T>(SceneObject hub)
            where T : Behaviour, new()
        {
            var child = new SceneObject(typeof(T).Name);
            child.AddComponent<T>();
            child.SetParent(hub);
        }
    }

    /// <summary>
    /// Single makes the lookup fail if the hub carries no recorder or more than one.
    /// </summary>
    private static RecordingProvider Recorder(AdsWorld world) => world.Hub!.Providers.OfType<RecordingProvider>().Single();
}
