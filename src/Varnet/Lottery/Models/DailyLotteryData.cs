namespace VarnetSDK.Lottery.Models;

/// <summary>The player's daily lottery as the backend last described it; times are Unix seconds.</summary>
[Serializable]
public class DailyLotteryData
{
    public int nextRaffleId;

    /// <summary>The player's tickets for the coming draw.</summary>
    public List<Ticket> tickets = [];

    /// <summary>Past draws with the player's results, the most recent last.</summary>
    public List<DailyRaffleHistory> raffleHistory = [];

    public long nextRaffleTimestamp;

    /// <summary>The player has an unclaimed reward.</summary>
    public bool rewardIsReady;

    /// <summary>The server's clock when the record was produced.</summary>
    public long now;
}

[Serializable]
public class Ticket
{
    public int id;

    public List<int> numbers = [];
}

[Serializable]
public class TicketResult
{
    public Ticket ticket = new();

    /// <summary>How many of the ticket's numbers were drawn.</summary>
    public int numbersGuessed;

    public int reward;
}

[Serializable]
public class DailyRaffle
{
    public int id;

    public List<int> numbers = [];

    public long timestamp;
}

[Serializable]
public class DailyRaffleHistory
{
    public int id;

    public List<TicketResult> ticketResults = [];

    public DailyRaffle raffle = new();
}

/// <summary>What a claim brought the player: the drawn numbers, their tickets' results and the total.</summary>
public sealed class DailyRaffleResult
{
    public List<int> ActualNumbers { get; init; } = [];

    public List<TicketResult> PlayerTickets { get; init; } = [];

    public int TotalReward { get; init; }

    public long UnixTimestamp { get; init; }
}
