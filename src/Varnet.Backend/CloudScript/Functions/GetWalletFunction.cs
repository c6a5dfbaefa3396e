/*
 * Reads the caller's wallet row by running a prepared query against the database and taking its
 * first row.
 */
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"GetWallet": the caller's balance and country. Takes no argument.</summary>
public sealed class GetWalletFunction : ICloudFunction
{
    private readonly Database database;

    public GetWalletFunction(Database database)
    {
        this.database = database;
    }

    public string Name => "GetWallet";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        var query = Wallet.Query(call.Caller.PlayerId);
        await database.ReadAsync(query).ConfigureAwait(false);
        // The query object holds its rows only after the awaited read; with no row, Found throws
        // instead of answering an empty wallet.
        return Wallet.Found(query, call.Caller.PlayerId);
    }
}
