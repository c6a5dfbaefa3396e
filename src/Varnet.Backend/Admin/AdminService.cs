using Varnet.Backend.Accounts;
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;
using Varnet.Backend.Web;

namespace Varnet.Backend.Admin;

/// <summary>Operator actions on the database; currency moves only through the ledger.</summary>
public sealed class AdminService
{
    private readonly Database database;
    private readonly TimeProvider clock;

    public AdminService(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    public Task SetTitleDataAsync(string key, string value) => new TitleDataStore(database, clock).SetAsync(key, value);

    /// <summary>Grants (positive) or takes (negative) Glints; refused without change when it would go below zero or overflow.</summary>
    public Task<BalanceChange> ChangeBalanceAsync(string playerId, int delta, string? note)
    {
        var reason = delta > 0 ? LedgerReasons.ADMIN_GRANT : LedgerReasons.ADMIN_TAKE;
        var now = clock.NowMilliseconds();
        return database.WriteAsync(s => AccountStore.Get(s, playerId) is { DeletedAt: null }
            ? LedgerWriter.Apply(s, playerId, delta, reason, note, now)
            : new BalanceChange(BalanceChangeStatus.NoWallet, 0, 0));
    }

    /// <summary>The player with this PlayFabId or, failing that, with this custom id.</summary>
    public PlayerReport? FindPlayer(string playerIdOrCustomId) => database.Read(s =>
    {
        var account = AccountStore.Get(s, playerIdOrCustomId) ?? AccountStore.FindByCustomId(s, playerIdOrCustomId);
        if (account is null)
        {
            return null;
        }

        var sum = s.ScalarInt64("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE player_id = @player", ("@player", account.PlayerId)) ?? 0;
        return new PlayerReport(account, AccountStore.CustomIds(s, account.PlayerId),
            LedgerReader.Balance(s, account.PlayerId) ?? 0, sum, LedgerReader.Recent(s, account.PlayerId, 10));
    });

    public Task<bool> SetCountryAsync(string playerId, string country)
    {
        if (!CountryCode.IsValid(country))
        {
            throw new ArgumentException("A country is two upper-case letters (ISO 3166-1 alpha-2).", nameof(country));
        }

        return database.WriteAsync(s =>
            s.Execute("UPDATE accounts SET country = @country WHERE player_id = @player", ("@country", country), ("@player", playerId)) == 1);
    }

    /// <summary>
    /// Marks the account deleted; its ledger stays. Its sessions stay too, until they expire, so an
    /// old ticket answers AccountDeleted rather than looking like an unknown one.
    /// </summary>
    public Task<bool> DeletePlayerAsync(string playerId)
    {
        var now = clock.NowMilliseconds();
        return database.WriteAsync(s =>
            s.Execute("UPDATE accounts SET deleted_at = @now WHERE player_id = @player AND deleted_at IS NULL",
                ("@now", now), ("@player", playerId)) == 1);
    }

    /// <summary>Made-up players on the game's leaderboards; answers how many were new.</summary>
    public Task<int> SeedDemoPlayersAsync(int count, int seed) => new DemoSeeder(database, clock).SeedAsync(count, seed);

    /// <summary>Ends every session of the player; null when there is no such player.</summary>
    public Task<int?> RevokeSessionsAsync(string playerId) =>
        database.WriteAsync(s => AccountStore.Get(s, playerId) is null
            ? (int?)null
            : s.Execute("DELETE FROM sessions WHERE player_id = @player", ("@player", playerId)));

    /// <summary>Every ledger row of the player, oldest first; null when there is no such player.</summary>
    public List<LedgerEntry>? Ledger(string playerId) => database.Read(s =>
        AccountStore.Get(s, playerId) is null ? null : LedgerReader.All(s, playerId));

    /// <summary>A new token that opens the player's page; null when there is no active player.</summary>
    public async Task<string?> IssuePageTokenAsync(string playerId) =>
        database.Read(s => AccountStore.Get(s, playerId)) is { DeletedAt: null }
            ? await new PageTokens(database, clock).IssueTokenAsync(playerId, CancellationToken.None).ConfigureAwait(false)
            : null;

    public List<AuditMismatch> Audit() => database.Read(LedgerReader.Audit);
}
