namespace VarnetSDK.Lottery.Models;

/// <summary>The player's state of one instant lottery, as the backend sends it.</summary>
[Serializable]
public struct InstantLotteryState
{
    public int attemptsMade;

    /// <summary>Unix seconds when the cooldown ends.</summary>
    public long unlockTimestamp;

    public string id;

    /// <summary>Progress toward the unlock condition.</summary>
    public int conditionCounter;
}
