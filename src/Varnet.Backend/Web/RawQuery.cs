namespace Varnet.Backend.Web;

internal static class RawQuery
{
    /// <summary>
    /// A query value exactly as sent, not yet decoded. The link token arrives percent-encoded and
    /// is decoded once by the cipher; form decoding would first turn a literal '+' into a space.
    /// </summary>
    public static string? Get(string? queryString, string name)
    {
        if (string.IsNullOrEmpty(queryString))
        {
            return null;
        }

        foreach (var pair in queryString.TrimStart('?').Split('&'))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0 && pair.AsSpan(0, equals).SequenceEqual(name))
            {
                return pair[(equals + 1)..];
            }
        }

        return null;
    }
}
