/*
 * Pins the numeric values of result enumerations and the JSON form of an error record, so that
 * renumbering, renaming or reordering them fails here first.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Json;

namespace Keelson.Tests.Core.Contracts;

/// <summary>The numbers of the result enumerations travel and are stored; they must never move.</summary>
public sealed class ResultCodeTests
{
    [Fact]
    public void CloudScriptResponseCodes_AreExactlyTheEightHttpLikeNumbers()
    {
        // The whole set is compared, so adding a code, removing one or giving two names the same
        // number fails as well.
        Assert.Equal(
            [200, 400, 403, 404, 405, 500, 501, 502],
            Enum.GetValues<CloudScriptResponseCode>().Select(code => (int)code).Order());
        Assert.Equal(403, (int)CloudScriptResponseCode.NotLoggedIn);
        Assert.Equal(501, (int)CloudScriptResponseCode.InvalidJson);
    }

    [Theory]
    [InlineData(typeof(CloudActionResult), new[] { "Success", "AccountNotFound", "ServiceUnavailable", "UnknownError", "Timeout", "NewAccountCreated" })]
    [InlineData(typeof(SetDisplayNameResult), new[] { "Success", "InvalidName", "UnknownError", "Timeout" })]
    [InlineData(typeof(RewardedShowResult), new[] { "Success", "NotReady", "Canceled", "Error" })]
    [InlineData(typeof(AdBannerPosition), new[] { "Top", "Bottom" })]
    public void ResultEnumerations_NumberTheirNamesFromZero(Type enumeration, string[] names)
    {
        for (var i = 0; i < names.Length; i++) Assert.Equal(i, Convert.ToInt32(Enum.Parse(enumeration, names[i])));
        // The loop checks only the listed names; this count catches a new one. A name added to
        // CloudActionResult must therefore come last, as number 6, and be listed above.
        Assert.Equal(names.Length, Enum.GetValues(enumeration).Length);
    }

    [Fact]
    public void RewardedAdErrorArgs_TravelsWithItsThreeKeysInOrder()
    {
        var args = new RewardedAdErrorArgs("double_reward", "failed_showing", "No fill");
        // Compared as text, so the order of the keys counts and not only their values.
        Assert.Equal("{\"placementId\":\"double_reward\",\"errorType\":\"failed_showing\",\"errorMessage\":\"No fill\"}", RecordJson.ToJson(args));
    }
}
