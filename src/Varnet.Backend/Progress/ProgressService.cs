/*
 * Serves a player's stored progress, merges uploads into it and pays rewards for finished quests
 * and achievement steps. Uploads and claims first check the request against the configured rules
 * without touching storage, then hand a callback to the database, which locks the player before
 * the callback loads, merges and saves the record. A claim also pays inside that callback, so
 * payment and progress belong to one unit. Plain reads go through the read pool and compute total
 * and checksum from the record on each call. Quest times are in seconds, while payouts and row
 * updates are stamped in milliseconds.
 */
using Varnet.Backend.Accounts;
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Ledger;
using Varnet.Backend.Progress.Records;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;

namespace Varnet.Backend.Progress;

/// <summary>
/// The player's quests and achievements: the stored record, uploads merged by the rules of
/// <see cref="ProgressMerge"/>, and claims paid through <see cref="Payouts"/>. Every decision is
/// made inside the write unit that stores its outcome.
/// </summary>
public sealed class ProgressService
{
    public const int MAX_BUNDLE_LENGTH = 128;

    private readonly Database database;
    /// <summary>
    /// Read in two units: NowSeconds for merging and cooldowns, NowMilliseconds for payouts and
    /// saved rows. Mixing them would put a cooldown far off.
    /// </summary>
    private readonly TimeProvider clock;
    private readonly TitleDataCache titleData;
    private readonly ILogger<ProgressService> logger;

    public ProgressService(Database database, TimeProvider clock, TitleDataCache titleData, ILogger<ProgressService> logger)
    {
        this.database = database;
        this.clock = clock;
        this.titleData = titleData;
        this.logger = logger;
    }

    /// <exception cref="InvalidDataException">The stored configuration is broken.</exception>
    public ProgressRules Rules() => titleData.Get(ProgressRules.TITLE_DATA_KEY, ProgressRules.Parse) ?? ProgressRules.Empty;

    /// <summary>Total 0 and an empty checksum while nothing is stored, so the client uploads what it has.</summary>
    public GetSummaryResponse Summary(string playerId)
    {
        // Rules is called directly, so a broken configuration throws to the caller here and in
        // Get, whereas uploads and claims go through TryRules and answer FAILED.
        var rules = Rules();
        return database.Read(s => ProgressStore.Load(s, playerId)) is { } stored
            ? new GetSummaryResponse { TotalProgress = ProgressMath.TotalProgress(stored.Data, rules), Md5 = ProgressMath.Checksum(stored.Data) }
            : new GetSummaryResponse();
    }

    public GetProgressDataResponse Get(string playerId)
    {
        var rules = Rules();
        if (database.Read(s => ProgressStore.Load(s, playerId)) is not { } stored)
        {
            return new GetProgressDataResponse { Achievements = [], Quests = [] };
        }

        return new GetProgressDataResponse
        {
            Achievements = stored.Data.Achievements,
            Quests = stored.Data.Quests,
            TotalProgress = ProgressMath.TotalProgress(stored.Data, rules),
            Md5 = ProgressMath.Checksum(stored.Data),
            Bundle = stored.Bundle,
            Version = stored.Version,
        };
    }

    /// <summary>
    /// Returns a result code instead of throwing for bad input or broken rules. OK comes only after
    /// the write unit has completed.
    /// </summary>
    public async Task<int> UploadAsync(string playerId, GetProgressDataResponse upload, CancellationToken cancellationToken)
    {
        if (!TryRules(out var rules))
        {
            return ResultCodes.FAILED;
        }

        // The item check runs only when bundle and version pass, because ?? stops at the first
        // message. It also refuses missing lists, which the merge below relies on when it uses
        // them as non-null.
        if ((AppError(upload.Bundle, upload.Version) ?? ProgressCheck.Items(upload.Quests, upload.Achievements, rules)) is { } error)
        {
            logger.LogDebug("Upload from {PlayerId} refused: {Error}", playerId, error);
            return ResultCodes.BAD_ARGUMENT;
        }

        await database.WriteAsync(playerId, s =>
        {
            var now = clock.NowSeconds();
            // Loaded inside the unit, after the player lock, so the merge starts from the outcome
            // of that player's previous unit and not from an outdated copy.
            var stored = ProgressStore.Load(s, playerId)?.Data ?? new ProgressData();
            var merged = ProgressMerge.Merge(stored, upload.Quests!, upload.Achievements!, rules, now);
            // The upload's bundle and version replace the stored ones, with a null bundle kept as
            // an empty string.
            ProgressStore.Save(s, playerId, new StoredProgress(merged, upload.Bundle ?? "", upload.Version), clock.NowMilliseconds());
            return true;
        }, cancellationToken).ConfigureAwait(false);
        return ResultCodes.OK;
    }

