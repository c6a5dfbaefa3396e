using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Promises;
using Keelson.SharedData;
using VarnetSDK.Lottery.Configs;
using VarnetSDK.Lottery.Models;

namespace VarnetSDK.Lottery;

/// <summary>
/// Instant lotteries: the states the backend last sent, enrolment, and the queries a lottery
/// screen needs (attempts, cooldown, lock). Cooldowns use the daily handler's server clock.
/// Main thread only.
/// </summary>
public sealed class InstantLotteryHandler : LotteryHandler
{
    public const string GET_LOTTERIES = "GetInstantLotteries";
    public const string ENROLL = "EnrollInstantLottery";

    /// <summary>Repeats of one enrolment after an answer that proves it never ran.</summary>
    public const int MAX_RETRIES = 2;

    private readonly List<InstantLotteryState> instantLotteriesBuffer = [];
    private readonly Func<long> now;

    /// <summary>A handler whose cooldowns read <paramref name="now"/> (Unix seconds), by default the daily lottery's server clock.</summary>
    public InstantLotteryHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config, Func<long>? now = null)
        : base(scripts, wallet, config)
    {
        this.now = now ?? (() => Lottery.Daily.Now);
    }

    /// <summary>Fired once per state an enrolment applied, for every handler.</summary>
    public static event Action<InstantLotteryState> OnInstantLotteryChanged = delegate { };

    /// <summary>Fetches the states; on failure the previous ones stay. Never rejects.</summary>
    public IPromise<IEnumerable<InstantLotteryState>> FetchLotteries()
    {
        var fetched = Promise<IEnumerable<InstantLotteryState>>.Create();
        scripts.ExecuteCloudScript<InstantLotteryData>(GET_LOTTERIES, null, logStreamEvent: false, executeLatestRevision: false)
            .Done(answer =>
            {
                if (answer is { Code: CloudScriptResponseCode.OK, Result: { } data })
                {
                    instantLotteriesBuffer.Clear();
                    instantLotteriesBuffer.AddRange(data.instantLotteries ?? []);
                }

                fetched.Resolve(instantLotteriesBuffer);
            })
            .Catch(_ => fetched.Resolve(instantLotteriesBuffer));
        return fetched;
    }

    /// <summary>
    /// One attempt at lottery <paramref name="id"/>. Never rejects. Repeated only when the answer
    /// proves the backend never ran it, so one tap spends at most one attempt.
    /// </summary>
    public IPromise<LotteryResult> Enroll(string id)
    {
        var result = Promise<LotteryResult>.Create();
        Enroll(id, result, retriesLeft: MAX_RETRIES);
        return result;
    }

    public IEnumerable<InstantLotteryState> GetLotteries() => instantLotteriesBuffer;

    public InstantLotteryConfig? GetConfig(string id) => Configs.FirstOrDefault(entry => entry.id == id);

    public TimeSpan GetLotteryCooldown(string id) =>
        Find(id) is { } state ? Cooldown(state) : TimeSpan.Zero;

    public bool IsOnCooldown(string id) => Find(id) is { } state && Cooldown(state) > TimeSpan.Zero;

    /// <summary>Attempts left before the cooldown; 0 for an unknown lottery; may be negative.</summary>
    public int GetLotteryAttemptsLeft(string id)
    {
        if (Find(id) is not { } state) return 0;
        if (GetConfig(id) is not { } lottery)
        {
            FrameworkLog.Error("InstantLotteryConfig with id '" + id + "' not found!");
            return 0;
        }

        return lottery.maximumAttempts - state.attemptsMade;
    }

    /// <summary>Whether the unlock condition holds the lottery closed, with (counter, target) progress.</summary>
    public bool IsLocked(string id, out (int Current, int Target) progress)
    {
        progress = (1, 1);
        if (Find(id) is not { } state || GetConfig(id)?.condition is not { IsSet: true } condition) return false;
        if (state.conditionCounter < condition.targetAmount)
        {
            progress = (state.conditionCounter, condition.targetAmount);
            return true;
        }

        progress = (condition.targetAmount, condition.targetAmount);
        return false;
    }

    private IEnumerable<InstantLotteryConfig> Configs => config.instantLotteries ??= [];

    private static bool SurelyNotRun(CloudScriptResponseCode code) => code == CloudScriptResponseCode.CloudFunctionNotFound;

    private void Enroll(string id, Promise<LotteryResult> result, int retriesLeft)
    {
        scripts.ExecuteCloudScript<EnrollInstantLotteryResponse>(ENROLL, id, logStreamEvent: true, executeLatestRevision: false)
            .Done(answer =>
            {
                switch (answer.Code)
                {
                    case CloudScriptResponseCode.OK:
                        result.Resolve(Apply(id, answer.Result));
                        break;
                    case CloudScriptResponseCode.NotLoggedIn or CloudScriptResponseCode.NoInternet:
                        result.Resolve(new LotteryResult(LotteryResultType.ConnectionError, 0));
                        break;
                    case var code when SurelyNotRun(code) && retriesLeft > 0:
                        Enroll(id, result, retriesLeft - 1);
                        break;
                    default:
                        result.Resolve(new LotteryResult(LotteryResultType.UnknownError, 0));
                        break;
                }
            })
            .Catch(_ => result.Resolve(new LotteryResult(LotteryResultType.ConnectionError, 0)));
    }

    private LotteryResult Apply(string id, EnrollInstantLotteryResponse? response)
    {
        if (response is null) return new LotteryResult(LotteryResultType.UnknownError, 0);
        if (!string.IsNullOrEmpty(response.error)) FrameworkLog.Error("Enroll Instant Lottery with id '" + id + "': " + response.error);
        if (response.code != 200) return new LotteryResult(LotteryResultType.InvalidRequest, 0);

        if (response.reward > 0) ApplyWallet(response.wallet);
        foreach (var affected in response.affectedLotteries ?? []) ApplyState(affected);
        if (response.state is { } state) ApplyState(state);
        return new LotteryResult(LotteryResultType.Success, response.reward);
    }

    private void ApplyState(InstantLotteryState state)
    {
        var index = instantLotteriesBuffer.FindIndex(held => held.id == state.id);
        if (index < 0) return;
        instantLotteriesBuffer[index] = state;
        OnInstantLotteryChanged(state);
    }

    private InstantLotteryState? Find(string id)
    {
        foreach (var state in instantLotteriesBuffer)
        {
            if (state.id == id) return state;
        }

        return null;
    }

    private TimeSpan Cooldown(InstantLotteryState state)
    {
        var left = state.unlockTimestamp - now();
        return left > 0 ? TimeSpan.FromSeconds(left) : TimeSpan.Zero;
    }

    [Serializable]
    public sealed class InstantLotteryData
    {
        public List<InstantLotteryState> instantLotteries = [];
    }

    /// <summary>An enrolment's answer; <see cref="state"/> is absent when the backend knows no such lottery.</summary>
    [Serializable]
    public sealed class EnrollInstantLotteryResponse : Response
    {
        public int reward;
        public InstantLotteryState? state;
        public List<InstantLotteryState> affectedLotteries = [];
        public Wallet? wallet;
    }
}
