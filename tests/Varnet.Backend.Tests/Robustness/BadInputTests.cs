/*
 * Sends faulty or unusually framed requests to a backend that the tests of the class share, and
 * checks the refusal as well as what was left behind. The tests that guard stored data sign a
 * player in first, take a snapshot of the database, send one request and compare a second
 * snapshot. That order matters, because the sign-in itself may store rows and must be part of the
 * first snapshot. ChunkedContent supplies bodies without a declared length, both for a body that
 * is too large and for one that must be accepted.
 */
using System.Net;
using System.Text;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Robustness;

/// <summary>Malformed, mistyped, out-of-range, oversized and unknown requests: a 4xx with a clear error, and nothing changed.</summary>
public sealed class BadInputTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public BadInputTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    public static TheoryData<string, string, string> Corpus => new()
    {
        { "LoginWithCustomID", """{"CustomId":"x","TitleId":"BALLRACE",""", "InvalidRequest" },
        { "LoginWithCustomID", "not json at all", "InvalidRequest" },
        { "LoginWithCustomID", "[]", "InvalidRequest" },
        { "LoginWithCustomID", "null", "InvalidRequest" },
        { "LoginWithCustomID", "\"text\"", "InvalidRequest" },
        { "LoginWithCustomID", new string('[', 200) + new string(']', 200), "InvalidRequest" },
        { "LoginWithCustomID", """{"CustomId":123,"TitleId":"BALLRACE","CreateAccount":true}""", "InvalidParams" },
        { "LoginWithCustomID", """{"CustomId":"x","TitleId":"BALLRACE","CreateAccount":"yes"}""", "InvalidParams" },
        { "LoginWithCustomID", """{"CustomId":"","TitleId":"BALLRACE","CreateAccount":true}""", "InvalidParams" },
        { "LoginWithCustomID", $$"""{"CustomId":"{{new string('d', 101)}}","TitleId":"BALLRACE","CreateAccount":true}""", "InvalidParams" },
        { "LoginWithCustomID", """{"CustomId":"line\nbreak","TitleId":"BALLRACE","CreateAccount":true}""", "InvalidParams" },
        { "LoginWithCustomID", """{"CustomId":"x","CreateAccount":true}""", "InvalidParams" },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"score","Value":99999999999}]}""", "InvalidParams" },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"score","Value":-99999999999}]}""", "InvalidParams" },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"score","Value":1.5}]}""", "InvalidParams" },
        { "UpdatePlayerStatistics", """{"Statistics":{"StatisticName":"score","Value":1}}""", "InvalidParams" },
        { "GetLeaderboard", """{"StatisticName":"score","MaxResultsCount":-1}""", "InvalidParams" },
        { "GetLeaderboard", """{"StatisticName":"score","MaxResultsCount":1e30}""", "InvalidParams" },
        { "GetLeaderboard", """{"StatisticName":"score","StartPosition":-5}""", "InvalidParams" },
        { "ExecuteCloudScript", """{"FunctionName":5}""", "InvalidParams" },
        { "ExecuteCloudScript", """{"FunctionName":""}""", "InvalidParams" },
        { "ExecuteCloudScript", """{"FunctionName":"SpendGlints","GeneratePlayStreamEvent":"true"}""", "InvalidParams" },
        { "UpdateUserData", """{"Data":{"save_data":5}}""", "InvalidParams" },
        { "UpdateUserData", """{"Data":["save_data"]}""", "InvalidParams" },
        { "UpdateUserTitleDisplayName", """{"DisplayName":["Ann"]}""", "InvalidParams" },
        { "GetTitleData", """{"Keys":"game_meta"}""", "InvalidParams" },
        { "LoginWithCustomID", """{"CustomId":"x","CustomId":"y","TitleId":"BALLRACE","CreateAccount":true}""", "InvalidRequest" },
        { "ExecuteCloudScript", """{"FunctionName":"SpendGlints","FunctionParameter":{"amount":1,"amount":9}}""", "InvalidRequest" },
        { "UpdateUserData", """{"Data":{"save_data":"a"},"Data":{"other":"b"}}""", "InvalidRequest" },
        { "UpdateUserData", """{"Data":{"save_data":"a"},"Unread":[{"k":1,"\u006b":2}]}""", "InvalidRequest" },
        { "ExecuteCloudScript", """{"FunctionName":"SpendGlints","FunctionParameter":{"amount":1},"GeneratePlayStreamEvent":true,"GeneratePlayStreamEvent":false}""", "InvalidRequest" },
        { "DoesNotExist", "{}", "UnknownOperation" },
        { "ExecuteCloudScript/Extra", "{}", "UnknownOperation" },
    };

    /// <summary>
    /// A valid ticket goes along with each row, so a refusal cannot be blamed on a missing sign-in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Corpus))]
    public async Task BadRequest_Answers4xxWithAClearError_AndChangesNothing(string operation, string body, string error)
    {
        // The 10 glints give the player a balance that a wrongly executed spend would visibly
        // change.
        var session = await backend.SignInWithGlintsAsync(10);
        var before = backend.Probe.Snapshot();

        // The body is passed as text because a serializer would not produce cut-off JSON or
        // repeated names.
        var response = await backend.Api.PostRawAsync(operation, body, session.Ticket);

        // The corpus mixes several kinds of error, so the status is held to the 4xx range and the
        // error name identifies the case.
        Assert.InRange((int)response.Status, 400, 499);
        Assert.Equal(error, response.Error);
        Assert.False(string.IsNullOrWhiteSpace(response.ErrorMessage));
        Assert.Equal(before, backend.Probe.Snapshot());
        // Asking over the API also shows that the session still works after the bad request.
        Assert.Equal(10, await backend.Api.BalanceAsync(session));
    }

    /// <summary>Bytes that are not UTF-8 inside a JSON string: a stray byte, an overlong form, an encoded surrogate, a cut sequence.</summary>
    [Theory]
    [InlineData("LoginWithCustomID", "{\"CustomId\":\"@\",\"TitleId\":\"BALLRACE\",\"CreateAccount\":true}", "ff")]
    [InlineData("UpdateUserData", "{\"Data\":{\"save_data\":\"a@b\"}}", "c0af")]
    [InlineData("UpdateUserTitleDisplayName", "{\"DisplayName\":\"Ann@\"}", "eda080")]
    [InlineData("ExecuteCloudScript", "{\"FunctionName\":\"SpendGlints\",\"FunctionParameter\":\"{\\\"amount\\\":1,\\\"x\\\":\\\"@\\\"}\"}", "e282")]
    public async Task InvalidUtf8InAString_AnswersInvalidRequest_AndChangesNothing(string operation, string template, string badHex)
    {
        var session = await backend.SignInWithGlintsAsync(10);
        var before = backend.Probe.Snapshot();
        // The '@' marks where the bad bytes go. A template needs one: without it IndexOf gives -1
        // and the slice below throws. A second '@' would stay in the body as text.
        var at = template.IndexOf('@', StringComparison.Ordinal);
        // The body is joined as bytes because encoding a .NET string yields valid UTF-8, with
        // replacement characters for what cannot be encoded. For "a@b" and "c0af" the value
        // becomes the bytes 61 C0 AF 62.
        byte[] body = [.. Encoding.UTF8.GetBytes(template[..at]), .. Convert.FromHexString(badHex), .. Encoding.UTF8.GetBytes(template[(at + 1)..])];

        var response = await backend.Api.PostBytesAsync(operation, body, session.Ticket);

        // The error is InvalidRequest even for the row whose bad bytes sit in JSON text nested
        // inside a string: the encoding has to be rejected before parameters are looked at.
        response.AssertError(HttpStatusCode.BadRequest, "InvalidRequest", 1071);
        Assert.Equal(before, backend.Probe.Snapshot());
        Assert.Equal(10, await backend.Api.BalanceAsync(session));
    }

    /// <summary>
    /// With a declared length the size is known from the headers; without one it shows only while
    /// the body is being read. Both ways must end in the same answer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task OversizedBody_AnswersRequestTooLarge_WithOrWithoutALength(bool declaredLength)
    {
        var session = await backend.Api.SignInAsync();
        var before = backend.Probe.Snapshot();
        // The 300 * 1024 letters take one byte each, and the JSON around them adds 25, so the body
        // is 307225 bytes. It is otherwise a valid update, which leaves its size as the reason for
        // refusal.
        var huge = "{\"Data\":{\"save_data\":\"" + new string('x', 300 * 1024) + "\"}}";
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/UpdateUserData")
        {
            Content = declaredLength ? new StringContent(huge, Encoding.UTF8, "application/json") : new ChunkedContent(huge),
        };
        // The request is built by hand to choose its content type, so the ticket header has to be
        // added here too.
        request.Headers.Add("X-Authorization", session.Ticket);

        using var sent = await backend.Api.Http.SendAsync(request);
        var response = await ClientApi.ReadAsync(sent);

        response.AssertError(HttpStatusCode.RequestEntityTooLarge, "RequestTooLarge", 1073);
        Assert.Equal(before, backend.Probe.Snapshot());
    }

    /// <summary>Without a length the body is read in growing steps; it must arrive whole.</summary>
    [Fact]
    public async Task ChunkedBody_ReadsLikeOneWithALength()
    {
        var session = await backend.Api.SignInAsync();
        // With its JSON wrapper this makes 5025 bytes, which ChunkedContent hands over in a single
        // write.
        var value = new string('v', 5000);
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/UpdateUserData")
        {
            Content = new ChunkedContent($$$"""{"Data":{"save_data":"{{{value}}}"}}"""),
        };
        request.Headers.Add("X-Authorization", session.Ticket);

        using var sent = await backend.Api.Http.SendAsync(request);
        (await ClientApi.ReadAsync(sent)).EnsureOk();

        // A success code alone would not show a shortened value, so the stored text is read back
        // and compared in full.
        var data = (await backend.Api.PostAsync("GetUserData", new { Keys = new[] { "save_data" } }, session.Ticket)).EnsureOk().Data;
        Assert.Equal(value, data.GetProperty("Data").GetProperty("save_data").GetProperty("Value").GetString());
    }

    /// <summary>
    /// The rows are two known operations called with the wrong verb and a POST with an empty
    /// operation name. No ticket is sent, so the path and verb must be judged before any sign-in.
    /// ReadAsync parses the reply, so a bare 404 without the error body would not pass.
    /// </summary>
    [Theory]
    [InlineData("GET", "Client/LoginWithCustomID")]
    [InlineData("PUT", "Client/ExecuteCloudScript")]
    [InlineData("POST", "Client/")]
    public async Task WrongMethodOrPath_AnswersUnknownOperationInTheEnvelope(string method, string path)
    {
        using var sent = await backend.Api.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        var response = await ClientApi.ReadAsync(sent);

        response.AssertError(HttpStatusCode.NotFound, "UnknownOperation", 1072);
    }

    /// <summary>A body sent without Content-Length, in chunks.</summary>
    private sealed class ChunkedContent : HttpContent
    {
        /// <summary>
        /// Encoded once up front, so that the write loop counts bytes and not characters.
        /// </summary>
        private readonly byte[] bytes;

        public ChunkedContent(string text)
        {
            bytes = Encoding.UTF8.GetBytes(text);
            // HttpContent sets no content type by itself, unlike the StringContent used for the
            // declared-length case.
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // Writes pieces of 16384 bytes, with Math.Min cutting the last one to what is left. A
            // body of 307225 bytes takes 19 writes, the last of 12313 bytes; an empty one takes
            // none.
            for (var offset = 0; offset < bytes.Length; offset += 16 * 1024)
            {
                await stream.WriteAsync(bytes.AsMemory(offset, Math.Min(16 * 1024, bytes.Length - offset)));
            }
        }

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it sends no
        /// Content-Length and uses chunked transfer on HTTP/1.1. The 0 is just the value the out
        /// parameter must be given.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