    public async Task<ClaimQuestRewardResponse> ClaimQuestAsync(string playerId, ClaimQuestRequest request, CancellationToken cancellationToken)
    {
        // The order matters: the rules must exist before the lookup, and the check must have
        // refused null data before its Id is read. An id that passes the check but isn't
        // configured gives NOT_FOUND.
        var code = !TryRules(out var rules) ? ResultCodes.FAILED
            : (AppError(request.Bundle, request.Version) ?? ProgressCheck.Quest(request.Data)) is not null ? ResultCodes.BAD_ARGUMENT
            : !rules.Quests.ContainsKey(request.Data!.Id) ? ResultCodes.NOT_FOUND
            : ResultCodes.OK;
        // These refusals open no write unit: the client gets its own quest back with the wallet as
        // currently stored.
        if (code != ResultCodes.OK)
        {
            return new ClaimQuestRewardResponse { Code = code, Quest = request.Data, Wallet = ReadWallet(playerId) };
        }

        var config = rules!.Quests[request.Data!.Id];
        try
        {
            return await database.WriteAsync(playerId, s => ClaimQuest(s, playerId, request, config), cancellationToken).ConfigureAwait(false);
        }
        catch (PaymentRefusedException)
        {
            // The exception has ended the unit before its save, so the wallet is read again
            // through the read pool.
            return new ClaimQuestRewardResponse { Code = ResultCodes.INSUFFICIENT_FUNDS, Quest = request.Data, Wallet = ReadWallet(playerId) };
        }
    }

    public async Task<ClaimAchievementRewardResponse> ClaimAchievementAsync(
        string playerId, ClaimAchievementRequest request, CancellationToken cancellationToken)
    {
        // Same order as for quests, except that the achievement check also needs the rules.
        var code = !TryRules(out var rules) ? ResultCodes.FAILED
            : (AppError(request.Bundle, request.Version) ?? ProgressCheck.Achievement(request.Data, rules)) is not null ? ResultCodes.BAD_ARGUMENT
            : !rules.Achievements.ContainsKey(request.Data!.Id) ? ResultCodes.NOT_FOUND
            : ResultCodes.OK;
        if (code != ResultCodes.OK)
        {
            return new ClaimAchievementRewardResponse { Code = code, Achievement = request.Data, Wallet = ReadWallet(playerId) };
        }

        var config = rules!.Achievements[request.Data!.Id];
        try
        {
            return await database.WriteAsync(playerId, s => ClaimAchievement(s, playerId, request, config), cancellationToken).ConfigureAwait(false);
        }
        catch (PaymentRefusedException)
        {
            return new ClaimAchievementRewardResponse { Code = ResultCodes.INSUFFICIENT_FUNDS, Achievement = request.Data, Wallet = ReadWallet(playerId) };
        }
    }

    /// <summary>
    /// Runs inside the player's write unit. It works on the merged quest, refuses without saving,
    /// or pays, updates and saves.
    /// </summary>
    private ClaimQuestRewardResponse ClaimQuest(SqlSession s, string playerId, ClaimQuestRequest request, QuestConfig config)
    {
        var now = clock.NowSeconds();
        // The request's bundle and version are used only when no record exists; an existing record
        // keeps its own.
        var stored = ProgressStore.Load(s, playerId) ?? new StoredProgress(new ProgressData(), request.Bundle ?? "", request.Version);
        var index = stored.Data.Quests.FindIndex(q => q.Id == config.Id);
        var current = index >= 0 ? stored.Data.Quests[index] : null;
        var quest = ProgressMerge.Quest(current, request.Data!, config, now);
        // The completion count makes each round of a repeatable quest a separate payout: the first
        // claim uses 0, the next 1. The key must be built before the count is raised below.
        var key = new PayoutKey(PayoutKinds.QUEST, config.Id!, quest.CompletedTimesAmount);
        // The first matching reason wins. A claimed reward blocks only quests that can't repeat;
        // repeatable ones are held back by cooldown and progress instead.
        var refusal = (!config.Repeatable && quest.RewardClaimed) ? "already claimed"
            : ProgressMerge.IsOnCooldown(quest, now) ? "on cooldown"
            : quest.Progress < config.TargetAmount ? "not completed"
            : Payouts.IsPaid(s, playerId, key) ? "already paid"
            : null;
        if (refusal is not null)
        {
            logger.LogDebug("Quest claim {Quest} of {PlayerId} refused: {Reason}", config.Id, playerId, refusal);
            // Nothing is saved on refusal, so the answer shows the stored quest, or the merged one
            // if none was stored.
            return new ClaimQuestRewardResponse { Code = ResultCodes.NOT_ALLOWED_NOW, Quest = current ?? quest, Wallet = Wallet.Read(s, playerId) };
        }

        Payouts.Pay(s, playerId, key, config.Reward, LedgerReasons.QUEST_REWARD, clock.NowMilliseconds());
        quest.CompletedTimesAmount++;
        quest.RewardClaimed = true;
        // Starts the next round. With now = 1,000,000 and 24 hours, the unlock time is 1,000,000 +
        // 86,400 = 1,086,400. The long factor keeps the multiplication from overflowing an int.
        if (config.Repeatable)
        {
            quest.Progress = 0;
            quest.UnlockTimestamp = now + (config.CooldownHours * 3600L);
        }

        if (index >= 0)
        {
            stored.Data.Quests[index] = quest;
        }
        else
        {
            stored.Data.Quests.Add(quest);
        }

        ProgressStore.Save(s, playerId, stored, clock.NowMilliseconds());
        // Read through the unit's own session, after the payment.
        return new ClaimQuestRewardResponse { Code = ResultCodes.OK, Quest = quest, Wallet = Wallet.Read(s, playerId) };
    }

