/*
 * Builds the demo page and keeps it in step with the backend and the framework's modules. Build
 * makes the controls and hands over the backend and the boot callback; OnUpdate then waits for the
 * backend's address to settle, boots once, redraws the lines each frame and drives the heartbeat.
 * The button handlers start asynchronous work and report its outcome through Note, which feeds the
 * history on the page. Auth and Wallet are looked up anew at each use and are null while the
 * application has no core, so their users check for that.
 */
using BallRace.Showcase;
using System.Globalization;
using System.Numerics;
using Engine.Painting2D;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace BallRace.Cloud;

/// <summary>
/// The cloud demo's page: what the client knows on the left, what to try on the right. Every
/// <see cref="HEARTBEAT_SECONDS"/> it asks the backend for the wallet while connected, or signs
/// in again while not, so the connection line follows the backend.
/// </summary>
public sealed class CloudDemoPanel : Behaviour
{
    public const float HEARTBEAT_SECONDS = 2f;

    private readonly List<string> history = [];
    private CloudBackend backend = null!;
    private Action<GameHost, CloudBackend> boot = null!;
    private Label? backendLine;
    private Label? connectionLine;
    private Label? playerLine;
    private Label? glintsLine;
    private Label? historyText;
    private Label? stopCaption;
    /// <summary>
    /// Set once and not reset: stopping and restarting the backend does not boot the framework
    /// again.
    /// </summary>
    private bool booted;
    /// <summary>
    /// Null until a sign-in module has been seen, which lets Refresh tell the first reading from a
    /// lost connection.
    /// </summary>
    private bool? lastConnected;
    private float untilHeartbeat = HEARTBEAT_SECONDS;
    /// <summary>
    /// True from a press of the stop button until the result is back on the main thread; presses in
    /// between are ignored.
    /// </summary>
    private bool switching;
    /// <summary>
    /// The number of the latest save tried or loaded; the next save takes the one after it.
    /// </summary>
    private int saves;

    /// <summary>The connection line as shown.</summary>
    internal string ConnectionText => connectionLine?.Text ?? string.Empty;

    /// <summary>The latest history line as shown.</summary>
    internal string LastNote => history.Count > 0 ? history[0] : string.Empty;

    private static ICloudAuthentication? Auth => App.Core?.GetModule<ICloudAuthentication>();

    private static IWalletManager? Wallet => App.Core?.GetModule<IWalletManager>();

    /// <summary>
    /// A panel must be made here and not by AddComponent alone, because OnUpdate relies on the
    /// backend and boot fields that are filled in right after it.
    /// </summary>
    public static CloudDemoPanel Build(Scene scene, CloudBackend backend, Action<GameHost, CloudBackend> boot)
    {
        var style = WindowLook.Style;
        var (canvas, columns) = ShowcasePage.Create(
            scene,
            "Cloud Demo",
            "Cloud",
            "Sign-in, profile, Glints and the save record against the game's backend. Stop the backend to see the connection go.",
            style,
            style.Success.WithAlpha(0.12f),
            40f);
        var panel = canvas.SceneObject.AddComponent<CloudDemoPanel>();
        panel.backend = backend;
        panel.boot = boot;

        var state = ShowcasePage.Card(columns, "The player", style, 24f);
        var lines = state.SceneObject.AddComponent<VerticalLayout>();
        lines.Spacing = 10f;
        lines.ExpandChildThickness = true;
        panel.backendLine = Line(state, "Backend", 19f, style.MutedText, height: 52f);
        panel.connectionLine = Line(state, "Connection", 26f, style.Text, bold: true);
        panel.playerLine = Line(state, "Player", 22f, style.Text);
        panel.glintsLine = Line(state, "Glints", 30f, style.Accent, bold: true);
        panel.historyText = Line(state, "History", 18f, style.MutedText, height: 200f);

        var actions = ShowcasePage.Card(columns, "Try it", style, 24f);
        var grid = actions.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(264f, 58f);
        grid.Spacing = new Vector2(18f, 16f);
        grid.ChildAlignment = Alignment.TopCenter;
        panel.AddButton(actions, "Rename", style.Primary, panel.Rename);
        panel.AddButton(actions, "Save record", style.Primary, panel.Save);
        panel.AddButton(actions, "Load record", style.Primary, panel.Load);
        panel.AddButton(actions, "Open web page", style.Success, panel.OpenWebPage);
        panel.AddButton(actions, "Sign in again", style.SurfaceRaised, panel.SignIn);
        var stop = panel.AddButton(actions, "Stop backend", style.Danger, panel.ToggleBackend);
        panel.stopCaption = WindowLook.CaptionOf(stop);
        // Only a backend run by this process can be stopped, so the button is dead for a remote
        // one or none.
        stop.Interactable = backend.IsEmbedded;
        return panel;
    }

