using Varnet.Backend.Ledger;

namespace Varnet.Backend.Load;

/// <summary>Reads the ledger back from the database and holds it to what the clients were told.</summary>
internal static class LedgerAudit
{
    /// <summary>
    /// Each player's spend rows lie between the spends acknowledged to the client and those attempted
    /// (an unanswered request may have committed), the balance is the start minus those rows, and
    /// every balance equals the sum of its ledger.
    /// </summary>
    public static async Task<List<string>> CheckAsync(BenchDatabase storage, Players players, long[] acknowledged, long[] attempted)
    {
        var problems = new List<string>();
        await using var database = storage.Open();
        database.Read(s =>
        {
            for (var i = 0; i < players.PlayerIds.Count; i++)
            {
                var id = players.PlayerIds[i];
                var spends = s.ScalarInt64("SELECT COUNT(*) FROM ledger WHERE player_id = @p AND reason = 'spend'", ("@p", id)) ?? 0;
                var balance = LedgerReader.Balance(s, id) ?? -1;
                if (spends < acknowledged[i] || spends > attempted[i])
                {
                    problems.Add($"{id}: {spends} spend rows, {acknowledged[i]} acknowledged, {attempted[i]} attempted");
                }

                if (balance != players.StartBalance - spends)
                {
                    problems.Add($"{id}: balance {balance}, expected {players.StartBalance - spends}");
                }
            }

            problems.AddRange(LedgerReader.Audit(s).Select(m => $"{m.PlayerId}: balance {m.Balance} but ledger sums to {m.LedgerSum}"));
            return 0;
        });
        return problems;
    }
}
