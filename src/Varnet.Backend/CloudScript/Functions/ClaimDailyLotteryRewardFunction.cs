/*
 * Lets ExecuteCloudScript reach DailyLotteryService.ClaimAsync, taking the player from the call's
 * Caller and ignoring any argument sent.
 */
using Varnet.Backend.Lottery;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"ClaimDailyLotteryReward": pays the player's oldest unclaimed draw once. Takes no argument.</summary>
public sealed class ClaimDailyLotteryRewardFunction : ICloudFunction
{
    private readonly DailyLotteryService daily;

    public ClaimDailyLotteryRewardFunction(DailyLotteryService daily)
    {
        this.daily = daily;
    }

    /// <summary>
    /// The registry matches this exact text, so changing it makes existing calls answer
    /// CloudScriptNotFound.
    /// </summary>
    public string Name => "ClaimDailyLotteryReward";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call) =>
        await daily.ClaimAsync(call.Caller.PlayerId, call.Aborted).ConfigureAwait(false);
}
