/*
 * Tests how Varnet.Init starts, shares and repeats a boot, and what the static Varnet members
 * answer before one. The constructor replaces the static StartBoot with a delegate that counts its
 * calls in boots and runs the real boot. Some tests swap in another delegate that returns a
 * promise they settle by hand, so they decide when the boot ends. Handlers append to heard, which
 * lets the assertions check the order of callbacks as well as their presence.
 */
using Keelson.Core.Boot;
using Keelson.Core.Promises;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Facade;

[Collection(StaticsCollection.NAME)]
public sealed class InitTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly List<string> heard = [];
    private int boots;

    public InitTests()
    {
        Varnet.StartBoot = () =>
        {
            boots++;
            return AppBoot.BootUp<VarnetAppBoot>();
        };
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void TwoCallersDuringOneBoot_OneBoot_TheJoinerHearsFirstAndTheStarterLast()
    {
        var boot = Promise.Create();
        Varnet.StartBoot = () =>
        {
            boots++;
            return boot;
        };
        Varnet.Init(() => heard.Add("first, initialized " + Varnet.Initialized), e => heard.Add("first failed " + e.Message));
        // The boot promise is still pending here, so this call joins the running boot and boots
        // stays at 1.
        Varnet.Init(() => heard.Add("second, initialized " + Varnet.Initialized), e => heard.Add("second failed " + e.Message));
        Assert.Empty(heard);

        boot.Resolve();

        Assert.Equal(1, boots);
        // The joiner is called while Initialized is still false, and the flag turns true before
        // the starter's handler runs. A joiner's success handler therefore cannot rely on
        // Initialized.
        Assert.Equal(["second, initialized False", "first, initialized True"], heard);
    }

    [Fact]
    public async Task InitAfterSuccess_CallsBackAtOnceWithoutBooting()
    {
        await engine.InitVarnet();

        // Nothing is awaited or stepped between this call and the assertion, so the handler has to
        // run inside Init itself.
        Varnet.Init(() => heard.Add("again"), _ => heard.Add("failed"));

        Assert.Equal(["again"], heard);
        Assert.Equal(1, boots);
    }

    [Fact]
    public async Task BootFailure_ReachesEveryCaller_AndTheNextInitBootsAgain()
    {
        var boot = Promise.Create();
        Varnet.StartBoot = () =>
        {
            boots++;
            return boot;
        };
        Varnet.Init(() => heard.Add("starter ok"), e => heard.Add("starter: " + e.Message));
        Varnet.Init(() => heard.Add("joiner ok"), e => heard.Add("joiner: " + e.Message));
        // This joiner gives no failure handler. The rejection has to pass it by without throwing,
        // which is why heard ends with two entries for three callers.
        Varnet.Init(() => heard.Add("quiet joiner ok"));

        boot.Reject(new InvalidOperationException("no manifest"));

        Assert.Equal(["starter: no manifest", "joiner: no manifest"], heard);
        Assert.False(Varnet.Initialized);
        Assert.False(Varnet.Connected.Value);

        // The joiners' success handlers left with the failed boot: the next success reaches only its own caller.
        heard.Clear();
        Varnet.StartBoot = () =>
        {
            boots++;
            return AppBoot.BootUp<VarnetAppBoot>();
        };
        Varnet.Init(() => heard.Add("retry ok"));
        await engine.StepUntil(() => Varnet.Initialized, "the second boot");
        Assert.Equal(["retry ok"], heard);
        // One count comes from the rejected boot and one from the retry.
        Assert.Equal(2, boots);
    }

    [Fact]
    public void MissingBootConfiguration_IsReportedToTheCaller()
    {
        // The GUID gives this host a data folder of its own, so no earlier run can leave files in
        // it.
        using var bare = new Engine.Hosting.GameHost(new Engine.Hosting.GameHostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "varnet-bare-" + Guid.NewGuid().ToString("N")) });
        bare.Scenes.CreateEmpty("Bare");
        KeelsonRuntime.Load(bare);
        Exception? failure = null;

        Varnet.Init(() => heard.Add("ok"), e => failure = e);

        Assert.Empty(heard);
        Assert.StartsWith("BootConfig not found!", failure?.Message);
        Assert.False(Varnet.Initialized);
    }

    [Fact]
    public void BeforeInit_StateReadsAndCallsAnswerTheNotInitialisedOutcomes()
    {
        var glints = Assert.Throws<InvalidOperationException>(() => Varnet.Glints);
        Assert.Equal(Varnet.NOT_INITIALIZED_ERROR, glints.Message);
        Assert.Equal("Cannot reconnect. Varnet is not initialized", Assert.Throws<InvalidOperationException>(Varnet.Reconnect).Message);

        // Glints and Reconnect throw, but these calls return a promise that is already rejected,
        // so a caller has to look at the promise to notice the failure.
        foreach (var call in new[] { Varnet.IncrementQuest("q", 1), Varnet.IncrementAchievement("a", 1), Varnet.ClaimQuestReward("q"), Varnet.ClaimAchievementReward("a") })
        {
            Assert.Equal(PromiseState.Rejected, call.CurrentState);
        }

        Varnet.IncrementQuest("q", 1).Catch(e => heard.Add(e.Message));
        Assert.Equal([Varnet.NOT_INITIALIZED_ERROR], heard);
        Assert.Equal(PromiseState.Resolved, Varnet.ShowRewardedAd().CurrentState);
        // Rewarded ads and spending resolve with false instead of rejecting, so a Catch handler
        // would hear nothing. The error from the quest call is still in heard, hence three entries
        // below.
        Varnet.ShowRewardedAd().Done(flag => heard.Add("rewarded " + flag));
        Varnet.SpendGlints(1).Done(flag => heard.Add("spent " + flag));
        Assert.Equal([Varnet.NOT_INITIALIZED_ERROR, "rewarded False", "spent False"], heard);
        Assert.False(Varnet.IsRewardedReady());
        Assert.False(Varnet.IsBannerShown.Value);
        Assert.False(Varnet.IsLive.Value);
    }
}
