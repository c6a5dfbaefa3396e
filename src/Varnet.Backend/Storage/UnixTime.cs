namespace Varnet.Backend.Storage;

/// <summary>Times are stored as Unix milliseconds (UTC) read from the one injected clock.</summary>
public static class UnixTime
{
    public static long NowMilliseconds(this TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Whole Unix seconds, the unit of every timestamp the game client reads.</summary>
    public static long NowSeconds(this TimeProvider clock) => clock.GetUtcNow().ToUnixTimeSeconds();

    public static DateTimeOffset FromMilliseconds(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds);

    /// <summary>Start of the UTC day holding <paramref name="milliseconds"/>.</summary>
    public static long StartOfUtcDay(long milliseconds) =>
        milliseconds - (((milliseconds % 86_400_000) + 86_400_000) % 86_400_000);
}
