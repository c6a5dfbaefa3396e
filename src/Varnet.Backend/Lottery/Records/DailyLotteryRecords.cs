using Varnet.Backend.CloudScript.Records;

namespace Varnet.Backend.Lottery.Records;

public sealed class Ticket
{
    public int Id { get; init; }

    public List<int>? Numbers { get; init; }
}

public sealed class TicketResult
{
    public Ticket Ticket { get; init; } = new();

    public int NumbersGuessed { get; init; }

    public int Reward { get; init; }
}

public sealed class DailyRaffle
{
    public int Id { get; init; }

    public List<int> Numbers { get; init; } = [];

    /// <summary>Unix seconds of the draw.</summary>
    public long Timestamp { get; init; }
}

public sealed class DailyRaffleHistory
{
    public int Id { get; init; }

    public List<TicketResult> TicketResults { get; init; } = [];

    public DailyRaffle Raffle { get; init; } = new();
}

/// <summary>The player's view: the unclaimed draw until it is claimed, then the coming one.</summary>
public sealed class DailyLotteryData
{
    public int NextRaffleId { get; init; }

    public List<Ticket> Tickets { get; init; } = [];

    /// <summary>Oldest first; the last entry is the most recent draw.</summary>
    public List<DailyRaffleHistory> RaffleHistory { get; init; } = [];

    public long NextRaffleTimestamp { get; init; }

    public bool RewardIsReady { get; init; }

    public long Now { get; init; }
}

public sealed class RegisterTicketResponse
{
    public int Code { get; init; }

    public string Error { get; init; } = "";

    public DailyLotteryData? Data { get; init; }
}

public sealed class DailyLotteryRewardResponse
{
    public int Code { get; init; }

    public string Error { get; init; } = "";

    public DailyLotteryData? Data { get; init; }

    public int TotalReward { get; init; }

    public List<TicketResult> TicketResults { get; init; } = [];

    public DailyRaffle? Raffle { get; init; }

    public Wallet Wallet { get; init; } = new();
}

/// <summary>The answer of "GetDailyLotteryData" when there is no daily lottery to describe.</summary>
public sealed class DailyLotteryRefusal
{
    public int Code { get; init; }

    public string Error { get; init; } = "";
}
