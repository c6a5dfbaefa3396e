/*
 * Sends operations straight through the backend client and compares the raw JSON answers with the
 * client's record types. Call performs one operation and returns its data, AssertCovers looks for
 * a field behind each key, and RecordJson then reads the same text so that the values can be
 * checked too. AssertFunction joins these steps for cloud functions and repeats each function
 * through the rig's cloud script gate. The client comes from the rig's authentication module, so
 * tests boot the rig before their first call.
 */
using System.Reflection;
using System.Text.Json;
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Playfab.Client;
using Keelson.Playfab.Records;
using Keelson.Tests.Support;
using WalletRecord = Keelson.SharedData.Wallet;

namespace Keelson.Tests.Playfab;

/// <summary>
/// Every answer the client reads, as the real backend sends it, against the client's records: each
/// key the backend sends has a field of that name (or is left out on purpose), and the values read.
/// </summary>
[Collection(StaticsCollection.NAME)]
public sealed class ContractTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    private BackendClient Client => rig.Auth.Backend!;

    [Fact]
    public void TheSignInAnswer_ReadsIntoTheProfileRecord_LeavingOutOnlyTheCustomId()
    {
        rig.BootAndWait();
        rig.Wait(rig.Auth.SetDisplayName("Contract Ray"));

        var data = Call(BackendClient.LOGIN_OPERATION, writer =>
        {
            // A fresh id has no account yet, so the backend creates one and NewlyCreated can be
            // expected to be true.
            writer.WriteString("CustomId", "contract-" + Guid.NewGuid().ToString("N"));
            writer.WriteString("TitleId", CloudRig.TITLE_ID);
            writer.WriteBoolean("CreateAccount", true);
            writer.WriteStartObject("InfoRequestParameters");
            // These two flags request the PlayerProfile and AccountInfo parts that the assertions
            // below read.
            writer.WriteBoolean("GetPlayerProfile", true);
            writer.WriteBoolean("GetUserAccountInfo", true);
            writer.WriteEndObject();
        });

        Assert.Equal(JsonValueKind.String, data.GetProperty("SessionTicket").ValueKind);
        Assert.Equal(JsonValueKind.True, data.GetProperty("NewlyCreated").ValueKind);
        var payload = data.GetProperty("InfoResultPayload");
        // The stored profile keeps no credential: the custom id stays out of it.
        AssertCovers<PlayerCombinedInfo>(payload, "CustomIdInfo");
        var info = RecordJson.FromJson<PlayerCombinedInfo>(payload.GetRawText())!;
        // The player id appears three times in the answer, and all three must agree: top level,
        // profile and account.
        Assert.Equal(data.GetProperty("PlayFabId").GetString(), info.PlayerProfile!.PlayerId);
        Assert.Equal(info.PlayerProfile.PlayerId, info.AccountInfo!.PlayFabId);
        Assert.Equal(CloudRig.TITLE_ID, info.PlayerProfile.TitleId);
        Assert.Equal("CustomId", info.AccountInfo.TitleInfo!.Origination);
    }

    [Fact]
    public void TheProfileAndDataOperations_AnswerWhatTheClientReads()
    {
        rig.BootAndWait();
        var player = rig.Auth.Profile!.Id;

        // The padded name comes back as "Ray", so the client must take the name from the answer
        // and not from what it sent.
        var renamed = Call("UpdateUserTitleDisplayName", writer => writer.WriteString("DisplayName", "  Ray  "));
        Assert.Equal("Ray", renamed.GetProperty("DisplayName").GetString());

        var profile = Call("GetPlayerProfile", writer => writer.WriteString("PlayFabId", player)).GetProperty("PlayerProfile");
        AssertCovers<PlayerProfileModel>(profile);
        Assert.Equal(("Ray", player), (RecordJson.FromJson<PlayerProfileModel>(profile.GetRawText())!.DisplayName, RecordJson.FromJson<PlayerProfileModel>(profile.GetRawText())!.PlayerId));

        // Written through the client's own upload and read back raw, which shows both the stored
        // text and the permission the upload sets.
        rig.Wait(rig.Auth.UploadData("contract", "{\"a\":1}"));
        var stored = Call("GetUserData", writer =>
        {
            writer.WriteStartArray("Keys");
            writer.WriteStringValue("contract");
            writer.WriteEndArray();
        }).GetProperty("Data").GetProperty("contract");
        Assert.Equal("{\"a\":1}", stored.GetProperty("Value").GetString());
        Assert.Equal("Public", stored.GetProperty("Permission").GetString());

        var title = Call("GetTitleData", writer =>
        {
            writer.WriteStartArray("Keys");
            writer.WriteStringValue("game_meta");
            writer.WriteEndArray();
        }).GetProperty("Data").GetProperty("game_meta");
        // The title data value is a string holding JSON, so it is parsed a second time before its
        // keys can be compared.
        AssertCovers<GameMeta>(JsonDocument.Parse(title.GetString()!).RootElement);

        Assert.Equal(43, Call("IssueWebPageToken", null).GetProperty("Token").GetString()!.Length);
    }

    [Fact]
    public void TheCloudFunctions_AnswerTheClientsRecords()
    {
        rig.BootAndWait();
        var player = rig.Auth.Profile!.Id;
        // The 50 starts a running balance, so the order of the calls below matters: 50 - 20 = 30,
        // then 30 + 5 = 35 for the rewarded ad and 35 + 1 = 36 for the interstitial. The sums also
        // depend on the repeated call in AssertFunction, made without an argument, leaving the
        // wallet unchanged.
        rig.Wait(backend.Server.Admin.ChangeBalanceAsync(player, 50, "contract"));

        AssertFunction<WalletRecord>("GetWallet", "{}", result => Assert.Equal(50, result.rubyCredits));
        // The argument here is a JSON string whose content is an object, unlike the plain objects
        // passed to the other functions.
        AssertFunction<SpendAnswer>("SpendGlints", "\"{\\\"amount\\\":20}\"", result => Assert.Equal((200, 30), (result.code, result.wallet!.rubyCredits)));
        var customId = AdvertisingId();
        // Doubled braces are literal ones inside the interpolated string.
        AssertFunction<AdReportResponse>("ReportRewardedAd", $"{{\"userId\":\"{player}\",\"placement\":\"double_reward\",\"advertisementId\":\"{customId}\",\"buildNumber\":1}}",
            result => Assert.Equal((200, 5, 35), (result.code, result.reward, result.wallet!.rubyCredits)));
        AssertFunction<AdReportResponse>("ReportInterstitialAd", $"{{\"userId\":\"{player}\",\"advertisementId\":\"{customId}\",\"buildNumber\":1}}",
            result => Assert.Equal((200, 1, 36), (result.code, result.reward, result.wallet!.rubyCredits)));
        AssertFunction<ReportReferrerResponse>("ReportInstallReferrer", "{\"referrer\":\"utm_source=contract\",\"buildNumber\":1}", result => Assert.Equal(200, result.code));
        AssertFunction<VersionAnswer>("GetVersion", "{\"bundleId\":\"com.varnet.ballrace\"}", result => Assert.Equal((200, "1.0"), (result.code, result.version)));
        // An unknown bundle is answered inside the record, with code 404 and an empty version; it
        // is not a script error, which AssertFunction would reject.
        AssertFunction<VersionAnswer>("GetVersion", "{\"bundleId\":\"com.other\"}", result => Assert.Equal((404, ""), (result.code, result.version)));
    }

    [Fact]
    public void TheScriptErrorShape_IsWhatTheGateCompares()
    {
        rig.BootAndWait();

        // The operation itself succeeds, as Call requires; the script's failure is only visible
        // inside the data.
        var data = Call("ExecuteCloudScript", writer => writer.WriteString("FunctionName", "NoSuchFunction"));

        Assert.Equal("CloudScriptNotFound", data.GetProperty("Error").GetProperty("Error").GetString());
        // The key is absent rather than null, so a reader has to test for its presence.
        Assert.False(data.TryGetProperty("FunctionResult", out _));
    }

    private void AssertFunction<T>(string function, string argument, Action<T> check)
        where T : class
    {
        var data = Call("ExecuteCloudScript", writer =>
        {
            writer.WriteString("FunctionName", function);
            writer.WritePropertyName("FunctionParameter");
            // Inserted unquoted and unescaped, so the argument must already be valid JSON text.
            writer.WriteRawValue(argument);
        });
        Assert.False(data.TryGetProperty("Error", out var error), $"{function}: {error}");
        var result = data.GetProperty("FunctionResult");
        // Runs before the value check so that a key without a field is reported by name, not as a
        // wrong value.
        AssertCovers<T>(result);
        check(RecordJson.FromJson<T>(result.GetRawText())!);

        // The gate gets no argument this time, so only the OK code and a non-null record are
        // expected, not particular values.
        var (viaGate, code) = rig.Wait(rig.CloudScript.ExecuteCloudScript<T>(function, null, false, false));
        Assert.True(code is CloudScriptResponseCode.OK, $"{function} through the gate: {code}");
        Assert.NotNull(viaGate);
    }

    private JsonElement Call(string operation, Action<Utf8JsonWriter>? fields)
    {
        var answer = rig.Wait(Client.Call(operation, fields));
        // The message carries the operation's name because many different calls go through this
        // one assertion.
        Assert.True(answer.Succeeded, $"{operation}: {answer.Error}");
        return answer.Data;
    }

    private string AdvertisingId()
    {
        string? id = null;
        // The id arrives through a callback, so the rig is pumped until the captured variable is
        // filled.
        rig.Auth.Devices!.RequestAdvertisingId((found, _, _) => id = found);
        rig.PumpUntil(() => id != null, "the advertising id");
        return id!;
    }

    /// <summary>Every key of <paramref name="json"/> has a public field of that name in <typeparamref name="T"/>, all the way down.</summary>
    private static void AssertCovers<T>(JsonElement json, params string[] leftOut)
    {
        // Gaps are collected and not thrown one by one, so a single failure lists all of them.
        var missing = new List<string>();
        Walk(typeof(T), json, typeof(T).Name, missing, leftOut);
        Assert.True(missing.Count == 0, "Keys the client's records do not read: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Compares one JSON object with one type and descends into nested objects, extending the path
    /// so that a gap reads like "PlayerCombinedInfo.AccountInfo.Name". An array is checked by its
    /// key only; its elements are not visited.
    /// </summary>
    private static void Walk(Type type, JsonElement json, string path, List<string> missing, string[] leftOut)
    {
        if (json.ValueKind != JsonValueKind.Object) return;
        foreach (var member in json.EnumerateObject())
        {
            // The list is handed down unchanged, so a left-out name is skipped at every depth.
            if (leftOut.Contains(member.Name)) continue;
            // The lookup is case-sensitive and finds public instance fields, not properties, so a
            // record's field must be spelled exactly like the key.
            var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                missing.Add(path + "." + member.Name);
                continue;
            }

            // Unwraps a nullable value type. Only classes other than string are descended into,
            // because string is a class too but has no keys to match.
            var fieldType = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            if (member.Value.ValueKind == JsonValueKind.Object && fieldType.IsClass && fieldType != typeof(string)) Walk(fieldType, member.Value, path + "." + member.Name, missing, leftOut);
        }
    }

    /// <summary>The answer of "SpendGlints" as the SDK reads it.</summary>
    [Serializable]
    public sealed class SpendAnswer
    {
        /// <summary>
        /// Lower case on purpose: the field names have to equal the answer's keys.
        /// </summary>
        public int code;

        public string error = "";

        public WalletRecord? wallet;
    }

    /// <summary>The answer of "GetVersion" as the progress tracker reads it.</summary>
    [Serializable]
    public sealed class VersionAnswer
    {
        public int code;

        public string version = "";

        /// <summary>
        /// No test compares this value, but AssertCovers needs the field whenever the answer
        /// carries the key.
        /// </summary>
        public string error = "";
    }
}
