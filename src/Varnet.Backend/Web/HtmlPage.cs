/*
 * Builds complete HTML answers: Render sets the response headers and puts a body into the shared
 * layout, and Error uses it for a page with a single message. Escaping is split between this class
 * and its callers, who use Encode for the text they place in a body.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Varnet.Backend.Web;

/// <summary>Pages built from escaped parts only; the headers forbid scripts, framing and leaking the link.</summary>
internal static class HtmlPage
{
    private const string STYLE = """
        body{font-family:system-ui,sans-serif;margin:2rem;color:#1d1d28;background:#f6f5fb}
        main{max-width:42rem;margin:auto;background:#fff;border-radius:12px;padding:1.5rem 2rem;box-shadow:0 2px 8px #0002}
        .balance{font-size:1.4rem}table{border-collapse:collapse;width:100%}
        th,td{text-align:left;padding:.35rem .5rem;border-bottom:1px solid #e4e2ee}td.num{text-align:right}
        .error{color:#a1132b}
        """;

    public static string Encode(string? text) => HtmlEncoder.Default.Encode(text ?? "");

    /// <summary>
    /// The title is encoded here and must arrive raw, or it is escaped twice. bodyHtml and
    /// extraStyle are inserted unchanged, so any text in the body must have gone through Encode.
    /// </summary>
    public static IResult Render(HttpContext http, int status, string title, string bodyHtml, string extraStyle = "")
    {
        var headers = http.Response.Headers;
        // Inline styles are allowed because the CSS sits in the page itself; a page that needs an
        // image or a form must widen this policy.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        headers.XContentTypeOptions = "nosniff";
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";

        var html = new StringBuilder()
            .Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(Encode(title)).Append("</title><style>").Append(STYLE).Append(extraStyle).Append("</style></head><body><main>")
            .Append(bodyHtml)
            .Append("</main></body></html>")
            .ToString();
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    /// <summary>
    /// Takes the message as raw text and encodes it here.
    /// </summary>
    public static IResult Error(HttpContext http, int status, string message) =>
        Render(http, status, "Varnet", $"<h1 class=\"error\" id=\"error\">{Encode(message)}</h1>");
}
