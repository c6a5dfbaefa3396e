/*
 * Turns the overridden boot steps into journal lines, so a test can check their order by comparing
 * strings. The restart check answers from a static flag that the test controls.
 */
using Keelson.Core.Boot;

namespace Keelson.Tests.Fixtures;

/// <summary>A boot behaviour that notes its overridable steps in the journal.</summary>
public sealed class TestBoot : AppBoot<TestApp>
{
    /// <summary>
    /// Shared by all instances, so a test that sets it to false must restore it.
    /// </summary>
    public static bool ReadyToRestart { get; set; } = true;

    protected override void OnAppWillBoot() => Journal.Add("will boot");

    protected override void OnAppInitialized() => Journal.Add("app initialized");

    protected override void OnAppPaused() => Journal.Add("paused");

    protected override void OnAppResumed() => Journal.Add("resumed");

    protected override void OnAppFocusChanged(bool focused) => Journal.Add("focus " + focused);

    protected override void OnAppWillBeRestarted() => Journal.Add("will restart");

    protected override void OnLoadingProgressChanged(float progress) => Journal.Add("progress " + progress);

    protected override bool IsReadyToRestart() => ReadyToRestart;
}