    protected override void OnUpdate()
    {
        // Asking IsSettled is also what starts the embedded service. Settled includes failed and
        // offline, so the boot runs without an address as well.
        if (!booted && backend.IsSettled && Host is { } host)
        {
            // Set before the call, so a boot that throws is not tried again on the next frame.
            booted = true;
            boot(host, backend);
            Note(backend.Address is null ? "No backend: the game plays on without the cloud." : "Signing in...");
        }

        // Comes before the return below, so the backend line is up to date while the service is
        // still starting.
        Refresh();
        if (!booted || App.Core is null) return;
        // Unscaled time keeps the heartbeat going when the game's time is slowed or paused. Host
        // is known here because booted is set only with a host.
        untilHeartbeat -= Host!.Time.UnscaledDeltaTime;
        if (untilHeartbeat > 0f) return;
        // Starts a full interval and drops any overshoot: after a 5 second frame the counter goes
        // from 2 to -3 and back to 2, which gives one heartbeat and not two.
        untilHeartbeat = HEARTBEAT_SECONDS;
        Heartbeat();
    }

    /// <summary>
    /// Without a given height a line gets 1.6 times its font size, so size 30 makes it 48 high.
    /// </summary>
    private static Label Line(RectTransform parent, string name, float size, Color color, bool bold = false, float? height = null)
    {
        var label = UiFactory.Label(parent, name, "", size, color, Alignment.TopLeft);
        label.Bold = bold;
        label.RectTransform.SizeDelta = new Vector2(0f, height ?? size * 1.6f);
        return label;
    }

    private Button AddButton(RectTransform parent, string caption, Color color, Action action)
    {
        var style = WindowLook.Style;
        var button = WindowLook.WideButton(parent, caption, caption, null, color, style.Text);
        button.Clicked += action;
        return button;
    }

    private void Heartbeat()
    {
        // Until the boot has ended (the player may still be reading the consent window) nothing signs in.
        if (!App.Initialized || Auth is not { } auth || backend.Address is null) return;
        if (auth.Connected.Value) Wallet?.Refresh();
        else auth.Login();
    }

    private void Refresh()
    {
        if (backendLine != null) backendLine.Text = "Backend: " + backend.Describe();
        // With a remote backend or none the caption stays at "Stop backend", as there is nothing
        // to start.
        if (stopCaption != null) stopCaption.Text = backend.IsRunning || !backend.IsEmbedded ? "Stop backend" : "Start backend";
        var auth = Auth;
        var connected = auth?.Connected.Value ?? false;
        // Notes changes only. A first reading of false is stored silently, since nothing was lost;
        // a first true, or a later change either way, is noted. A missing module is not taken for
        // a lost connection.
        if (lastConnected != connected && auth != null)
        {
            if (lastConnected != null || connected) Note(connected ? "Connected to the backend." : "The backend went away: not connected.");
            lastConnected = connected;
        }

        if (connectionLine != null)
        {
            connectionLine.Text = $"Connected: {(connected ? "yes" : "no")}    Signed in: {(auth?.LoggedIn == true ? "yes" : "no")}";
            connectionLine.Color = connected ? WindowLook.Style.Success : WindowLook.Style.Danger;
        }

        if (playerLine != null)
        {
            var profile = auth?.Profile;
            playerLine.Text = profile is null
                ? "No player yet"
                : $"Player {profile.Id}    Name: {(profile.DisplayName.Length > 0 ? profile.DisplayName : "(none)")}";
        }

        // Shows 0 while there is no wallet.
        if (glintsLine != null) glintsLine.Text = "Glints: " + (Wallet?.Credits.Value ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void Rename()
    {
        if (App.Core?.WindowsManager is not { } windows || Auth is not { } auth) return;
        // The inner Catch reports a failed request and the outer one a window closed without a
        // name, so a network error is not shown as a cancelled rename.
        windows.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "Enter your name", originalText = auth.Profile?.DisplayName ?? "", characherLimit = 25 })
            .Done(name => auth.SetDisplayName(name)
                .Done(result => Note(result == SetDisplayNameResult.Success ? $"Renamed to {name}." : $"The backend refused the name: {result}."))
                .Catch(exception => Note("Rename: " + exception.Message)))
            .Catch(_ => Note("Rename cancelled."));
    }

