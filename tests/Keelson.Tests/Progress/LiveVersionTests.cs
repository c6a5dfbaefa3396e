/*
 * Checks when the running app counts as live. Some tests boot a tracker against a test backend,
 * with live versions set as title data or with the connection refused. Others call the static rule
 * and the version parser directly, which reaches inner codes and texts without a boot. Versions
 * compare part by part as numbers, so 1.10 is later than 1.9, and an app is held back only when
 * its version is later than the live one.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.ProgressTracker;
using Keelson.ProgressTracker.Records;
using Keelson.Tests.Playfab;
using Keelson.Tests.Support;

namespace Keelson.Tests.Progress;

[Collection(StaticsCollection.NAME)]
public sealed class LiveVersionTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    /// <summary>The rig's app: its bundle id and version text.</summary>
    private const string BUNDLE = "com.keelson.ballrace";

    /// <summary>
    /// The rig is new for each test and disposed with it, while the backend is shared by the class.
    /// </summary>
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    // The running app's version text is "1.0.0"; the backend names the live version of its bundle.
    [Theory]
    [InlineData("{\"com.keelson.ballrace\":\"1.0\"}", true)]
    [InlineData("{\"com.keelson.ballrace\":\"1.0.0\"}", true)]
    [InlineData("{\"com.keelson.ballrace\":\"1.10\"}", true)]
    [InlineData("{\"com.keelson.ballrace\":\"0.9\"}", false)]
    [InlineData("{\"com.keelson.ballrace\":\"0.10.5\"}", false)]
    [InlineData("{\"com.keelson.ballrace\":\"next\"}", true)]
    [InlineData("{\"com.other.game\":\"0.1\"}", true)]
    public async Task TheAppIsLive_UnlessTheBackendNamesAnEarlierLiveVersion(string liveVersions, bool live)
    {
        // Must be set before the boot, because the assertions read the result straight after it.
        await backend.Server.Admin.SetTitleDataAsync("live_versions", liveVersions);

        var tracker = rig.BootTracker(backend.Clock);

        Assert.Equal(live, tracker.IsAppLive.Value);
        // The version line is expected only if the backend names this bundle with a readable
        // version. "next" and another game's entry leave the app live without that line.
        Assert.Equal(liveVersions.Contains(BUNDLE, StringComparison.Ordinal) && !liveVersions.Contains("next", StringComparison.Ordinal),
            rig.Log.Any(line => line.StartsWith("Live version: ", StringComparison.Ordinal) && line.EndsWith(", App version: 1.0.0", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnreachableBackend_MakesTheAppNotLive_UnlessTheCheckIsSwitchedOff()
    {
        // The proxy keeps refusing for the whole test, so the second boot's different result can
        // come only from the switch.
        backend.Proxy.Mode = FaultMode.Refuse;
        var config = ProgressHost.ShippedConfig();
        var tracker = rig.BootTracker(backend.Clock, config);
        Assert.False(tracker.IsAppLive.Value);

        // Changed on the same object the first boot received; the restart is given no
        // configuration of its own.
        config.checkLiveVersion = false;
        tracker = rig.RestartTracker(backend.Clock);
        Assert.True(tracker.IsAppLive.Value);
    }

    // app version, live version, inner code, live?
    [Theory]
    [InlineData("1.3", "1.2", 200, false)]
    [InlineData("1.2", "1.2", 200, true)]
    [InlineData("1.2", "1.3", 200, true)]
    [InlineData("1.10", "1.9", 200, false)]
    [InlineData("1.9", "1.10", 200, true)]
    [InlineData("2", "1.99.99", 200, false)]
    [InlineData("1.2", "1,2", 200, true)]
    [InlineData("1.2", "", 200, true)]
    [InlineData("1.2", "1.0", 404, true)]
    public void TheLiveRule_ComparesVersionsPartByPartAsWholeNumbers(string app, string liveVersion, int code, bool live) =>
        Assert.Equal(live, Keelson.ProgressTracker.ProgressTracker.IsLive(CloudScriptResponseCode.OK, new GetVersionResponse { code = code, version = liveVersion }, app));

    /// <summary>
    /// The response itself would pass, with code 200 and 9.9 later than 1.0, so the failed call
    /// alone decides the result.
    /// </summary>
    [Theory]
    [InlineData(CloudScriptResponseCode.NoInternet)]
    [InlineData(CloudScriptResponseCode.NotLoggedIn)]
    [InlineData(CloudScriptResponseCode.ScriptException)]
    public void AnyFailedCall_IsNotLive(CloudScriptResponseCode code) =>
        Assert.False(Keelson.ProgressTracker.ProgressTracker.IsLive(code, new GetVersionResponse { code = 200, version = "9.9" }, "1.0"));

    /// <summary>
    /// Outer spaces are accepted. A negative part, an empty part, a letter or an empty text makes
    /// the whole version unreadable.
    /// </summary>
    [Theory]
    [InlineData("1.10", new[] { 1, 10 })]
    [InlineData(" 2.0.1 ", new[] { 2, 0, 1 })]
    [InlineData("1.-1", null)]
    [InlineData("1..2", null)]
    [InlineData("v1.2", null)]
    [InlineData("", null)]
    public void VersionTexts_ReadAsDotSeparatedWholeNumbers(string text, int[]? parts)
    {
        var read = AppVersion.TryParse(text, out var found);

        Assert.Equal(parts is not null, read);
        // The parts are compared only after a successful read; what the out value holds after a
        // failed one is left open.
        if (parts is not null) Assert.Equal(parts, found);
    }
}
