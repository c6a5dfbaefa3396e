/*
 * Runs the demo's page, from waiting for the backend to counting quests and achievements. Build
 * lays out the canvas and attaches this component; OnUpdate then polls the backend and calls Boot
 * once it has settled. When the application is up, OnReady subscribes to the tracker's events and
 * fills the tour queue, which RunTour empties one step at a time from later updates. The action
 * buttons go through Count, which looks the tracker up at the moment of the click. Status changes,
 * tracker events and failures all end in Write, which keeps the short log on screen.
 */
using System.Numerics;
using BallRace.Showcase;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Playfab;
using Keelson.ProgressTracker.UI;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;
using BallRace.Cloud;

namespace BallRace.ProgressDemo;

/// <summary>
/// The demo's page: it starts the embedded backend, boots the application against it once it
/// listens, and offers a button per counted action beside the button that opens the window.
/// </summary>
public sealed class ProgressDemoMenu : Behaviour
{
    /// <summary>Seconds between the tour's steps.</summary>
    public const float TOUR_STEP_SECONDS = 0.35f;

    /// <summary>
    /// Write drops the oldest line as soon as a ninth one arrives.
    /// </summary>
    private const int LOG_LINES = 8;

    private readonly List<string> lines = [];
    /// <summary>
    /// Stays empty until OnReady fills it, so RunTour has nothing to do before the application has
    /// booted.
    /// </summary>
    private readonly Queue<(string Text, Action Step)> tour = [];

    private CloudBackend? backend;
    private DemoBoot? boot;
    private Label? status;
    private Label? log;
    /// <summary>
    /// Set at the start of Boot and not cleared again, which keeps OnUpdate from booting a second
    /// time while the first boot is under way or after it has ended.
    /// </summary>
    private bool booting;
    /// <summary>
    /// Seconds left until the next tour step. It starts at zero, so the first step runs in the
    /// first update that finds the queue filled.
    /// </summary>
    private float tourWait;

    /// <summary>
    /// Looked up afresh on each use, because the application core does not exist until the boot has
    /// got that far; callers have to handle null.
    /// </summary>
    private static IProgressTracker? Tracker => App.Core?.GetModule<IProgressTracker>();

