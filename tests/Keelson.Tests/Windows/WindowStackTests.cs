/*
 * Checks which windows the manager keeps in its stack and which of them are visible after showing,
 * hiding, replacing the stack or pressing the back key. A call that animates does not finish at
 * once, so tests settle the fixture before looking at the outcome, or step single frames to look
 * at the middle of an animation. Stack names are listed from the top down. Being in the stack and
 * being shown are separate: a covered screen stays in the stack while hidden.
 */
using Keelson.Tests.Windows.Support;
using Keelson.Windows;

namespace Keelson.Tests.Windows;

public sealed class WindowStackTests : IDisposable
{
    private readonly WindowsFixture fixture = new WindowsFixture().WithStandardTemplates();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ShowFullScreen_OverPopUps_HidesThemAndTheirScreen_AndClosingBringsTheScreenBack()
    {
        var manager = fixture.Start();
        manager.Show<ScreenA>();
        manager.Show<PopUpOne>();
        manager.Show<PopUpTwo>();
        fixture.Settle();
        Assert.Equal(["PopUpTwo", "PopUpOne", "ScreenA"], fixture.Stack());

        manager.Show<ScreenB>();
        Assert.True(manager.IsShowingAnimation());
        fixture.Settle();

        // The pop-ups have left the stack, while ScreenA stays in it under ScreenB, ready to come
        // back.
        Assert.Equal(["ScreenB", "ScreenA"], fixture.Stack());
        Assert.True(fixture.Window<ScreenB>().IsShown);
        Assert.False(fixture.Window<ScreenA>().IsShown);
        Assert.False(fixture.Window<PopUpOne>().IsShown);
        Assert.False(fixture.Window<PopUpTwo>().IsShown);
        // The pop-ups were closed for good, but ScreenA was just covered, so its journal must not
        // mention closing.
        Assert.Contains("closed", fixture.Window<PopUpOne>().Journal);
        Assert.DoesNotContain("closed", fixture.Window<ScreenA>().Journal);

        manager.HideTopFullScreenWindow();
        fixture.Settle();
        Assert.Equal(["ScreenA"], fixture.Stack());
        Assert.True(fixture.Window<ScreenA>().IsShown);
        Assert.False(fixture.Window<ScreenB>().IsShown);
    }

    [Fact]
    public void Show_OfAShownWindow_ChangesNothing()
    {
        var manager = fixture.Start();
        manager.Show<PopUpOne>();
        fixture.Settle();
        var window = fixture.Window<PopUpOne>();
        // Drops the entries of the first show, so any entry found later comes from the second
        // call.
        window.Journal.Clear();

        manager.Show<PopUpOne>();

        Assert.False(manager.IsShowingAnimation());
        Assert.Equal(["PopUpOne"], fixture.Stack());
        Assert.Empty(window.Journal);
    }

    [Fact]
    public void Show_WhileAnAnimationRuns_WaitsForItsEnd()
    {
        var manager = fixture.Start();
        manager.Show<ScreenA>();
        // ScreenA is still animating, so this request has to wait its turn.
        manager.Show<PopUpOne>();
        var popUp = fixture.Window<PopUpOne>();
        Assert.False(popUp.IsShown);

        // Two frames of 0.05 s make up the 0.1 s of ScreenA's animation, so the pop-up cannot have
        // finished its own yet.
        fixture.Frames(2);
        Assert.False(popUp.IsShown);

        fixture.Settle();
        Assert.True(popUp.IsShown);
        Assert.Equal(["start showing", "shown"], popUp.Journal);
        Assert.Equal(["PopUpOne", "ScreenA"], fixture.Stack());
    }

    [Fact]
    public void Hide_OfAFullScreenWindowThatIsNotTheTopmostOne_DoesNothing()
    {
        var manager = fixture.Start();
        manager.Show<ScreenA>();
        manager.Show<ScreenB>();
        fixture.Settle();

        // ScreenA lies under ScreenB. Taking it out would leave ScreenB with nothing to return to,
        // and the call is expected to be ignored.
        manager.Hide<ScreenA>();
        fixture.Settle();

        Assert.Equal(["ScreenB", "ScreenA"], fixture.Stack());
        Assert.True(fixture.Window<ScreenB>().IsShown);
    }

