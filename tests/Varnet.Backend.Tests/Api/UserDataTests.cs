/*
 * Checks how a player's key and value data is written, read, removed and limited. The tests share
 * one backend through the class fixture, but each signs in its own player and counts rows by that
 * player's id, so they do not disturb each other. Well-formed updates go through the Update
 * helper, while bodies that must arrive exactly as written are posted raw.
 */
using System.Net;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Api;

public sealed class UserDataTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public UserDataTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task UpdateThenGet_KeepsValuesByKey_AndNullOrKeysToRemoveDeletes()
    {
        var session = await backend.Api.SignInAsync();

        // Writes three keys, so that the next update can remove two of them in the two possible
        // ways and leave one.
        var written = (await Update(session, new { Data = new Dictionary<string, string?> { ["save_data"] = """{"level":3}""", ["other"] = "x", ["gone"] = "y" }, Permission = "Public" }))
            .EnsureOk().Data.GetProperty("DataVersion").GetInt64();
        // "gone" is deleted by a null value and "other" by KeysToRemove. No permission is sent,
        // and the untouched key must still be Public afterwards.
        var removed = (await Update(session, new { Data = new Dictionary<string, string?> { ["gone"] = null }, KeysToRemove = new[] { "other" } }))
            .EnsureOk().Data.GetProperty("DataVersion").GetInt64();

        var data = (await backend.Api.PostAsync("GetUserData", new { Keys = new[] { "save_data", "other", "gone" } }, session.Ticket)).EnsureOk().Data;
        var values = data.GetProperty("Data");
        Assert.Equal(["save_data"], values.EnumerateObject().Select(p => p.Name));
        Assert.Equal("""{"level":3}""", values.GetProperty("save_data").GetProperty("Value").GetString());
        Assert.Equal("Public", values.GetProperty("save_data").GetProperty("Permission").GetString());
        // The version read is that of the last update, and it must have grown even though that
        // update only removed keys.
        Assert.Equal(removed, data.GetProperty("DataVersion").GetInt64());
        Assert.True(removed > written);
    }

    /// <summary>
    /// The bodies are refused for no keys, an empty key, an unknown permission, and eleven keys in
    /// one call; ten in one call are accepted by the next test.
    /// </summary>
    [Theory]
    [InlineData("""{"Data":{}}""")]
    [InlineData("""{"Data":{"":"x"}}""")]
    [InlineData("""{"Data":{"k":"v"},"Permission":"Everyone"}""")]
    [InlineData("""{"Data":{"a":"1","b":"1","c":"1","d":"1","e":"1","f":"1","g":"1","h":"1","i":"1","j":"1","k":"1"}}""")]
    public async Task Update_WithBadKeysOrPermission_IsRefusedAndStoresNothing(string body)
    {
        var session = await backend.Api.SignInAsync();

        (await backend.Api.PostRawAsync("UpdateUserData", body, session.Ticket)).AssertError(HttpStatusCode.BadRequest, "InvalidParams", 1000);

        // Zero rows also rules out a partial write, such as storing the first ten of the eleven
        // keys.
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM user_data WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    [Fact]
    public async Task Update_BeyondTheKeysAPlayerMayHold_IsRefusedWhole()
    {
        var session = await backend.Api.SignInAsync();
        for (var batch = 0; batch < 10; batch++)
        {
            // Names run from k0_0 to k9_9, so no batch overwrites another and ten batches of ten
            // make 100 keys.
            var data = Enumerable.Range(0, 10).ToDictionary(i => $"k{batch}_{i}", _ => (string?)"v");
            (await Update(session, new { Data = data })).EnsureOk();
        }

        (await Update(session, new { Data = new Dictionary<string, string?> { ["one_more"] = "v" } }))
            .AssertError(HttpStatusCode.BadRequest, "InvalidParams", 1000);

        // The 101st key is refused and the 100 held before it remain.
        Assert.Equal(100, backend.Probe.Scalar("SELECT COUNT(*) FROM user_data WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    private Task<ApiResponse> Update(Session session, object body) => backend.Api.PostAsync("UpdateUserData", body, session.Ticket);
}