    /// <summary>
    /// Creates the page and returns its component. The backend may still be starting at this point,
    /// so nothing here asks for its address; that waits for OnUpdate.
    /// </summary>
    public static ProgressDemoMenu Build(Scene scene, CloudBackend backend)
    {
        var style = WindowLook.Style;
        var canvas = UiFactory.Canvas(scene, "Progress Demo");
        canvas.MatchWidthOrHeight = 0.5f;
        UiFactory.Image(canvas, "Backdrop", style.Backdrop).RectTransform.Stretch();
        var menu = canvas.SceneObject.AddComponent<ProgressDemoMenu>();
        menu.backend = backend;

        var title = WindowLook.Title(canvas, "Quests and achievements");
        title.FontSize = 38f;
        title.RectTransform.StretchWidth(Alignment.TopCenter, -24f, 46f, 32f, 32f);
        var subtitle = WindowLook.Text(canvas, "Subtitle", "Counted here, kept on the device, synchronised with the embedded backend, paid in Glints.", 20f, style.MutedText);
        subtitle.RectTransform.StretchWidth(Alignment.TopCenter, -72f, 28f, 32f, 32f);

        var balance = UiFactory.Rect(canvas, "Balance").Pin(Alignment.TopRight, new Vector2(-40f, -120f), new Vector2(320f, 40f));
        var amount = WindowLook.Text(balance, "Amount", "0", 28f, style.Accent, Alignment.MiddleRight);
        amount.Bold = true;
        amount.RectTransform.Stretch();
        balance.SceneObject.AddComponent<WalletView>().amountText = amount;
        var caption = WindowLook.Text(canvas, "Balance Caption", "Glints", 20f, style.MutedText, Alignment.MiddleRight);
        caption.RectTransform.Pin(Alignment.TopRight, new Vector2(-40f, -158f), new Vector2(320f, 26f));

        menu.status = WindowLook.Text(canvas, "Status", "Starting the backend...", 22f, style.Text, Alignment.MiddleLeft);
        menu.status.RectTransform.Pin(Alignment.TopLeft, new Vector2(40f, -120f), new Vector2(800f, 40f));

        var column = UiFactory.Rect(canvas, "Actions").Pin(Alignment.TopLeft, new Vector2(40f, -180f), new Vector2(420f, 420f));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 14f;
        layout.ExpandChildThickness = true;

        var open = WindowLook.PrimaryButton(column, "Open", "Quests and achievements");
        open.RectTransform.SizeDelta = new Vector2(420f, WindowLook.BUTTON_HEIGHT);
        open.SceneObject.AddComponent<OpenProgressTrackerButton>().button = open;
        var dot = UiFactory.Rect(open, "Reward Ready").Pin(Alignment.TopRight, new Vector2(-10f, -8f), new Vector2(18f, 18f));
        dot.SceneObject.AddComponent<CircleShape>().Color = style.Danger;
        dot.SceneObject.AddComponent<ProgressNotificator>();

        // The increments are passed as functions of the tracker, since the page is built before
        // Boot has run and there is no tracker to bind to yet. The identifiers name items of the
        // tracker's configuration, and the tour in OnReady uses two of the same ones.
        menu.AddAction(column, "Win a level", () => menu.Count(tracker => tracker.IncrementAchievement("level_achievement", 1), "a won level"));
        menu.AddAction(column, "Double a finish reward", () => menu.Count(tracker => tracker.IncrementQuest("grab_reward", 1), "a doubled reward"));
        menu.AddAction(column, "Test quest +1", () => menu.Count(tracker => tracker.IncrementQuest("test_quest", 1), "the test quest"));
        menu.AddAction(column, "Test achievement +1", () => menu.Count(tracker => tracker.IncrementAchievement("test_achievement", 1), "the test achievement"));

        var logCard = UiFactory.Panel(canvas, "Log", style.Surface, 18f);
        logCard.RectTransform.Pin(Alignment.TopLeft, new Vector2(500f, -180f), new Vector2(740f, 420f));
        menu.log = WindowLook.Text(logCard, "Lines", "", 19f, style.MutedText, Alignment.TopLeft);
        menu.log.RectTransform.Stretch(Padding.All(20f));
        return menu;
    }

    /// <summary>
    /// Boot writes this description again after the backend has settled, so the log can show both
    /// states.
    /// </summary>
    protected override void OnStart() => Write("Backend: " + backend?.Describe());

