/*
 * Drives the dialog, toast, process, text entry, redirect and pop-up windows as a user would and
 * checks what they answer and when they hide. The constructor registers the templates before the
 * fixture starts, since the manager makes its windows from them. Tests open a window through the
 * manager or directly, let the fixture settle so that showing or hiding finishes, then click a
 * button or send pointer input. Answers come back through promises, which the Result helper
 * unpacks.
 */
using Keelson.Core.Promises;
using Keelson.Tests.Windows.Support;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.Tests.Utils;

/// <summary>The kit's windows, on their shipped templates, driven through a window manager.</summary>
public sealed class KitWindowTests : IDisposable
{
    private readonly WindowsFixture fixture = new();

    public KitWindowTests()
    {
        WindowTemplates.Register(fixture.Host.Assets);
        fixture.Start();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The empty error and exception lists matter as much as the windows: a template with a missing
    /// part could still give a window and only log about it.
    /// </summary>
    [Fact]
    public void EveryTemplate_BecomesAWindowWithoutComplaint()
    {
        Assert.NotNull(fixture.Manager.GetWindow<DialogWindow>());
        Assert.NotNull(fixture.Manager.GetWindow<PopUpWindow>());
        Assert.NotNull(fixture.Manager.GetWindow<PopUpMessage>());
        Assert.NotNull(fixture.Manager.GetWindow<ProcessWindow>());
        Assert.NotNull(fixture.Manager.GetWindow<EnterTextWindow>());
        Assert.NotNull(fixture.Manager.GetWindow<AppRedirectWindow>());
        Assert.Empty(fixture.Errors);
        Assert.Empty(fixture.Exceptions);
    }

    [Fact]
    public void Dialog_AnswersYesOnce_AndClosingItOtherwiseAnswersNo()
    {
        var dialog = fixture.Window<DialogWindow>();
        // ShowDialog fills in the texts and hands back the promise; the separate Show opens the
        // window.
        var first = dialog.ShowDialog("#are_you_sure", "#yes", "#cancel");
        dialog.Show();
        fixture.Settle();
        Assert.Equal("#are_you_sure", dialog.messageText!.Text);

        dialog.yesButton!.Click();
        // The second click lands on a dialog that has already answered and must neither fail nor
        // change the answer.
        dialog.yesButton.Click();
        fixture.Settle();
        Assert.Equal((PromiseState.Resolved, true), (first.CurrentState, Result(first)));
        Assert.False(dialog.IsShown);

        // The same window instance is opened again and has to hand out a new promise. Closing it
        // resolves that promise with false instead of rejecting it or leaving it pending.
        var second = dialog.ShowDialog("#are_you_sure", "#yes", "#cancel");
        dialog.Show();
        fixture.Settle();
        dialog.closeButton!.Click();
        fixture.Settle();
        Assert.Equal((PromiseState.Resolved, false), (second.CurrentState, Result(second)));
    }

    [Fact]
    public void Toast_HidesAfterOneSecondOfRealTime_EvenWithTimeStopped()
    {
        fixture.Host.Time.TimeScale = 0f;
        fixture.Manager.Show<PopUpMessage, string>("#saved");
        var toast = fixture.Window<PopUpMessage>();

        // At 0.05 seconds a frame, 18 frames are 0.9 seconds, just short of the toast's one
        // second, and 6 more make 1.2. Time scale is zero, so a toast counting scaled time would
        // stay up.
        fixture.Frames(18);
        Assert.True(toast.IsShown);
        Assert.Equal("#saved", toast.messageText!.Text);

        fixture.Frames(6);
        fixture.Settle();
        Assert.False(toast.IsShown);
    }

    [Fact]
    public void ProcessWindow_HidesOnSuccess_AndOffersCloseOnFailure()
    {
        var work = Promise.Create();
        fixture.Manager.Show<ProcessWindow, IPromise>(work);
        fixture.Settle();
        var window = fixture.Window<ProcessWindow>();
        Assert.True(window.processPanel!.ActiveSelf);
        Assert.False(window.errorPanel!.ActiveSelf);
        // While the work is pending the user cannot close the window; only success, or the close
        // button offered after a failure, takes it away.
        Assert.False(window.CanBeClosed);

        work.Resolve();
        fixture.Settle();
        Assert.False(window.IsShown);

        var failing = Promise.Create();
        fixture.Manager.Show<ProcessWindow, IPromise>(failing);
        fixture.Settle();
        // This promise belonged to the previous opening, so its late rejection must not decide
        // what the window shows for the new one.
        work.Reject(new InvalidOperationException("an old promise must not reach the new opening"));
        failing.Reject(new InvalidOperationException("no answer"));
        // No frame runs between the rejection and these checks, so the switch to the error panel
        // has to happen inside the rejection itself.
        Assert.True(window.IsShown);
        Assert.True(window.errorPanel.ActiveSelf);
        Assert.False(window.processPanel.ActiveSelf);
        Assert.True(window.CanBeClosed);

        window.closeButton!.Click();
        fixture.Settle();
        Assert.False(window.IsShown);
    }

    [Fact]
    public void EnterText_TooShort_OpensTheToastAndStays_ThenGivesTheTrimmedText()
    {
        var answer = fixture.Manager.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "#enter_name", originalText = "Al", characherLimit = 8 });
        fixture.Settle();
        var window = fixture.Window<EnterTextWindow>();
        Assert.Equal("Al", window.textField!.Text);
        Assert.Equal(8, window.textField.CharacterLimit);

