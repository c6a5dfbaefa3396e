/*
 * Builds the demo page and drives the kit's windows from it, by button or by a timed tour. Build
 * lays out the page and wires the buttons; once the application is initialised, OnAppReady starts
 * the tour, which calls the same Open methods as the buttons. Those methods report what a window
 * answered through Say, which rewrites the log label. The tour field holds the running tour or
 * null, and each button click stops that tour before it opens anything.
 */
using BallRace.Showcase;
using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace BallRace.WindowsDemo;

/// <summary>The demo's menu: a button per window, the answers the windows gave, and the opening tour.</summary>
public sealed class WindowsDemoMenu : Behaviour
{
    /// <summary>Seconds each tour window stays up before the next one.</summary>
    public const float TOUR_STEP_SECONDS = 2.6f;

    /// <summary>
    /// Seconds without a window, before the first tour step and after each one.
    /// </summary>
    public const float TOUR_GAP_SECONDS = 0.5f;

    /// <summary>Seconds the slow promise of the process window takes.</summary>
    public const float SLOW_WORK_SECONDS = 2.2f;

    /// <summary>
    /// With nine lines in the log, a tenth answer pushes out the oldest.
    /// </summary>
    private const int LOG_LINES = 9;

    /// <summary>
    /// Newest answer first; Say inserts at index 0 and trims at the end.
    /// </summary>
    private readonly List<string> lines = [];

    private Label? log;

    private Label? tourStatus;

    /// <summary>
    /// Not null only while a tour is under way: StopTour and the end of Tour both clear it.
    /// </summary>
    private Routine? tour;

    /// <summary>
    /// Looked up on each use, since the core may not exist yet when the menu is built; null without
    /// a core.
    /// </summary>
    private IWindowsManager? Windows => App.Core?.GetModule<IWindowsManager>();

    /// <summary>
    /// Adds the menu to the canvas object first, because the buttons bind to its instance methods;
    /// the two labels are filled in afterwards, which is why they are nullable.
    /// </summary>
    public static WindowsDemoMenu Build(Scene scene)
    {
        var style = WindowLook.Style;
        var (canvas, columns) = ShowcasePage.Create(
            scene,
            "Windows Demo",
            "Windows",
            "Every window of the kit. Click one to open it; Esc closes the top window when it has a close button.",
            style,
            style.Primary.WithAlpha(0.12f),
            70f);
        var menu = canvas.SceneObject.AddComponent<WindowsDemoMenu>();

        var buttons = Card(columns, "Open a window");
        var grid = buttons.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(264f, 58f);
        grid.Spacing = new Vector2(18f, 16f);
        grid.ChildAlignment = Alignment.TopCenter;
        menu.AddButton(buttons, "Dialog", style.Primary, menu.OpenDialog);
        menu.AddButton(buttons, "Pop-up", style.Primary, menu.OpenPopUp);
        menu.AddButton(buttons, "Toast", style.Accent, menu.OpenToast);
        menu.AddButton(buttons, "Slow process", style.Success, menu.OpenSlowProcess);
        menu.AddButton(buttons, "Failing process", style.Danger, menu.OpenFailingProcess);
        menu.AddButton(buttons, "Text entry", style.Primary, menu.OpenTextEntry);
        menu.AddButton(buttons, "Language", style.Primary, menu.OpenLanguages);
        menu.AddButton(buttons, "Rate us", style.Accent, menu.OpenRateUs);
        menu.AddButton(buttons, "App redirect", style.SurfaceRaised, menu.OpenAppRedirect);
        menu.AddButton(buttons, "Tour again", style.SurfaceRaised, menu.RestartTour);

        var answers = Card(columns, "What the windows answered");
        menu.log = UiFactory.Label(answers, "Log", "Nothing yet.", 20f, style.Text, Alignment.TopLeft);
        menu.log.LineSpacing = 1.45f;
        menu.log.RectTransform.Stretch();

        menu.tourStatus = UiFactory.Label(canvas, "Tour", "Starting...", 19f, style.MutedText);
        menu.tourStatus.RectTransform.StretchWidth(Alignment.BottomCenter, 24f, 26f, 32f, 32f);
        return menu;
    }

