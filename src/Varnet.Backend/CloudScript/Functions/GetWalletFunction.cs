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

    public ValueTask<object?> ExecuteAsync(CloudFunctionCall call) =>
        ValueTask.FromResult<object?>(database.Read(s => Wallet.Read(s, call.Caller.PlayerId)));
}
