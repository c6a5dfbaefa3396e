/*
 * Checks how the promise of a result window follows the window's life. A test starts the manager,
 * shows a window, lets the animations settle, then answers, hides or closes it and reads the
 * promise through Outcome. Windows come from the fixture's standard templates, except for the
 * nested types: one is registered by its test and the other is left out to provoke a failed
 * lookup.
 */
using Keelson.Core.Promises;
using Keelson.Tests.Windows.Support;
using Keelson.Windows;

namespace Keelson.Tests.Windows;

public sealed class WindowResultTests : IDisposable
{
    private readonly WindowsFixture fixture = new WindowsFixture().WithStandardTemplates();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Reads a promise by attaching handlers and looking at what they captured right away, so it
    /// relies on a settled promise calling them at once. A pending promise gives the default value
    /// and no error.
    /// </summary>
    private static (PromiseState State, T Value, Exception? Error) Outcome<T>(IPromise<T> promise)
    {
        T value = default!;
        Exception? error = null;
        promise.Done(v => value = v).Catch(e => error = e);
        return (promise.CurrentState, value, error);
    }

    [Fact]
    public void Resolve_GivesTheFirstValueOnly_UntilANewResultPromise()
    {
        var manager = fixture.Start();
        var first = manager.Show<ChoiceWindow, int>();
        fixture.Settle();
        var window = fixture.Window<ChoiceWindow>();

        window.Resolve(1);
        // The promise is already settled with 1, so neither this value nor the rejection below may
        // change it or throw.
        window.Resolve(2);
        window.Reject(new InvalidOperationException("late"));
        Assert.Equal((PromiseState.Resolved, 1, null), Outcome(first));

        // Starts a fresh round on the same window: Resolved goes back to false and the next value,
        // 5, is accepted.
        window.CreateNewResultPromise();
        Assert.False(window.Resolved);
        window.Resolve(5);
        Assert.Equal(5, Outcome(window.Result).Value);
    }

    [Fact]
    public void ShowWithArgs_PassesTheArguments_AndAnsweredWindowKeepsItsValue()
    {
        var manager = fixture.Start();
        var answer = manager.Show<AskWindow, string, int>("how many?");
        fixture.Settle();
        Assert.Equal("how many?", fixture.Window<AskWindow>().Asked);

        fixture.Window<AskWindow>().Resolve(7);
        // Hiding comes after the answer, so the rejection used for unanswered windows must not
        // replace the 7.
        manager.Hide<AskWindow>();
        fixture.Settle();

        Assert.Equal((PromiseState.Resolved, 7, null), Outcome(answer));
    }

    [Fact]
    public void ShowingAShownResultWindowAgain_ReplacesItsPromise_AndTheEarlierCallerGetsTheSameAnswer()
    {
        var manager = fixture.Start();
        var first = manager.Show<ChoiceWindow, int>();
        fixture.Settle();

        // The window is already on screen, so this call gives it a new promise. The first caller
        // still holds the old one and would wait for ever if it were not settled along with the
        // new one.
        var second = manager.Show<ChoiceWindow, int>();
        fixture.Settle();
        Assert.NotSame(first, second);
        Assert.Same(second, fixture.Window<ChoiceWindow>().Result);

        fixture.Window<ChoiceWindow>().Resolve(3);
        Assert.Equal(3, Outcome(second).Value);
        Assert.Equal(3, Outcome(first).Value);
    }

    [Fact]
    public void ClosingAResultWindowWithoutAnAnswer_RejectsItsPromise()
    {
        var manager = fixture.Start();
        var answer = manager.Show<ChoiceWindow, int>();
        fixture.Settle();

        // Goes through the button as a player would, with no Resolve before it, so the waiting
        // caller must be told by a rejection.
        fixture.Window<ChoiceWindow>().closeButton!.Click();
        fixture.Settle();

        var (state, _, error) = Outcome(answer);
        Assert.Equal(PromiseState.Rejected, state);
        Assert.Equal("Window ChoiceWindow was closed without a result", Assert.IsType<WindowClosedException>(error).Message);
    }

    [Fact]
    public void AResultWindowMerelyCoveredByAFullScreenWindow_KeepsItsPromiseOpen()
    {
        // The standard set has no full-screen result window, so this one is registered before the
        // manager starts.
        fixture.Template<FullScreenChoice>(fullScreen: true);
        var manager = fixture.Start();
        var answer = manager.Show<FullScreenChoice, int>();
        // The result window is hidden by the screen above it but remains in the stack. Hidden is
        // not closed here, so its promise must survive until it is uncovered and answered.
        manager.Show<ScreenA>();
        fixture.Settle();

        Assert.Equal(PromiseState.Pending, answer.CurrentState);
        manager.HideTopFullScreenWindow();
        fixture.Settle();
        fixture.Window<FullScreenChoice>().Resolve(9);
        Assert.Equal(9, Outcome(answer).Value);
    }

    [Fact]
    public void ShowWithResult_OfAMissingWindow_AnswersARejectedPromise_AndLogsBothLines()
    {
        var manager = fixture.Start();

        var answer = manager.Show<MissingChoice, int>();

        Assert.Equal(PromiseState.Rejected, answer.CurrentState);
        // The order matters: the failed lookup logs first, then the show call logs that it got no
        // window.
        Assert.Equal(
            [
                "Error trying to get window of type MissingChoice. Not found! Put window prefab with script MissingChoice attached to it inside Resources/Windows",
                "Cannot show window! Argument is null",
            ],
            fixture.Errors);
        // Without a result type there is no promise to reject, so a missing window gives null, and
        // no animation may be left running.
        Assert.Null(manager.Show<Unregistered>());
        Assert.False(manager.IsShowingAnimation());
    }

    public sealed class FullScreenChoice : WindowWithResult<int>;

    public sealed class MissingChoice : WindowWithResult<int>;
}
