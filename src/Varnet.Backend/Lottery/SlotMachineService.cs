/*
 * Plays one spin of the slot machine and books it in the ledger. RollAsync first refuses what
 * needs no write: broken or missing configuration and a bet out of range. Roll then runs inside
 * the player's write unit, where it checks the balance, picks the slot, takes the bet and pays the
 * win. A payment the ledger refuses leaves the unit as PaymentRefusedException, which RollAsync
 * turns into an ordinary response with the current wallet.
 */
using Microsoft.Extensions.Options;
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Hosting;
using Varnet.Backend.Ledger;
using Varnet.Backend.Lottery.Records;
using Varnet.Backend.Randomness;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.Lottery;

/// <summary>
/// The slot machine: a bet of 1 to the configured maximum, within the balance; one slot picked by
/// weight; reward = floor(bet × multiplier). The bet and the win are two ledger rows of one write
/// unit under the spin's payout key, so a spin is paid with its own bet or not at all.
/// </summary>
public sealed class SlotMachineService
{
    private readonly Database database;
    private readonly TimeProvider clock;
    private readonly TitleDataCache titleData;
    private readonly IRandomSource random;
    private readonly SlotMachineSettings settings;
    private readonly ILogger<SlotMachineService> logger;

    public SlotMachineService(
        Database database, TimeProvider clock, TitleDataCache titleData, IRandomSource random, IOptions<BackendSettings> settings,
        ILogger<SlotMachineService> logger)
    {
        this.database = database;
        this.clock = clock;
        this.titleData = titleData;
        this.random = random;
        this.settings = settings.Value.SlotMachine;
        this.logger = logger;
    }

    public async Task<SlotMachineResponse> RollAsync(string playerId, int bet, CancellationToken cancellationToken)
    {
        if (LotteryRules.FromOrLog(titleData, logger, "the slot machine") is not { } lotteries)
        {
            return Refused(ResultCodes.FAILED, "The slot machine is not available.", playerId);
        }

        if (lotteries.SlotMachine is not { } rules)
        {
            return Refused(ResultCodes.NOT_FOUND, "No slot machine is configured.", playerId);
        }

        // The cap clients see in "LotteryConfig" is the cap enforced here.
        var maxBet = rules.MaxBet ?? settings.MaxBet;
        if (bet < 1 || bet > maxBet)
        {
            return Refused(ResultCodes.BAD_ARGUMENT, $"bet must be a whole number from 1 to {maxBet}.", playerId);
        }

        try
        {
            return await database.WriteAsync(playerId, s => Roll(s, playerId, bet, rules), cancellationToken).ConfigureAwait(false);
        }
        catch (PaymentRefusedException)
        {
            return Refused(ResultCodes.INSUFFICIENT_FUNDS, "The balance cannot take this win.", playerId);
        }
    }

    private SlotMachineResponse Roll(SqlSession s, string playerId, int bet, SlotMachineRules rules)
    {
        // Read in the same write unit that takes the bet. A balance equal to the bet is enough,
        // and returning here leaves the ledger untouched.
        if (LedgerReader.Balance(s, playerId) < bet)
        {
            return new SlotMachineResponse { Code = ResultCodes.INSUFFICIENT_FUNDS, Error = "Not enough Glints.", Wallet = Wallet.Read(s, playerId) };
        }

        // The total is the sum of the weights, so no share is left without a slot: weights 1 and 3
        // give the second slot 3 spins in 4 on average.
        var slot = rules.Slots[WeightedChoice.Pick(random, rules.Chances, rules.TotalChance)];
        var reward = SlotMachineRules.Reward(bet, slot.Multiplier);
        // One key serves both the bet and the win, so the serial is taken once, before either is
        // written.
        var key = new PayoutKey(PayoutKinds.SLOT_MACHINE, "", Payouts.NextSerial(s, playerId, PayoutKinds.SLOT_MACHINE, ""));
        var now = clock.NowMilliseconds();
        // A refused bet must throw, not return, so that the unit ends in failure and RollAsync
        // answers for it.
        if (LedgerWriter.Apply(s, playerId, -bet, LedgerReasons.SLOT_BET, key.ToString(), now) is { Applied: false } refused)
        {
            throw new PaymentRefusedException(refused.Status);
        }

        // The reward is paid on top of the bet already taken: a bet of 10 at multiplier 0.7 books
        // -10 and then 7, a net loss of 3.
        Payouts.Pay(s, playerId, key, reward, LedgerReasons.SLOT_WIN, now);
        return new SlotMachineResponse { Code = ResultCodes.OK, Reward = reward, Multiplier = slot.Multiplier, Wallet = Wallet.Read(s, playerId) };
    }

    /// <summary>
    /// Opens its own read, so call it only outside the write unit; Roll reads the wallet through
    /// its session instead.
    /// </summary>
    private SlotMachineResponse Refused(int code, string error, string playerId) =>
        new() { Code = code, Error = error, Wallet = database.Read(s => Wallet.Read(s, playerId)) };
}
