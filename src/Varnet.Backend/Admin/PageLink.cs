namespace Varnet.Backend.Admin;

/// <summary>The address of a player's page, in the form the game opens it.</summary>
internal static class PageLink
{
    private static readonly string[] wildcardHosts = ["0.0.0.0", "[::]", "::"];

    public static string Build(string site, string token, string titleId) =>
        site.TrimEnd('/') + "/user?id=" + Uri.EscapeDataString(token) + "&titleId=" + Uri.EscapeDataString(titleId);

    /// <summary>An http or https address with nothing after its path; null for anything else.</summary>
    public static string? Site(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && uri.Scheme is "http" or "https"
        && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? uri.GetLeftPart(UriPartial.Path)
            : null;

    /// <summary>
    /// The service's own first listen address, when a browser could reach it by that name: a
    /// wildcard host or a port picked at start names no site.
    /// </summary>
    public static string? FromListenAddress(string listenAddress) =>
        Site(listenAddress.Split(';', StringSplitOptions.TrimEntries)[0]) is { } site
        && new Uri(site) is var uri && uri.Port != 0 && !wildcardHosts.Contains(uri.Host)
            ? site
            : null;
}
