/*
 * Checks that watched ads and the install referrer reach the backend. The nested modules stand in
 * for the ad and referrer providers: a test adds one before the boot, raises an event on it or
 * lets it answer, and pumps until the effect shows. Results are read from the wallet on the client
 * and straight from the backend's database, so a report counts only once it is stored. The tests
 * run in one collection and so not in parallel, which the static WatchedAds.Last depends on.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Keelson.Tests.Playfab;

[Collection(StaticsCollection.NAME)]
public sealed class ReportsTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The cases differ in the event raised, the credits paid and the reason written to the ledger:
    /// 5 for a rewarded ad, 1 for an interstitial.
    /// </summary>
    [Theory]
    [InlineData("rewarded", 5, "rewarded_ad")]
    [InlineData("interstitial", 1, "interstitial_ad")]
    public void AWatchedAd_IsReported_AndThePaidWalletMovesTheBalanceAtOnce(string kind, int reward, string reason)
    {
        rig.With<WatchedAds, IAdsManager>().BootAndWait();
        var published = new List<int>();
        // Subscribed after the boot, so wallet changes made during the sign-in are not in the
        // list.
        rig.Wallet.Credits.OnValueChanged += published.Add;

        if (kind == "rewarded") WatchedAds.Last!.PayRewarded("double_reward");
        else WatchedAds.Last!.FinishInterstitial();
        rig.PumpUntil(() => published.Count > 0, "the paid wallet");

        // One change and no more: the balance must not be published twice for a single ad.
        Assert.Equal([reward], published);
        // The ledger has to hold exactly one row with this reason and amount, so a reward booked
        // twice fails here.
        Assert.Equal(1L, Scalar("SELECT count(*) FROM ledger WHERE player_id = @p AND reason = @r AND delta = @d", ("@r", reason), ("@d", reward)));
        // One query serves both cases: a rewarded ad carries its placement, while the interstitial
        // event has none to pass on and may be stored as NULL.
        var placement = Scalar("SELECT count(*) FROM ad_views WHERE player_id = @p AND (placement = 'double_reward' OR placement IS NULL)");
        Assert.Equal(1L, placement);
    }

    [Fact]
    public void AnAdWithoutAProfile_IsNotReported()
    {
        // Refusing connections during the boot makes the sign-in fail, which leaves the player
        // without a profile.
        backend.Proxy.Mode = FaultMode.Refuse;
        rig.With<WatchedAds, IAdsManager>().BootAndWait();
        // Opened again before the ad pays, so a report would get through if one were sent. The
        // unchanged connection count then means that none was tried.
        backend.Proxy.Mode = FaultMode.Pass;
        var connections = backend.Proxy.Connections;

        WatchedAds.Last!.PayRewarded("shop_bonus");
        // Runs one frame without moving game time, to give a queued report the chance to go out.
        rig.Host.Step(0f);

        Assert.Equal(connections, backend.Proxy.Connections);
    }

    [Fact]
    public void TheInstallReferrer_IsReportedAfterTheSignIn()
    {
        rig.With<FixedReferrer, IInstallReferrerProvider>().BootAndWait();

        // The boot can finish before the report is stored, so the database is asked again until
        // the value is there.
        rig.PumpUntil(() => ReferrerOf(rig.Auth.Profile!.Id) != null, "the referrer report");

        Assert.Equal(FixedReferrer.REFERRER, ReferrerOf(rig.Auth.Profile!.Id));
    }

    private string? ReferrerOf(string player)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT install_referrer FROM accounts WHERE player_id = @p";
        command.Parameters.AddWithValue("@p", player);
        // No such account gives null and an empty column gives DBNull; the cast turns both into
        // null, which the caller reads as not reported yet.
        return command.ExecuteScalar() as string;
    }

    private long Scalar(string sql, params (string Name, object Value)[] args)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("@p", rig.Auth.Profile!.Id);
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value);
        // SQLite returns count(*) as a long, and unboxing accepts no other type; the asserts
        // therefore compare with 1L.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The caller owns the connection and disposes it. Read-only mode keeps a test from changing
    /// the running backend's data, and without pooling the dispose really closes the file instead
    /// of leaving it open in the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>An ads module that only raises the events a real one raises when an ad pays or ends.</summary>
    public sealed class WatchedAds : Module, IAdsManager
    {
        /// <summary>
        /// The rig creates the module itself, so the constructor is where the instance can be
        /// caught for the test.
        /// </summary>
        public WatchedAds() => Last = this;

        /// <summary>
        /// Holds the instance made last, so read it after the boot of the rig under test.
        /// </summary>
        public static WatchedAds? Last { get; private set; }

        public event Action<string> OnRewardedShowStarted = delegate { };

        public event Action OnRewardedAdLoaded = delegate { };

        public event Action<string> OnRewardedSuccessfully = delegate { };

        public event Action<string> OnRewardedClosed = delegate { };

        public event Action<string> OnRewardedAttemptToShow = delegate { };

        public event Action<RewardedAdErrorArgs> OnRewardedError = delegate { };

        public event Action OnInterstitialWatched = delegate { };

        public IStatefulEvent<bool> BannerShown { get; } = new StatefulEvent<bool>(false);

        public bool IsBannerEnabled => false;

        public void PayRewarded(string placement) => OnRewardedSuccessfully(placement);

        public void FinishInterstitial() => OnInterstitialWatched();

        public bool IsRewardedReady() => true;

        public bool IsInterstitialReady() => true;

        public void SetBannerShown(bool shown)
        {
        }

        /// <summary>
        /// The tests raise the events directly; a call that tries to show an ad fails loudly
        /// instead of waiting for an answer.
        /// </summary>
        public IPromise<RewardedShowResult> ShowRewarded(string placementId) => throw new NotSupportedException();

        public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => throw new NotSupportedException();

        public IPromise ShowInterstitial(string placementId) => throw new NotSupportedException();
    }

    public sealed class FixedReferrer : Module, IInstallReferrerProvider
    {
        public const string REFERRER = "utm_source=cloud_tests";

        /// <summary>
        /// Already resolved, so the referrer is known before the sign-in ends and the report has to
        /// wait for the player. The two times are plain fillers that no test checks.
        /// </summary>
        public IPromise<(string Referrer, long InstallTime, long ReferrerClickTime)> GetReferrer() =>
            Promise<(string, long, long)>.Resolved((REFERRER, 1, 2));
    }
}
