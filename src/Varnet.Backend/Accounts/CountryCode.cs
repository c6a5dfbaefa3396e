namespace Varnet.Backend.Accounts;

public static class CountryCode
{
    /// <summary>Two upper-case ASCII letters, as in ISO 3166-1 alpha-2.</summary>
    public static bool IsValid(string? code) =>
        code is { Length: 2 } && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]);
}
