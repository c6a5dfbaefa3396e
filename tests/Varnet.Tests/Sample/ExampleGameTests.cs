/*
 * Plays the sample scene from start to finish in one long test. Clicks and key presses go in
 * through the engine's input, and EngineScope.StepUntil then runs frames until the log text or
 * balance label shows the answer. The steps share one player and one balance, so their order
 * matters: the first spend must come before the grant, and the ad reward is measured from whatever
 * balance remains.
 */
using BallRace.Samples;
using Game.Modules;
using Keelson.AdmobAdsManager;
using Keelson.AdsMediator;
using Microsoft.Extensions.Time.Testing;
using Engine.Platform;
using Engine.UI;
using Engine.UI.Controls;
using Keelson.Utils.UI;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Sample;

/// <summary>The sample scene against the real backend, driven as a player would: pointer clicks and keys.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class ExampleGameTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;
    /// <summary>
    /// Clock of the simulated ad network. It stands still unless the test advances it, so the ad's
    /// countdown doesn't depend on real time.
    /// </summary>
    private readonly FakeTimeProvider networkClock = new();

    public ExampleGameTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task TheButtonsAndKeys_ReachThePlatform_AndTheScreenShowsWhatItAnswered()
    {
        using var engine = new EngineScope(backend.Address);
        var admob = GameModules.ShippedAdmobConfig();
        admob.networkClock = networkClock;
        engine.Host.Assets.Register(AdmobConfig.ASSET_PATH, admob);
        ExampleGame? game = null;
        // The scene is built by this callback, which also hands the game object out to the test.
        engine.Host.Scenes.Register(VarnetSampleScene.NAME, scene => game = VarnetSampleScene.Build(scene, backend.Address));
        engine.Host.Scenes.Load(VarnetSampleScene.NAME);
        await engine.StepUntil(() => game!.mainScreen!.ActiveSelf && VarnetSDK.Lottery.Lottery.Initialized, "the sample to start");
        Assert.False(game!.loadingObject!.ActiveSelf);
        Assert.False(game.retryButton!.SceneObject.ActiveSelf);
        Assert.Equal("0", game.glintsAmountText!.Text);

        Click(engine, "Spend 1 Glint");
        // The new player holds 0 Glints, so a spend of 1 has to be refused.
        await engine.StepUntil(() => Log(game).Contains("spent: False", StringComparison.Ordinal), "a refused spend");

        // The balance is changed directly on the backend, so the client is then asked to refresh
        // and the label can follow.
        await backend.Server.Admin.ChangeBalanceAsync(Varnet.App!.Auth!.Profile!.Id, 3, "test");
        Varnet.RefreshGlintsAmount();
        await engine.StepUntil(() => game.glintsAmountText.Text == "3", "the balance label to follow");
        Click(engine, "Spend 1 Glint");
        await engine.StepUntil(() => game.glintsAmountText.Text == "2" && Log(game).Contains("spent: True", StringComparison.Ordinal), "a spend");

        Click(engine, "Increment quest");
        await engine.StepUntil(() => Log(game).Contains("Quest incremented!", StringComparison.Ordinal), "the quest count");
        Click(engine, "Increment achievement");
        await engine.StepUntil(() => Log(game).Contains("Achievement incremented!", StringComparison.Ordinal), "the achievement count");

        Press(engine, Key.Space);
        await engine.StepUntil(() => Log(game).Contains("locked: 1, 3", StringComparison.Ordinal), "an enrolment in test3");
        Assert.Matches(@"Success \d+", Log(game));
        Assert.Contains("changed: {\"attemptsMade\":1", Log(game), StringComparison.Ordinal);
        Press(engine, Key.A);
        await engine.StepUntil(() => Log(game).Contains("InvalidRequest 0", StringComparison.Ordinal), "a refused enrolment in test");

        // The simulated network's test ad, watched to the end: the backend pays its reward and the label follows.
        var before = Varnet.Glints.Value;
        Click(engine, "Rewarded ad");
        var adapter = (AdmobAdsManager)((AdsMediator)Varnet.App.Ads!).Managers[0];
        // The condition has a side effect: each check moves the network clock on by half a second,
        // so ten checks make 5 seconds of countdown. It ends only when the show may be closed and
        // the overlay's button accepts input.
        await engine.StepUntil(() =>
        {
            networkClock.Advance(TimeSpan.FromSeconds(0.5));
            return adapter.Network!.CurrentShow is { CanClose: true } && adapter.Overlay!.CloseButton!.IsInteractable();
        }, "the rewarded ad's countdown");
        Assert.True(adapter.Overlay!.FullScreenVisible);
        ClickAt(engine, adapter.Overlay.CloseButton!.RectTransform.WorldRect.Center);
        var popUp = Varnet.App.WindowsManager!.GetWindow<PopUpWindow>()!;
        await engine.StepUntil(() => popUp.IsShown, "the pop-up");
        Assert.Equal("rewarded: True", popUp.messageText!.Text);
        // The reward is 5 Glints, so a balance of 2 before the ad must read "7" after it.
        var paid = (before + 5).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await engine.StepUntil(() => game.glintsAmountText.Text == paid, "the reward in the balance label");
        Assert.Equal(before + 5, backend.Server.Admin.FindPlayer(Varnet.App.Auth!.Profile!.Id)!.Balance);
    }

    private static string Log(ExampleGame game) => game.logText!.Text;

    private static void Click(EngineScope engine, string button)
    {
        // Matches on the name and on having a Button, since another object may carry the same
        // name. First throws when nothing matches.
        var target = engine.Host.Scenes.ActiveScene!.AllObjects().First(o => o.Name == button && o.GetComponent<Button>() != null);
        ClickAt(engine, target.GetComponent<RectTransform>()!.WorldRect.Center);
    }

    private static void ClickAt(EngineScope engine, System.Numerics.Vector2 centre)
    {
        // Press and release each get their own 0.02 s frame, so the engine sees the pointer down
        // before it goes up.
        engine.Host.Input.PointerDown(centre);
        engine.Host.Step(0.02f);
        engine.Host.Input.PointerUp(centre);
        engine.Host.Step(0.02f);
    }

    private static void Press(EngineScope engine, Key key)
    {
        // As with clicks, key down and key up fall in separate frames.
        engine.Host.Input.KeyDown(key);
        engine.Host.Step(0.02f);
        engine.Host.Input.KeyUp(key);
        engine.Host.Step(0.02f);
    }
}
