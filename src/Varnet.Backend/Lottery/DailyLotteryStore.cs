/*
 * Reads and writes the rows of daily draws and of the tickets held in them. A ticket starts
 * without a result; once its draw is due, UnsettledDue finds that draw, Tickets loads the player's
 * numbers and Settle writes the outcome. Whether a draw has been paid is looked up in payouts,
 * where the serial is the draw's id, and not on the ticket. Draw ids count hours of Unix time, so
 * a plain comparison of ids tells which draws are due.
 */
using System.Text.Json;
using Varnet.Backend.Ledger;
using Varnet.Backend.Lottery.Records;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Lottery;

/// <summary>Statements over draws and tickets; callers choose the read pool or a write unit.</summary>
public static class DailyLotteryStore
{
    /// <summary>The oldest draw whose time has come in which the player holds tickets and has not been paid.</summary>
    public static int? OldestUnclaimed(SqlSession session, string playerId, long now) =>
        session.ScalarInt64(
            """
            SELECT MIN(t.raffle_id) FROM daily_tickets t
            WHERE t.player_id = @player AND t.raffle_id <= @lastDue
              AND NOT EXISTS (SELECT 1 FROM payouts p WHERE p.player_id = t.player_id AND p.kind = @kind AND p.item = '' AND p.serial = t.raffle_id)
            """,
            ("@player", playerId), ("@lastDue", LastDue(now)), ("@kind", PayoutKinds.DAILY_LOTTERY)) is { } id ? (int)id : null;

    /// <summary>Draws whose time has come in which the player holds tickets not yet settled.</summary>
    public static List<int> UnsettledDue(SqlSession session, string playerId, long now) =>
        session.Query(
            "SELECT DISTINCT raffle_id FROM daily_tickets WHERE player_id = @player AND raffle_id <= @lastDue AND numbers_guessed IS NULL ORDER BY raffle_id",
            r => r.GetStoredInt32(0), ("@player", playerId), ("@lastDue", LastDue(now)));

    /// <summary>
    /// In ticket id order. The two result columns stay null until the draw is settled, so a caller
    /// can tell a pending ticket from one that guessed nothing.
    /// </summary>
    public static List<StoredTicket> Tickets(SqlSession session, string playerId, int raffleId) =>
        session.Query(
            "SELECT ticket_id, numbers, numbers_guessed, reward FROM daily_tickets WHERE player_id = @player AND raffle_id = @raffle ORDER BY ticket_id",
            r => new StoredTicket(
                new Ticket { Id = r.GetStoredInt32(0), Numbers = ReadNumbers(r.GetString(1)) },
                r.IsDBNull(2) ? null : r.GetStoredInt32(2),
                r.IsDBNull(3) ? null : r.GetStoredInt32(3)),
            ("@player", playerId), ("@raffle", raffleId));

    /// <summary>
    /// The insert names no result columns, which leaves the ticket unsettled until Settle fills
    /// them. The database assigns the ticket id.
    /// </summary>
    public static void AddTicket(SqlSession session, string playerId, int raffleId, List<int> numbers, long now) =>
        session.Execute(
            "INSERT INTO daily_tickets(player_id, raffle_id, numbers, created_at) VALUES (@player, @raffle, @numbers, @now)",
            ("@player", playerId), ("@raffle", raffleId), ("@numbers", JsonSerializer.Serialize(numbers)), ("@now", now));

    /// <summary>
    /// The IS NULL condition lets only the first settlement count: a repeated call matches no row
    /// and the stored result stands.
    /// </summary>
    public static void Settle(SqlSession session, int ticketId, int numbersGuessed, int reward) =>
        session.Execute(
            "UPDATE daily_tickets SET numbers_guessed = @guessed, reward = @reward WHERE ticket_id = @ticket AND numbers_guessed IS NULL",
            ("@guessed", numbersGuessed), ("@reward", reward), ("@ticket", ticketId));

    /// <summary>
    /// Null while the draw has no stored numbers. Timestamp is computed from the id, not read from
    /// drawn_at, so a draw stored late still shows its scheduled time.
    /// </summary>
    public static DailyRaffle? Raffle(SqlSession session, int raffleId) =>
        session.QueryFirst(
            "SELECT numbers FROM daily_raffles WHERE raffle_id = @raffle",
            r => new DailyRaffle { Id = raffleId, Numbers = ReadNumbers(r.GetString(0)), Timestamp = DailyLotteryRules.DrawTimestamp(raffleId) },
            ("@raffle", raffleId));

    /// <summary>
    /// Here now is the moment of storing, which may be later than the scheduled draw.
    /// </summary>
    public static void AddRaffle(SqlSession session, int raffleId, List<int> numbers, long now) =>
        session.Execute(
            "INSERT INTO daily_raffles(raffle_id, numbers, drawn_at) VALUES (@raffle, @numbers, @now)",
            ("@raffle", raffleId), ("@numbers", JsonSerializer.Serialize(numbers)), ("@now", now));

    /// <summary>The most recent drawn draws the player held tickets in, oldest first.</summary>
    public static List<int> PlayedDraws(SqlSession session, string playerId, int count) =>
        session.Query(
            """
            SELECT raffle_id FROM (
                SELECT DISTINCT t.raffle_id FROM daily_tickets t JOIN daily_raffles r ON r.raffle_id = t.raffle_id
                WHERE t.player_id = @player ORDER BY t.raffle_id DESC LIMIT @count) AS played
            ORDER BY raffle_id
            """,
            r => r.GetStoredInt32(0), ("@player", playerId), ("@count", count));

    /// <summary>
    /// Id of the latest hour that has begun, from Unix seconds: 7199 gives 1 and 7200 gives 2, so
    /// draw 2 is due from second 7200 on.
    /// </summary>
    private static long LastDue(long now) => now / 3600;

    /// <summary>
    /// The JSON text "null" becomes an empty list; malformed text throws JsonException.
    /// </summary>
    private static List<int> ReadNumbers(string json) => JsonSerializer.Deserialize<List<int>>(json) ?? [];
}

/// <summary>A ticket with its result once its draw is settled.</summary>
public sealed record StoredTicket(Ticket Ticket, int? NumbersGuessed, int? Reward)
{
    /// <summary>
    /// An unsettled ticket shows 0 for both values here, the same as a losing one; check
    /// NumbersGuessed for null to tell them apart.
    /// </summary>
    public TicketResult Result => new() { Ticket = Ticket, NumbersGuessed = NumbersGuessed ?? 0, Reward = Reward ?? 0 };
}
