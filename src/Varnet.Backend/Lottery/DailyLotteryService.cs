/*
 * Runs the daily lottery for one player at a time: register tickets, read the state, claim a
 * reward. No timer makes the draws; GetAsync and ClaimAsync call Settle, which draws any due
 * raffle that has no numbers yet and scores the player's tickets against it. Data builds the state
 * returned to the client, showing an unclaimed draw before the upcoming one. Rules are taken from
 * title data on each request, so a draw and its rewards follow the configuration in force when
 * they are settled, not when the ticket was registered.
 */
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Ledger;
using Varnet.Backend.Lottery.Records;
using Varnet.Backend.Randomness;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.Lottery;

/// <summary>
/// The daily lottery. A draw's numbers are drawn once, at the first request after its time that
/// needs them, and stored; a player's tickets are settled (guesses and reward written once) at that
/// player's first request after the draw; the claim pays their total once under the draw's payout key.
/// Every step is its own write unit, so a service killed between them resumes where it stopped.
/// </summary>
public sealed class DailyLotteryService
{
    private readonly Database database;
    private readonly TimeProvider clock;
    /// <summary>
    /// Source of the lottery rules, consulted again by each public method.
    /// </summary>
    private readonly TitleDataCache titleData;
    private readonly IRandomSource random;
    private readonly ILogger<DailyLotteryService> logger;

    public DailyLotteryService(Database database, TimeProvider clock, TitleDataCache titleData, IRandomSource random, ILogger<DailyLotteryService> logger)
    {
        this.database = database;
        this.clock = clock;
        this.titleData = titleData;
        this.random = random;
        this.logger = logger;
    }

    /// <summary>Null when "LotteryConfig" has no daily lottery.</summary>
    /// <exception cref="InvalidDataException">"LotteryConfig" is broken.</exception>
    public DailyLotteryRules? Rules() => LotteryRules.From(titleData).Daily;

    /// <exception cref="InvalidDataException">"LotteryConfig" is broken or has no daily lottery (the record has no code to say so).</exception>
    public async Task<DailyLotteryData> GetAsync(string playerId, CancellationToken cancellationToken)
    {
        var rules = Rules() ?? throw new InvalidDataException("No daily lottery is configured.");
        // A plain read decides whether a write unit is needed, so requests with nothing to settle
        // stay read-only. Settle repeats the query inside the unit and does not rely on this
        // result.
        if (database.Read(s => DailyLotteryStore.UnsettledDue(s, playerId, clock.NowSeconds()).Count) > 0)
        {
            await database.WriteAsync(playerId, s => Settle(s, playerId, rules, clock.NowSeconds()), cancellationToken).ConfigureAwait(false);
        }

        return database.Read(s => Data(s, playerId, rules, clock.NowSeconds()));
    }

    /// <summary>
    /// Bad numbers are rejected before any write unit is opened; a missing ticket fails the same
    /// check as missing numbers.
    /// </summary>
    public async Task<RegisterTicketResponse> RegisterAsync(string playerId, Ticket? ticket, CancellationToken cancellationToken)
    {
        if (!TryRules(out var rules, out var failure))
        {
            return new RegisterTicketResponse { Code = failure.Value.Code, Error = failure.Value.Error };
        }

        if (rules.TicketError(ticket?.Numbers) is { } error)
        {
            return new RegisterTicketResponse { Code = ResultCodes.BAD_ARGUMENT, Error = error, Data = ReadData(playerId, rules) };
        }

        return await database.WriteAsync(playerId, s =>
        {
            // One reading of the clock serves the target draw, the refusal checks and the returned
            // data, so they agree even when a draw time passes meanwhile.
            var now = clock.NowSeconds();
            // With a 24-hour period and now = 1,000,000, the next draw is at 12 × 86,400 =
            // 1,036,800 seconds, which gives raffle id 288.
            var next = DailyLotteryRules.RaffleId(rules.NextDraw(now));
            // The first matching reason is reported. Refusing a draw that already has numbers
            // keeps anyone from entering once they are known, and counting in the same unit as the
            // insert ties the limit to the ticket being added.
            var refusal = DailyLotteryStore.OldestUnclaimed(s, playerId, now) is not null ? "Claim the reward of the last draw first."
                : DailyLotteryStore.Raffle(s, next) is not null ? "This draw has already taken place."
                : DailyLotteryStore.Tickets(s, playerId, next).Count >= rules.Config.MaximumTicketsPerRaffle
                    ? $"At most {rules.Config.MaximumTicketsPerRaffle} tickets per draw."
                : null;
            if (refusal is null)
            {
                DailyLotteryStore.AddTicket(s, playerId, next, ticket!.Numbers!, clock.NowMilliseconds());
            }

            // A refusal is an ordinary result that commits nothing new and still returns the
            // current state.
            return new RegisterTicketResponse
            {
                Code = refusal is null ? ResultCodes.OK : ResultCodes.NOT_ALLOWED_NOW,
                Error = refusal ?? "",
                Data = Data(s, playerId, rules, now),
            };
        }, cancellationToken).ConfigureAwait(false);
    }

