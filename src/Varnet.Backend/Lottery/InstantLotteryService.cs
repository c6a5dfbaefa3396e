using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Ledger;
using Varnet.Backend.Lottery.Records;
using Varnet.Backend.Randomness;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.Lottery;

/// <summary>
/// Instant lotteries: up to <c>maximumAttempts</c> enrolments per cycle, then a cooldown of
/// <c>cooldownMinutes</c> after which the attempts start again. A condition counts what the server
/// saw the player do since the last cooldown began (since the account began before the first one);
/// the lottery stays locked below its target, so each cycle is earned again. Each enrolment draws one prize by chance
/// and is paid under its own payout key (the player's n-th enrolment in that lottery).
/// </summary>
public sealed class InstantLotteryService
{
    private const int PERCENT = 100;

    private readonly Database database;
    private readonly TimeProvider clock;
    private readonly TitleDataCache titleData;
    private readonly IRandomSource random;
    private readonly ILogger<InstantLotteryService> logger;

    public InstantLotteryService(Database database, TimeProvider clock, TitleDataCache titleData, IRandomSource random, ILogger<InstantLotteryService> logger)
    {
        this.database = database;
        this.clock = clock;
        this.titleData = titleData;
        this.random = random;
        this.logger = logger;
    }

    /// <summary>Every configured lottery's state for the player, in configuration order.</summary>
    /// <exception cref="InvalidDataException">"LotteryConfig" is broken.</exception>
    public InstantLotteryData List(string playerId)
    {
        var rules = LotteryRules.From(titleData);
        var now = clock.NowSeconds();
        return database.Read(s => new InstantLotteryData { InstantLotteries = rules.Instant.Select(l => State(s, playerId, l, now)).ToList() });
    }

    /// <summary>One attempt; a null id (the argument was not a string) is refused with 400.</summary>
    public async Task<EnrollInstantLotteryResponse> EnrollAsync(string playerId, string? lotteryId, CancellationToken cancellationToken)
    {
        if (lotteryId is null)
        {
            return Refused(ResultCodes.BAD_ARGUMENT, "The argument must be the lottery id as a string.", playerId);
        }

        if (LotteryRules.FromOrLog(titleData, logger, "instant lotteries") is not { } rules)
        {
            return Refused(ResultCodes.FAILED, "The instant lotteries are not available.", playerId);
        }

        if (rules.FindInstant(lotteryId) is not { } lottery)
        {
            return Refused(ResultCodes.NOT_FOUND, $"No instant lottery has the id '{lotteryId}'.", playerId);
        }

        try
        {
            return await database.WriteAsync(playerId, s => Enroll(s, playerId, lottery, rules), cancellationToken).ConfigureAwait(false);
        }
        catch (PaymentRefusedException)
        {
            var unchanged = Refused(ResultCodes.INSUFFICIENT_FUNDS, "The balance cannot take this prize.", playerId);
            return new EnrollInstantLotteryResponse
            {
                Code = unchanged.Code,
                Error = unchanged.Error,
                State = database.Read(s => State(s, playerId, lottery, clock.NowSeconds())),
                Wallet = unchanged.Wallet,
            };
        }
    }

    private EnrollInstantLotteryResponse Enroll(SqlSession s, string playerId, InstantLotteryRules lottery, LotteryRules rules)
    {
        var now = clock.NowSeconds();
        var cycle = InstantCycle.Load(s, playerId, lottery.Id).At(now);
        var counter = Counter(s, playerId, lottery, cycle);
        var refusal = lottery.ConditionType is not null && counter < lottery.ConditionTarget ? $"Locked: {counter} of {lottery.ConditionTarget}."
            : cycle.UnlockTimestamp > now ? "The lottery is on cooldown."
            : cycle.AttemptsMade >= lottery.Config.MaximumAttempts ? "No attempts left."
            : null;
        if (refusal is not null)
        {
            return new EnrollInstantLotteryResponse
            {
                Code = ResultCodes.NOT_ALLOWED_NOW,
                Error = refusal,
                State = State(s, playerId, lottery, now),
                Wallet = Wallet.Read(s, playerId),
            };
        }

        var prize = Prize(lottery);
        var key = new PayoutKey(PayoutKinds.INSTANT_LOTTERY, lottery.Id, Payouts.NextSerial(s, playerId, PayoutKinds.INSTANT_LOTTERY, lottery.Id));
        var nowMilliseconds = clock.NowMilliseconds();
        Payouts.Pay(s, playerId, key, prize, LedgerReasons.INSTANT_LOTTERY, nowMilliseconds);
        var attempts = cycle.AttemptsMade + 1;
        (attempts >= lottery.Config.MaximumAttempts
            ? new InstantCycle(attempts, now + lottery.CooldownSeconds, nowMilliseconds)
            : cycle with { AttemptsMade = attempts }).Save(s, playerId, lottery.Id);

        return new EnrollInstantLotteryResponse
        {
            Code = ResultCodes.OK,
            Reward = prize,
            State = State(s, playerId, lottery, now),
            // Enrolling here counts toward the lotteries that wait for enrolments elsewhere.
            AffectedLotteries = rules.Instant
                .Where(l => l.Id != lottery.Id && l.ConditionType == ConditionTypes.INSTANT_LOTTERY)
                .Select(l => State(s, playerId, l, now))
                .ToList(),
            Wallet = Wallet.Read(s, playerId),
        };
    }

    /// <summary>A prize by its chance in percent; the rest of 100 is no prize, or a consolation prize when the lottery gives one.</summary>
    private int Prize(InstantLotteryRules lottery)
    {
        var pick = WeightedChoice.Pick(random, lottery.Chances, PERCENT);
        if (pick >= 0)
        {
            return lottery.Config.PossibleRewards![pick].Amount;
        }

        var config = lottery.Config;
        return config.GiveConsolatoryPrize
            ? config.MinConsolatoryPrize + random.Next(config.MaxConsolatoryPrize - config.MinConsolatoryPrize + 1)
            : 0;
    }

    private static InstantLotteryState State(SqlSession s, string playerId, InstantLotteryRules lottery, long now)
    {
        var cycle = InstantCycle.Load(s, playerId, lottery.Id).At(now);
        return new InstantLotteryState
        {
            AttemptsMade = cycle.AttemptsMade,
            UnlockTimestamp = cycle.UnlockTimestamp,
            Id = lottery.Id,
            ConditionCounter = (int)Math.Min(Counter(s, playerId, lottery, cycle), int.MaxValue),
        };
    }

    private static long Counter(SqlSession s, string playerId, InstantLotteryRules lottery, InstantCycle cycle) =>
        lottery.ConditionType is { } type ? ConditionCounter.Count(s, playerId, type, lottery.Id, cycle.CountingSince) : 0;

    private EnrollInstantLotteryResponse Refused(int code, string error, string playerId) =>
        new() { Code = code, Error = error, Wallet = database.Read(s => Wallet.Read(s, playerId)) };
}
