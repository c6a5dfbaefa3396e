/*
 * Answers the player link with an HTML page, in stages that each end the request on failure. Show
 * checks the title, turns the id token into a player id or, where the settings allow it, a
 * decrypted custom id, then loads account, balance and ledger rows into a View. Body turns that
 * View into markup and touches no storage. A wrong title gives 400; a bad token, a missing account
 * and a deleted one share one 404 answer.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Options;
using Varnet.Backend.Accounts;
using Varnet.Backend.Hosting;
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Web;

/// <summary>
/// The platform page a player opens from the game: /user?id=&lt;page token&gt;&amp;titleId=&lt;title&gt;.
/// Shows the display name, the Glints balance and the recent ledger. The old links carrying the
/// encrypted custom id open it only when <see cref="BackendSettings.AcceptEncryptedIdLinks"/> is on.
/// </summary>
public sealed class PlayerPage
{
    public const string PATH = "/user";
    public const int LEDGER_ROWS = 20;

    // One answer for every bad token, unknown id or deleted account, so the page says nothing about which.
    private const string INVALID_LINK = "This player link is not valid.";

    private readonly Database database;
    private readonly TokenCipher cipher;
    private readonly PageTokens pageTokens;
    private readonly BackendSettings settings;

    public PlayerPage(Database database, TokenCipher cipher, PageTokens pageTokens, IOptions<BackendSettings> settings)
    {
        this.database = database;
        this.cipher = cipher;
        this.pageTokens = pageTokens;
        this.settings = settings.Value;
    }

    public IResult Show(HttpContext http)
    {
        var titleId = http.Request.Query["titleId"].ToString();
        if (!string.Equals(titleId, settings.TitleId, StringComparison.OrdinalIgnoreCase))
        {
            return HtmlPage.Error(http, StatusCodes.Status400BadRequest, "This link is for another title.");
        }

        // Taken from the raw query string because each lookup below does its own percent-decoding.
        // Decoding here as well would decode twice, and a form-decoded '+' would already have
        // become a space.
        var token = RawQuery.Get(http.Request.QueryString.Value, "id");
        var playerId = token is null ? null : pageTokens.FindPlayer(Uri.UnescapeDataString(token));
        string? customId = null;
        // Order matters: the cipher is tried only when the page token found no player and the
        // setting is on. Past this check either playerId or customId is non-null, which is what
        // makes customId! below hold.
        if (token is null || (playerId is null && !(settings.AcceptEncryptedIdLinks && cipher.TryDecrypt(token, out customId))))
        {
            return HtmlPage.Error(http, StatusCodes.Status404NotFound, INVALID_LINK);
        }

        // Account, balance and rows are read inside one callback, and null stands for both a
        // missing and a deleted account. A player without a balance is shown 0.
        var view = database.Read(s =>
        {
            var account = playerId is not null ? AccountStore.Get(s, playerId) : AccountStore.FindByCustomId(s, customId!);
            return account is null || account.DeletedAt is not null
                ? null
                : new View(account, LedgerReader.Balance(s, account.PlayerId) ?? 0, LedgerReader.Recent(s, account.PlayerId, LEDGER_ROWS));
        });

        return view is null
            ? HtmlPage.Error(http, StatusCodes.Status404NotFound, INVALID_LINK)
            : HtmlPage.Render(http, StatusCodes.Status200OK, "Varnet player", Body(view));
    }

    private static string Body(View view)
    {
        // A null or empty display name gets the fallback text, so the heading is never blank.
        var name = view.Account.DisplayName is { Length: > 0 } displayName ? displayName : "Player without a name";
        var html = new StringBuilder()
            .Append("<h1 id=\"display-name\">").Append(HtmlPage.Encode(name)).Append("</h1>")
            .Append("<p>Player id <span id=\"player-id\">").Append(HtmlPage.Encode(view.Account.PlayerId)).Append("</span></p>")
            .Append("<p class=\"balance\">Glints: <strong id=\"glints\">")
            .Append(view.Balance.ToString(CultureInfo.InvariantCulture)).Append("</strong></p>")
            .Append("<h2>Recent activity</h2>");
        if (view.Ledger.Count == 0)
        {
            return html.Append("<p id=\"ledger-empty\">No activity yet.</p>").ToString();
        }

        html.Append("<table id=\"ledger\"><thead><tr><th>Time (UTC)</th><th>Change</th><th>Balance</th><th>Reason</th></tr></thead><tbody>");
        foreach (var entry in view.Ledger)
        {
            // Invariant formatting keeps the output independent of the server's culture. The
            // two-part format puts a sign on gains as well as losses: 25 becomes "+25" and -10
            // becomes "-10". Reason and reference are text, so they go through Encode.
            html.Append("<tr><td>")
                .Append(UnixTime.FromMilliseconds(entry.CreatedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
                .Append("</td><td class=\"num\">").Append(entry.Delta.ToString("+#;-#", CultureInfo.InvariantCulture))
                .Append("</td><td class=\"num\">").Append(entry.BalanceAfter.ToString(CultureInfo.InvariantCulture))
                .Append("</td><td>").Append(HtmlPage.Encode(entry.Reason));
            if (!string.IsNullOrEmpty(entry.Reference))
            {
                html.Append(" <small>").Append(HtmlPage.Encode(entry.Reference)).Append("</small>");
            }

            html.Append("</td></tr>");
        }

        return html.Append("</tbody></table>").ToString();
    }

    private sealed record View(Account Account, int Balance, List<LedgerEntry> Ledger);
}
