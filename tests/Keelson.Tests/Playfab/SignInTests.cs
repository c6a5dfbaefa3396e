/*
 * Checks the sign-in from first install to expired ticket, against a real backend behind a proxy
 * that can refuse, hold or spoil connections. Two states are followed throughout: LoggedIn means
 * that a profile is held, Connected that the backend has accepted a sign-in, and either can be
 * true without the other. Timeouts run on game time moved by AdvanceSeconds, while answers arrive
 * in real time and are pumped for. A test that must prove that nothing was sent compares the
 * proxy's connection count before and after.
 */
using System.Text.RegularExpressions;
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.Playfab;
using Keelson.Playfab.Client;
using Keelson.Tests.Support;

namespace Keelson.Tests.Playfab;

[Collection(StaticsCollection.NAME)]
public sealed partial class SignInTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AFreshInstall_CreatesTheAccount_StoresTheProfile_AndLogsNoCredential()
    {
        var events = new List<string>();
        rig.Boot();
        // The module exists once Boot returns, but its sign-in goes on only while the rig is
        // pumped, so handlers added here miss nothing.
        rig.Auth.OnLoginAttempt += () => events.Add("attempt");
        rig.Auth.OnLogin += () => events.Add("login, connected " + rig.Auth.Connected.Value);
        rig.Auth.Connected.OnValueChanged += value => events.Add("connected " + value);
        rig.PumpUntil(() => rig.Auth.Connected.Value, "the first sign-in");

        Assert.True(rig.Auth.LoggedIn);
        // OnLogin comes before Connected turns true, so a login handler must not expect to see
        // Connected set.
        Assert.Equal(["attempt", "login, connected False", "connected True"], events);
        var stored = rig.Host.Preferences.GetString(nameof(PlayfabProfile));
        Assert.StartsWith("{\"info\":{\"PlayerProfile\":{\"PlayerId\":\"" + rig.Auth.Profile!.Id + "\"", stored);

        var customId = AdvertisingId();
        // Signing in with the same id and without creating an account succeeds only if the first
        // sign-in made the account under that id.
        Assert.Equal(rig.Auth.Profile.Id, SignInDirectly(customId, create: false));
        Assert.DoesNotContain(rig.Log, line => line.Contains(customId, StringComparison.Ordinal));
        Assert.Contains(rig.Log, line => line.Contains("Logged in using custom device id: new account: True, '" + customId[..4] + "...'"));
        // A logged ticket may show 4 characters and three dots, 7 in all, the same shortened form
        // as the custom id above.
        foreach (Match ticket in TicketInLog().Matches(string.Join('\n', rig.Log))) Assert.True(ticket.Groups[1].Length <= 7, ticket.Value);
    }

    [Fact]
    public void ARestart_IsLoggedInFromTheStoredProfile_BeforeItIsConnected()
    {
        rig.BootAndWait();
        var player = rig.Auth.Profile!.Id;

        // The restart is not waited for yet, so the checks below see the state taken from the
        // stored profile alone.
        var restarted = rig.Restart();

        Assert.True(rig.Auth.LoggedIn);
        Assert.False(rig.Auth.Connected.Value);
        Assert.Equal(player, rig.Auth.Profile!.Id);
        rig.Wait(restarted);
        Assert.True(rig.Auth.Connected.Value);
        Assert.Equal(player, rig.Auth.Profile!.Id);
    }

    [Fact]
    public void AnAdvertisingIdThatNeverAnswers_FallsBackToTheDeviceId_AfterFiveSeconds()
    {
        // The advertising id request now goes unanswered, and the sign-in depends on its own time
        // limit to go on.
        rig.Config.advertisingIdAvailable = false;
        var connections = backend.Proxy.Connections;
        var ready = rig.Boot();

        // At 4.75 seconds the sign-in must still be waiting, with no connection opened; the
        // further 0.5 brings it to 5.25, past the limit of 5.
        rig.AdvanceSeconds(4.75f);
        rig.Host.Step(0f);
        Assert.Equal(connections, backend.Proxy.Connections);
        rig.AdvanceSeconds(0.5f);
        rig.Wait(ready);

        Assert.True(rig.Auth.Connected.Value);
        // The account is found under the device id, which proves which id the fallback used.
        Assert.Equal(rig.Auth.Profile!.Id, SignInDirectly(rig.Auth.Devices!.UniqueDeviceId, create: false));
    }

    [Fact]
    public void ABackendSlowerThanTheSignInTimeout_GivesTimeout_AndStillAppliesTheLateAnswer()
    {
        // Leaves out the wait for the advertising id, so the time moved below counts against the
        // sign-in request alone.
        rig.Config.useAdvertisementdIdForAuth = false;
        backend.Proxy.Mode = FaultMode.Hold;
        var logins = 0;
        var ready = (Promise)rig.Boot();
        rig.Auth.OnLogin += () => logins++;
        // The request has to be on its way before time moves, or its timeout would not yet be
        // running.
        rig.PumpUntil(() => rig.Log.Any(line => line.Contains("Trying to log into playfab")), "the first sign-in to start");

        // A second sign-in next to the one from the boot; the fresh Guid makes its id unknown, so
        // the account has to be created.
        var second = rig.Auth.LoginWithCustomId("slow-" + Guid.NewGuid().ToString("N"), createAccount: true);
        rig.AdvanceSeconds(5.25f);

        // The boot resolves even though its sign-in timed out, so a slow backend does not keep the
        // game from starting.
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(CloudActionResult.Timeout, rig.Wait(second));
        Assert.False(rig.Auth.LoggedIn || rig.Auth.Connected.Value);
        Assert.Equal(0, logins);
        backend.Proxy.ReleaseHeld();
        // Two held requests give two late answers, and each one raises OnLogin although its caller
        // was already told Timeout.
        rig.PumpUntil(() => logins == 2, "the late answers");
        Assert.True(rig.Auth.LoggedIn && rig.Auth.Connected.Value);
    }

    [Fact]
    public void Login_WhileConnected_AnswersAtOnce_AndAfterLogoutSignsInAgain()
    {
        rig.BootAndWait();
        var player = rig.Auth.Profile!.Id;
        var connections = backend.Proxy.Connections;

        // Checked without pumping: the promise must already be resolved when Login returns.
        var atOnce = (Promise<CloudActionResult>)rig.Auth.Login();
        Assert.Equal((PromiseState.Resolved, CloudActionResult.Success), (atOnce.CurrentState, atOnce.Result));
        Assert.Equal(connections, backend.Proxy.Connections);

        rig.Auth.Logout();
        Assert.False(rig.Auth.LoggedIn);
        // Logout drops the profile and its stored copy but leaves Connected true. Login therefore
        // cannot go by Connected alone, or it would answer Success with no profile.
        Assert.True(rig.Auth.Connected.Value);
        Assert.False(rig.Host.Preferences.HasKey(nameof(PlayfabProfile)));
        Assert.Equal(CloudActionResult.Success, rig.Wait(rig.Auth.Login()));
        Assert.Equal(player, rig.Auth.Profile!.Id);
    }

    [Fact]
    public void ConcurrentLogins_ShareOneSignIn()
    {
        // A refused boot leaves the player signed out, so the two logins below have real work to
        // share.
        backend.Proxy.Mode = FaultMode.Refuse;
        rig.BootAndWait();
        backend.Proxy.Mode = FaultMode.Pass;
        var attempts = 0;
        rig.Auth.OnLoginAttempt += () => attempts++;

        var first = rig.Auth.Login();
        // Called before any pumping, while the first sign-in is still open; both promises get its
        // result from a single attempt.
        var second = rig.Auth.Login();

        Assert.Equal(CloudActionResult.Success, rig.Wait(first));
        Assert.Equal(CloudActionResult.Success, rig.Wait(second));
        Assert.Equal(1, attempts);
    }

    [Theory]
    [InlineData(FaultMode.Refuse)]
    [InlineData(FaultMode.Reset)]
    [InlineData(FaultMode.Garbage)]
    public void AFaultDuringSignIn_IsUnknownError_DropsConnected_AndLoginRecoversOnceTheBackendIsBack(FaultMode fault)
    {
        rig.BootAndWait();
        // While connected, Login answers at once without a request, so the fault would never be
        // met.
        rig.Auth.NotifyAboutDisconnect();
        backend.Proxy.Mode = fault;

        Assert.Equal(CloudActionResult.UnknownError, rig.Wait(rig.Auth.Login()));
        Assert.False(rig.Auth.Connected.Value);
        // The profile survives the failure: the player stays logged in, merely without a
        // connection.
        Assert.True(rig.Auth.LoggedIn);

        backend.Proxy.Mode = FaultMode.Pass;
        Assert.Equal(CloudActionResult.Success, rig.Wait(rig.Auth.Login()));
        Assert.True(rig.Auth.Connected.Value);
    }

    [Fact]
    public void AnExpiredTicket_Disconnects_AndTheNextLoginSignsInAgain()
    {
        rig.BootAndWait();
        // Moves the backend's clock alone, by a day and a minute; the client learns that its
        // ticket has run out from the next call.
        backend.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1));

        var (_, code) = rig.Wait(rig.CloudScript.ExecuteCloudScript<Keelson.SharedData.Wallet>("GetWallet", null, false, false));

        Assert.Equal(CloudScriptResponseCode.NotLoggedIn, code);
        // The refused call has to clear Connected, or the Login below would answer at once and
        // keep the dead ticket.
        Assert.False(rig.Auth.Connected.Value);
        Assert.Equal(CloudActionResult.Success, rig.Wait(rig.Auth.Login()));
        Assert.Equal(CloudScriptResponseCode.OK, rig.Wait(rig.CloudScript.ExecuteCloudScript<Keelson.SharedData.Wallet>("GetWallet", null, false, false)).Code);
    }

    [Theory]
    [InlineData("connected", null)]
    [InlineData("refused", "UnknownError")]
    [InlineData("slow", "Timeout")]
    public void CheckLogin_RunsTheCallback_OrRejectsWithTheResultsName(string situation, string? rejection)
    {
        rig.BootAndWait();
        if (situation != "connected")
        {
            // All cases start signed in; the failing ones drop the connection so that CheckLogin
            // has to sign in again.
            rig.Auth.NotifyAboutDisconnect();
            backend.Proxy.Mode = situation == "slow" ? FaultMode.Hold : FaultMode.Refuse;
        }

        var ran = false;
        var guarded = Promise<int>.Create();
        // The boot has already logged a sign-in, so the slow case waits for the count to rise and
        // not for the first line.
        var attempts = SignInsStarted();
        rig.Auth.CheckLogin(() => ran = true, guarded);
        if (situation == "slow")
        {
            rig.PumpUntil(() => SignInsStarted() > attempts, "the sign-in to start");
            rig.AdvanceSeconds(5.25f);
        }

        if (rejection is null)
        {
            Assert.True(ran);
            // On success CheckLogin leaves the promise alone: settling it is up to the callback,
            // which here does not.
            Assert.Equal(PromiseState.Pending, guarded.CurrentState);
            return;
        }

        var failure = Assert.Throws<PromiseRejectedException>(() => rig.Wait(guarded));
        Assert.Equal(rejection, failure.InnerException!.Message);
        Assert.False(ran);
        // Lets a request still held by the proxy finish before the rig is disposed.
        backend.Proxy.ReleaseHeld();
    }

    [GeneratedRegex("\"SessionTicket\":\"([^\"]*)\"")]
    private static partial Regex TicketInLog();

    /// <summary>
    /// Counts log lines, the one sign that a request has begun while the proxy holds back its
    /// answer.
    /// </summary>
    private int SignInsStarted() => rig.Log.Count(line => line.Contains("Trying to log into playfab"));

    /// <summary>
    /// Asks the device layer for the id the sign-in uses. The callback may run in a later frame,
    /// hence the pumping, and a null answer would keep it waiting.
    /// </summary>
    private string AdvertisingId()
    {
        string? id = null;
        rig.Auth.Devices!.RequestAdvertisingId((found, _, _) => id = found);
        rig.PumpUntil(() => id != null, "the advertising id");
        return id!;
    }

    /// <summary>
    /// Signs in with a client of its own, straight to the server's address, and returns the player
    /// id. The rig's sign-in state is untouched, so the result can be compared with its profile.
    /// </summary>
    private string SignInDirectly(string customId, bool create)
    {
        var client = new BackendClient(backend.Server.BaseAddress, TimeSpan.FromSeconds(30)) { TitleId = CloudRig.TITLE_ID };
        var answer = rig.Wait(client.Call(BackendClient.LOGIN_OPERATION, writer =>
        {
            writer.WriteString("CustomId", customId);
            writer.WriteString("TitleId", CloudRig.TITLE_ID);
            writer.WriteBoolean("CreateAccount", create);
        }));
        Assert.True(answer.Succeeded, answer.Error?.ToString());
        return answer.Text("PlayFabId")!;
    }
}
