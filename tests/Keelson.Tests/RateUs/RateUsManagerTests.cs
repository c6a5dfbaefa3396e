/*
 * Drives the rate-us flow through its window: ask, let the window open, press a button, let it
 * close, then check the promise, the thank-you pop-up and the saved state. TryToRateUs returns a
 * promise that stays pending until the player has chosen, and windows.Settle lets openings and
 * closings finish in between. The constructor prepares the templates, the window manager and the
 * record store, and then sets up the manager under test.
 */
using Keelson.Core.Promises;
using Keelson.LocalCacheManager;
using Keelson.RateUsManager;
using Keelson.Tests.Support;
using Keelson.Tests.Windows.Support;
using Keelson.Utils.UI;
using Manager = Keelson.RateUsManager.RateUsManager;

namespace Keelson.Tests.RateUs;

// The template's localized labels look for the application object, which is process-wide.
[Collection(StaticsCollection.NAME)]
public sealed class RateUsManagerTests : IDisposable
{
    private readonly WindowsFixture windows = new();
    private readonly JsonSerializator records;
    private Manager rateUs = null!;

    public RateUsManagerTests()
    {
        records = new JsonSerializator(windows.Host.Preferences);
        RateUsWindowTemplate.Register(windows.Host.Assets);
        windows.Template<PopUpWindow>(fullScreen: false);
        windows.Start();
        windows.App.Add(windows.Manager);
        windows.App.Add(records);
        // Comes last, so the window manager and the record store are already in the app when the
        // manager is set up.
        StartRateUs();
    }

    public enum Choice
    {
        LowStar,
        HighStar,
        NotDecided,
    }

    public void Dispose() => windows.Dispose();

    [Theory]
    [InlineData(Choice.LowStar, true)]
    [InlineData(Choice.HighStar, true)]
    [InlineData(Choice.NotDecided, false)]
    public void TryToRateUs_AnswersWhetherThePlayerRated_AndThanksOnlyForARating(Choice choice, bool rated)
    {
        var answer = rateUs.TryToRateUs();
        windows.Settle();
        Assert.True(Window.IsShown);

        Press(choice);
        windows.Settle();

        Assert.Equal(PromiseState.Resolved, answer.CurrentState);
        Assert.Equal(rated, ((Promise<bool>)answer).Result);
        Assert.False(Window.IsShown);
        // The pop-up, the saved flag and the answer must agree: all three are true for either star
        // and false for NotDecided.
        Assert.Equal(rated, windows.Window<PopUpWindow>().IsShown);
        Assert.Equal(rated, records.Deserialize<Manager.RateUsState>()!.wasGameRated);
        // Only the high star logs the platform error here, which shows that it took the path to
        // the platform's rating. The rating counts all the same.
        Assert.Equal(choice == Choice.HighStar, windows.Errors.Contains(RateUsWindow.PLATFORM_NOT_SUPPORTED));
    }

    [Fact]
    public void AfterARating_EveryLaterCall_AnswersFalseWithoutAWindow_AlsoAfterARestart()
    {
        rateUs.TryToRateUs();
        windows.Settle();
        Press(Choice.LowStar);
        windows.Settle();

        // A new manager over the same record store plays the part of a restart: it starts with
        // fresh fields, so it has to learn of the rating from the saved record.
        StartRateUs();
        var again = rateUs.TryToRateUs();
        windows.Settle();

        Assert.Equal(PromiseState.Resolved, again.CurrentState);
        Assert.False(((Promise<bool>)again).Result);
        Assert.False(Window.IsShown);
    }

    [Fact]
    public void NotDecided_AsksAgainAtTheNextCall()
    {
        rateUs.TryToRateUs();
        windows.Settle();
        Press(Choice.NotDecided);
        windows.Settle();

        var second = rateUs.TryToRateUs();
        windows.Settle();
        // Being undecided is not saved as a rating, so the window opens again.
        Assert.True(Window.IsShown);
        Press(Choice.HighStar);
        windows.Settle();

        Assert.True(((Promise<bool>)second).Result);
    }

    [Fact]
    public void AskedAgainWhileTheWindowIsStillClosing_AStarOnTheReopenedWindowStillCounts()
    {
        var first = rateUs.TryToRateUs();
        windows.Settle();
        Press(Choice.NotDecided);
        // There is no Settle between the press and this call, so the second request arrives while
        // the window is still closing.
        var second = rateUs.TryToRateUs();
        windows.Settle();

        Assert.False(((Promise<bool>)first).Result);
        Assert.True(Window.IsShown);
        // The closing that answered the first request with false must not settle the second one,
        // which waits for a choice on the reopened window.
        Assert.Equal(PromiseState.Pending, second.CurrentState);

        Press(Choice.LowStar);
        windows.Settle();

        Assert.True(((Promise<bool>)second).Result);
        Assert.True(windows.Window<PopUpWindow>().IsShown);
        Assert.True(records.Deserialize<Manager.RateUsState>()!.wasGameRated);
    }

    private RateUsWindow Window => windows.Window<RateUsWindow>();

    /// <summary>
    /// Replaces the manager but keeps the app, so the constructor and the restart test can share
    /// it.
    /// </summary>
    private void StartRateUs()
    {
        rateUs = new Manager();
        rateUs.SetUp(windows.App);
        rateUs.Init();
    }

    private void Press(Choice choice)
    {
        // One star stands for its group: the first of the non-rating stars, or the last of the
        // rating ones.
        var button = choice switch
        {
            Choice.LowStar => Window.nonRatingStars[0],
            Choice.HighStar => Window.ratingStars[^1],
            _ => Window.notDecidedButton!,
        };
        button.Click();
    }
}
