/*
 * Debits the caller's balance and answers with the wallet as it stands afterwards. Argument checks
 * come first and read the wallet on their own, because no ledger call is made for them. A valid
 * amount goes to the ledger writer, whose result alone decides between OK and INSUFFICIENT_FUNDS.
 */
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>
/// "SpendGlints": takes a positive amount off the caller's balance through the ledger. A refusal
/// (bad amount, not enough Glints) changes nothing and answers the unchanged wallet.
/// </summary>
public sealed class SpendGlintsFunction : ICloudFunction
{
    private readonly Database database;
    private readonly TimeProvider clock;

    public SpendGlintsFunction(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    public string Name => "SpendGlints";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        var playerId = call.Caller.PlayerId;
        if (!call.TryReadArgument<SpendGlintsRequest>(out var request, out var error))
        {
            return Refused(ResultCodes.BAD_ARGUMENT, error, database.Read(s => Wallet.Read(s, playerId)));
        }

        // The amount is negated below, so a negative one would become a credit: -5 would add 5.
        // Requiring at least 1 also keeps the negation from overflowing.
        if (request.Amount <= 0)
        {
            return Refused(ResultCodes.BAD_ARGUMENT, "amount must be a positive whole number.", database.Read(s => Wallet.Read(s, playerId)));
        }

        var now = clock.NowMilliseconds();
        // This query is handed to the ledger call and filled there, so Found may run only after
        // the await; one read then serves both outcomes.
        var read = Wallet.Query(playerId);
        var change = await LedgerWriter.ApplyAsync(database, playerId, -request.Amount, LedgerReasons.SPEND, null, now, read, call.Aborted).ConfigureAwait(false);
        var wallet = Wallet.Found(read, playerId);

        return change.Applied
            ? new SpendGlintsResponse { Code = ResultCodes.OK, Wallet = wallet }
            : Refused(ResultCodes.INSUFFICIENT_FUNDS, "Not enough Glints.", wallet);
    }

    private static SpendGlintsResponse Refused(int code, string error, Wallet wallet) =>
        new() { Code = code, Error = error, Wallet = wallet };
}
