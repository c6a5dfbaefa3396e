/*
 * Checks the SpendGlints function: accepted spends, refused arguments, and many spends at once.
 * Each test signs in a player with a known balance, calls the function, and compares the code and
 * wallet in its result with the stored balance, and in several tests with the ledger. A refusal is
 * not an error of the call: it comes as a code of 400 or 409 in the function's result. The ledger
 * and the balance must agree after each spend, so a change to one has to keep the other in step.
 */
using System.Text.Json;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.CloudScript;

public sealed class SpendGlintsTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public SpendGlintsTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task Spend_TakesTheAmountThroughTheLedgerAndAnswersTheNewWallet()
    {
        var session = await backend.SignInWithGlintsAsync(100);

        // The client sends the request record as JSON text inside a string.
        var result = await backend.Api.CallAsync(session, "SpendGlints", JsonSerializer.Serialize(new { amount = 30 }));

        Assert.Equal(200, result.GetProperty("code").GetInt32());
        Assert.Equal(70, result.GetProperty("wallet").GetProperty("rubyCredits").GetInt32());
        Assert.Equal("US", result.GetProperty("wallet").GetProperty("country").GetString());
        Assert.Equal(70, await backend.Api.BalanceAsync(session));
        // The ledger row holds the change and the balance it led to: 100 - 30 = 70.
        Assert.Equal(1, backend.Probe.Scalar(
            "SELECT COUNT(*) FROM ledger WHERE player_id = @p AND reason = 'spend' AND delta = -30 AND balance_after = 70", ("@p", session.PlayerId)));
    }

    [Fact]
    public async Task Spend_AcceptsTheRequestAsAnObjectToo()
    {
        var session = await backend.SignInWithGlintsAsync(10);

        // Spends the whole balance, which is allowed: the limit is reached at 0 and not before.
        var result = await backend.Api.CallAsync(session, "SpendGlints", new { amount = 10 });

        Assert.Equal(200, result.GetProperty("code").GetInt32());
        Assert.Equal(0, result.GetProperty("wallet").GetProperty("rubyCredits").GetInt32());
    }

    /// <summary>
    /// Each row is a label, an argument and the expected code, for a balance of 50. 409 is for an
    /// amount that is valid but not covered, such as 51 or int.MaxValue. 400 is for arguments that
    /// give no positive whole int: 99999999999 is beyond 2147483647, and an amount given twice is
    /// refused instead of taking either value.
    /// </summary>
    public static TheoryData<string, object?, int> Refusals => new()
    {
        { "zero", new { amount = 0 }, 400 },
        { "negative", new { amount = -5 }, 400 },
        { "negative as text", """{"amount":-5}""", 400 },
        { "more than the balance", new { amount = 51 }, 409 },
        { "largest int", new { amount = int.MaxValue }, 409 },
        { "beyond int", """{"amount":99999999999}""", 400 },
        { "fraction", """{"amount":1.5}""", 400 },
        { "amount as text", """{"amount":"5"}""", 400 },
        { "missing amount", new { }, 400 },
        { "no argument", null, 400 },
        { "malformed text", """{"amount":""", 400 },
        { "array", new[] { 5 }, 400 },
        { "amount given twice", """{"amount":1,"amount":9}""", 400 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Spend_RefusedAmount_ChangesNothingAndAnswersTheCurrentWallet(string label, object? argument, int code)
    {
        var session = await backend.SignInWithGlintsAsync(50);
        // Counted after the sign-in, which sets up the balance, and over all players, so a row
        // written for anyone by the refused call would show.
        var ledgerRows = backend.Probe.Scalar("SELECT COUNT(*) FROM ledger");

        var result = await backend.Api.CallAsync(session, "SpendGlints", argument);

        // Assert.True is used for its message: it names the failing case and prints the result,
        // which a plain comparison of codes would not.
        Assert.True(code == result.GetProperty("code").GetInt32(), $"{label}: {result}");
        Assert.False(string.IsNullOrEmpty(result.GetProperty("error").GetString()));
        // The refusal carries the unchanged wallet, so the client can correct its display without
        // a second call.
        Assert.Equal(50, result.GetProperty("wallet").GetProperty("rubyCredits").GetInt32());
        Assert.Equal(50, await backend.Api.BalanceAsync(session));
        Assert.Equal(ledgerRows, backend.Probe.Scalar("SELECT COUNT(*) FROM ledger"));
    }

    /// <summary>No argument key at all, and argument text with an escape that decodes to no character: refused like any bad argument, not a failed function.</summary>
    [Theory]
    [InlineData("""{"FunctionName":"SpendGlints"}""")]
    [InlineData("""{"FunctionName":"SpendGlints","FunctionParameter":"{\"amount\":1,\"x\":\"\ud800\"}"}""")]
    public async Task Spend_RawBodyWithoutAReadableAmount_IsRefused(string body)
    {
        var session = await backend.SignInWithGlintsAsync(50);

        // Sent raw, so that the missing parameter and the lone surrogate escape arrive exactly as
        // written.
        var response = await backend.Api.PostRawAsync("ExecuteCloudScript", body, session.Ticket);

        // EnsureOk requires the call itself to succeed; the refusal has to come from the
        // function's result.
        var result = response.EnsureOk().Data.GetProperty("FunctionResult");
        Assert.Equal(400, result.GetProperty("code").GetInt32());
        Assert.Equal(50, await backend.Api.BalanceAsync(session));
    }

    [Fact]
    public async Task ThousandConcurrentSpendsOfOne_AgainstFiveHundred_LeaveExactlyFiveHundredSuccesses()
    {
        var session = await backend.SignInWithGlintsAsync(500);
        var argument = JsonSerializer.Serialize(new { amount = 1 });

        // Twice as many spends as the balance covers. If reading the balance and taking the amount
        // were not one atomic step, two calls could take the same glint and more than 500 would
        // succeed.
        var results = await Task.WhenAll(Enumerable.Range(0, 1000).Select(_ => backend.Api.CallAsync(session, "SpendGlints", argument)));

        var codes = results.Select(r => r.GetProperty("code").GetInt32()).ToList();
        // The two counts add up to 1000, so no call may end with another code, such as one for a
        // conflict between concurrent writes.
        Assert.Equal(500, codes.Count(c => c == 200));
        Assert.Equal(500, codes.Count(c => c == 409));
        // Each success saw its own balance: 499 down to 0, each exactly once.
        Assert.Equal(Enumerable.Range(0, 500), results.Where(r => r.GetProperty("code").GetInt32() == 200)
            .Select(r => r.GetProperty("wallet").GetProperty("rubyCredits").GetInt32()).Order());
        Assert.Equal(0, await backend.Api.BalanceAsync(session));
        // 500 spends of -1 make -500, so a sum of 0 also shows that the starting 500 went through
        // the ledger.
        Assert.Equal(0, backend.Probe.LedgerSum(session.PlayerId));
        Assert.Equal(500, backend.Probe.LedgerRows(session.PlayerId, "spend"));
    }
}
