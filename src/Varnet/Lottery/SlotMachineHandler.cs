using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.SharedData;
using VarnetSDK.Lottery.Configs;
using VarnetSDK.Lottery.Models;

namespace VarnetSDK.Lottery;

/// <summary>The slot machine: a Glints bet, a backend spin, the balance as the backend answers it.</summary>
public sealed class SlotMachineHandler : LotteryHandler
{
    public const string ROLL = "RollSlotMachine";

    public SlotMachineHandler(ICloudScriptManager scripts, IWalletManager wallet, LotteryConfig config)
        : base(scripts, wallet, config)
    {
    }

    public SlotMachineConfig GetConfig() => config.slotMachine ??= new SlotMachineConfig();

    /// <summary>
    /// Spins with <paramref name="betAmount"/>. A bet of 0 or less, above the balance or above the
    /// backend's published cap is refused here without a call; every failure reads as a lost spin.
    /// </summary>
    public IPromise<SlotMachineResult> Spin(int betAmount)
    {
        var cap = GetConfig().maxBet;
        if (betAmount <= 0 || betAmount > wallet.Credits.Value || (cap > 0 && betAmount > cap))
        {
            return Promise<SlotMachineResult>.Resolved(default);
        }

        var spun = Promise<SlotMachineResult>.Create();
        scripts.ExecuteCloudScript<SlotMachineResponse>(ROLL, new SlotMachineRequest { bet = betAmount }, logStreamEvent: true, executeLatestRevision: false)
            .Done(answer =>
            {
                if (answer is not { Code: CloudScriptResponseCode.OK, Result: { code: 200 } response })
                {
                    spun.Resolve(default);
                    return;
                }

                ApplyWallet(response.wallet);
                spun.Resolve(new SlotMachineResult { success = true, multiplier = response.multiplier, reward = response.reward });
            })
            .Catch(_ => spun.Resolve(default));
        return spun;
    }

    [Serializable]
    public struct SlotMachineResult
    {
        public bool success;
        public float multiplier;
        public int reward;
    }

    [Serializable]
    public sealed class SlotMachineResponse : Response
    {
        public int reward;
        public float multiplier;
        public Wallet? wallet;
    }

    [Serializable]
    private sealed class SlotMachineRequest
    {
        public int bet;
    }
}
