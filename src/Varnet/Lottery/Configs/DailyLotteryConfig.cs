/*
 * Rules of the daily draw with their defaults; DailyLotteryHandler takes its ticket limit and draw
 * period from here, counting cooldownHours below 1 as 1.
 */
namespace VarnetSDK.Lottery.Configs;

[Serializable]
public class DailyLotteryConfig
{
    public List<RewardForNumberGuess> rewardsPerGuessedNumber = [];

    public int maximumTicketsPerRaffle = 5;

    public int numbersToPickAmount = 4;

    public int totalNumbersAmount = 55;

    public int historySize = 30;

    /// <summary>Hours between draws.</summary>
    public int cooldownHours = 24;
}

[Serializable]
public struct RewardForNumberGuess
{
    public int numbersGuessed;

    public int reward;
}
