/*
 * Exercises BackendClient directly, without booting the app, against a real backend behind the
 * fault proxy. NewClient builds a client on the fixture's manual clock and SignIn opens a session
 * on a new account; the tests then look at the answer, the session and the proxy's connection
 * count. Faults are set on the proxy after the rig is made, because creating the rig puts the
 * proxy back into pass mode.
 */
using Cloud.Testing;
using Keelson.Core.Promises;
using Keelson.Playfab.Client;
using Keelson.Tests.Support;

namespace Keelson.Tests.Playfab;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters for
/// tests that touch static state.
/// </summary>
[Collection(StaticsCollection.NAME)]
public sealed class BackendClientTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Columns are the proxy mode, the kind of garbage, and the expected error name and code. A
    /// gateway error page counts as ServiceUnavailable, like a refused or reset connection, while
    /// an HTML page or cut-off JSON counts as InvalidResponse.
    /// </summary>
    public static TheoryData<FaultMode, string, string, int> Faults => new()
    {
        { FaultMode.Refuse, "", "ServiceUnavailable", BackendErrors.SERVICE_UNAVAILABLE },
        { FaultMode.Reset, "", "ServiceUnavailable", BackendErrors.SERVICE_UNAVAILABLE },
        { FaultMode.Garbage, "html", "InvalidResponse", BackendErrors.INVALID_RESPONSE },
        { FaultMode.Garbage, "truncated", "InvalidResponse", BackendErrors.INVALID_RESPONSE },
        { FaultMode.Garbage, "gateway", "ServiceUnavailable", BackendErrors.SERVICE_UNAVAILABLE },
    };

    [Fact]
    public void SignIn_AnswersOnTheMainThread_AndKeepsTheTicketForLaterCalls()
    {
        var client = NewClient();
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison fails if the callback did not run.
        var answeredOn = -1;

        var answer = rig.Wait(SignIn(client).Done(_ => answeredOn = Environment.CurrentManagedThreadId));

        Assert.True(answer.Succeeded, answer.Error?.ToString());
        Assert.Equal(mainThread, answeredOn);
        Assert.True(client.HasSession);
        // No ticket is passed here, so success shows that the client kept the one from the
        // sign-in.
        var data = rig.Wait(client.Call("GetUserData", null));
        Assert.True(data.Succeeded, data.Error?.ToString());
    }

    [Fact]
    public void ACallThatNeedsASession_WithoutOne_ThrowsAndSendsNothing()
    {
        var client = NewClient();
        var before = backend.Proxy.Connections;

        // The exception comes straight from Call, not through a rejected promise, and the
        // unchanged connection count shows that the check precedes any sending.
        var refused = Assert.Throws<InvalidOperationException>(() => client.Call("GetUserData", null));

        Assert.Contains("GetUserData", refused.Message);
        Assert.Equal(before, backend.Proxy.Connections);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void ANetworkFault_IsAnErrorAnswer_NeverAnException(FaultMode mode, string garbage, string name, int code)
    {
        var client = NewClient();
        // The garbage body is chosen before the mode is switched, so it is in place when the
        // sign-in arrives.
        backend.Proxy.GarbageAnswer = garbage switch
        {
            "truncated" => FaultProxy.TruncatedJson,
            "gateway" => FaultProxy.BadGateway,
            _ => FaultProxy.HtmlErrorPage,
        };
        backend.Proxy.Mode = mode;

        var answer = rig.Wait(SignIn(client));

        Assert.False(answer.Succeeded);
        Assert.Equal((name, code), (answer.Error!.Name, answer.Error.Code));
        Assert.False(client.HasSession);
    }

    [Fact]
    public void AStalledBackend_AnswersServiceUnavailable_WhenTheCallsTimeOutPasses()
    {
        var client = NewClient();
        backend.Proxy.Mode = FaultMode.Stall;
        var connections = backend.Proxy.Connections;

        var answer = SignIn(client);
        // The clock may move only once the request has reached the proxy; this way the time-out is
        // measured on a call already under way.
        rig.PumpUntil(() => backend.Proxy.Connections > connections, "the request to reach the proxy");
        rig.Host.Step(0f);
        Assert.Equal(PromiseState.Pending, answer.CurrentState);
        // Just past the client's 10-second limit. The clock is manual, so the test does not wait
        // that long in real time.
        backend.Clock.Advance(TimeSpan.FromSeconds(10.5));
        var failed = rig.Wait(answer);

        Assert.Equal(BackendErrors.SERVICE_UNAVAILABLE, failed.Error!.Code);
        Assert.Contains("no answer within 10 s", failed.Error.Message);
    }

    [Fact]
    public void ABackendError_KeepsItsNameCodeAndMessage()
    {
        var client = NewClient();

        // The id is new and CreateAccount is not sent, so the backend has to answer that the
        // account does not exist, with HTTP status 404.
        var answer = rig.Wait(client.Call(BackendClient.LOGIN_OPERATION, writer =>
        {
            writer.WriteString("CustomId", "never-seen-" + Guid.NewGuid().ToString("N"));
            writer.WriteString("TitleId", CloudRig.TITLE_ID);
        }));

        Assert.Equal(("AccountNotFound", BackendErrors.ACCOUNT_NOT_FOUND, 404), (answer.Error!.Name, answer.Error.Code, answer.Error.HttpStatus));
        Assert.False(string.IsNullOrEmpty(answer.Error.Message));
    }

    private BackendClient NewClient() => new(backend.Proxy.BaseAddress, TimeSpan.FromSeconds(10), backend.Clock) { TitleId = CloudRig.TITLE_ID };

    /// <summary>
    /// Every call uses a new id and asks for the account to be created, so sign-ins stay
    /// independent although the tests share one database.
    /// </summary>
    private static IPromise<BackendAnswer> SignIn(BackendClient client) =>
        client.Call(BackendClient.LOGIN_OPERATION, writer =>
        {
            writer.WriteString("CustomId", "client-" + Guid.NewGuid().ToString("N"));
            writer.WriteString("TitleId", CloudRig.TITLE_ID);
            writer.WriteBoolean("CreateAccount", true);
        });
}