    /// <summary>
    /// Waits for the application's initialisation, because the tour needs the window manager
    /// module.
    /// </summary>
    protected override void OnStart() => App.InitPromise.Done(OnAppReady);

    private static RectTransform Card(RectTransform columns, string heading) =>
        ShowcasePage.Card(columns, heading, WindowLook.Style, 24f);

    private void AddButton(RectTransform parent, string caption, Engine.Painting2D.Color color, Action open)
    {
        var style = WindowLook.Style;
        // Accent buttons (Toast, Rate us) take the backdrop colour for their caption; the others
        // take the normal text colour.
        var text = color == style.Accent ? style.Backdrop : style.Text;
        var button = WindowLook.WideButton(parent, caption, caption, null, color, text);
        button.Clicked += () =>
        {
            // The tour has to stop before the window opens, or its next HideAll would close the
            // window the user just asked for. For "Tour again" this clears the old tour and
            // RestartTour then starts a new one.
            StopTour("Tour stopped: try them yourself.");
            open();
        };
    }

    private void OnAppReady()
    {
        if (Windows is null)
        {
            Say("<color=#FF5C7A>No window manager in this application.</color>");
            return;
        }

        RestartTour();
    }

    /// <summary>
    /// Stops a running tour first, so that two tours never open and hide windows against each
    /// other. The null status leaves the label as it is until the first step writes to it.
    /// </summary>
    private void RestartTour()
    {
        StopTour(null);
        // Initialisation can complete when this object has no host or is inactive; then no routine
        // is started.
        if (Host is not null && SceneObject.ActiveInHierarchy)
        {
            tour = StartRoutine(Tour());
        }
    }

    /// <summary>
    /// Does nothing when no tour runs, so clicks after the end keep the "Tour done" text. A window
    /// the tour has opened stays up.
    /// </summary>
    private void StopTour(string? status)
    {
        if (tour is null)
        {
            return;
        }

        tour.Stop();
        tour = null;
        if (status is not null && tourStatus is not null)
        {
            tourStatus.Text = status;
        }
    }

    /// <summary>
    /// Runs eight steps, each one opening a window, waiting, hiding all windows and pausing. The
    /// waits add up to 24.9 seconds: 0.5 at the start, 20.4 with windows up and eight gaps of 0.5.
    /// The slow process stays 3.0 seconds, so its result at 2.2 can be seen for 0.8.
    /// </summary>
    private IEnumerator Tour()
    {
        (string Name, Action Open, float Seconds)[] steps =
        [
            ("the dialog", OpenDialog, TOUR_STEP_SECONDS),
            ("a pop-up", OpenPopUp, TOUR_STEP_SECONDS),
            ("a toast", OpenToast, 1.8f),
            ("the process window on a slow promise", OpenSlowProcess, SLOW_WORK_SECONDS + 0.8f),
            ("the process window on a failing promise", OpenFailingProcess, TOUR_STEP_SECONDS),
            ("the text entry", OpenTextEntry, TOUR_STEP_SECONDS),
            ("the language selector", OpenLanguages, TOUR_STEP_SECONDS),
            ("the rate-us prompt", OpenRateUs, TOUR_STEP_SECONDS),
        ];

        // Clears windows left open by a button or an earlier tour, so the first step starts on an
        // empty screen.
        Windows?.HideAll();
        yield return new WaitForRealSeconds(TOUR_GAP_SECONDS);
        for (var i = 0; i < steps.Length; i++)
        {
            SetTourStatus($"Tour {i + 1} of {steps.Length}: {steps[i].Name}");
            steps[i].Open();
            yield return new WaitForRealSeconds(steps[i].Seconds);
            Windows?.HideAll();
            yield return new WaitForRealSeconds(TOUR_GAP_SECONDS);
        }

        SetTourStatus("Tour done: now try them yourself.");
        // Marks the tour as finished, so that the next StopTour returns early.
        tour = null;
    }

    private void OpenDialog()
    {
        if (Windows?.GetWindow<DialogWindow>() is not { } dialog)
        {
            return;
        }

        // The answer's handler is attached before the window is shown, so no answer can come ahead
        // of it.
        dialog.ShowDialog("#are_you_sure", "#yes", "#cancel").Done(yes => Say(yes ? "Dialog: <b>Yes</b>" : "Dialog: <b>Cancel</b>"));
        dialog.Show();
    }

