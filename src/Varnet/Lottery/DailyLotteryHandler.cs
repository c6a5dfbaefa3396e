using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Promises;
using VarnetSDK.Lottery.Configs;
using VarnetSDK.Lottery.Models;

namespace VarnetSDK.Lottery;

/// <summary>
/// The daily number draw: keeps the last record the backend sent, estimates the server clock
/// from it with the engine's real time, and registers tickets and claims through cloud functions.
/// Main thread only.
/// </summary>
public sealed class DailyLotteryHandler : LotteryHandler
{
    public const string GET_DATA = "GetDailyLotteryData";
    public const string REGISTER = "RegisterDailyLottery";
    public const string CLAIM = "ClaimDailyLotteryReward";

    private readonly Func<double> realTime;
    private DailyLotteryData? data;
    private double secondsSinceLastServerTimeReceived;

    public DailyLotteryHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config)
        : this(scripts, wallet, config, EngineRealTime)
    {
    }

    /// <summary>A handler whose server clock runs on <paramref name="realTime"/> (seconds since start-up, never paused).</summary>
    public DailyLotteryHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config, Func<double> realTime)
        : base(scripts, wallet, config)
    {
        ArgumentNullException.ThrowIfNull(realTime);
        this.realTime = realTime;
    }

    /// <summary>Fired after a registration or a claim stored new data.</summary>
    public event Action OnDataUdpated = delegate { };

    /// <summary>The estimated server time in Unix seconds; 0 before the first record.</summary>
    public long Now => data is null ? 0 : data.now + (long)Math.Truncate(realTime() - secondsSinceLastServerTimeReceived);

    public bool HasData => data != null;

    /// <summary>The state the held record implies; <see cref="DailyLotteryState.AcceptingTickets"/> before any.</summary>
    public DailyLotteryState State
    {
        get
        {
            if (data is null) return DailyLotteryState.AcceptingTickets;
            if (data.tickets.Count == 0)
            {
                // The backend moves the draw by its period; step the local copy the same way.
                if (IsCurrentRaffleEnded()) data.nextRaffleTimestamp += PeriodSeconds;
                return DailyLotteryState.AcceptingTickets;
            }

            if (IsCurrentRaffleEnded() && data.rewardIsReady) return DailyLotteryState.ReadyToClaimReward;
            return data.tickets.Count >= GetConfig().maximumTicketsPerRaffle
                ? DailyLotteryState.WaitingForRaffleResults
                : DailyLotteryState.AcceptingTickets;
        }
    }

    private long PeriodSeconds => Math.Max(1, GetConfig().cooldownHours) * 3600L;

    public bool IsCurrentRaffleEnded() => data != null && data.nextRaffleTimestamp - Now <= 0;

    /// <summary>Time until the draw, negative once it has passed; zero before the first record.</summary>
    public TimeSpan GetTimeTillNextRaffle() => data is null ? TimeSpan.Zero : TimeSpan.FromSeconds(data.nextRaffleTimestamp - Now);

    /// <summary>Tickets the player may still register; 0 before the first record.</summary>
    public int GetAvaialbleTicketAmountLeft() => data is null ? 0 : GetConfig().maximumTicketsPerRaffle - data.tickets.Count;

    public IEnumerable<Ticket> GetCurrentTickets()
    {
        if (data is null)
        {
            FrameworkLog.Error("Do FetchLotterySummary first, no data available");
            yield break;
        }

        foreach (var ticket in data.tickets) yield return ticket;
    }

    public IEnumerable<DailyRaffleHistory> GetHistory()
    {
        if (data is null) yield break;
        foreach (var raffle in data.raffleHistory) yield return raffle;
    }

    public DailyRaffleHistory? GetLastRaffle() => data is { raffleHistory.Count: > 0 } held ? held.raffleHistory[^1] : null;

    public DailyLotteryConfig GetConfig() => config.dailyLottery ??= new DailyLotteryConfig();

    /// <summary>Fetches the record unless the one held is still before its draw.</summary>
    public IPromise FetchLotteryData()
    {
        if (GetTimeTillNextRaffle() > TimeSpan.Zero) return Promise.Resolved();
        var fetched = Promise.Create();
        scripts.ExecuteCloudScript<FetchAnswer>(GET_DATA, null, logStreamEvent: false, executeLatestRevision: false)
            .Done(answer =>
            {
                if (answer is not { Code: CloudScriptResponseCode.OK, Result: { } record })
                {
                    fetched.Reject(new InvalidOperationException(CodeName(answer.Code)));
                }
                else if (record.code is not (0 or 200))
                {
                    // The backend says why there is no record (no daily lottery configured).
                    fetched.Reject(new InvalidOperationException(record.error));
                }
                else
                {
                    Store(record);
                    fetched.Resolve();
                }
            })
            .Catch(exception => fetched.Reject(exception));
        return fetched;
    }

    /// <summary>Registers a ticket with <paramref name="numbers"/>; the backend checks them.</summary>
    public IPromise RegisterTicket(IEnumerable<int> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        var registered = Promise.Create();
        var ticket = new Ticket { id = 0, numbers = [.. numbers] };
        scripts.ExecuteCloudScript<RegisterTicketResponse>(REGISTER, ticket, logStreamEvent: true, executeLatestRevision: false)
            .Done(answer =>
            {
                if (Refusal(answer) is { } refusal)
                {
                    registered.Reject(refusal);
                    return;
                }

                if (answer.Result!.data is { } record) Store(record);
                OnDataUdpated();
                registered.Resolve();
            })
            .Catch(exception => registered.Reject(exception));
        return registered;
    }

    /// <summary>Claims the reward of the past draw; the balance follows the backend's answer.</summary>
    public IPromise<DailyRaffleResult> ClaimReward()
    {
        var claimed = Promise<DailyRaffleResult>.Create();
        scripts.ExecuteCloudScript<DailyLotteryRewardResponse>(CLAIM, null, logStreamEvent: true, executeLatestRevision: false)
            .Done(answer =>
            {
                if (Refusal(answer) is { } refusal)
                {
                    claimed.Reject(refusal);
                    return;
                }

                var response = answer.Result!;
                ApplyWallet(response.wallet);
                var result = new DailyRaffleResult
                {
                    ActualNumbers = response.raffle?.numbers ?? [],
                    PlayerTickets = response.ticketResults ?? [],
                    TotalReward = response.totalReward,
                    UnixTimestamp = response.raffle?.timestamp ?? 0,
                };
                if (response.data is { } record) Store(record);
                OnDataUdpated();
                claimed.Resolve(result);
            })
            .Catch(exception => claimed.Reject(exception));
        return claimed;
    }

    internal static string CodeName(CloudScriptResponseCode code) => code.ToString();

    private static Exception? Refusal<T>((T? Result, CloudScriptResponseCode Code) answer)
        where T : Response
    {
        if (answer.Code != CloudScriptResponseCode.OK) return new InvalidOperationException(CodeName(answer.Code));
        if (answer.Result is null) return new InvalidOperationException(nameof(CloudScriptResponseCode.EmptyResponse));
        return answer.Result.code == 200 ? null : new InvalidOperationException(answer.Result.error);
    }

    private static double EngineRealTime() => KeelsonRuntime.Host?.Time.RealTimeSinceStartup ?? 0d;

    private void Store(DailyLotteryData record)
    {
        data = record;
        secondsSinceLastServerTimeReceived = realTime();
    }

    /// <summary>The record, or instead a refusal with a code and a reason.</summary>
    [Serializable]
    public sealed class FetchAnswer : DailyLotteryData
    {
        public int code;
        public string error = string.Empty;
    }

    [Serializable]
    public sealed class RegisterTicketResponse : Response
    {
        public DailyLotteryData? data;
    }

    [Serializable]
    public sealed class DailyLotteryRewardResponse : Response
    {
        public DailyLotteryData? data;
        public int totalReward;
        public List<TicketResult>? ticketResults;
        public DailyRaffle? raffle;
        public Keelson.SharedData.Wallet? wallet;
    }
}
