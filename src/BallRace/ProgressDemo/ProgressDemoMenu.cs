using System.Numerics;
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
using Varnet.Backend.Hosting;

namespace BallRace.ProgressDemo;

/// <summary>
/// The demo's page: it starts the embedded backend, boots the application against it once it
/// listens, and offers a button per counted action beside the button that opens the window.
/// </summary>
public sealed class ProgressDemoMenu : Behaviour
{
    /// <summary>Seconds between the tour's steps.</summary>
    public const float TOUR_STEP_SECONDS = 0.35f;

    private const int LOG_LINES = 8;

    private readonly List<string> lines = [];
    private readonly Queue<(string Text, Action Step)> tour = [];

    // Set once by the start-up task, read by the main thread.
    private volatile BackendStart? backendStart;
    private IAsyncDisposable? backend;
    private ProgressDemoBoot? boot;
    private Label? status;
    private Label? log;
    private bool booting;
    private float tourWait;

    private static IProgressTracker? Tracker => App.Core?.GetModule<IProgressTracker>();

    public static ProgressDemoMenu Build(Scene scene)
    {
        var style = WindowLook.Style;
        var canvas = UiFactory.Canvas(scene, "Progress Demo");
        canvas.MatchWidthOrHeight = 0.5f;
        UiFactory.Image(canvas, "Backdrop", style.Backdrop).RectTransform.Stretch();
        var menu = canvas.SceneObject.AddComponent<ProgressDemoMenu>();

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

    protected override void OnStart()
    {
        var dataFolder = Path.GetDirectoryName(Host!.Preferences.FilePath) ?? Path.GetTempPath();
        var database = Path.Combine(dataFolder, "progress-demo", "backend.db");
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        _ = StartBackendAsync(database);
        Write("Embedded backend starting over " + database);
    }

    protected override void OnUpdate()
    {
        if (!booting && backendStart is { } started) Boot(started);
        RunTour();
    }

    protected override void OnApplicationQuit() => boot?.Pause();

    protected override void OnDestroy()
    {
        if (backend is { } running)
        {
            backend = null;
            _ = running.DisposeAsync().AsTask();
        }
    }

    private async Task StartBackendAsync(string database)
    {
        try
        {
            var (address, handle) = await BackendHost.StartAsync(database, options: null, cancellationToken: default).ConfigureAwait(false);
            backendStart = new BackendStart(address, handle, null);
        }
        catch (Exception exception)
        {
            backendStart = new BackendStart(null, null, exception);
        }
    }

    private void Boot(BackendStart started)
    {
        booting = true;
        if (started is not { Address: { } address, Handle: { } handle })
        {
            SetStatus("The embedded backend did not start: " + started.Failure?.GetBaseException().Message);
            return;
        }

        backend = handle;
        Write("Backend listening on " + address);
        if (!Host!.Assets.Contains(PlayfabConfig.ASSET_PATH))
        {
            Host.Assets.Register(PlayfabConfig.ASSET_PATH, new PlayfabConfig { titleId = "BALLRACE", backendAddress = address.AbsoluteUri, Name = nameof(PlayfabConfig) });
        }

        SetStatus("Signing in...");
        boot = new ProgressDemoBoot();
        ProgressDemoApp.Create(boot, new Keelson.Core.Logging.UnityLogger(), new ProgressDemoManifest(), debugMode: false).Done(OnReady);
    }

    private void OnReady()
    {
        if (Tracker is not { } tracker)
        {
            SetStatus("No progress tracker is running.");
            return;
        }

        var signedIn = App.Core?.GetModule<ICloudAuthentication>()?.LoggedIn == true;
        SetStatus(signedIn ? "Signed in; the app is " + (tracker.IsAppLive.Value ? "live." : "not live.") : "Not signed in: the counts stay on the device.");
        tracker.OnQuestUpdated += quest => Write($"Quest {quest.id}: {tracker.GetQuestProgress(quest.id).Current}/{tracker.GetQuestProgress(quest.id).Target}, {tracker.GetQuestStatus(quest.id)}");
        tracker.OnAchievementUpdated += achievement =>
        {
            var (current, target, step) = tracker.GetAchievementProgress(achievement.id);
            Write($"Achievement {achievement.id}: step {step + 1}, {current}/{target}, {tracker.GetAchievementStatus(achievement.id)}");
        };

        // The tour: a quest counted up to its target, then the window that offers its claim.
        if (tracker.GetQuestStatus("test_quest") == Keelson.SharedData.ProgressItemStatus.Active)
        {
            var (current, target) = tracker.GetQuestProgress("test_quest");
            for (var i = current; i < target; i++) tour.Enqueue(("", () => tracker.IncrementQuest("test_quest", 1)));
        }

        tour.Enqueue(("", () => tracker.IncrementAchievement("level_achievement", 1)));
        tour.Enqueue(("", () => App.Core?.WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker)));
    }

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

    private void Count(Func<IProgressTracker, Keelson.Core.Promises.IPromise> increment, string what)
    {
        if (Tracker is not { } tracker)
        {
            Write("Not ready yet.");
            return;
        }

        increment(tracker).Catch(exception => Write("Not counted (" + what + "): " + exception.Message));
    }

    private void SetStatus(string text)
    {
        if (status != null) status.Text = text;
        Write(text);
    }

    private void Write(string line)
    {
        lines.Add(line);
        if (lines.Count > LOG_LINES) lines.RemoveAt(0);
        if (log != null) log.Text = string.Join("\n", lines);
    }

    private sealed record BackendStart(Uri? Address, IAsyncDisposable? Handle, Exception? Failure);
}
