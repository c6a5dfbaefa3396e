/*
 * Pairs an outcome code with a reward amount; because Success is 0, a default LotteryResult reads
 * as a success with reward 0.
 */
namespace VarnetSDK.Lottery.Models;

public enum LotteryResultType
{
    Success = 0,
    ConnectionError = 1,
    UnknownError = 2,
    InvalidRequest = 3,
}

/// <summary>The outcome of one instant-lottery enrolment.</summary>
[Serializable]
public struct LotteryResult
{
    public LotteryResultType type;

    public int rewardAmount;

    public LotteryResult(LotteryResultType type, int rewardAmount)
    {
        this.type = type;
        this.rewardAmount = rewardAmount;
    }
}
