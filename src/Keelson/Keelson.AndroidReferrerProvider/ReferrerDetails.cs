namespace Keelson.AndroidReferrerProvider;

/// <summary>What the install-referrer service collected; times are Unix seconds, 0 when unknown.</summary>
public sealed record ReferrerDetails(
    string Referrer,
    bool IsInstantApp,
    long InstallTime,
    long ReferrerClickTime,
    bool IsException,
    string Error);