    public async Task<DailyLotteryRewardResponse> ClaimAsync(string playerId, CancellationToken cancellationToken)
    {
        if (!TryRules(out var rules, out var failure))
        {
            return new DailyLotteryRewardResponse { Code = failure.Value.Code, Error = failure.Value.Error, Wallet = ReadWallet(playerId) };
        }

        try
        {
            // A refused payment leaves Claim as an exception, so the unit rolls back whole,
            // including tickets settled and numbers drawn in it. The catch block then reads state
            // and wallet afresh, and the reward remains to be claimed.
            return await database.WriteAsync(playerId, s => Claim(s, playerId, rules), cancellationToken).ConfigureAwait(false);
        }
        catch (PaymentRefusedException)
        {
            return new DailyLotteryRewardResponse
            {
                Code = ResultCodes.INSUFFICIENT_FUNDS,
                Error = "The balance cannot take this reward.",
                Data = ReadData(playerId, rules),
                Wallet = ReadWallet(playerId),
            };
        }
    }

    private DailyLotteryRewardResponse Claim(SqlSession s, string playerId, DailyLotteryRules rules)
    {
        var now = clock.NowSeconds();
        // Draws are claimed one per call, oldest first; a player with two unclaimed draws must
        // call twice.
        if (DailyLotteryStore.OldestUnclaimed(s, playerId, now) is not { } raffleId)
        {
            return new DailyLotteryRewardResponse
            {
                Code = ResultCodes.NOT_ALLOWED_NOW,
                Error = "There is no reward to claim.",
                Data = Data(s, playerId, rules, now),
                Wallet = Wallet.Read(s, playerId),
            };
        }

        // Must come before the tickets are read, because their results are written here if no
        // earlier request did so. It settles all due draws, though only raffleId is paid below.
        Settle(s, playerId, rules, now);
        var results = DailyLotteryStore.Tickets(s, playerId, raffleId).Select(t => t.Result).ToList();
        // An overflowing sum throws instead of wrapping to a wrong amount.
        var total = checked(results.Sum(r => r.Reward));
        // A total of 0 still records the payout, without a ledger row. The draw's id is the
        // serial, so a second payment for this draw collides on the key.
        Payouts.Pay(s, playerId, new PayoutKey(PayoutKinds.DAILY_LOTTERY, "", raffleId), total, LedgerReasons.DAILY_LOTTERY, clock.NowMilliseconds());
        // Built after the payment in the same session, so the state and wallet already reflect it.
        return new DailyLotteryRewardResponse
        {
            Code = ResultCodes.OK,
            Data = Data(s, playerId, rules, now),
            TotalReward = total,
            TicketResults = results,
            Raffle = DailyLotteryStore.Raffle(s, raffleId),
            Wallet = Wallet.Read(s, playerId),
        };
    }

    /// <summary>Draws what is due and not drawn, then writes the results of the player's due tickets.</summary>
    private bool Settle(SqlSession s, string playerId, DailyLotteryRules rules, long now)
    {
        // Covers each due draw in which this player has unsettled tickets; other players' tickets
        // wait for their own requests.
        foreach (var raffleId in DailyLotteryStore.UnsettledDue(s, playerId, now))
        {
            // Players settling the same draw on other writers wait here, then read the numbers drawn.
            s.LockKey("daily_raffle", raffleId);
            // The lookup must follow the lock: a writer that waited finds the numbers stored by
            // the one before it and does not draw a second set.
            var raffle = DailyLotteryStore.Raffle(s, raffleId) ?? Draw(s, raffleId, rules);
            // Tickets that already have a guess count are skipped, so a written result is not
            // recomputed under later rules.
            foreach (var stored in DailyLotteryStore.Tickets(s, playerId, raffleId).Where(t => t.NumbersGuessed is null))
            {
                // Order does not matter. A ticket of 3, 7, 12 against a draw of 7, 12, 30 has 2
                // guesses and earns the reward configured for 2, or 0 if there is none.
                var guessed = stored.Ticket.Numbers!.Intersect(raffle.Numbers).Count();
                DailyLotteryStore.Settle(s, stored.Ticket.Id, guessed, rules.RewardFor(guessed));
            }
        }

        // Constant; both callers discard it.
        return true;
    }

