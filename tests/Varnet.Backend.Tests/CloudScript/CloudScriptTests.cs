/*
 * Checks the ExecuteCloudScript operation around the functions it runs: lookup by name, a function
 * that throws, one without a result, the exact form of a result, and the choice of revision. The
 * nested Fixture adds two functions, "Throws" and "ReturnsNothing", to the backend's services, and
 * the tests call them by those names as a client would. Failures of a function are expected inside
 * a successful answer, while a bad request is refused as a whole.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Varnet.Backend.CloudScript;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.CloudScript;

public sealed class CloudScriptTests : IClassFixture<CloudScriptTests.Fixture>
{
    private readonly Fixture backend;

    public CloudScriptTests(Fixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// The second name differs from GetWallet only in case, so function names must match exactly.
    /// </summary>
    [Theory]
    [InlineData("NoSuchFunction")]
    [InlineData("getwallet")]
    public async Task UnknownFunction_AnswersCloudScriptNotFoundWithoutResult(string name)
    {
        var session = await backend.Api.SignInAsync();

        // EnsureOk holds although the function does not exist: the error is part of the data and
        // not of the response status.
        var data = (await backend.Api.ExecuteAsync(session, name, null)).EnsureOk().Data;

        Assert.Equal("CloudScriptNotFound", data.GetProperty("Error").GetProperty("Error").GetString());
        Assert.False(data.TryGetProperty("FunctionResult", out _));
    }

    [Fact]
    public async Task FunctionThatThrows_AnswersJavascriptExceptionWithoutItsDetails()
    {
        var session = await backend.Api.SignInAsync();

        var data = (await backend.Api.ExecuteAsync(session, "Throws", null)).EnsureOk().Data;

        var error = data.GetProperty("Error");
        Assert.Equal("JavascriptException", error.GetProperty("Error").GetString());
        // The function throws with the text "secret detail", so finding "secret" here would mean
        // the exception's message reached the client.
        Assert.DoesNotContain("secret", error.GetProperty("Message").GetString());
        Assert.False(data.TryGetProperty("FunctionResult", out _));
    }

    [Fact]
    public async Task FunctionWithoutResult_AnswersNeitherResultNorError()
    {
        var session = await backend.Api.SignInAsync();

        var data = (await backend.Api.ExecuteAsync(session, "ReturnsNothing", null)).EnsureOk().Data;

        // A null result is left out altogether; a FunctionResult property holding null would fail
        // this check.
        Assert.False(data.TryGetProperty("FunctionResult", out _));
        Assert.False(data.TryGetProperty("Error", out _));
    }

    [Fact]
    public async Task GetWallet_AnswersTheWalletRecordWithExactlyItsKeys()
    {
        var session = await backend.SignInWithGlintsAsync(120);

        var data = (await backend.Api.ExecuteAsync(session, "GetWallet", new { })).EnsureOk().Data;

        Assert.Equal("GetWallet", data.GetProperty("FunctionName").GetString());
        // Compares the raw JSON text, so an added key, another order or different spacing fails,
        // not just a wrong value.
        Assert.Equal("""{"rubyCredits":120,"country":"US"}""", data.GetProperty("FunctionResult").GetRawText());
    }

    /// <summary>
    /// The first row has an unknown selection name; the second has a known form but asks for
    /// revision 2, which must be refused as well.
    /// </summary>
    [Theory]
    [InlineData("Sometimes", null)]
    [InlineData("Specific", 2)]
    public async Task UnknownRevision_IsRefusedAsInvalidParams(string selection, int? revision)
    {
        var session = await backend.Api.SignInAsync();

        // The whole body is written out because the revision fields have to be set next to the
        // function name.
        var response = await backend.Api.PostAsync("ExecuteCloudScript",
            new { FunctionName = "GetWallet", RevisionSelection = selection, SpecificRevision = revision }, session.Ticket);

        response.AssertError(HttpStatusCode.BadRequest, "InvalidParams", 1000);
    }

    /// <summary>
    /// Both functions are registered as further ICloudFunction services next to the backend's own,
    /// which stay callable: GetWallet is run on this same fixture.
    /// </summary>
    public sealed class Fixture : BackendFixture
    {
        protected override void Configure(BackendOptions options) => options.ConfigureServices = services =>
        {
            services.AddSingleton<ICloudFunction>(new TestFunction("Throws", () => throw new InvalidOperationException("secret detail")));
            services.AddSingleton<ICloudFunction>(new TestFunction("ReturnsNothing", () => null));
        };
    }

    /// <summary>
    /// A cloud function whose behaviour is given as a delegate, so that the fixture can define one
    /// in a single line.
    /// </summary>
    private sealed class TestFunction : ICloudFunction
    {
        private readonly Func<object?> body;

        public TestFunction(string name, Func<object?> body)
        {
            Name = name;
            this.body = body;
        }

        public string Name { get; }

        /// <summary>
        /// The delegate runs before a ValueTask exists, so its exception leaves this method
        /// directly and not through a failed task. The caller has to guard the call itself, not
        /// just the await.
        /// </summary>
        public ValueTask<object?> ExecuteAsync(CloudFunctionCall call) => ValueTask.FromResult(body());
    }
}
