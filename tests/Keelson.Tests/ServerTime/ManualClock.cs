namespace Keelson.Tests.ServerTime;

/// <summary>A device clock that moves only when the test says, in a fixed time zone two hours east.</summary>
internal sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private static readonly TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    private DateTimeOffset utc = start;

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => utc;

    public void Advance(TimeSpan by) => utc += by;
}