    /// <summary>
    /// The booting flag is tested first, so once Boot has begun the backend is no longer polled and
    /// the tour alone remains.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!booting && backend is { IsSettled: true }) Boot(backend);
        RunTour();
    }

    /// <summary>
    /// Quitting before the backend has settled leaves boot null, and then there is nothing to
    /// pause.
    /// </summary>
    protected override void OnApplicationQuit() => boot?.Pause();

    /// <summary>Boots against the backend once its address is settled; without one the counts stay on the device.</summary>
    private void Boot(CloudBackend settled)
    {
        booting = true;
        Write("Backend: " + settled.Describe());
        // This has to come before the application is created, because the manifest's sign-in link
        // refers to this path. A configuration already registered there is kept, together with the
        // address it holds.
        if (!Host!.Assets.Contains(PlayfabConfig.ASSET_PATH))
        {
            Host.Assets.Register(PlayfabConfig.ASSET_PATH, new PlayfabConfig
            {
                titleId = "BALLRACE",
                backendAddress = settled.Address?.AbsoluteUri ?? string.Empty,
                Name = nameof(PlayfabConfig),
            });
        }

        SetStatus(settled.Address is null ? "No backend: counting on the device only..." : "Signing in...");
        boot = new DemoBoot("The progress demo");
        // Create returns before the modules are ready; OnReady runs when its promise completes,
        // and the tracker should not be expected earlier.
        ProgressDemoApp.Create(boot, new Keelson.Core.Logging.UnityLogger(), new ProgressDemoManifest(), debugMode: false).Done(OnReady);
    }

    /// <summary>
    /// Connects the page to the booted application. Without a tracker it reports that and returns,
    /// so no events are subscribed and no tour is queued.
    /// </summary>
    private void OnReady()
    {
        if (Tracker is not { } tracker)
        {
            SetStatus("No progress tracker is running.");
            return;
        }

        // A missing sign-in module gives null here, which compares as not true and is reported
        // like a player who is not signed in.
        var signedIn = App.Core?.GetModule<ICloudAuthentication>()?.LoggedIn == true;
        SetStatus(signedIn ? "Signed in; the app is " + (tracker.IsAppLive.Value ? "live." : "not live.") : "Not signed in: the counts stay on the device.");
        tracker.OnQuestUpdated += quest => Write($"Quest {quest.id}: {tracker.GetQuestProgress(quest.id).Current}/{tracker.GetQuestProgress(quest.id).Target}, {tracker.GetQuestStatus(quest.id)}");
        tracker.OnAchievementUpdated += achievement =>
        {
            var (current, target, step) = tracker.GetAchievementProgress(achievement.id);
            // Steps count from zero, so step 0 is written as "step 1".
            Write($"Achievement {achievement.id}: step {step + 1}, {current}/{target}, {tracker.GetAchievementStatus(achievement.id)}");
        };

        // The tour: a quest counted up to its target, then the window that offers its claim.
        if (tracker.GetQuestStatus("test_quest") == Keelson.SharedData.ProgressItemStatus.Active)
        {
            // Queues just the missing increments: with 1 of 3 counted, i takes the values 1 and 2
            // and two steps are added. A quest already at its target adds none.
            var (current, target) = tracker.GetQuestProgress("test_quest");
            for (var i = current; i < target; i++) tour.Enqueue(("", () => tracker.IncrementQuest("test_quest", 1)));
        }

        // The queue runs in order, so these two steps follow the quest's increments and the window
        // opens on progress that has already been requested.
        tour.Enqueue(("", () => tracker.IncrementAchievement("level_achievement", 1)));
        tour.Enqueue(("", () => App.Core?.WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker)));
    }

    /// <summary>
    /// Runs at most one step per update. After a step the wait is 0.35 seconds; with frames of 0.1
    /// it falls to 0.25, 0.15, 0.05 and then below zero, so the next step runs on the fourth frame.
    /// Unscaled time keeps this pace when the game's time scale changes.
    /// </summary>
    private void RunTour()
    {
        if (tour.Count == 0) return;
        tourWait -= Host?.Time.UnscaledDeltaTime ?? 0f;
        if (tourWait > 0f) return;
        tourWait = TOUR_STEP_SECONDS;
        tour.Dequeue().Step();
    }

    private void AddAction(RectTransform column, string caption, Action action)
    {
        var button = WindowLook.SecondaryButton(column, caption, caption);
        button.RectTransform.SizeDelta = new Vector2(420f, WindowLook.BUTTON_HEIGHT);
        button.Clicked += action;
    }

    /// <summary>
    /// Clicks that come before the application is up are answered in the log and dropped, not kept
    /// for later. A failed increment is logged with the given description, such as "Not counted (a
    /// won level)", while a successful one shows through the tracker events OnReady subscribed to.
    /// </summary>
    private void Count(Func<IProgressTracker, Keelson.Core.Promises.IPromise> increment, string what)
    {
        if (Tracker is not { } tracker)
        {
            Write("Not ready yet.");
            return;
        }

        increment(tracker).Catch(exception => Write("Not counted (" + what + "): " + exception.Message));
    }

    /// <summary>
    /// The status label holds just the latest text, so the same text also goes to the log, where
    /// earlier ones stay readable for a while.
    /// </summary>
    private void SetStatus(string text)
    {
        if (status != null) status.Text = text;
        Write(text);
    }

    /// <summary>
    /// Lines are kept even when there is no label, and the label's text is rebuilt from the whole
    /// list each time.
    /// </summary>
    private void Write(string line)
    {
        lines.Add(line);
        if (lines.Count > LOG_LINES) lines.RemoveAt(0);
        if (log != null) log.Text = string.Join("\n", lines);
    }
}
