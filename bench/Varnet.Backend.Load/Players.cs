/*
 * Creates accounts through the HTTP login and then credits them through AdminService on a database
 * opened directly. The three lists run in parallel: index i is one player in each, and
 * LoadClient's tickets and LedgerAudit's counters rely on the same index.
 */
using System.Text;
using System.Text.Json;
using Varnet.Backend.Admin;
using Varnet.Backend.Ledger;

namespace Varnet.Backend.Load;

/// <summary>The virtual players: signed in over HTTP, given their Glints through the ledger.</summary>
internal sealed record Players(List<string> Tickets, List<string> PlayerIds, List<string> CustomIds, int StartBalance)
{
    /// <summary>
    /// Anything but Applied throws, since the audit computes each expected balance from
    /// startBalance and would report every player left without the grant.
    /// </summary>
    public static async Task<Players> CreateAsync(HttpClient http, BenchDatabase storage, int count, int startBalance)
    {
        var players = new Players([], [], [], startBalance);
        for (var i = 0; i < count; i++)
        {
            var customId = $"load-{i}-{Guid.NewGuid():N}";
            var (ticket, playerId) = await SignInAsync(http, customId);
            players.Tickets.Add(ticket);
            players.PlayerIds.Add(playerId);
            players.CustomIds.Add(customId);
        }

        await using var database = storage.Open();
        var admin = new AdminService(database, TimeProvider.System);
        foreach (var playerId in players.PlayerIds)
        {
            var change = await admin.ChangeBalanceAsync(playerId, startBalance, "load test");
            if (change.Status != BalanceChangeStatus.Applied)
            {
                throw new InvalidOperationException($"Cannot grant Glints to {playerId}: {change.Status}");
            }
        }

        return players;
    }

    /// <summary>
    /// Only the body is read, not the status: an answer without data, SessionTicket or PlayFabId
    /// throws at GetProperty and so ends the caller's setup.
    /// </summary>
    public static async Task<(string Ticket, string PlayerId)> SignInAsync(HttpClient http, string customId)
    {
        using var response = await http.PostAsync("Client/LoginWithCustomID", new StringContent(
            JsonSerializer.Serialize(new { CustomId = customId, TitleId = "BALLRACE", CreateAccount = true }), Encoding.UTF8, "application/json"));
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var data = answer.RootElement.GetProperty("data");
        return (data.GetProperty("SessionTicket").GetString()!, data.GetProperty("PlayFabId").GetString()!);
    }
}