    /// <summary>
    /// Call only while holding the raffle's lock and after finding no stored numbers, as Settle
    /// does.
    /// </summary>
    private DailyRaffle Draw(SqlSession s, int raffleId, DailyLotteryRules rules)
    {
        var numbers = WeightedChoice.DistinctNumbers(random, rules.Config.NumbersToPickAmount, rules.Config.TotalNumbersAmount);
        // Sorted before storing, so the stored, logged and returned lists have the same order.
        numbers.Sort();
        DailyLotteryStore.AddRaffle(s, raffleId, numbers, clock.NowMilliseconds());
        logger.LogInformation("Daily draw {RaffleId} drawn: {Numbers}", raffleId, string.Join(" ", numbers));
        // Returned directly so that Settle can score tickets without reading the row back.
        return new DailyRaffle { Id = raffleId, Numbers = numbers, Timestamp = DailyLotteryRules.DrawTimestamp(raffleId) };
    }

    private static DailyLotteryData Data(SqlSession s, string playerId, DailyLotteryRules rules, long now)
    {
        var unclaimed = DailyLotteryStore.OldestUnclaimed(s, playerId, now);
        // An unclaimed draw takes precedence, so NextRaffleId and its timestamp can lie in the
        // past until the player claims.
        var shown = unclaimed ?? DailyLotteryRules.RaffleId(rules.NextDraw(now));
        var tickets = DailyLotteryStore.Tickets(s, playerId, shown);
        // HistorySize limits the number of draws, not tickets, and tickets without a result are
        // left out.
        var history = DailyLotteryStore.PlayedDraws(s, playerId, rules.Config.HistorySize)
            .Select(id => new DailyRaffleHistory
            {
                Id = id,
                TicketResults = DailyLotteryStore.Tickets(s, playerId, id).Where(t => t.NumbersGuessed is not null).Select(t => t.Result).ToList(),
                Raffle = DailyLotteryStore.Raffle(s, id)!,
            })
            .ToList();
        // RewardIsReady means the draw can be claimed, not that it won anything. It stays false
        // while a ticket of the unclaimed draw is unsettled, which GetAsync resolves before
        // calling here.
        return new DailyLotteryData
        {
            NextRaffleId = shown,
            Tickets = tickets.Select(t => t.Ticket).ToList(),
            RaffleHistory = history,
            NextRaffleTimestamp = DailyLotteryRules.DrawTimestamp(shown),
            RewardIsReady = unclaimed is not null && tickets.All(t => t.NumbersGuessed is not null),
            Now = now,
        };
    }

    /// <summary>
    /// Exactly one of the two out values is set, as the attributes promise. Lotteries that could
    /// not be obtained give FAILED, while a configuration without a daily lottery gives NOT_FOUND.
    /// </summary>
    private bool TryRules(
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DailyLotteryRules? rules,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out (int Code, string Error)? failure)
    {
        if (LotteryRules.FromOrLog(titleData, logger, "the daily lottery") is not { } lotteries)
        {
            rules = null;
            failure = (ResultCodes.FAILED, "The daily lottery is not available.");
            return false;
        }

        rules = lotteries.Daily;
        failure = rules is null ? (ResultCodes.NOT_FOUND, "No daily lottery is configured.") : null;
        return rules is not null;
    }

    /// <summary>
    /// Opens its own read and takes its own time, for answers given outside a write unit.
    /// </summary>
    private DailyLotteryData ReadData(string playerId, DailyLotteryRules rules) => database.Read(s => Data(s, playerId, rules, clock.NowSeconds()));

    /// <summary>
    /// After a rolled-back claim this shows the balance without the refused reward.
    /// </summary>
    private Wallet ReadWallet(string playerId) => database.Read(s => Wallet.Read(s, playerId));
}
