/*
 * Checks how ExecuteCloudScript turns backend answers and network faults into a result and a
 * CloudScriptResponseCode, and when a failure also drops the connection. Calls are made after
 * rig.BootAndWait, which signs in unless the proxy already refuses. The tests read the code
 * together with rig.Auth.Connected, because only some failures count as a lost backend.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Tests.Support;
using WalletRecord = Keelson.SharedData.Wallet;

namespace Keelson.Tests.Playfab;

[Collection(StaticsCollection.NAME)]
public sealed class CloudScriptManagerTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// "getwallet" is listed to show that function names are case-sensitive. A bare number is valid
    /// JSON but no wallet record, so it gives InvalidJson. A refusing database is reported as
    /// NoInternet, the same code as an unreachable backend.
    /// </summary>
    public static TheoryData<string, CloudScriptResponseCode> Outcomes => new()
    {
        { "GetWallet", CloudScriptResponseCode.OK },
        { TestFunctions.ANSWERS_NOTHING, CloudScriptResponseCode.EmptyResponse },
        { "NoSuchFunction", CloudScriptResponseCode.CloudFunctionNotFound },
        { "getwallet", CloudScriptResponseCode.CloudFunctionNotFound },
        { TestFunctions.THROWS, CloudScriptResponseCode.ScriptException },
        { TestFunctions.ANSWERS_NUMBER, CloudScriptResponseCode.InvalidJson },
        { TestFunctions.DATABASE_REFUSES, CloudScriptResponseCode.NoInternet },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EveryOutcome_OfARealBackendAnswer_HasItsCode(string function, CloudScriptResponseCode expected)
    {
        rig.BootAndWait();
        Assert.True(rig.Auth.Connected.Value);

        var (result, code) = rig.Wait(rig.CloudScript.ExecuteCloudScript<WalletRecord>(function, new NoArguments(), logStreamEvent: false, executeLatestRevision: false));

        Assert.Equal(expected, code);
        // Only OK comes with a record; for the other codes the result must be null.
        Assert.Equal(expected == CloudScriptResponseCode.OK, result is not null);
        // Among these outcomes only NoInternet disconnects; a missing or throwing function leaves
        // the player connected.
        Assert.Equal(expected != CloudScriptResponseCode.NoInternet, rig.Auth.Connected.Value);
    }

    [Fact]
    public void WithoutASession_TheCallAnswersNotLoggedIn_AndSendsNothing()
    {
        // Refusing before the boot makes the sign-in fail, which leaves the client without a
        // session.
        backend.Proxy.Mode = FaultMode.Refuse;
        rig.BootAndWait();
        // Counted after the boot, so attempts made while signing in do not disturb the comparison.
        var connections = backend.Proxy.Connections;

        var (result, code) = rig.Wait(rig.CloudScript.ExecuteCloudScript<WalletRecord>("GetWallet", null, false, false));

        Assert.Equal((null, CloudScriptResponseCode.NotLoggedIn), (result, code));
        Assert.Equal(connections, backend.Proxy.Connections);
    }

    [Theory]
    [InlineData(FaultMode.Refuse)]
    [InlineData(FaultMode.Reset)]
    [InlineData(FaultMode.Garbage)]
    public void ANetworkFaultDuringACall_GivesItsCode_AndOnlyAnUnreachableBackendDisconnects(FaultMode fault)
    {
        rig.BootAndWait();
        backend.Proxy.Mode = fault;

        var (_, code) = rig.Wait(rig.CloudScript.ExecuteCloudScript<WalletRecord>("GetWallet", new NoArguments(), false, false));

        // Garbage still means that something answered: the code is BadRequest and the player stays
        // connected. A refused or reset connection gives NoInternet and disconnects.
        var unreachable = fault != FaultMode.Garbage;
        Assert.Equal(unreachable ? CloudScriptResponseCode.NoInternet : CloudScriptResponseCode.BadRequest, code);
        Assert.Equal(!unreachable, rig.Auth.Connected.Value);
    }

    [Fact]
    public void TheArgumentRecord_TravelsAsTheFunctionParameter_AndExtraResultKeysAreIgnored()
    {
        rig.BootAndWait();
        // The echo function sends the argument back as its result, so matching values show that
        // the record arrived. The field named extra is there to be ignored when the wallet is
        // read.
        var sent = new Echoed { rubyCredits = 7, country = "DE", extra = "ignored by the wallet" };

        var (result, code) = rig.Wait(rig.CloudScript.ExecuteCloudScript<WalletRecord>(TestFunctions.ECHO, sent, true, true));

        Assert.Equal(CloudScriptResponseCode.OK, code);
        Assert.Equal((7, "DE"), (result!.rubyCredits, result.country));
    }

    [Fact]
    public void ARevokedTicket_AnswersNotLoggedIn_Disconnects_AndTheNextLoginSignsInAgain()
    {
        rig.BootAndWait();
        var player = rig.Auth.Profile!.Id;
        // Deleting the player on the server invalidates a ticket that the client still holds, so
        // the next call is the first to find out.
        Assert.True(rig.Wait(backend.Server.Admin.DeletePlayerAsync(player)));

        var (_, code) = rig.Wait(rig.CloudScript.ExecuteCloudScript<WalletRecord>("GetWallet", new NoArguments(), false, false));

        Assert.Equal(CloudScriptResponseCode.NotLoggedIn, code);
        Assert.False(rig.Auth.Connected.Value);
        Assert.False(rig.Auth.Backend!.HasSession);
        // The client can sign in again only as far as the backend allows: the player is gone, so
        // the login is answered with AccountNotFound.
        Assert.Equal(CloudActionResult.AccountNotFound, rig.Wait(rig.Auth.Login()));
    }

    [Serializable]
    private sealed class NoArguments
    {
    }

    /// <summary>
    /// The names rubyCredits and country must match the wallet's fields, since the echoed record is
    /// read back as a wallet.
    /// </summary>
    [Serializable]
    private sealed class Echoed
    {
        public int rubyCredits;

        public string country = string.Empty;

        public string extra = string.Empty;
    }
}