    /// <summary>
    /// Each row gives the kind of top window, whether it has a close button, and the stack expected
    /// after the key. Without a button the top window stays; with one, ScreenA alone is left.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "PopUpOne", "ScreenA" })]
    [InlineData(false, true, new[] { "ScreenA" })]
    [InlineData(true, false, new[] { "ScreenB", "ScreenA" })]
    [InlineData(true, true, new[] { "ScreenA" })]
    public void BackKey_ClosesOnlyATopWindowWithACloseButton(bool topIsFullScreen, bool hasCloseButton, string[] expected)
    {
        // Uses its own fixture because the shared one registers its templates with close buttons,
        // and half of these rows need a window without one.
        using var own = new WindowsFixture();
        own.Template<ScreenA>(fullScreen: true);
        if (topIsFullScreen)
        {
            own.Template<ScreenB>(fullScreen: true, closeButton: hasCloseButton);
        }
        else
        {
            own.Template<PopUpOne>(fullScreen: false, closeButton: hasCloseButton);
        }

        var manager = own.Start();
        manager.Show<ScreenA>();
        if (topIsFullScreen)
        {
            manager.Show<ScreenB>();
        }
        else
        {
            manager.Show<PopUpOne>();
        }

        own.Settle();
        own.Host.Input.KeyDown(Engine.Platform.Key.Escape);
        // One frame has to pass between key down and key up so that the manager can notice the
        // press.
        own.Frames();
        own.Host.Input.KeyUp(Engine.Platform.Key.Escape);
        own.Settle();

        Assert.Equal(expected, own.Stack());
        // ScreenA is hidden in just one row: when ScreenB has no close button and remains on top.
        // A pop-up does not hide it, so the other three rows expect it shown.
        Assert.Equal(expected[0] != "ScreenB", own.Window<ScreenA>().IsShown);
    }

    [Fact]
    public void CloseButton_OfAPopUp_ClosesThatPopUpOnly()
    {
        var manager = fixture.Start();
        manager.Show<PopUpOne>();
        manager.Show<PopUpTwo>();
        fixture.Settle();

        // PopUpOne lies under PopUpTwo, so the button must close its own window and not whatever
        // is on top.
        fixture.Window<PopUpOne>().closeButton!.Click();
        fixture.Settle();

        Assert.Equal(["PopUpTwo"], fixture.Stack());
        Assert.False(fixture.Window<PopUpOne>().IsShown);
    }

    [Fact]
    public void SetStack_ShowsTheTopFullScreenPart_AndHidesWhatIsLeftOut()
    {
        var manager = fixture.Start();
        manager.Show<PopUpTwo>();
        fixture.Settle();

        // The types are given from the bottom up, the reverse of what Stack returns. PopUpTwo is
        // not named, so it is hidden.
        manager.SetStack<ScreenA, ScreenB, PopUpOne>();
        fixture.Settle();

        Assert.Equal(["PopUpOne", "ScreenB", "ScreenA"], fixture.Stack());
        Assert.True(fixture.Window<ScreenB>().IsShown);
        Assert.True(fixture.Window<PopUpOne>().IsShown);
        // ScreenA is in the new stack but below the topmost full-screen window, so it stays
        // hidden.
        Assert.False(fixture.Window<ScreenA>().IsShown);
        Assert.False(fixture.Window<PopUpTwo>().IsShown);

        manager.HideAll();
        fixture.Settle();
        Assert.Empty(fixture.Stack());
        Assert.False(fixture.Window<ScreenB>().IsShown);
        Assert.Null(manager.GetTopWindow());
        Assert.Null(manager.GetBottomWindow());
    }

    [Fact]
    public void Animation_RunsInRealTime_AndAZeroDurationEndsInsideTheCall()
    {
        var manager = fixture.Start(animationDuration: 0.2f);
        // Stops scaled game time. An animation that depended on it would never move.
        fixture.Host.Time.TimeScale = 0f;
        manager.Show<ScreenA>();
        fixture.Frames(2);
        var container = fixture.Window<ScreenA>().SceneObject.Parent!;
        Assert.Equal(RootCanvas.SHOW_CONTAINER_NAME, container.Name);
        // Two frames are 0.1 s of the 0.2 s duration, so the scale should be near one half. The
        // range leaves 0.1 on either side.
        Assert.InRange(container.Transform.LocalScale.X, 0.4f, 0.6f);
        fixture.Settle();
        Assert.True(fixture.Window<ScreenA>().IsShown);
        // When the animation ends, the window is moved out of the container that was being scaled.
        Assert.NotEqual(RootCanvas.SHOW_CONTAINER_NAME, fixture.Window<ScreenA>().SceneObject.Parent!.Name);

        manager.animationDuration = 0f;
        manager.Show<PopUpOne>();
        // With a duration of zero the show is complete when the call returns, so no frame is
        // stepped before the checks below.
        Assert.False(manager.IsShowingAnimation());
        manager.Show<PopUpTwo>();
        Assert.Equal(["PopUpTwo", "PopUpOne", "ScreenA"], fixture.Stack());
        Assert.Equal(["start showing", "shown"], fixture.Window<PopUpTwo>().Journal);
    }

    [Fact]
    public void HidePromise_ResolvesWhenTheWindowHides()
    {
        var manager = fixture.Start();
        manager.Show<PopUpOne>();
        fixture.Settle();
        // Taken before hiding, because the window offers a different promise once it has been
        // hidden.
        var hidden = fixture.Window<PopUpOne>().HidePromise;

        manager.Hide<PopUpOne>();
        Assert.Equal(Keelson.Core.Promises.PromiseState.Pending, hidden.CurrentState);
        fixture.Settle();

        Assert.Equal(Keelson.Core.Promises.PromiseState.Resolved, hidden.CurrentState);
        // A new promise is in place for the next time the window is shown, so a later caller does
        // not receive one that is already resolved.
        Assert.NotSame(hidden, fixture.Window<PopUpOne>().HidePromise);
    }
}
