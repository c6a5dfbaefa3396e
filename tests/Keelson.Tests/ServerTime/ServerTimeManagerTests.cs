/*
 * Runs ServerTimeManager as a scene component on a clock moved by hand, so time passes only when a
 * test says so. The constructor swaps the clock in and subscribes before Init, so the published
 * list holds what Now announces from the very start. Expected values are whole Unix seconds
 * counted from START.
 */
using Keelson.Core.Promises;
using Keelson.ServerTime;
using Keelson.Tests.Support;

namespace Keelson.Tests.ServerTime;

[Collection(StaticsCollection.NAME)]
public sealed class ServerTimeManagerTests : IDisposable
{
    private const long START = 1_700_000_000;

    private readonly EngineScope engine = new();
    /// <summary>
    /// Starting 100 ms into a second shows that Unix values are cut down to whole seconds.
    /// </summary>
    private readonly ManualClock clock = new(DateTimeOffset.FromUnixTimeSeconds(START).AddMilliseconds(100));
    private readonly ServerTimeManager time;
    private readonly List<long> published = [];

    public ServerTimeManagerTests()
    {
        time = engine.Host.Scenes.ActiveScene!.CreateObject("Clock").AddComponent<ServerTimeManager>();
        time.Clock = clock;
        time.Now.OnValueChanged += published.Add;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Init_IsReadyAtOnce_AndNothingIsPublishedBefore()
    {
        // Frames alone publish nothing until Init has been called.
        engine.Step(3);
        Assert.Empty(published);

        Assert.Equal(PromiseState.Resolved, time.Init().CurrentState);
        Assert.Equal(START, time.Now.Value);
    }

    [Fact]
    public void TheClock_IsPublishedOncePerSecond_AsFramesGoBy()
    {
        time.Init();

        for (var frame = 0; frame < 12; frame++)
        {
            // The clock moves before the frame that is to notice it. Twelve quarters make 3
            // seconds, from 0.10 to 3.10 past START, so three new seconds follow the starting
            // value.
            clock.Advance(TimeSpan.FromSeconds(0.25));
            engine.Step(1, 0.25f);
        }

        Assert.Equal([START, START + 1, START + 2, START + 3], published);
    }

    [Fact]
    public void TwoReadsInTheSameSecond_PublishOnce()
    {
        time.Init();

        _ = time.Now.Value;
        // Goes from 0.10 to 0.60 within the same second, so the second read has nothing new to
        // publish.
        clock.Advance(TimeSpan.FromMilliseconds(500));
        _ = time.Now.Value;

        Assert.Equal([START], published);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-30, 0)]
    [InlineData(3600, 3600)]
    public void GetSecondsLeft_CountsToTheStamp_AndStopsAtZero(long offset, long left)
    {
        // Asked before and after Init, as the answer must not depend on it. A stamp 30 seconds in
        // the past gives 0, not -30.
        Assert.Equal(left, time.GetSecondsLeft(START + offset));

        time.Init();
        Assert.Equal(left, time.GetSecondsLeft(START + offset));
    }

    [Fact]
    public void GetUnixNowAndGetNow_AnswerAtOnce_FromTheDeviceClock()
    {
        var unix = (Promise<long>)time.GetUnixNow();
        var local = (Promise<DateTime>)time.GetNow();

        Assert.Equal(START, unix.Result);
        Assert.Equal(PromiseState.Resolved, local.CurrentState);
        // Local time is UTC plus the two hours of the clock's zone, and it keeps the 100 ms that
        // the Unix value drops.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(START).AddMilliseconds(100).AddHours(2).DateTime, local.Result);
    }
}
