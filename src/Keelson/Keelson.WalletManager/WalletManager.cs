using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.WalletManager;

/// <summary>
/// The player's Glints balance: fetched with the cloud function "GetWallet", kept in local
/// storage and published through <see cref="Credits"/>. A failed or refused fetch keeps the last
/// known balance and publishes it again. It fetches again whenever the app returns from the
/// background. Main thread only.
/// </summary>
[DependsOnModules(typeof(ICloudScriptManager))]
public class WalletManager : Module, IWalletManager
{
    public const string GET_WALLET = "GetWallet";

    private readonly StatefulEvent<int> credits = new(0);
    private Wallet wallet = new();
    private ICloudScriptManager? cloudScriptManager;
    private IBoot? boot;

    public IStatefulEvent<int> Credits => credits;

    public string Country => wallet.country ?? string.Empty;

    public IPromise Refresh()
    {
        var done = Promise.Create();
        var held = done.Retain();
        void Finish(Wallet? fetched)
        {
            if (fetched is null) credits.SetValue(wallet.rubyCredits);
            else Apply(fetched);
            held.Resolve();
            held.Release();
        }

        if (cloudScriptManager is not { } scripts)
        {
            Finish(null);
            return done;
        }

        try
        {
            scripts.ExecuteCloudScript<Wallet>(GET_WALLET, new NoArguments(), logStreamEvent: false, executeLatestRevision: false)
                .Done(answer => Finish(answer.Code == CloudScriptResponseCode.OK ? answer.Result : null))
                .Catch(_ => Finish(null));
        }
        catch (Exception exception)
        {
            // The gate promises never to throw; if it does, the balance still stands and the caller still hears back.
            FrameworkLog.Exception(exception);
            Finish(null);
        }

        return done;
    }

    public void ForceRefresh(int amount)
    {
        credits.SetValue(amount);
        wallet.rubyCredits = amount;
        Store();
    }

    public override void Unload()
    {
        if (boot != null) boot.OnResumed -= OnResumed;
        boot = null;
    }

    /// <summary>Waits for one answer from the backend, or its failure; either way the module becomes ready.</summary>
    protected override IPromise GetInitPromise()
    {
        boot = App.Boot;
        boot.OnResumed += OnResumed;
        cloudScriptManager = App.GetModule<ICloudScriptManager>();
        if (App.Serializator is { } serializator && serializator.Exists<Wallet>() && serializator.Deserialize<Wallet>() is { } stored)
        {
            wallet = stored;
        }

        var ready = Promise.Create();
        var held = ready.Retain();
        Refresh().Always(() =>
        {
            held.Resolve();
            held.Release();
        });
        return ready;
    }

    private void OnResumed() => Refresh();

    private void Apply(Wallet fetched)
    {
        wallet = fetched.Copy();
        Store();
        credits.SetValue(wallet.rubyCredits);
    }

    private void Store() => App?.Serializator?.Serialize(wallet, overwrite: true);

    /// <summary>The empty argument object of "GetWallet".</summary>
    [Serializable]
    private sealed class NoArguments
    {
    }
}
