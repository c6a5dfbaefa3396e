/*
 * Serves two HTML pages: an overview of players, economy, slot machine and draws, and one player's
 * ledger looked up by id. Each page first asks Refusal, which compares a hash of the Basic
 * password with the hash made in the constructor, and reads the database only when that returns
 * null. The overview takes one ConsoleReport and derives its charts and tables from it, filling
 * days without rows with zero. Text from the database goes through HtmlPage.Encode before it
 * enters the markup, and HtmlPage.Render wraps the finished body with the shared WIDE styles.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Varnet.Backend.Accounts;
using Varnet.Backend.Hosting;
using Varnet.Backend.Ledger;
using Varnet.Backend.Lottery;
using Varnet.Backend.Storage;
using Varnet.Backend.TitleData;
using Varnet.Backend.Web;

namespace Varnet.Backend.Operator;

/// <summary>
/// The operator's console: read-only pages behind the admin key (HTTP Basic, any user name),
/// rendered on the server with inline SVG charts. Absent (404) while no key is set.
/// </summary>
public sealed class OperatorConsole
{
    public const string PATH = "/console";
    public const string PLAYER_PATH = "/console/player";
    /// <summary>
    /// Becomes the LIMIT of the draws query, so it counts draws and is independent of the
    /// configured number of days.
    /// </summary>
    private const int DRAWS_SHOWN = 14;
    private const string WIDE = "main{max-width:60rem}svg{background:#fbfaff;border:1px solid #e4e2ee;border-radius:6px}"
        + ".legend span{display:inline-block;margin-right:1rem}.legend i{display:inline-block;width:.8rem;height:.8rem;margin-right:.3rem}";

    private readonly Database database;
    private readonly TimeProvider clock;
    private readonly TitleDataCache titleData;
    private readonly ILogger<OperatorConsole> logger;
    private readonly ConsoleSettings settings;
    /// <summary>
    /// Null means no key is set, and Refusal then answers 404 before it looks at the request.
    /// </summary>
    private readonly byte[]? keyHash;

    public OperatorConsole(Database database, TimeProvider clock, TitleDataCache titleData, IOptions<BackendSettings> settings, ILogger<OperatorConsole> logger)
    {
        this.database = database;
        this.clock = clock;
        this.titleData = titleData;
        this.logger = logger;
        this.settings = settings.Value.Console;
        // Hashing gives 32 bytes whatever the key's length, so the later comparison works on
        // inputs of equal size. The hash is taken once, so a changed key needs a new instance.
        keyHash = this.settings.AdminKey.Length == 0 ? null : SHA256.HashData(Encoding.UTF8.GetBytes(this.settings.AdminKey));
    }

    public IResult Overview(HttpContext http)
    {
        // This must stay ahead of the database read, so that a refused request costs no query and
        // sees no data.
        if (Refusal(http) is { } refused)
        {
            return refused;
        }

        // Integer division drops the time of day and leaves the Unix day in UTC, the same
        // numbering the report's queries use.
        var today = clock.NowMilliseconds() / ConsoleReport.DAY_MILLISECONDS;
        // The + 1 makes today part of the window: with today 20000 and 14 days, the window runs
        // from 19987 to 20000.
        var firstDay = today - settings.Days + 1;
        var report = database.Read(s => ConsoleReport.Read(s, firstDay, DRAWS_SHOWN));
        // The page builds its own unbroken list of days because the report leaves out days without
        // rows. Labels and chart values are indexed by position in this list, so they must keep
        // its order and length.
        var days = Enumerable.Range(0, settings.Days).Select(i => firstDay + i).ToList();
        var labels = days.Select(d => UnixTime.FromMilliseconds(d * ConsoleReport.DAY_MILLISECONDS).ToString("MM-dd", CultureInfo.InvariantCulture)).ToList();

        var html = new StringBuilder().Append("<h1>Varnet console</h1>");
        // For a day the report lacks, FirstOrDefault yields the default tuple, whose Count is 0,
        // so the day keeps its column with no bar.
        html.Append("<h2>Players</h2><p>Players: <strong id=\"players\">").Append(report.Players).Append("</strong></p>")
            .Append("<h3>New players per day</h3>")
            .Append(SvgChart.StackedBars("new-players", labels,
                [("new players", "#4e79a7", [.. days.Select(d => report.NewPlayers.FirstOrDefault(p => p.Day == d).Count)])]));

        html.Append("<h2>Economy per day</h2><h3>Glints paid, by reason</h3>").Append(Legend());
        // One array per group, aligned with days, feeds both the chart and the table below, so the
        // two cannot disagree. The order of EconomyGroups.Paid sets the stacking order, the legend
        // and the table columns.
        var paid = EconomyGroups.Paid
            .Select(g => (g.Name, g.Colour, Values: days.Select(d => Glints(report, d, g.Name)).ToArray()))
            .ToList();
        html.Append(SvgChart.StackedBars("paid", labels, paid))
            .Append("<h3>Glints spent</h3>")
            .Append(SvgChart.StackedBars("spent", labels, [(EconomyGroups.SPENT, "#e15759", [.. days.Select(d => Glints(report, d, EconomyGroups.SPENT))])]));
        html.Append("<table id=\"economy\"><thead><tr><th>Day</th>");
        foreach (var (name, _) in EconomyGroups.Paid)
        {
            html.Append("<th>").Append(name).Append("</th>");
        }

        html.Append("<th>spent</th></tr></thead><tbody>");
        // Runs backwards so that the table starts with today, while the charts read from oldest to
        // newest.
        for (var i = days.Count - 1; i >= 0; i--)
        {
            html.Append("<tr><td>").Append(labels[i]).Append("</td>");
            // Cells follow the order of paid, which is the order the header loop wrote; the spent
            // column is added last in both places.
            foreach (var group in paid)
            {
                html.Append("<td class=\"num\">").Append(group.Values[i]).Append("</td>");
            }

            html.Append("<td class=\"num\">").Append(Glints(report, days[i], EconomyGroups.SPENT)).Append("</td></tr>");
        }

        html.Append("</tbody></table>");
        AppendSlotMachine(html, report);
        AppendDraws(html, report);
        html.Append("<h2>One player</h2><p>Open <code>").Append(PLAYER_PATH).Append("?id=&lt;PlayFabId or custom id&gt;</code> for a player's whole ledger.</p>");
        return HtmlPage.Render(http, StatusCodes.Status200OK, "Varnet console", html.ToString(), WIDE);
    }

    public IResult Player(HttpContext http)
    {
        if (Refusal(http) is { } refused)
        {
            return refused;
        }

        var id = http.Request.Query["id"].ToString();
        // A missing id arrives as an empty string, and like one over 200 characters it skips the
        // database and ends in the same 404 as an unknown player.
        var found = id.Length is 0 or > 200 ? null : database.Read(s =>
        {
            // The value is tried as an account id first, so if it matches one account by id and
            // another by custom id, the account id wins. Account, ledger and balance are read
            // within the same callback.
            var account = AccountStore.Get(s, id) ?? AccountStore.FindByCustomId(s, id);
            return account is null ? null : new PlayerView(account, LedgerReader.All(s, account.PlayerId), LedgerReader.Balance(s, account.PlayerId) ?? 0);
        });
        if (found is not { } player)
        {
            return HtmlPage.Error(http, StatusCodes.Status404NotFound, "No such player.");
        }

        // The display name may be null and is then shown as "(none)". Deleted accounts are still
        // shown, with a mark.
        var html = new StringBuilder()
            .Append("<h1 id=\"player-id\">").Append(HtmlPage.Encode(player.Account.PlayerId)).Append("</h1>")
            .Append("<p>Name: ").Append(HtmlPage.Encode(player.Account.DisplayName ?? "(none)"))
            .Append(player.Account.DeletedAt is null ? "" : " <strong class=\"error\">deleted</strong>")
            .Append(" · balance <strong id=\"balance\">").Append(player.Balance).Append("</strong> · ")
            .Append(player.Ledger.Count).Append(" ledger rows</p>")
            .Append("<h2>Balance over the ledger</h2>")
            .Append(SvgChart.Line("balance-chart", [.. player.Ledger.Select(e => (long)e.BalanceAfter)], "#4e79a7"))
            .Append("<table id=\"ledger\"><thead><tr><th>#</th><th>Time (UTC)</th><th>Change</th><th>Balance</th><th>Reason</th><th>Reference</th></tr></thead><tbody>");
        // Rows keep the order LedgerReader.All returns, the same order the chart above draws. The
        // format writes a sign on gains as well, so 25 shows as +25 and -10 as -10.
        foreach (var entry in player.Ledger)
        {
            html.Append("<tr><td>").Append(entry.EntryId).Append("</td><td>")
                .Append(UnixTime.FromMilliseconds(entry.CreatedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
                .Append("</td><td class=\"num\">").Append(entry.Delta.ToString("+#;-#", CultureInfo.InvariantCulture))
                .Append("</td><td class=\"num\">").Append(entry.BalanceAfter)
                .Append("</td><td>").Append(HtmlPage.Encode(entry.Reason))
                .Append("</td><td>").Append(HtmlPage.Encode(entry.Reference)).Append("</td></tr>");
        }

        return HtmlPage.Render(http, StatusCodes.Status200OK, "Varnet console: player", html.Append("</tbody></table>").ToString(), WIDE);
    }

    private sealed record PlayerView(Account Account, List<LedgerEntry> Ledger, int Balance);

    /// <summary>
    /// Summing an empty selection gives 0, which is how days or groups without ledger rows get
    /// their value.
    /// </summary>
    private static long Glints(ConsoleReport report, long day, string group) =>
        report.Economy.Where(e => e.Day == day && e.Group == group).Sum(e => e.Glints);

    private static string Legend() => "<p class=\"legend\">" + string.Concat(EconomyGroups.Paid.Select(g =>
        $"<span><i style=\"background:{g.Colour}\"></i>{g.Name}</span>")) + "</p>";

    private void AppendSlotMachine(StringBuilder html, ConsoleReport report)
    {
        html.Append("<h2>Slot machine</h2>");
        // When no rules come back, rules is null and the configured return shows as "-" while the
        // rest of the table still renders.
        var rules = LotteryRules.FromOrLog(titleData, logger, "the console")?.SlotMachine;
        // This is the expected win per Glint bet. With chances 10 and 90, multipliers 5 and 0 and
        // a TotalChance of 100, it is 50 / 100 = 0.5, shown as 50.0%. The cast to double keeps the
        // product and the division from being done in integers.
        var configured = rules is null ? (double?)null
            : rules.Slots.Sum(s => (double)s.Chance * s.Multiplier) / rules.TotalChance;
        // Null while nothing has been bet, which avoids a division by zero. Bets of 1000 and wins
        // of 950 give 0.95, shown as 95.0%.
        var realised = report.SlotBets == 0 ? (double?)null : (double)report.SlotWins / report.SlotBets;
        html.Append("<table id=\"slot\"><tbody>")
            .Append("<tr><th>Spins</th><td class=\"num\">").Append(report.Spins).Append("</td></tr>")
            .Append("<tr><th>Glints bet</th><td class=\"num\">").Append(report.SlotBets).Append("</td></tr>")
            .Append("<tr><th>Glints won</th><td class=\"num\">").Append(report.SlotWins).Append("</td></tr>")
            .Append("<tr><th>Realised return</th><td class=\"num\" id=\"slot-realised\">").Append(Percent(realised)).Append("</td></tr>")
            .Append("<tr><th>Configured return (before rounding wins down)</th><td class=\"num\" id=\"slot-configured\">").Append(Percent(configured)).Append("</td></tr>")
            .Append("</tbody></table>");
    }

    private static void AppendDraws(StringBuilder html, ConsoleReport report)
    {
        html.Append("<h2>Daily lottery</h2>");
        if (report.Draws.Count == 0)
        {
            html.Append("<p id=\"draws-empty\">No draw yet.</p>");
            return;
        }

        html.Append("<table id=\"draws\"><thead><tr><th>Draw (UTC)</th><th>Numbers</th><th>Tickets</th><th>Players paid</th><th>Glints paid</th></tr></thead><tbody>");
        foreach (var draw in report.Draws)
        {
            // The id counts hours, so times 3600 it becomes Unix seconds: id 25 gives second
            // 90,000, which is 01:00 on the epoch's second day.
            html.Append("<tr><td>")
                .Append(DateTimeOffset.FromUnixTimeSeconds(draw.RaffleId * 3600).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture))
                .Append("</td><td>").Append(HtmlPage.Encode(draw.Numbers))
                .Append("</td><td class=\"num\">").Append(draw.Tickets)
                .Append("</td><td class=\"num\">").Append(draw.Winners)
                .Append("</td><td class=\"num\">").Append(draw.Paid).Append("</td></tr>");
        }

        html.Append("</tbody></table>");
    }

    /// <summary>
    /// Takes a ratio, not a percentage, and turns null into "-" so that "no data" stays distinct
    /// from 0.0%.
    /// </summary>
    private static string Percent(double? value) => value is { } v ? (v * 100).ToString("F1", CultureInfo.InvariantCulture) + "%" : "-";

    /// <summary>Null when the request carries the key; otherwise the answer that refuses it.</summary>
    private IResult? Refusal(HttpContext http)
    {
        if (keyHash is null)
        {
            return Results.NotFound();
        }

        var header = http.Request.Headers.Authorization.ToString();
        // The scheme is matched without regard to case, and header[6..] skips "Basic " with its
        // space. FixedTimeEquals takes the same time wherever the hashes differ, which an ordinary
        // comparison would not.
        if (header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase) && TryPassword(header[6..], out var password)
            && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(password)), keyHash))
        {
            return null;
        }

        // This header makes a browser ask for the password; without it the 401 would only show the
        // error page. It also tells the client to send the credentials as UTF-8, which is how
        // TryPassword decodes them.
        http.Response.Headers.WWWAuthenticate = "Basic realm=\"Varnet console\", charset=\"UTF-8\"";
        return HtmlPage.Error(http, StatusCodes.Status401Unauthorized, "The console needs the admin key.");
    }

    /// <summary>
    /// Decodes "user:password" and returns what follows the first colon, so the user name is
    /// ignored and a password may itself contain colons: "a:b:c" gives "b:c". Invalid Base64 or a
    /// text without a colon returns false.
    /// </summary>
    private static bool TryPassword(string encoded, out string password)
    {
        password = "";
        // Base64 decodes to fewer bytes than it has characters, so this buffer is large enough;
        // length tells how much of it was filled.
        var bytes = new byte[encoded.Length];
        if (!Convert.TryFromBase64String(encoded.Trim(), bytes, out var length))
        {
            return false;
        }

        var text = Encoding.UTF8.GetString(bytes, 0, length);
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        password = colon < 0 ? "" : text[(colon + 1)..];
        return colon >= 0;
    }
}