        // "Al" is below the minimum length, so confirming opens the toast over the window and
        // leaves the promise pending for another try.
        window.confirmButton!.Click();
        fixture.Settle();
        Assert.True(window.IsShown);
        Assert.True(fixture.Window<PopUpMessage>().IsShown);
        Assert.Equal("#too_short", fixture.Window<PopUpMessage>().messageText!.Text);
        Assert.Equal(PromiseState.Pending, answer.CurrentState);

        // With its spaces the text is 2 + 5 + 1 = 8 characters, exactly the limit, and it is
        // trimmed to "Alice" in the answer.
        window.textField.Text = "  Alice ";
        window.confirmButton.Click();
        fixture.Settle();
        Assert.Equal("Alice", Result(answer));
        Assert.False(window.IsShown);
    }

    [Fact]
    public void AppRedirect_OpensTheStorePageOfTheNewIdentifier_Escaped()
    {
        var window = fixture.Window<AppRedirectWindow>();
        // The & and = would otherwise start a new query parameter; escaped as %26 and %3D they
        // stay part of the identifier. A blank identifier gives null instead of an address without
        // an app.
        window.newBundleId = "com.example.race&x=1";

        Assert.Equal(AppRedirectWindow.DEFAULT_STORE_APP_PAGE_PREFIX + "com.example.race%26x%3D1", window.StoreAddress());
        window.newBundleId = " ";
        Assert.Null(window.StoreAddress());
    }

    [Fact]
    public void Mouse_OnTheYesButton_AnswersTheDialog()
    {
        var dialog = fixture.Window<DialogWindow>();
        var answer = dialog.ShowDialog("#are_you_sure", "#yes", "#cancel");
        dialog.Show();
        fixture.Settle();

        // Goes through the host's pointer input at the button's centre, so hit testing is covered
        // too, which a direct call to Click on the button skips.
        Click(dialog.yesButton!.RectTransform.WorldRect.Center);
        fixture.Settle();

        Assert.True(Result(answer));
        Assert.False(dialog.IsShown);
    }

    [Fact]
    public void Mouse_BesideThePopUpCard_ClosesIt_AndTheToastLetsClicksThrough()
    {
        fixture.Manager.Show<PopUpWindow, string>("#thanks");
        fixture.Settle();
        Click(new System.Numerics.Vector2(40f, 40f));
        fixture.Settle();
        Assert.False(fixture.Window<PopUpWindow>().IsShown);

        fixture.Manager.Show<PopUpMessage, string>("#saved");
        // Six frames are 0.3 seconds, well inside the toast's one second, so it is still shown
        // when the raycast finds nothing at its centre.
        fixture.Frames(6);
        var toast = fixture.Window<PopUpMessage>();
        Assert.True(toast.IsShown);
        Assert.Null(Engine.UI.UiSystem.For(fixture.Host).Raycast(toast.RectTransform.WorldRect.Center));
    }

    /// <summary>
    /// Press and release fall in separate frames so that the UI sees first the one and then the
    /// other.
    /// </summary>
    private void Click(System.Numerics.Vector2 point)
    {
        fixture.Host.Input.PointerDown(point);
        fixture.Frames();
        fixture.Host.Input.PointerUp(point);
        fixture.Frames();
    }

    /// <summary>
    /// Works only on a promise that has already resolved, whose callback runs at once. For a
    /// pending one it returns the default, which for bool looks like a real "no"; that is why the
    /// dialog test compares the state as well.
    /// </summary>
    private static T Result<T>(IPromise<T> promise)
    {
        T value = default!;
        promise.Done(v => value = v);
        return value;
    }
}
