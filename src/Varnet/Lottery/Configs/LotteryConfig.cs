namespace VarnetSDK.Lottery.Configs;

/// <summary>
/// The lottery rules, read from the backend's title data "LotteryConfig". The device reads only
/// ids, attempts, conditions, the ticket limit and the bet cap; the backend decides everything else.
/// </summary>
[Serializable]
public class LotteryConfig
{
    public List<InstantLotteryConfig> instantLotteries = [];

    public DailyLotteryConfig dailyLottery = new();

    public SlotMachineConfig slotMachine = new();

    public bool showWithdrawButton;

    public bool testMode;

    public bool resetCounterOnDaySkip;

    /// <summary>A day for the lottery rules, in seconds (60 × 86400 by default).</summary>
    public int dayInSeconds = 5184000;
}

[Serializable]
public class InstantLotteryConfig
{
    public string id = string.Empty;

    public int maximumAttempts;

    public int cooldownMinutes;

    public List<RewardConfig> possibleRewards = [];

    public Condition condition = new();

    public bool isSuper;

    public bool giveConsolatoryPrize;

    public int minConsolatoryPrize;

    public int maxConsolatoryPrize;
}

[Serializable]
public struct RewardConfig
{
    public int amount;

    public int chance;
}

/// <summary>What unlocks a lottery: <see cref="targetAmount"/> of <see cref="type"/>; none when either is unset.</summary>
[Serializable]
public class Condition
{
    public string type = string.Empty;

    public int targetAmount;

    public bool IsSet => targetAmount != 0 && !string.IsNullOrEmpty(type);
}

[Serializable]
public class SlotMachineConfig
{
    public List<SlotMachineReward> slots = [];

    /// <summary>The largest bet the backend takes; 0 when it has not said.</summary>
    public int maxBet;
}

[Serializable]
public struct SlotMachineReward
{
    public int chance;

    public float multiplier;
}
