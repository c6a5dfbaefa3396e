/*
 * Builds the demo page and runs it. Build makes the labels and buttons and stores on the component
 * those it must update; once the application's init promise is done, OnAppReady subscribes to
 * language changes, fills the texts and starts the tour. The tour is a routine that opens the two
 * windows and works them as a player would. Any button of the page stops it first, and the
 * language it changed is put back whether it finishes, is stopped or is cut off by the destruction
 * of the menu.
 */
using BallRace.Showcase;
using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.LocalizationManager;
using Keelson.RateUsManager;
using Keelson.Utils.UI.Templates;

namespace BallRace.LocalizationDemo;

/// <summary>The demo's screen: buttons for the two windows, texts that follow the language, what the prompt answered, and the tour.</summary>
public sealed class LocalizationDemoMenu : Behaviour
{
    public const float TOUR_GAP_SECONDS = 0.5f;

    private const int LOG_LINES = 6;

    // Texts shown in the current language; the time formats and the level caption take an argument.
    private static readonly (string Key, object[] Args)[] samples =
    [
        ("#thanks", []), ("generic_error", []), ("#too_short", []), ("level", [7]), ("#hours", [3]), ("#saved", []),
        ("connection_lost", []), ("hold_to_dash", []),
    ];

    private readonly List<string> lines = [];
    /// <summary>
    /// Holds all sample labels, but ShowLanguage rewrites only those whose text takes arguments.
    /// </summary>
    private readonly List<(Label Label, string Key, object[] Args)> sampleLabels = [];

    private Label? log;
    private Label? tourStatus;
    private Label? languageCaption;
    private Routine? tour;
    /// <summary>
    /// The manager whose event is subscribed, kept so that OnDestroy detaches from that same object
    /// without asking the application for it again. Null until OnAppReady has found the modules.
    /// </summary>
    private ILocalizationManager? subscribed;
    /// <summary>
    /// Set only while a tour has a language to put back; null tells StopTour and OnDestroy that
    /// there is nothing to restore.
    /// </summary>
    private SystemLanguage? languageBeforeTour;

    /// <summary>
    /// The modules are looked up at each use and come back null when there is no application, so
    /// callers check before using them.
    /// </summary>
    private static IWindowsManager? Windows => App.Core?.GetModule<IWindowsManager>();

    private static ILocalizationManager? Localization => App.Core?.GetModule<ILocalizationManager>();

    private static IRateUsManager? RateUs => App.Core?.GetModule<IRateUsManager>();

    public static LocalizationDemoMenu Build(Scene scene)
    {
        var style = WindowLook.Style;
        var (canvas, columns) = ShowcasePage.Create(
            scene,
            "Localization Demo",
            "Languages and rating",
            "Pick a language and every text follows at once; the rate-us prompt asks until the player rates.",
            style,
            style.Accent.WithAlpha(0.10f),
            70f);
        // Added before the cards, because the buttons bind to its methods and the labels are
        // stored in its fields.
        var menu = canvas.SceneObject.AddComponent<LocalizationDemoMenu>();

        var actions = Card(columns, "Try them");
        var stack = actions.SceneObject.AddComponent<VerticalLayout>();
        stack.Spacing = 16f;
        stack.ExpandChildThickness = true;
        menu.languageCaption = UiFactory.Label(actions, "Language", "", 22f, style.Text);
        menu.languageCaption.RectTransform.SizeDelta = new Vector2(0f, 34f);
        menu.AddButton(actions, "Choose language", style.Primary, menu.OpenLanguages);
        menu.AddButton(actions, "Rate us", style.Accent, menu.AskRating);
        menu.AddButton(actions, "Tour again", style.SurfaceRaised, menu.RestartTour);
        var heading = UiFactory.Label(actions, "Answers Heading", "What the prompt answered", 20f, style.MutedText);
        heading.RectTransform.SizeDelta = new Vector2(0f, 40f);
        menu.log = UiFactory.Label(actions, "Log", "Nothing yet.", 19f, style.Text, Alignment.TopLeft);
        menu.log.LineSpacing = 1.4f;
        menu.log.RectTransform.SizeDelta = new Vector2(0f, 170f);

        var texts = Card(columns, "Texts in the current language");
        var list = texts.SceneObject.AddComponent<VerticalLayout>();
        list.Spacing = 10f;
        list.ExpandChildThickness = true;
        foreach (var (key, args) in samples)
        {
            var line = UiFactory.Rect(texts, key);
            line.SizeDelta = new Vector2(0f, 42f);
            var name = UiFactory.Label(line, "Key", key, 17f, style.MutedText);
            name.RectTransform.Stretch(new Padding(0f, 0f, 0f, 0f));
            // The key takes the left 36% of the row and the text the rest; the two anchors must
            // share the same 0.36.
            name.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(0.36f, 1f));
            var value = UiFactory.Label(line, "Text", key, 22f, style.Text);
            value.Wrap = false;
            value.MinFontSize = 14f;
            value.RectTransform.Stretch();
            value.RectTransform.SetAnchors(new Vector2(0.36f, 0f), new Vector2(1f, 1f));
            // A text without arguments follows the language by itself. One with arguments, such as
            // "level" with 7, shows its key until ShowLanguage fills it in.
            if (args.Length == 0) WindowLook.Localize(value, key);
            menu.sampleLabels.Add((value, key, args));
        }