    /// <summary>
    /// Claims one step, the one at CurrentStep, under the same pattern as ClaimQuest: merge, refuse
    /// or pay, then save.
    /// </summary>
    private ClaimAchievementRewardResponse ClaimAchievement(SqlSession s, string playerId, ClaimAchievementRequest request, AchievementConfig config)
    {
        var stored = ProgressStore.Load(s, playerId) ?? new StoredProgress(new ProgressData(), request.Bundle ?? "", request.Version);
        var index = stored.Data.Achievements.FindIndex(a => a.Id == config.Id);
        var current = index >= 0 ? stored.Data.Achievements[index] : null;
        var achievement = ProgressMerge.Achievement(current, request.Data!, config);
        var at = achievement.CurrentStep;
        var steps = config.Steps!;
        // The step number is part of the key, so each step is paid separately.
        var key = new PayoutKey(PayoutKinds.ACHIEVEMENT, config.Id!, at);
        // The bounds are tested first because the later conditions index both lists with the same
        // position. After the last step is claimed CurrentStep stays on it, so another claim ends
        // in "already claimed".
        var refusal = at >= steps.Count || at >= achievement.Steps.Count ? "no step left"
            : achievement.Steps[at].RewardClaimed ? "already claimed"
            : achievement.Steps[at].Progress < steps[at].TargetAmount ? "not completed"
            : Payouts.IsPaid(s, playerId, key) ? "already paid"
            : null;
        if (refusal is not null)
        {
            logger.LogDebug("Achievement claim {Achievement} of {PlayerId} refused: {Reason}", config.Id, playerId, refusal);
            return new ClaimAchievementRewardResponse
            {
                Code = ResultCodes.NOT_ALLOWED_NOW,
                Achievement = current ?? achievement,
                Wallet = Wallet.Read(s, playerId),
            };
        }

        Payouts.Pay(s, playerId, key, steps[at].Reward, LedgerReasons.ACHIEVEMENT_REWARD, clock.NowMilliseconds());
        achievement.Steps[at].RewardClaimed = true;
        // Moves on only if another step is configured. With three steps, claiming step 0 sets
        // CurrentStep to 1, while claiming step 2 leaves it at 2.
        if (at + 1 < steps.Count)
        {
            achievement.CurrentStep = at + 1;
            if (achievement.Steps.Count == at + 1)
            {
                // Progress carried over into the next step (overshoot) stays; a new entry starts at the step's start.
                achievement.Steps.Add(new Step { Progress = steps[at + 1].StartAmount });
            }
        }

        if (index >= 0)
        {
            stored.Data.Achievements[index] = achievement;
        }
        else
        {
            stored.Data.Achievements.Add(achievement);
        }

        ProgressStore.Save(s, playerId, stored, clock.NowMilliseconds());
        return new ClaimAchievementRewardResponse { Code = ResultCodes.OK, Achievement = achievement, Wallet = Wallet.Read(s, playerId) };
    }

    /// <summary>
    /// Turns broken configuration into false plus a logged error; other exceptions pass through.
    /// When it returns true, rules is not null.
    /// </summary>
    private bool TryRules([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ProgressRules? rules)
    {
        try
        {
            rules = Rules();
            return true;
        }
        catch (InvalidDataException exception)
        {
            logger.LogError(exception, "The title data {Key} is broken", ProgressRules.TITLE_DATA_KEY);
            rules = null;
            return false;
        }
    }

    /// <summary>
    /// Returns null when both values are acceptable, otherwise the message for the log. A null or
    /// empty bundle is accepted.
    /// </summary>
    private static string? AppError(string? bundle, int version) =>
        version < 0 ? "version must not be negative."
        : !string.IsNullOrEmpty(bundle) && !TextRules.IsPlainText(bundle, MAX_BUNDLE_LENGTH) ? $"bundle must be at most {MAX_BUNDLE_LENGTH} characters."
        : null;

    /// <summary>
    /// For answers given outside a write unit, where no session is at hand.
    /// </summary>
    private Wallet ReadWallet(string playerId) => database.Read(s => Wallet.Read(s, playerId));
}
