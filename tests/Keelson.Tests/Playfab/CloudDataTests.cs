/*
 * Checks the cloud side of the auth manager against a real backend: save records, display names,
 * title data, id linking, the web page link and the redirection rule. A test usually boots and
 * signs in with rig.BootAndWait, then waits on the promises of rig.Auth; a rejected promise
 * surfaces as PromiseRejectedException with the reason in its InnerException. Tests that need a
 * failed sign-in or special title data arrange it before booting. The backend is shared by the
 * class, so title data changed by one test is visible to the next.
 */
using System.Net;
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Playfab;
using Keelson.Playfab.Client;
using Keelson.Tests.Support;

namespace Keelson.Tests.Playfab;

[Collection(StaticsCollection.NAME)]
public sealed class CloudDataTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheSaveRecord_GoesUpAndComesBack_ThroughUserData()
    {
        rig.BootAndWait();

        rig.Wait(rig.Auth.UploadSaveData(new TestSave { coins = 42, level = 3, savedAt = 99 }));
        var back = rig.Wait(rig.Auth.DownloadSaveData<TestSave>());

        Assert.Equal((42, 3, 99L), (back.coins, back.level, back.SaveTimestamp));
        // The stored text holds the three public fields in declaration order; the SaveTimestamp
        // property is not written.
        Assert.Equal("{\"coins\":42,\"level\":3,\"savedAt\":99}", rig.Wait(rig.Auth.GetData(PlayfabAuthManager.SaveDataKey)));
    }

    /// <summary>
    /// The second value is the record expected in the cloud afterwards, the third the coins handed
    /// to the game. With no record, the default of 5 coins is used and uploaded. A readable record
    /// wins with 500 coins. An unreadable one yields the default, but the cloud text stays as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData("absent", "{\"coins\":5,\"level\":1,\"savedAt\":0}", 5)]
    [InlineData("returning", "{\"coins\":500,\"level\":9,\"savedAt\":7}", 500)]
    [InlineData("unreadable", "{\"coins\":\"many\"}", 5)]
    public void GetSaveData_OnAFreshDevice_TakesTheCloudSave_AndUploadsTheDefaultOnlyWhenTheBackendHasNone(string cloud, string cloudAfter, int coins)
    {
        rig.BootAndWait();
        if (cloud != "absent") rig.Wait(rig.Auth.UploadData(PlayfabAuthManager.SaveDataKey, cloud == "returning" ? cloudAfter : "{\"coins\":\"many\"}"));

        var save = rig.Wait(rig.Auth.GetSaveData(new TestSave { coins = 5, level = 1 }));

        Assert.Equal(coins, save.coins);
        // The default is uploaded after the save has been answered, so reading the cloud before
        // this log line could still find nothing.
        if (cloud == "absent") rig.PumpUntil(() => rig.Log.Any(line => line.Contains("PLAYFAB: data saved")), "the default's upload");
        Assert.Equal(cloudAfter, ReadCloud());
    }

    [Fact]
    public void GetSaveData_OnADeviceThatHoldsTheRecord_NeverAsksTheBackendForIt()
    {
        // The local record is stored under the type's name, and it is put there before booting so
        // that the device already holds it.
        rig.Host.Preferences.SetString(nameof(TestSave), "{\"coins\":8,\"level\":2,\"savedAt\":1}");
        rig.BootAndWait();
        // Counted after the boot, which makes connections of its own for the sign-in.
        var connections = backend.Proxy.Connections;

        var save = rig.Wait(rig.Auth.GetSaveData(new TestSave()));

        Assert.Equal(8, save.coins);
        Assert.Equal(connections, backend.Proxy.Connections);
    }

    /// <summary>
    /// "missing" needs no setup, because the newly signed-in player has no record yet.
    /// </summary>
    [Theory]
    [InlineData("not signed in", "PLAYFAB: Not logged in")]
    [InlineData("not a cloud save", "must implement ICloudSave")]
    [InlineData("empty", "PLAYFAB: parse Playfab save data")]
    [InlineData("missing", "Cannot get data with key save_data")]
    public void DownloadSaveData_RejectsWithAClearMessage(string situation, string message)
    {
        rig.BootAndWait();
        if (situation == "not signed in") rig.Auth.Logout();
        if (situation == "empty") rig.Wait(rig.Auth.UploadData(PlayfabAuthManager.SaveDataKey, ""));

        var failure = Assert.Throws<PromiseRejectedException>(() => rig.Wait(rig.Auth.DownloadSaveData(situation == "not a cloud save" ? typeof(string) : typeof(TestSave))));

        Assert.Contains(message, failure.InnerException!.Message);
    }

    /// <summary>
    /// The two-character name is refused by the backend, and the manager reports that as
    /// UnknownError.
    /// </summary>
    [Theory]
    [InlineData("Captain Ray", SetDisplayNameResult.Success)]
    [InlineData("ab", SetDisplayNameResult.UnknownError)]
    public void SetDisplayName_ChangesTheProfile_OrAnswersUnknownError(string name, SetDisplayNameResult expected)
    {
        rig.BootAndWait();
        var changed = new List<string>();
        // Subscribed after the boot, so the list records the rename and not the sign-in; a refused
        // name must raise no event.
        rig.Auth.OnProfileChanged += profile => changed.Add(profile.DisplayName);

        Assert.Equal(expected, rig.Wait(rig.Auth.SetDisplayName(name)));

        var renamed = expected == SetDisplayNameResult.Success;
        Assert.Equal(renamed ? [name] : [], changed);
        Assert.Equal(renamed ? name : "", rig.Auth.Profile!.DisplayName);
        if (renamed) Assert.Equal(name, rig.Wait(rig.Auth.GetProfile(rig.Auth.Profile.Id)).DisplayName);
    }

    [Fact]
    public void SetDisplayName_WhileDisconnected_IsRejected()
    {
        rig.BootAndWait();
        rig.Auth.NotifyAboutDisconnect();

        var failure = Assert.Throws<PromiseRejectedException>(() => rig.Wait(rig.Auth.SetDisplayName("Captain Ray")));

        Assert.Equal("Not connected", failure.InnerException!.Message);
    }

    [Fact]
    public void TitleData_AnswersTheText_OrEmptyResponse_AndUserDataNamesTheMissingKey()
    {
        rig.BootAndWait();

        // The two lookups report a missing key differently: title data says only "Empty response",
        // while user data names the key.
        Assert.Contains("\"minVersion\"", rig.Wait(rig.Auth.GetTitleData("game_meta")));
        Assert.Equal("Empty response", Assert.Throws<PromiseRejectedException>(() => rig.Wait(rig.Auth.GetTitleData("no_such_key"))).InnerException!.Message);
        Assert.Equal("Cannot get data with key nothing_here", Assert.Throws<PromiseRejectedException>(() => rig.Wait(rig.Auth.GetData("nothing_here"))).InnerException!.Message);
    }

    [Fact]
    public void LinkNewCustomId_LetsTheNewIdSignInToTheSameAccount()
    {
        rig.BootAndWait();
        var player = rig.Auth.Profile!.Id;
        var newId = "linked-" + Guid.NewGuid().ToString("N");

        rig.Wait(rig.Auth.LinkNewCustomId(newId));

        // With createAccount false an unlinked id could not sign in, so success together with the
        // same player id proves the link.
        Assert.Equal(CloudActionResult.Success, rig.Wait(rig.Auth.LoginWithCustomId(newId, createAccount: false)));
        Assert.Equal(player, rig.Auth.Profile!.Id);
    }

    [Fact]
    public void TheWebInterface_OpensAPageTokenLink_ThatShowsThePage_AndSignsNobodyIn()
    {
        rig.BootAndWait();
        var opened = 0;
        rig.Auth.OnUserOpenedWebInterface += () => opened++;

        rig.Auth.OpenWebInterface();
        // The address opens only after a round trip to the backend for the page token, hence the
        // wait.
        rig.PumpUntil(() => rig.Browser.Opened.Count == 1, "the page to open");

        var address = rig.Browser.Opened[0];
        Assert.Equal(1, opened);
        Assert.Equal(backend.Proxy.BaseAddress.Authority, address.Authority);
        Assert.Equal("/user", address.AbsolutePath);
        var token = System.Web.HttpUtility.ParseQueryString(address.Query)["id"]!;
        Assert.Equal(CloudRig.TITLE_ID, System.Web.HttpUtility.ParseQueryString(address.Query)["titleId"]);
        using var http = new HttpClient();
        // The link carries the proxy's authority, but the page is fetched from the server directly
        // with the same path and query.
        var page = rig.Wait(http.GetAsync(new Uri(backend.Server.BaseAddress, address.PathAndQuery)));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains(rig.Auth.Profile!.Id, rig.Wait(page.Content.ReadAsStringAsync()));

        // A separate client tries the page token as a custom id. The sign-in must fail with
        // AccountNotFound, so the token in the link opens the page but is no login.
        var client = new BackendClient(backend.Server.BaseAddress, TimeSpan.FromSeconds(30)) { TitleId = CloudRig.TITLE_ID };
        var signIn = rig.Wait(client.Call(BackendClient.LOGIN_OPERATION, writer =>
        {
            writer.WriteString("CustomId", token);
            writer.WriteString("TitleId", CloudRig.TITLE_ID);
        }));
        Assert.Equal(BackendErrors.ACCOUNT_NOT_FOUND, signIn.Error!.Code);
    }

    [Fact]
    public void TheWebInterface_BeforeAnySignIn_OpensTheBareSite()
    {
        // Refusing before the boot keeps the sign-in from succeeding, so there is no session to
        // get a page token with and the configured host is opened unchanged.
        backend.Proxy.Mode = FaultMode.Refuse;
        rig.Config.host = "https://varnet.example/";
        rig.BootAndWait();

        rig.Auth.OpenWebInterface();

        Assert.Equal("https://varnet.example/", Assert.Single(rig.Browser.Opened).AbsoluteUri);
    }

    /// <summary>
    /// The build number is 7. A minimum of 7 still admits it, and a minimum of 8 makes it outdated,
    /// so only the second row redirects.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void TheRedirectionRule_SendsAnOutdatedBuildToTheStorePage(int minVersion, bool redirected)
    {
        // Written before the boot because the app fetches game_meta while starting. The
        // continuation only gives the task a result for rig.Wait to return.
        rig.Wait(backend.Server.Admin.SetTitleDataAsync("game_meta", "{\"bundleId\":\"com.varnet.next\",\"minVersion\":" + minVersion + "}").ContinueWith(_ => true, TaskScheduler.Default));
        rig.Config.validateProductionBundleId = true;
        rig.BootConfig.buildNumber = 7;
        var bundles = new List<string>();
        // Boot is used without waiting, so the handler below is attached before the answer to
        // game_meta is processed.
        rig.Boot();
        rig.Auth.OnAppRedirectionReceived += bundles.Add;

        // The log line appears in both rows, so the row without a redirection also checks its
        // empty list only after the rule had its data.
        rig.PumpUntil(() => rig.Log.Any(line => line.Contains("com.varnet.next")), "game_meta to arrive");
        rig.Host.Step(0f);

        Assert.Equal(redirected ? ["com.varnet.next"] : [], bundles);
        // Title data belongs to the shared backend, so a minimum of 1 is left behind for the tests
        // that follow.
        rig.Wait(backend.Server.Admin.SetTitleDataAsync("game_meta", "{\"bundleId\":\"com.varnet.ballrace\",\"minVersion\":1}").ContinueWith(_ => true, TaskScheduler.Default));
    }

    /// <summary>
    /// Returns the raw stored text, or null when the promise is rejected, as it is for a missing
    /// key.
    /// </summary>
    private string? ReadCloud()
    {
        try
        {
            return rig.Wait(rig.Auth.GetData(PlayfabAuthManager.SaveDataKey));
        }
        catch (PromiseRejectedException)
        {
            return null;
        }
    }

    /// <summary>
    /// The field names and their order are part of the expected JSON texts above, so renaming or
    /// reordering them breaks those comparisons.
    /// </summary>
    [Serializable]
    public sealed class TestSave : ICloudSave
    {
        public int coins;

        public int level;

        public long savedAt;

        public long SaveTimestamp => savedAt;

        public IEnumerable<(string Label, string Value)> GetValuesDescription() => [("Coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    }
}