        menu.tourStatus = UiFactory.Label(canvas, "Tour", "Starting...", 19f, style.MutedText);
        menu.tourStatus.RectTransform.StretchWidth(Alignment.BottomCenter, 24f, 26f, 32f, 32f);
        return menu;
    }

    /// <summary>
    /// The modules may not be there yet when the scene starts, so all work with them waits for the
    /// promise.
    /// </summary>
    protected override void OnStart() => App.InitPromise.Done(OnAppReady);

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        // Detached before the language is restored, so that the change does not call ShowLanguage
        // on a menu that is going away.
        subscribed.OnLanguageChanged -= ShowLanguage;
        // Leaving mid-tour (closing the window) must not leave the tour's language stored.
        if (languageBeforeTour is { } original) subscribed.SetLanguage(original);
    }

    private static RectTransform Card(RectTransform columns, string heading) =>
        ShowcasePage.Card(columns, heading, WindowLook.Style, 24f);

    private void AddButton(RectTransform parent, string caption, Engine.Painting2D.Color color, Action action)
    {
        var style = WindowLook.Style;
        var button = WindowLook.WideButton(parent, caption, caption, null, color, color == style.Accent ? style.Backdrop : style.Text);
        button.RectTransform.SizeDelta = new Vector2(0f, 56f);
        button.Clicked += () =>
        {
            // The tour ends before the action runs, so its next timed step cannot act on the
            // window the player has just opened. For "Tour again", RestartTour then finds no tour
            // to stop and starts a new one.
            StopTour("Tour stopped: try them yourself.");
            action();
        };
    }

    private void OnAppReady()
    {
        if (Localization is not { } localization || Windows is null)
        {
            Say("<color=#FF5C7A>This application has no localization or window module.</color>");
            return;
        }

        subscribed = localization;
        localization.OnLanguageChanged += ShowLanguage;
        // The event reports changes only, so the first fill is done by hand, before the tour
        // begins to switch languages.
        ShowLanguage();
        RestartTour();
    }

    // Keys without arguments follow through their LocalizedText; the formatted ones are filled here.
    private void ShowLanguage()
    {
        if (Localization is not { } localization) return;
        if (languageCaption != null) languageCaption.Text = "Current language: <b>" + localization.CurrentLanguage + "</b>";
        foreach (var (label, key, args) in sampleLabels)
        {
            if (args.Length > 0) label.Text = localization.GetText(key, args);
        }
    }

    private void OpenLanguages()
    {
        if (Localization is { } localization) Windows?.Show<LanguageSelectorWindow, ILocalizationManager>(localization);
    }

    private void AskRating()
    {
        if (RateUs is not { } rateUs)
        {
            Say("<color=#FF5C7A>No rate-us module.</color>");
            return;
        }

        // The answer comes later through the promise, so this line is logged first and the result
        // appears above it. The tour uses this same method, so its "Not now" is logged too.
        Say("Asked the player to rate...");
        rateUs.TryToRateUs()
            .Done(rated => Say(rated ? "Rated: <color=#3DDC97>true</color>" : "Answered <b>false</b>: rated before, or left without rating"))
            .Catch(error => Say("<color=#FF5C7A>" + error.Message + "</color>"));
    }

    private void RestartTour()
    {
        StopTour(null);
        // A routine is started only while the menu has a host and is active in the scene.
        if (Host is not null && SceneObject.ActiveInHierarchy) tour = StartRoutine(Tour());
    }

    private void StopTour(string? status)
    {
        // With no tour running the status line stays as it is, so a click after the end does not
        // claim to have stopped anything.
        if (tour is null) return;
        // Stopped before the language is put back, so no later step can change it again.
        tour.Stop();
        tour = null;
        if (languageBeforeTour is { } original) Localization?.SetLanguage(original);
        languageBeforeTour = null;
        if (status is not null && tourStatus is not null) tourStatus.Text = status;
    }

    // The tour changes nothing it does not put back: the player's language is restored and the
    // prompt is left with "Not now", so the game still asks for a rating.
    private IEnumerator Tour()
    {
        var localization = Localization!;
        var original = localization.CurrentLanguage;
        // Noted before the first wait, so the tour can be stopped at any step and still be undone.
        languageBeforeTour = original;
        // German is preferred unless it is the current language. FirstOrDefault gives the enum's
        // zero value when nothing matches, so the result is compared with German instead of null.
        // From English the tour picks German if available; from German it takes the first other
        // language in the list.
        var other = localization.GetAvailableLanguages().FirstOrDefault(l => l != original && l == SystemLanguage.German);
        if (other != SystemLanguage.German) other = localization.GetAvailableLanguages().FirstOrDefault(l => l != original);

        // The waits use real seconds, so the tour does not depend on the speed of game time. They
        // add up to 9.4 seconds: 0.5 + 2 + 2 + 0.5 for the selector, then 1.2 + 4 * 0.3 + 1.5 +
        // 0.5 for the prompt.
        yield return new WaitForRealSeconds(TOUR_GAP_SECONDS);
        SetTourStatus("Tour 1 of 2: the language selector, then a click on " + other);
        OpenLanguages();
        yield return new WaitForRealSeconds(2f);
        Windows?.GetWindow<LanguageSelectorWindow>()?.Choose(other);
        yield return new WaitForRealSeconds(2f);
        Windows?.HideAll();
        yield return new WaitForRealSeconds(TOUR_GAP_SECONDS);

        SetTourStatus("Tour 2 of 2: the rate-us prompt (left with \"Not now\")");
        // May be null; the star and button steps are then skipped while the waits still run.
        var window = Windows?.GetWindow<RateUsWindow>();
        AskRating();
        yield return new WaitForRealSeconds(1.2f);
        for (var stars = 1; stars <= 4; stars++)
        {
            window?.Highlight(stars);
            yield return new WaitForRealSeconds(0.3f);
        }

        yield return new WaitForRealSeconds(1.5f);
        window?.notDecidedButton?.Click();
        yield return new WaitForRealSeconds(TOUR_GAP_SECONDS);
        // A tour that runs to its end undoes its own change, then clears both fields so that
        // StopTour and OnDestroy do not restore a second time.
        localization.SetLanguage(original);
        languageBeforeTour = null;
        SetTourStatus("Tour done: now try them yourself.");
        tour = null;
    }

    private void SetTourStatus(string text)
    {
        if (tourStatus != null) tourStatus.Text = text;
    }

    private void Say(string line)
    {
        // Newest first: the seventh message goes in at the top and pushes the oldest off the
        // bottom.
        lines.Insert(0, line);
        if (lines.Count > LOG_LINES) lines.RemoveAt(lines.Count - 1);
        if (log != null) log.Text = string.Join("\n", lines);
    }
}
