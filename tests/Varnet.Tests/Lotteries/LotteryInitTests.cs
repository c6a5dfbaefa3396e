/*
 * Tests how Lottery.Init loads the lotteries, booting the SDK on the way, since no test calls
 * Varnet.Init first. The promise it returns is shared: callers get the same one during a load and
 * after a success, and a new one after a failure. Settle steps the engine until the promise ends
 * either way, so each test checks the outcome itself.
 */
using Keelson.Core.Boot;
using Keelson.Core.Promises;
using VarnetSDK.Tests.Support;
using SdkLottery = VarnetSDK.Lottery.Lottery;

namespace VarnetSDK.Tests.Lotteries;

[Collection(StaticsCollection.NAME)]
public sealed class LotteryInitTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public LotteryInitTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task ThreeCallsBeforeTheFirstCompletes_ShareOneLoad()
    {
        using var engine = new EngineScope(backend.Address);

        var first = SdkLottery.Init();
        var second = SdkLottery.Init();
        var third = SdkLottery.Init();
        await engine.Settle(first);

        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Equal(["test", "test3", "instant_daily", "instant_super"], SdkLottery.Instant.GetLotteries().Select(state => state.id));
        Assert.Equal(1000, SdkLottery.SlotMachine.GetConfig().maxBet);
        // A finished load is handed out again as the same promise, not repeated.
        Assert.Same(first, SdkLottery.Init());
    }

    [Fact]
    public async Task AFailedDailyFetch_RejectsTheLoad_AndTheNextInitLoadsAgainWithoutANewBoot()
    {
        using var engine = new EngineScope(backend.Address);
        var boots = 0;
        // Replaced before Init so that the boot it triggers is counted. The boot itself is still
        // the real one.
        Varnet.StartBoot = () =>
        {
            boots++;
            return AppBoot.BootUp<VarnetAppBoot>();
        };
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TitleData", "Seed", "LotteryConfig.json"));
        // This configuration has an instant list but no daily lottery, so the load fails at the
        // daily fetch, as the reason below confirms.
        await backend.Server.Admin.SetTitleDataAsync("LotteryConfig", """{"instantLotteries":[]}""");
        IPromise failed;
        string? reason = null;
        try
        {
            failed = SdkLottery.Init();
            failed.Catch(e => reason = e.Message);
            await engine.Settle(failed);
        }
        finally
        {
            // The retry further down needs the shipped configuration, and so do the other tests on
            // this backend.
            await backend.Server.Admin.SetTitleDataAsync("LotteryConfig", shipped);
        }

        Assert.Equal("No daily lottery is configured.", reason);
        Assert.False(SdkLottery.Initialized);
        Assert.Equal(SdkLottery.NotInitializedException, Assert.Throws<InvalidOperationException>(() => SdkLottery.Daily));

        var retried = SdkLottery.Init();
        Assert.NotSame(failed, retried);
        await engine.Settle(retried);

        Assert.Equal(PromiseState.Resolved, retried.CurrentState);
        Assert.True(SdkLottery.Daily.HasData);
        // The SDK stayed booted when the lottery load failed, so the retry repeats only the load.
        Assert.Equal(1, boots);
    }

    [Fact]
    public async Task ASdkThatCannotBoot_RejectsTheLotteryInit()
    {
        using var engine = new EngineScope(backend.Address);
        // A plain object at this path is not a boot configuration, so the boot fails, and its
        // failure has to reach the lottery promise and not leave it pending.
        engine.Host.Assets.Register(BootConfig.PATH, new object());

        var init = SdkLottery.Init();
        await engine.Settle(init);

        Assert.Equal(PromiseState.Rejected, init.CurrentState);
        Assert.False(SdkLottery.Initialized);
    }
}
