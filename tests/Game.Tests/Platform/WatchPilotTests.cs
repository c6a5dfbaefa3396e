/*
 * Starts a watched game with the platform on and the privacy policy not yet accepted, and lets the
 * pilot deal with the windows. The test never taps: it polls the window stack and the platform
 * state, and opens the rate-us window itself once the platform is initialized. The race must still
 * get under way afterwards.
 */
using Cloud.Testing;
using Game.Level;
using Keelson.RateUsManager;
using Keelson.Utils.UI;
using Sdk = VarnetSDK.Varnet;

namespace Game.Tests.Platform;

/// <summary>The level played hands off on a fresh install: the pilot gets past the platform's windows by pointer.</summary>
[Collection(Ads.Support.AdsCollection.NAME)]
public sealed class WatchPilotTests : IAsyncLifetime
{
    private BackendServer server = null!;

    public async Task InitializeAsync() => server = await BackendServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task ThePilot_AcceptsThePrivacyWindow_AnswersTheRateUsWindow_AndRacesOn()
    {
        await using var game = PlatformWorld.StartWatched(server, seed: 3, platform: true, privacyAccepted: false);
        // The stack is read afresh on each call, and a missing app or manager counts as no
        // windows, so polling can begin early.
        var windows = () => Sdk.App?.WindowsManager?.GetWindowStack().Select(w => w.GetType()).ToList() ?? [];

        await game.StepUntil(() => windows().Contains(typeof(PrivacyPolicyWindow)), "the privacy window");
        await game.StepUntil(() => Sdk.Initialized, "the platform starting behind the accepted privacy window");
        Assert.Equal(1, game.Host.Preferences.GetInt(Keelson.Privacy.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 0));

        Sdk.ShowRateUsWindow();
        // Seeing the window open comes first, because the empty-stack check after it would also
        // pass before it appeared.
        await game.StepUntil(() => windows().Contains(typeof(RateUsWindow)), "the rate-us window");
        await game.StepUntil(() => windows().Count == 0, "the rate-us window answered");
        await game.StepUntil(() => game.World.Level.State == LevelState.Racing, "the race", framesPerCheck: 10);
    }
}