    private void OpenPopUp()
    {
        if (Windows?.Show<PopUpWindow, string>("#thanks") is { } popUp)
        {
            popUp.HidePromise.Done(() => Say("Pop-up closed"));
        }
    }

    private void OpenToast()
    {
        Windows?.Show<PopUpMessage, string>("#saved");
        Say("Toast shown; it hides itself after a second");
    }

    /// <summary>
    /// One promise has two followers: the log through Done, and the process window that receives it
    /// as its argument. SettleLater runs as a routine of its own, so stopping the tour does not
    /// stop the work.
    /// </summary>
    private void OpenSlowProcess()
    {
        var work = Promise.Create();
        StartRoutine(SettleLater(work, failure: null));
        work.Done(() => Say("Process: <color=#3DDC97>done</color>"));
        Windows?.Show<ProcessWindow, IPromise>(work);
    }

    /// <summary>
    /// Same path as OpenSlowProcess, but SettleLater rejects after 1.2 seconds, which leaves 1.4 of
    /// the tour step's 2.6 to see the failure.
    /// </summary>
    private void OpenFailingProcess()
    {
        var work = Promise.Create();
        StartRoutine(SettleLater(work, failure: new InvalidOperationException("the server did not answer")));
        work.Catch(error => Say($"Process: <color=#FF5C7A>failed</color> ({error.Message})"));
        Windows?.Show<ProcessWindow, IPromise>(work);
    }

    private void OpenTextEntry()
    {
        // The starting text "Ace" has three characters, just the minimum asked for here.
        var args = new EnterTextArgs { titleKey = "#enter_name", originalText = "Ace", characherLimit = 12, minCharsAmount = 3 };
        // The name is typed by the user and the log label reads rich text, so it is escaped;
        // otherwise a typed tag would format the log.
        Windows?.Show<EnterTextWindow, EnterTextArgs, string>(args)
            .Done(name => Say($"Text entry: <b>{Engine.UI.Typography.RichText.Escape(name)}</b>"))
            .Catch(_ => Say("Text entry closed without a name"));
    }

    private void OpenLanguages()
    {
        if (App.Core?.GetModule<ILocalizationManager>() is not { } localization)
        {
            Say("No localization module to choose a language of");
            return;
        }

        if (Windows?.Show<Keelson.LocalizationManager.LanguageSelectorWindow, ILocalizationManager>(localization) is { } selector)
        {
            // CurrentLanguage is read when the window has hidden, so the log shows the language
            // after the choice and not the one at opening.
            selector.HidePromise.Done(() => Say($"Language: <b>{localization.CurrentLanguage}</b>"));
        }
    }

    private void OpenRateUs()
    {
        if (Windows?.Show<Keelson.RateUsManager.RateUsWindow>() is { } rateUs)
        {
            rateUs.HidePromise.Done(() => Say("Rate-us prompt closed"));
        }
    }

    /// <summary>
    /// Reached only by its button; the tour has no step for it.
    /// </summary>
    private void OpenAppRedirect()
    {
        if (Windows?.GetWindow<AppRedirectWindow>() is not { } redirect)
        {
            return;
        }

        redirect.newBundleId = "com.example.ballrace.next";
        redirect.Show();
        Say($"App redirect to {redirect.StoreAddress()}");
    }

    /// <summary>
    /// Settles the promise after a real-time wait: a null failure resolves it after
    /// SLOW_WORK_SECONDS, an exception rejects it after 1.2 seconds.
    /// </summary>
    private IEnumerator SettleLater(Promise work, Exception? failure)
    {
        yield return new WaitForRealSeconds(failure is null ? SLOW_WORK_SECONDS : 1.2f);
        if (failure is null)
        {
            work.Resolve();
        }
        else
        {
            work.Reject(failure);
        }
    }

    private void SetTourStatus(string text)
    {
        if (tourStatus is not null)
        {
            tourStatus.Text = text;
        }
    }

    private void Say(string line)
    {
        lines.Insert(0, line);
        // Each call adds one line, so removing one is enough to keep the limit.
        if (lines.Count > LOG_LINES)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        if (log is not null)
        {
            log.Text = string.Join("\n", lines);
        }
    }
}
