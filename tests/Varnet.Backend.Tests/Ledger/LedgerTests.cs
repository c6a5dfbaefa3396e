/*
 * Checks the bookkeeping rules behind player balances: ledger rows stay as written, a balance
 * stays between 0 and the largest Int32, and it equals the sum of its ledger rows. Changes go in
 * through the admin service and the client functions, while the probe reads the tables directly,
 * so answers are compared with what was really stored. The fixture is shared, so each test signs
 * in a player of its own.
 */
using System.Data.Common;
using Varnet.Backend.Ledger;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Ledger;

public sealed class LedgerTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public LedgerTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Theory]
    [InlineData("UPDATE ledger SET delta = delta + 1")]
    [InlineData("DELETE FROM ledger")]
    public async Task LedgerRows_CannotBeChangedOrRemoved(string statement)
    {
        // Puts at least one row into the ledger, so the statement has something to change or
        // delete.
        await backend.SignInWithGlintsAsync(5);

        var refused = Assert.ThrowsAny<DbException>(() => backend.Probe.Execute(statement));

        Assert.Contains("append-only", refused.Message);
    }

    [Fact]
    public async Task Balance_CannotGoBelowZeroOrPastInt32_AndNothingChangesWhenRefused()
    {
        // Ten below the limit: adding 11 is refused, adding 10 fills it exactly, taking all of it
        // leaves 0, and taking 1 more is refused.
        var session = await backend.SignInWithGlintsAsync(int.MaxValue - 10);

        var overflow = await backend.Admin.ChangeBalanceAsync(session.PlayerId, 11, "too much");
        var fits = await backend.Admin.ChangeBalanceAsync(session.PlayerId, 10, "exactly full");
        var overdraw = await backend.Admin.ChangeBalanceAsync(session.PlayerId, -int.MaxValue, "take all");
        var belowZero = await backend.Admin.ChangeBalanceAsync(session.PlayerId, -1, "nothing left");

        Assert.Equal(BalanceChangeStatus.Overflow, overflow.Status);
        Assert.Equal(int.MaxValue, fits.BalanceAfter);
        Assert.Equal(0, overdraw.BalanceAfter);
        Assert.Equal(BalanceChangeStatus.InsufficientFunds, belowZero.Status);
        Assert.Equal(0, backend.Probe.Balance(session.PlayerId));
        // The starting grant and the two accepted changes make three rows; the two refused ones
        // leave none.
        Assert.Equal(3, backend.Probe.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = @p", ("@p", session.PlayerId)));
        // The table itself must reject a negative balance, even for SQL that bypasses the service.
        Assert.ThrowsAny<DbException>(() => backend.Probe.Execute($"UPDATE wallets SET balance = -1 WHERE player_id = '{session.PlayerId}'"));
    }

    [Fact]
    public async Task EveryBalance_EqualsTheSumOfItsLedger_AfterMixedChanges()
    {
        var session = await backend.SignInWithGlintsAsync(40);
        await backend.Api.CallAsync(session, "SpendGlints", new { amount = 15 });
        // Only 25 are left at this point, so this spend is refused and must not show up in the
        // sums below.
        await backend.Api.CallAsync(session, "SpendGlints", new { amount = 100 });
        await backend.Api.CallAsync(session, "ReportRewardedAd",
            new { userId = session.PlayerId, placement = "shop_bonus", advertisementId = session.CustomId, buildNumber = 1 });
        await backend.Admin.ChangeBalanceAsync(session.PlayerId, -5, "correction");

        // 40 - 15 + 5 for the ad - 5 for the correction = 25.
        Assert.Equal(25, backend.Probe.Balance(session.PlayerId));
        Assert.Equal(25, backend.Probe.LedgerSum(session.PlayerId));
        Assert.Equal(25, backend.Probe.Scalar("SELECT balance_after FROM ledger WHERE player_id = @p ORDER BY entry_id DESC LIMIT 1", ("@p", session.PlayerId)));
        Assert.Empty(backend.Admin.Audit());
    }
}
