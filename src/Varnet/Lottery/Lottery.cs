using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using VarnetSDK.Lottery.Configs;

namespace VarnetSDK.Lottery;

/// <summary>
/// The lotteries' entry point: starts the SDK, loads "LotteryConfig" from the backend, creates
/// the three handlers and loads their first data. Main thread only.
/// </summary>
public static class Lottery
{
    public static readonly InvalidOperationException NotInitializedException =
        new("Lottery is not initialized. Call Lottery.Init().Done(() => {}) first!");

    private static ICloudConfigManager? cloudConfig;
    private static ICloudScriptManager? scripts;
    private static IWalletManager? wallet;
    private static InstantLotteryHandler? instantLotteries;
    private static DailyLotteryHandler? daily;
    private static SlotMachineHandler? slotMachine;
    private static Promise? initPromise;

    public static LotteryConfig Config { get; set; } = new();

    public static bool Initialized { get; private set; }

    public static InstantLotteryHandler Instant => Initialized ? instantLotteries! : throw NotInitializedException;

    public static DailyLotteryHandler Daily => Initialized ? daily! : throw NotInitializedException;

    public static SlotMachineHandler SlotMachine => Initialized ? slotMachine! : throw NotInitializedException;

    /// <summary>
    /// The initialisation, started on the first call; callers during it share the same promise. After a
    /// failure the next call loads again (the SDK is not started twice); a failed SDK start rejects.
    /// </summary>
    public static IPromise Init()
    {
        if (initPromise is { CurrentState: not PromiseState.Rejected } current) return current;

        var promise = Promise.Create();
        var firstLoad = initPromise is null || scripts is null;
        initPromise = promise;
        if (firstLoad)
        {
            Varnet.Init(
                () =>
                {
                    var app = Varnet.App;
                    cloudConfig = app?.CloudConfig;
                    scripts = app?.Script;
                    wallet = app?.Wallet;
                    Config = new LotteryConfig();
                    Load(promise);
                },
                exception => promise.Reject(exception));
        }
        else
        {
            Load(promise);
        }

        return promise;
    }

    /// <summary>Forgets the handlers and the initialisation, as at process start.</summary>
    internal static void Reset()
    {
        cloudConfig = null;
        scripts = null;
        wallet = null;
        instantLotteries = null;
        daily = null;
        slotMachine = null;
        initPromise = null;
        Initialized = false;
        Config = new LotteryConfig();
    }

    private static void Load(Promise promise)
    {
        if (scripts is null || wallet is null)
        {
            promise.Reject(new InvalidOperationException("Lottery needs the SDK's cloud-function and wallet modules."));
            return;
        }

        var config = Config;
        var loaded = cloudConfig?.LoadConfig(config) ?? Promise.Resolved();
        loaded.Always(() =>
        {
            instantLotteries = new InstantLotteryHandler(scripts, wallet, config);
            daily = new DailyLotteryHandler(scripts, wallet, config);
            slotMachine = new SlotMachineHandler(scripts, wallet, config);
            var instant = instantLotteries;
            var dailyHandler = daily;
            instant.FetchLotteries()
                .Done(_ => dailyHandler.FetchLotteryData()
                    .Done(() =>
                    {
                        Initialized = true;
                        promise.Resolve();
                    })
                    .Catch(exception => promise.Reject(exception)))
                .Catch(exception => promise.Reject(exception));
        });
    }
}
