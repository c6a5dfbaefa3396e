/*
 * Drives a wallet module through a booted test app whose cloud calls are answered by hand. Boot
 * links a serialiser, the scripted cloud gate and the wallet module, then returns the promise of
 * Init while the first request is still waiting. A test settles requests by their index in
 * Cloud.Calls and checks the published balance, the country and the JSON kept in the preferences.
 * Wallet and Cloud read static state that booting sets, so Boot has to run first.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.LocalCacheManager;
using Keelson.Tests.Support;
using static Keelson.Tests.Fixtures.TestManifest;
using WalletRecord = Keelson.SharedData.Wallet;

namespace Keelson.Tests.Wallet;

[Collection(StaticsCollection.NAME)]
public sealed class WalletManagerTests : IDisposable
{
    private readonly EngineScope engine = new();
    /// <summary>
    /// Holds the balances received since a test subscribed. Tests subscribe after the first answer,
    /// so the starting balance is not in the list.
    /// </summary>
    private readonly List<int> published = [];

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Fail turns each name into a way for the request to go wrong. "Rejected" has no case of its
    /// own there and takes the default branch.
    /// </summary>
    public static TheoryData<string> Failures => ["NoInternet", "NotLoggedIn", "OkWithoutWallet", "Rejected"];

    private static IWalletManager Wallet => TestApp.Main.GetModule<IWalletManager>()!;

    private static ScriptedCloud Cloud => ScriptedCloud.Last!;

    /// <summary>
    /// Null means the key is absent, which keeps "nothing was stored" apart from a stored empty
    /// text.
    /// </summary>
    private string? Stored => engine.Host.Preferences.HasKey("Wallet") ? engine.Host.Preferences.GetString("Wallet") : null;

    [Fact]
    public void Init_WaitsForGetWallet_ThenPublishesAndStoresTheAnswer()
    {
        var ready = Boot();

        // Init must stay pending until the request is answered, so code that waits for it does not
        // start with an unloaded balance.
        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        var call = Assert.Single(Cloud.Calls);
        Assert.Equal(("GetWallet", "{}", (false, false)), (call.Method, call.ArgumentsJson, call.Options));

        call.Answer(new WalletRecord { rubyCredits = 120, country = "DE" }, CloudScriptResponseCode.OK);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(120, Wallet.Credits.Value);
        Assert.Equal("DE", Wallet.Country);
        Assert.Equal("{\"rubyCredits\":120,\"country\":\"DE\"}", Stored);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedRefresh_KeepsTheLastBalance_AndPublishesItAgain(string failure)
    {
        Boot();
        Cloud.Calls[0].Answer(new WalletRecord { rubyCredits = 120, country = "DE" }, CloudScriptResponseCode.OK);
        Wallet.Credits.OnValueChanged += published.Add;

        var refreshed = Wallet.Refresh();
        Fail(Cloud.Calls[1], failure);

        Assert.Equal(PromiseState.Resolved, refreshed.CurrentState);
        // The balance is still 120, yet it is announced once more, so a listener hears about the
        // end of a refresh even when nothing changed.
        Assert.Equal([120], published);
        Assert.Equal("DE", Wallet.Country);
        Assert.Equal("{\"rubyCredits\":120,\"country\":\"DE\"}", Stored);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFreshInstallWithoutNetwork_StillInitialises_WithNothingStored(string failure)
    {
        var ready = Boot();

        Fail(Cloud.Calls[0], failure);

        // A failed first fetch still resolves Init. A rejection here would let a missing network
        // stop the start of the app.
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.True(App.Initialized);
        Assert.Equal(0, Wallet.Credits.Value);
        Assert.Equal(string.Empty, Wallet.Country);
        Assert.Null(Stored);
    }

    [Fact]
    public void TheStoredWallet_IsLoadedAtInit_AndPublishedOnlyWhenTheFetchFails()
    {
        engine.Host.Preferences.SetString("Wallet", "{\"rubyCredits\":50,\"country\":\"FR\"}");
        Boot();

        // The stored record is split at this point: its country is readable at once, while the
        // balance stays 0 until the fetch has settled.
        Assert.Equal(0, Wallet.Credits.Value);
        Assert.Equal("FR", Wallet.Country);

        // The failure releases the stored balance, so Credits goes from 0 to 50.
        Cloud.Calls[0].Answer(null, CloudScriptResponseCode.NoInternet);
        Assert.Equal(50, Wallet.Credits.Value);
    }

    [Fact]
    public void ForceRefresh_PublishesAtOnce_KeepsTheCountry_AndStores()
    {
        Boot();
        Cloud.Calls[0].Answer(new WalletRecord { rubyCredits = 120, country = "DE" }, CloudScriptResponseCode.OK);
        Wallet.Credits.OnValueChanged += published.Add;

        Wallet.ForceRefresh(75);

        Assert.Equal([75], published);
        Assert.Equal("DE", Wallet.Country);
        Assert.Equal("{\"rubyCredits\":75,\"country\":\"DE\"}", Stored);
        // The one call is the fetch made during Boot, which shows that ForceRefresh asks the cloud
        // for nothing.
        Assert.Single(Cloud.Calls);
    }

    [Fact]
    public void ReturningFromTheBackground_FetchesTheWalletAgain()
    {
        Boot();
        Cloud.Calls[0].Answer(new WalletRecord { rubyCredits = 10 }, CloudScriptResponseCode.OK);

        ((FakeBoot)TestApp.Main.Boot).Raise();
        // Raising the boot event must already have placed a second request, otherwise this index
        // throws.
        Cloud.Calls[1].Answer(new WalletRecord { rubyCredits = 11, country = "PL" }, CloudScriptResponseCode.OK);

        Assert.Equal(11, Wallet.Credits.Value);
        Assert.Equal("PL", Wallet.Country);
    }

    [Fact]
    public void TheAppliedWallet_IsACopy_SoTheCallersRecordCannotChangeIt()
    {
        Boot();
        var answer = new WalletRecord { rubyCredits = 120, country = "DE" };
        Cloud.Calls[0].Answer(answer, CloudScriptResponseCode.OK);

        // If the module had kept the caller's record, writing 5 to the balance would also turn the
        // 120 in answer into 5.
        Wallet.ForceRefresh(5);

        Assert.Equal(120, answer.rubyCredits);
    }

    /// <summary>
    /// When this returns, the wallet's first request is waiting as Cloud.Calls[0]. The returned
    /// promise settles once a test answers or fails that request.
    /// </summary>
    private IPromise Boot()
    {
        engine.Boot(new TestManifest(
            Link<JsonSerializator, ISerializator>(),
            Link<ScriptedCloud, ICloudScriptManager>(),
            Link<Keelson.WalletManager.WalletManager, IWalletManager>()));
        return TestApp.Main.GetModule<IWalletManager>()!.Init();
    }

    private static void Fail(ScriptedCloud.Call call, string failure)
    {
        switch (failure)
        {
            case "NoInternet":
                call.Answer(null, CloudScriptResponseCode.NoInternet);
                break;
            case "NotLoggedIn":
                // The record comes with a balance of 999 on purpose. A module that looked at the
                // record and ignored the code would publish 999 and fail the tests.
                call.Answer(new WalletRecord { rubyCredits = 999 }, CloudScriptResponseCode.NotLoggedIn);
                break;
            case "OkWithoutWallet":
                call.Answer(null, CloudScriptResponseCode.OK);
                break;
            default:
                // Rejects the promise itself, unlike the other cases, which resolve it with an
                // unusable answer.
                call.Fail(new InvalidOperationException("transport gone"));
                break;
        }
    }
}