    internal void Save()
    {
        if (Auth is not { } auth) return;
        // The number is taken before the upload, so a failed save uses it up: after 3, a failed
        // save 4 is followed by 5. savedAt is the host's running time cut to a whole number, not a
        // calendar date.
        var record = new CloudDemoSave { saves = ++saves, glints = Wallet?.Credits.Value ?? 0, savedAt = (long)(Host?.Time.RealTimeSinceStartup ?? 0) };
        auth.UploadSaveData(record)
            .Done(() => Note($"Saved the record (save {record.saves}, {record.glints} Glints)."))
            .Catch(exception => Note("Save: " + exception.Message));
    }

    internal void Load()
    {
        Auth?.DownloadSaveData<CloudDemoSave>()
            .Done(record =>
            {
                // Keeps the numbering from going back: with 5 here and 3 in the record the next
                // save is 6, and with 0 here and 7 in the record it is 8.
                saves = Math.Max(saves, record.saves);
                Note("Loaded: " + string.Join(", ", record.GetValuesDescription().Select(pair => pair.Label + " " + pair.Value)) + ".");
            })
            .Catch(exception => Note("Load: " + exception.Message));
    }

    private void OpenWebPage()
    {
        if (Auth is not { } auth) return;
        void Opened()
        {
            // Unsubscribes itself, so one press gives one note; otherwise handlers would pile up
            // with each press.
            auth.OnUserOpenedWebInterface -= Opened;
            Note(auth.Connected.Value ? "Opened the player's page (a ten-minute page token)." : "Opened the platform's site.");
        }

        // Subscribed before the call, so the event is not missed if it is raised while the page is
        // being opened.
        auth.OnUserOpenedWebInterface += Opened;
        auth.OpenWebInterface();
    }

    private void SignIn()
    {
        // Unlike the heartbeat's login, this one reports its result in the history.
        Auth?.Login().Done(result => Note("Sign-in: " + result + ".")).Catch(exception => Note("Sign-in: " + exception.Message));
    }

    internal void ToggleBackend()
    {
        if (!backend.IsEmbedded || switching) return;
        switching = true;
        // Read once and kept, because IsRunning will have changed by the time the closing note is
        // chosen.
        var stopping = backend.IsRunning;
        Note(stopping ? "Stopping the backend..." : "Starting the backend...");
        var work = stopping ? backend.StopAsync() : backend.StartAgainAsync();
        // The continuation runs on a pool thread, and the dispatcher brings it back to the main
        // thread before it touches the flag and the label. It runs after a failure too, so the
        // button works again.
        work.ContinueWith(task => Keelson.Core.Promises.Dispatcher.RunOnMainThread(() =>
        {
            switching = false;
            Note(task.IsFaulted ? "The backend did not switch: " + task.Exception!.GetBaseException().Message : stopping ? "Backend stopped." : "Backend started.");
        }), TaskScheduler.Default);
    }

    /// <summary>
    /// The newest line goes to the front, where LastNote reads it; the eighth line pushes out the
    /// oldest.
    /// </summary>
    private void Note(string line)
    {
        history.Insert(0, line);
        if (history.Count > 7) history.RemoveAt(history.Count - 1);
        if (historyText != null) historyText.Text = string.Join('\n', history);
    }
}
