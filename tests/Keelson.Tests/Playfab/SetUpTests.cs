/*
 * Checks how the app starts when the sign-in module lacks a title id or a backend address, and how
 * a sign-in handed over by another module is taken. Settings are changed on rig.Config before the
 * boot, because the module reads them while it starts. In each case the boot itself completes: the
 * trouble shows in the module's own InitPromise or in the results of later calls.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.Playfab.Records;
using Keelson.Tests.Support;

namespace Keelson.Tests.Playfab;

/// <summary>How the sign-in module starts without a title id or a backend, and what it accepts from other modules.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class SetUpTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// An empty id and one of spaces stop at different checks and give different messages; a null
    /// in the last place means that no log line is looked for.
    /// </summary>
    [Theory]
    [InlineData("", "No Title Id specified. Please, put valid Title Id in Varnet/Playfab/Settings", null)]
    [InlineData("   ", "PlayfabAuthManager is not configured", "PLAYFAB: You need to specify Playfab Title Id in the PlayfabConfig")]
    public void AMissingTitleId_FailsTheModulesInit_WithItsMessage(string titleId, string error, string? logged)
    {
        rig.Config.titleId = titleId;

        rig.BootAndWait();
        rig.Host.Step(0f);

        // The cast gives access to the state and the exception, so the rejection can be examined
        // without being thrown.
        var init = (Promise)rig.Auth.InitPromise!;
        Assert.Equal(PromiseState.Rejected, init.CurrentState);
        Assert.Equal(error, init.Exception!.Message);
        if (logged != null) Assert.Contains(logged, rig.Log);
    }

    [Fact]
    public void WithoutABackendAddress_TheGameRunsOffline_AndNothingIsSent()
    {
        rig.Config.backendAddress = string.Empty;

        rig.BootAndWait();

        Assert.False(rig.Auth.Connected.Value);
        // Offline, the calls still answer with a result code and do not reject, so callers need no
        // special path.
        Assert.Equal(CloudActionResult.UnknownError, rig.Wait(rig.Auth.Login()));
        Assert.Equal(CloudScriptResponseCode.NotLoggedIn, rig.Wait(rig.CloudScript.ExecuteCloudScript<Keelson.SharedData.Wallet>("GetWallet", null, false, false)).Code);
        Assert.Equal(0, rig.Wallet.Credits.Value);
    }

    [Fact]
    public void AnExternalSignIn_IsAccepted_ForAPayload_AndRejectedForAnythingElse()
    {
        // Makes the regular sign-in fail, so a profile seen later can only come from the external
        // payload.
        backend.Proxy.Mode = FaultMode.Refuse;
        rig.BootAndWait();

        // The caller creates the promise and ProcessExternalLogin settles it, by rejection or with
        // a result.
        var refused = Promise<CloudActionResult>.Create();
        rig.Auth.ProcessExternalLogin("not a payload", refused);
        Assert.Equal("PLAYFAB: Empty payload!", Assert.Throws<PromiseRejectedException>(() => rig.Wait(refused)).InnerException!.Message);
        Assert.False(rig.Auth.LoggedIn);

        var accepted = Promise<CloudActionResult>.Create();
        rig.Auth.ProcessExternalLogin(new PlayerCombinedInfo { PlayerProfile = new PlayerProfileModel { PlayerId = "EXTERNAL", DisplayName = "Ext" } }, accepted);
        Assert.Equal(CloudActionResult.Success, rig.Wait(accepted));
        Assert.Equal(("EXTERNAL", "Ext"), (rig.Auth.Profile!.Id, rig.Auth.Profile.DisplayName));
        // Connected although the proxy still refuses connections: accepting a payload needs no
        // request to the backend.
        Assert.True(rig.Auth.Connected.Value);
    }
}
