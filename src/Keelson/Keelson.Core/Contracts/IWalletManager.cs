using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The player's Glints balance as the backend holds it, and the country it reports.</summary>
public interface IWalletManager : IModule
{
    /// <summary>Asks the backend for the wallet and applies it; resolves also when the backend could not answer.</summary>
    IPromise Refresh();

    /// <summary>Sets the balance locally to <paramref name="amount"/>, as a cloud result that carries a wallet says.</summary>
    void ForceRefresh(int amount);

    IStatefulEvent<int> Credits { get; }

    string Country { get; }
}
