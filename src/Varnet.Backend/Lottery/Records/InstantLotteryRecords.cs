using Varnet.Backend.CloudScript.Records;

namespace Varnet.Backend.Lottery.Records;

public sealed class InstantLotteryState
{
    public int AttemptsMade { get; init; }

    /// <summary>Unix seconds when the cooldown ends; 0 = none.</summary>
    public long UnlockTimestamp { get; init; }

    public string Id { get; init; } = "";

    public int ConditionCounter { get; init; }
}

public sealed class InstantLotteryData
{
    public List<InstantLotteryState> InstantLotteries { get; init; } = [];
}

public sealed class EnrollInstantLotteryResponse
{
    public int Code { get; init; }

    public string Error { get; init; } = "";

    public int Reward { get; init; }

    /// <summary>The lottery's state after the call; left out when there is no such lottery.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public InstantLotteryState? State { get; init; }

    public List<InstantLotteryState> AffectedLotteries { get; init; } = [];

    public Wallet Wallet { get; init; } = new();
}
