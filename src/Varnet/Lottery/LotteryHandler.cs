using Keelson.Core.Contracts;
using VarnetSDK.Lottery.Configs;

namespace VarnetSDK.Lottery;

/// <summary>What every lottery handler talks through: the cloud functions, the wallet and the rules.</summary>
public abstract class LotteryHandler
{
    protected readonly ICloudScriptManager scripts;
    protected readonly IWalletManager wallet;
    protected readonly LotteryConfig config;

    protected LotteryHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config)
    {
        ArgumentNullException.ThrowIfNull(scripts);
        ArgumentNullException.ThrowIfNull(wallet);
        ArgumentNullException.ThrowIfNull(config);
        this.scripts = scripts;
        this.wallet = wallet;
        this.config = config;
    }

    /// <summary>Applies a balance the backend sent; an answer without a wallet leaves the balance alone.</summary>
    protected void ApplyWallet(Keelson.SharedData.Wallet? sent)
    {
        if (sent != null) wallet.ForceRefresh(sent.rubyCredits);
    }
}
