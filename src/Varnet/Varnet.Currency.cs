using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Json;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace VarnetSDK;

public static partial class Varnet
{
    public const string SPEND_GLINTS = "SpendGlints";

    /// <summary>The player's Glints balance as the wallet publishes it.</summary>
    /// <exception cref="InvalidOperationException">The SDK's application has not finished initialising.</exception>
    public static IStatefulEvent<int> Glints
    {
        get
        {
            if (!AppReady) throw new InvalidOperationException(NOT_INITIALIZED_ERROR);

            // Without a wallet module the balance is a plain zero nobody changes.
            return App!.Wallet?.Credits ?? new StatefulEvent<int>(0);
        }
    }

    /// <summary>Asks the wallet for the backend's balance.</summary>
    public static void RefreshGlintsAmount() => App?.Wallet?.Refresh();

    /// <summary>
    /// Spends <paramref name="amount"/> Glints on the backend. True when the backend took them (the
    /// balance then follows its answer); false for every other outcome, never a rejection.
    /// </summary>
    public static IPromise<bool> SpendGlints(int amount)
    {
        if (App?.Script is not { } scripts) return Promise<bool>.Resolved(false);
        var spent = Promise<bool>.Create();
        var argument = RecordJson.ToJson(new SpendGlintsRequest { amount = amount });
        scripts.ExecuteCloudScript<SpendGlintsResponse>(SPEND_GLINTS, argument, logStreamEvent: true, executeLatestRevision: false)
            .Done(answer =>
            {
                var ok = answer is { Code: CloudScriptResponseCode.OK, Result.code: 200 };
                if (ok && answer.Result!.wallet is { } wallet) App?.Wallet?.ForceRefresh(wallet.rubyCredits);
                spent.Resolve(ok);
            })
            .Catch(_ => spent.Resolve(false));
        return spent;
    }
}

/// <summary>The argument of "SpendGlints".</summary>
[Serializable]
public class SpendGlintsRequest
{
    public int amount;
}

/// <summary>The answer of "SpendGlints".</summary>
[Serializable]
public class SpendGlintsResponse
{
    public int code;

    public Wallet? wallet;
}
