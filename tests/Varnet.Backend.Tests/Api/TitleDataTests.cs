/*
 * Checks the content served from the title's seeded data and the localization table. The first
 * test asks for title data by key with a player's ticket and parses what comes back; the second
 * fetches the table with a plain GET.
 */
using System.Text.Json;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Api;

public sealed class TitleDataTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public TitleDataTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task SeededKeys_AreServedAsValidJson_AndUnknownKeysAreLeftOut()
    {
        var session = await backend.Api.SignInAsync();
        // The last key does not exist; it must be left out without failing the request for the
        // other five.
        string[] keys = ["game_meta", "ProgressTrackerConfig", "LotteryConfig", "TenjinConfig", "live_versions", "no_such_key"];

        var data = (await backend.Api.PostAsync("GetTitleData", new { Keys = keys }, session.Ticket)).EnsureOk().Data.GetProperty("Data");

        // Both sides are sorted, so the order of the keys in the answer does not matter.
        Assert.Equal(keys[..5].Order(), data.EnumerateObject().Select(p => p.Name).Order());
        foreach (var value in data.EnumerateObject())
        {
            // Each value is a string that holds JSON; Parse throws on malformed text, which fails
            // the test.
            using var _ = JsonDocument.Parse(value.Value.GetString()!);
        }

        using var meta = JsonDocument.Parse(data.GetProperty("game_meta").GetString()!);
        Assert.Equal("com.varnet.ballrace", meta.RootElement.GetProperty("bundleId").GetString());
        Assert.Equal(1, meta.RootElement.GetProperty("minVersion").GetInt32());
    }

    [Fact]
    public async Task LocalizationTable_IsServedAsTabSeparatedTextAtAFixedPath()
    {
        using var response = await backend.Api.Http.GetAsync("localization");

        response.EnsureSuccessStatusCode();
        Assert.Equal("text/tab-separated-values", response.Content.Headers.ContentType?.MediaType);
        var lines = (await response.Content.ReadAsStringAsync()).Split('\n');
        // The first line is the header, and its columns fix the order of the languages in the rows
        // below.
        Assert.Equal(["Key", "English", "Russian", "German"], lines[0].Split('\t'));
        Assert.Contains(lines, line => line.StartsWith("#link_account\tLink account\t", StringComparison.Ordinal));
    }
}
