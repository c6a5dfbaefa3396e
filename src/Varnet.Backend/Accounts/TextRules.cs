namespace Varnet.Backend.Accounts;

/// <summary>Checks shared by every free-text identifier a client sends.</summary>
public static class TextRules
{
    /// <summary>1 to <paramref name="maxLength"/> characters and no control characters.</summary>
    public static bool IsPlainText(string? value, int maxLength) =>
        !string.IsNullOrEmpty(value) && value.Length <= maxLength && !value.Any(char.IsControl);
}
