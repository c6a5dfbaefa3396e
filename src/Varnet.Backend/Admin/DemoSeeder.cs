using System.Globalization;
using Varnet.Backend.Accounts;
using Varnet.Backend.Leaderboards;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Admin;

/// <summary>
/// Fills the game's two leaderboards with made-up players, so a fresh install shows a real board.
/// The same count and seed make the same players; a player already seeded is left alone, so the
/// command can run again without duplicates. Values are packed as the client packs its scores.
/// </summary>
public sealed class DemoSeeder
{
    public const string CUSTOM_ID_PREFIX = "demo-player-";
    public const string LEVEL_STATISTIC = "highest_level";
    public const string COINS_STATISTIC = "coins_earned";
    public const int MAX_PLAYERS = 10_000;

    private static readonly string[] firstNames =
    [
        "Ada", "Bruno", "Cleo", "Dario", "Elin", "Farid", "Gia", "Hugo", "Ines", "Jonas", "Kira", "Luca",
        "Mara", "Nils", "Orla", "Pavel", "Quinn", "Rosa", "Sami", "Tess", "Umar", "Vera", "Wim", "Xena",
        "Yusuf", "Zoe",
    ];

    private static readonly string[] nicknames =
    [
        "Roller", "Dash", "Spin", "Bolt", "Drift", "Bounce", "Zoom", "Glide", "Rush", "Sprint",
    ];

    private readonly Database database;
    private readonly TimeProvider clock;

    public DemoSeeder(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    /// <summary>Seeds <paramref name="count"/> players; answers how many were new.</summary>
    public Task<int> SeedAsync(int count, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MAX_PLAYERS);
        var players = Players(count, seed);
        var now = clock.NowMilliseconds();
        return database.WriteAsync(s =>
        {
            var created = 0;
            foreach (var player in players)
            {
                if (AccountStore.FindByCustomId(s, player.CustomId) is not null)
                {
                    continue;
                }

                var account = AccountStore.Create(s, player.CustomId, "US", now);
                s.Execute("UPDATE accounts SET display_name = @name WHERE player_id = @player", ("@name", player.Name), ("@player", account.PlayerId));
                // Older posts first, so equal scores keep the order the seed gave them.
                var at = now - ((count - player.Index) * 1000L);
                StatisticsStore.Set(s, account.PlayerId, LEVEL_STATISTIC, Pack(player.Level), at);
                StatisticsStore.Set(s, account.PlayerId, COINS_STATISTIC, Pack(player.Coins), at);
                created++;
            }

            return created;
        });
    }

    /// <summary>The client's packing: the count of dropped digits, then the first three digits (12345 is 2123).</summary>
    public static int Pack(long value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        var digits = value.ToString(CultureInfo.InvariantCulture);
        if (digits.Length <= 3)
        {
            return (int)value;
        }

        return int.Parse((digits.Length - 3).ToString(CultureInfo.InvariantCulture) + digits[..3], NumberStyles.None, CultureInfo.InvariantCulture);
    }

    private static List<Player> Players(int count, int seed)
    {
        var random = new Random(seed);
        var players = new List<Player>(count);
        for (var i = 0; i < count; i++)
        {
            var name = $"{firstNames[random.Next(firstNames.Length)]} {nicknames[random.Next(nicknames.Length)]} {i + 1}";
            // Most players stop early; a few go far, as on a real board.
            var level = 1 + (int)(Math.Pow(random.NextDouble(), 2.2) * 140);
            var coins = (level * random.Next(80, 260)) + random.Next(0, 500);
            players.Add(new Player(i, CUSTOM_ID_PREFIX + (i + 1).ToString("D4", CultureInfo.InvariantCulture), name, level, coins));
        }

        return players;
    }

    private sealed record Player(int Index, string CustomId, string Name, int Level, long Coins);
}
