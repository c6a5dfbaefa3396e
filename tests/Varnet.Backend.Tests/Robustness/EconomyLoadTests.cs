/*
 * Runs a random mix of economy functions from many workers at once and then checks that the books
 * balance. Several workers act for the same player, while a background task keeps moving the
 * fixture's clock forward. Once the workers are done the clock is stopped, and after that the
 * wallets, ledger and payouts are compared. The individual answers matter little: refusals are
 * expected, but other error codes are not.
 */
using System.Text.Json;
using Varnet.Backend.Tests.Support;
using static Varnet.Backend.Tests.Support.ProgressRecords;

namespace Varnet.Backend.Tests.Robustness;

public sealed class EconomyLoadTests : IClassFixture<EconomyLoadTests.Fixture>
{
    private const int PLAYERS = 8;
    private const int WORKERS_PER_PLAYER = 3;
    /// <summary>
    /// 8 players with 3 workers of 40 calls each make 960 calls in all.
    /// </summary>
    private const int CALLS_PER_WORKER = 40;

    private static readonly string[] instantLotteries = ["test", "test3", "instant_daily", "instant_super"];

    private readonly Fixture backend;

    public EconomyLoadTests(Fixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task AfterAMixedConcurrentLoadOfEveryFunction_EveryBalanceEqualsTheSumOfItsLedger()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, PLAYERS).Select(_ => backend.SignInWithGlintsAsync(200)));
        using var done = new CancellationTokenSource();
        // Time runs on meanwhile, so draws fall due and cooldowns end during the load.
        var clock = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                // 40 steps add up to 24 hours and 40 minutes, so a few hundred milliseconds of
                // load can cross a daily draw.
                backend.Clock.Advance(TimeSpan.FromMinutes(37));
                await Task.Delay(5);
            }
        });

        var workers = players.SelectMany((player, p) => Enumerable.Range(0, WORKERS_PER_PLAYER).Select(w => Task.Run(async () =>
        {
            // Gives each worker its own seed, for example 201 for player 2 and worker 1, so the
            // calls repeat from run to run although their interleaving does not.
            var script = new Random((p * 100) + w);
            var answers = new List<JsonElement>();
            for (var i = 0; i < CALLS_PER_WORKER; i++)
            {
                var (function, argument) = NextCall(script, player);
                answers.Add(await backend.Api.CallAsync(player, function, argument));
            }

            return answers;
        }))).ToList();
        var results = (await Task.WhenAll(workers)).SelectMany(a => a).ToList();
        // The clock is stopped after the last answer, and awaiting its task brings out any
        // exception it hit.
        await done.CancelAsync();
        await clock;

        // Answers without a code property are left out of this check.
        var codes = results.Where(r => r.TryGetProperty("code", out _)).Select(r => r.Code()).ToList();
        // 409 and 412 are normal here, since claims and bets may come too early, twice or without
        // enough glints.
        Assert.DoesNotContain(codes, c => c is not (200 or 409 or 412));
        Assert.Contains(200, codes);
        Assert.Empty(backend.Admin.Audit());
        foreach (var player in players)
        {
            Assert.Equal(backend.Probe.Balance(player.PlayerId), backend.Probe.LedgerSum(player.PlayerId));
        }

        // Every paid payout is exactly its ledger row; every spin has exactly one bet.
        Assert.Equal(0, backend.Probe.Scalar(
            """
            SELECT COUNT(*) FROM payouts p LEFT JOIN ledger l ON l.entry_id = p.entry_id
            WHERE p.entry_id IS NOT NULL AND (l.delta IS DISTINCT FROM p.amount OR l.player_id IS DISTINCT FROM p.player_id
                OR l.reference IS DISTINCT FROM (p.kind || ':' || p.item || ':' || p.serial))
            """));
        Assert.Equal(0, backend.Probe.Scalar(
            """
            SELECT COUNT(*) FROM payouts p WHERE p.kind = 'slot_machine' AND 1 <> (SELECT COUNT(*) FROM ledger l
                WHERE l.player_id = p.player_id AND l.reason = 'slot_bet' AND l.reference = 'slot_machine::' || p.serial)
            """));
        // The reverse direction: a bet whose spin left no payout row would mean glints taken for
        // nothing.
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM ledger WHERE reason = 'slot_bet' AND reference NOT IN (SELECT 'slot_machine::' || serial FROM payouts WHERE kind = 'slot_machine' AND player_id = ledger.player_id)"));
    }

    /// <summary>
    /// Uploads draw values on both sides of what is claimed: level_achievement gets 0 to 119
    /// against a claim at 100, and grab_reward 0 to 3 against 3. Claims thus meet both sufficient
    /// and insufficient progress. The last case shares its turn between two read-only calls.
    /// </summary>
    private static (string Function, object? Argument) NextCall(Random script, Session player) => script.Next(13) switch
    {
        0 => ("UploadProgress", Upload(
            [Achievement("level_achievement", 0, (false, script.Next(120))), Achievement("test_achievement", 0, (false, script.Next(12)))],
            [Quest("grab_reward", script.Next(4)), Quest("test_quest", script.Next(6))])),
        1 => ("ClaimQuestReward", QuestClaim(Quest("grab_reward", 3))),
        2 => ("ClaimQuestReward", QuestClaim(Quest("test_quest", 5))),
        3 => ("ClaimAchievementReward", AchievementClaim(Achievement("level_achievement", 0, (false, 100)))),
        4 => ("ClaimAchievementReward", AchievementClaim(Achievement("test_achievement", 0, (false, 10)))),
        5 => ("RegisterDailyLottery", new { id = 0, numbers = Enumerable.Range(1, 55).OrderBy(_ => script.Next()).Take(4).ToArray() }),
        6 => ("ClaimDailyLotteryReward", null),
        7 => ("GetDailyLotteryData", null),
        8 => ("EnrollInstantLottery", instantLotteries[script.Next(instantLotteries.Length)]),
        9 => ("RollSlotMachine", new { bet = 1 + script.Next(20) }),
        10 => ("SpendGlints", new { amount = 1 + script.Next(5) }),
        11 => ("ReportRewardedAd", new { userId = player.PlayerId, placement = "double_reward", advertisementId = player.CustomId, buildNumber = 3 }),
        _ => (script.Next(2) == 0 ? "GetInstantLotteries" : "GetProgressSummary", null),
    };

    /// <summary>The shipped title data, with a seeded random source.</summary>
    public sealed class Fixture : EconomyFixture
    {
        /// <summary>
        /// Empty, so nothing replaces the shipped configuration.
        /// </summary>
        protected override IReadOnlyDictionary<string, string> TitleData => new Dictionary<string, string>();
    }
}
