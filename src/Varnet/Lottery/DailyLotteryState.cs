/*
 * Stages that DailyLotteryHandler.State derives from tickets, draw time and reward flag.
 */
namespace VarnetSDK.Lottery;

public enum DailyLotteryState
{
    AcceptingTickets = 0,
    WaitingForRaffleResults = 1,
    ReadyToClaimReward = 2,
}
