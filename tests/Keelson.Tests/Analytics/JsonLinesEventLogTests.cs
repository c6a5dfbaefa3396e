/*
 * Tests an event log that appends one JSON object per line to a real file, in a temporary folder
 * unique to each test and deleted afterwards. A fake clock fixes the timestamps, so whole lines
 * can be compared as text. The other tests cover what the log must survive: a damaged file, a size
 * cap that moves old lines to a second file, and a path that cannot be written.
 */
using System.Text;
using Keelson.Analytics;
using Microsoft.Extensions.Time.Testing;

namespace Keelson.Tests.Analytics;

public sealed class JsonLinesEventLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keelson-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider clock = new(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Append_WritesOneCompactObjectALine_InAFolderItCreates()
    {
        var log = new JsonLinesEventLog(Path.Combine(folder, "nested", "events.jsonl"), clock: clock);

        Assert.True(log.Append("finish", [("level", 3), ("place", 1L)]));
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(log.Append("say \"hi\"", [("text", "a\nb"), ("ok", true), ("none", null), ("ratio", 0.5)]));

        Assert.Equal(
            [
                "{\"time\":1700000000000,\"name\":\"finish\",\"params\":{\"level\":3,\"place\":1}}",
                "{\"time\":1700000002000,\"name\":\"say \\u0022hi\\u0022\",\"params\":{\"text\":\"a\\nb\",\"ok\":true,\"none\":null,\"ratio\":0.5}}",
            ],
            File.ReadAllLines(log.FilePath));
    }

    /// <summary>
    /// The first case holds one whole line and one cut short, so the result is two events and one
    /// damaged line. None of the unfinished last lines may swallow the new event. "[1,2]" parses as
    /// JSON but is no event object, so it counts as damaged.
    /// </summary>
    [Theory]
    [InlineData("{\"time\":1,\"name\":\"old\",\"params\":{}}\n{\"time\":2,\"na", 1)]
    [InlineData("\u0000\u0001garbage", 1)]
    [InlineData("[1,2]\nnot json\n", 2)]
    [InlineData("", 0)]
    public void Append_AfterADamagedFile_KeepsTheNewEventReadable(string damaged, int damagedLines)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "events.jsonl");
        // Encoding.UTF8 writes a byte order mark first, so the reader must also cope with that
        // before the "old" event.
        File.WriteAllText(path, damaged, Encoding.UTF8);
        var log = new JsonLinesEventLog(path, clock: clock);

        Assert.True(log.Append("next", [("n", 1)]));

        var events = log.ReadEvents(out var damagedCount);
        Assert.Equal("next", events[^1].GetProperty("name").GetString());
        Assert.Equal(damagedLines, damagedCount);
        Assert.Equal(damaged.StartsWith("{\"time\":1", StringComparison.Ordinal) ? 2 : 1, events.Count);
    }

    [Fact]
    public void Append_PastTheCap_RotatesToTheOlderFile_AndKeepsTheNewestEvents()
    {
        var log = new JsonLinesEventLog(Path.Combine(folder, "events.jsonl"), maxBytes: 512, clock: clock);
        for (var i = 0; i < 40; i++) Assert.True(log.Append("event", [("index", i)]));

        Assert.InRange(new FileInfo(log.FilePath).Length, 1, 512);
        Assert.InRange(new FileInfo(log.RotatedFilePath).Length, 1, 512);
        var indexes = log.ReadEvents(out var damaged).Select(e => e.GetProperty("params").GetProperty("index").GetInt32()).ToList();
        Assert.Equal(0, damaged);
        Assert.Equal(39, indexes[^1]);
        // The oldest events may be gone, but what remains must be an unbroken run up to 39 across
        // both files, read older file first.
        Assert.Equal(Enumerable.Range(indexes[0], indexes.Count), indexes);
        // Only one older file is kept; a rotation replaces it and does not start a chain of
        // suffixes.
        Assert.False(File.Exists(log.RotatedFilePath + JsonLinesEventLog.ROTATED_SUFFIX));
    }

    [Fact]
    public void Append_ToAPathThatCannotBeAFile_AnswersFalse_WithoutThrowing()
    {
        var path = Path.Combine(folder, "events.jsonl");
        // A directory in the file's place makes opening it for writing fail on every platform.
        Directory.CreateDirectory(path);
        var log = new JsonLinesEventLog(path, clock: clock);

        Assert.False(log.Append("lost", [("n", 1)]));
        Assert.Empty(log.ReadEvents(out _));
    }
}
