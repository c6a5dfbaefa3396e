/*
 * Holds channels, waiting notifications and the last id in one Stored object and writes it to a
 * JSON file after each change. Initialize must come before other calls, because a change made
 * earlier would save a nearly empty list over the file from the last run. The timer then calls
 * Check, which moves due entries from the stored list to the displayed one under the gate and
 * delivers them after releasing it. Dispose stops the timer but leaves the file as it is.
 */
using System.Text.Json;
using System.Threading;
using Keelson.Core.Logging;
using Keelson.Core.Promises;

namespace Keelson.Notifications.Platform;

/// <summary>
/// The notification service of the desktop. Scheduled notifications are kept in a file in the data
/// folder, so what one run schedules is still there (and cancelled) at the next start. A check once
/// a second on the clock's timer finds the due ones: in the background (the window minimised) they
/// are shown through <see cref="IDesktopNotifier"/>; in the foreground they are reported as received.
/// A damaged file is reported, set aside and replaced. Thread-safe.
/// </summary>
public sealed class DesktopNotificationService : INotificationService, IDisposable
{
    public const string FILE_NAME = "notifications.json";

    private static readonly TimeSpan checkPeriod = TimeSpan.FromSeconds(1);
    /// <summary>
    /// The stored classes have only public fields, which the serializer skips by default; without
    /// this option the file would hold no data.
    /// </summary>
    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    /// <summary>
    /// Guards stored, displayed and timer, which are reached from both callers' threads and the
    /// timer's thread.
    /// </summary>
    private readonly Lock gate = new();
    private readonly string path;
    private readonly IDesktopNotifier notifier;
    /// <summary>
    /// Kept in memory only, so changes to it alone need no Save.
    /// </summary>
    private readonly List<Scheduled> displayed = [];
    private Stored stored = new();
    private ITimer? timer;
    /// <summary>
    /// Volatile because callers set it and the timer's thread reads it without taking the gate.
    /// </summary>
    private volatile bool inBackground;

    public DesktopNotificationService(string dataFolder, TimeProvider clock, IDesktopNotifier? notifier = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        path = Path.Combine(dataFolder, FILE_NAME);
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.notifier = notifier ?? new DesktopNotifier();
    }

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check.
    /// </summary>
    public event Action<ReceivedNotification> NotificationReceived = delegate { };

    public TimeProvider Clock { get; }

    public string FilePath => path;

    /// <summary>A desktop notification cannot open the app.</summary>
    public ReceivedNotification? LastIntent => null;

    public bool InBackground
    {
        get => inBackground;
        set => inBackground = value;
    }

    /// <summary>The notifications waiting for their time, earliest first.</summary>
    public IReadOnlyList<ReceivedNotification> Pending
    {
        get
        {
            // Builds a new list under the gate, so the caller can walk it while notifications come
            // and go.
            lock (gate) return [.. stored.scheduled.OrderBy(entry => entry.fireTime).Select(entry => entry.ToReceived())];
        }
    }

    public void Initialize()
    {
        lock (gate)
        {
            stored = Load();
            // A second Initialize reloads the file but keeps the running timer, so checks do not
            // double up. A tick that comes during loading waits for the gate.
            timer ??= Clock.CreateTimer(_ => Check(), null, checkPeriod, checkPeriod);
        }
    }

    public void RegisterChannel(string id, string title, string description, int importance)
    {
        lock (gate)
        {
            // Removing first keeps one entry per id, so registering at each start updates the
            // channel and does not pile up copies.
            stored.channels.RemoveAll(channel => channel.id == id);
            stored.channels.Add(new Channel { id = id, title = title, description = description, importance = importance });
            Save();
        }
    }

    public void CancelAllDisplayed()
    {
        lock (gate) displayed.Clear();
    }

    public void CancelAllScheduled()
    {
        lock (gate)
        {
            // Skips the file write when there is nothing to clear.
            if (stored.scheduled.Count == 0) return;
            stored.scheduled.Clear();
            Save();
        }
    }

    public void CancelAll()
    {
        CancelAllDisplayed();
        CancelAllScheduled();
    }

    /// <summary>
    /// Covers both waiting and already delivered entries; an unknown id changes nothing. Only a
    /// change to the waiting list is written to the file.
    /// </summary>
    public void Cancel(int id)
    {
        lock (gate)
        {
            displayed.RemoveAll(entry => entry.id == id);
            if (stored.scheduled.RemoveAll(entry => entry.id == id) > 0) Save();
        }
    }

    public int Send(PlatformNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (gate)
        {
            // Ids count up from 1 in a fresh store. The counter is saved with the list and
            // cancelling does not reset it, so an id remembered from an earlier run does not hit a
            // newer notification as long as the file could be read.
            var id = ++stored.lastId;
            stored.scheduled.Add(Scheduled.From(id, channelId, notification));
            Save();
            return id;
        }
    }

    /// <summary>Shows or reports every notification whose time has come.</summary>
    public void Check()
    {
        List<Scheduled> due;
        // Read once, so the whole batch goes the same way even if the flag flips meanwhile.
        var background = inBackground;
        lock (gate)
        {
            var now = Clock.GetUtcNow().ToUnixTimeSeconds();
            // An entry due at second 1000 is taken at 1000 but not at 999. Entries that fell due
            // before this check, however long ago, are taken too, oldest first.
            due = stored.scheduled.Where(entry => entry.fireTime <= now).OrderBy(entry => entry.fireTime).ToList();
            if (due.Count == 0) return;
            stored.scheduled.RemoveAll(due.Contains);
            displayed.AddRange(due);
            // Saved before delivery, so a crash in between loses a notification rather than
            // repeating it at the next start.
            Save();
        }

        // Runs outside the gate, so a slow notifier does not hold up callers, and a handler may
        // call Cancel from the main thread.
        foreach (var entry in due)
        {
            var received = entry.ToReceived();
            if (background) notifier.Show(received.Notification);
            else Dispatcher.RunOnMainThread(() => NotificationReceived(received));
        }
    }

    public void Dispose()
    {
        // Clearing the field lets a later Initialize create a new timer.
        lock (gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    /// <summary>
    /// Called with the gate held. A missing file is the normal first run and gives an empty store
    /// without an error.
    /// </summary>
    private Stored Load()
    {
        if (!File.Exists(path)) return new Stored();
        try
        {
            // A file holding just the JSON word null deserializes to null; throwing here sends it
            // down the damaged-file path.
            var read = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), jsonOptions) ?? throw new JsonException("the file is empty");
            // A file can parse and still hold null lists or null entries, which would break later
            // loops, so both are dropped here.
            read.channels = [.. (read.channels ?? []).Where(channel => channel != null)];
            read.scheduled = [.. (read.scheduled ?? []).Where(entry => entry != null)];
            return read;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FrameworkLog.Error($"The scheduled notifications in {path} could not be read ({exception.Message}); the list starts empty.");
            try
            {
                // Moving the file away keeps its content from being overwritten by the next Save;
                // an earlier set-aside copy is replaced.
                File.Move(path, path + ".corrupt", overwrite: true);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                FrameworkLog.Error($"The damaged notifications file could not be set aside: {moveFailure.Message}");
            }

            return new Stored();
        }
    }

    /// <summary>
    /// Called with the gate held, so the list cannot change while it is serialized. The text goes
    /// to a temporary file that then replaces the real one, so an interrupted write leaves the
    /// previous list intact.
    /// </summary>
    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(stored, jsonOptions));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The list still holds in memory; only a restart would lose it.
            FrameworkLog.Error($"The scheduled notifications could not be written to {path}: {exception.Message}");
        }
    }

    /// <summary>
    /// The field names here and in the two classes below are the JSON names in the file; renaming
    /// one makes existing files lose that value.
    /// </summary>
    private sealed class Stored
    {
        public int lastId;
        public List<Channel> channels = [];
        public List<Scheduled> scheduled = [];
    }

    private sealed class Channel
    {
        public string id = string.Empty;
        public string title = string.Empty;
        public string description = string.Empty;
        public int importance;
    }

    private sealed class Scheduled
    {
        /// <summary>
        /// 840 minutes, the widest offset DateTimeOffset accepts in either direction.
        /// </summary>
        private const int MAX_OFFSET_MINUTES = 14 * 60;

        public int id;
        public string channelId = string.Empty;
        public string title = string.Empty;
        public string text = string.Empty;

        /// <summary>Unix seconds.</summary>
        public long fireTime;

        /// <summary>Minutes east of UTC of the local time it was scheduled in.</summary>
        public int offsetMinutes;

        public string smallIcon = string.Empty;
        public string largeIcon = string.Empty;
        public string intentData = string.Empty;

        /// <summary>
        /// Splits the fire time into an instant and an offset, as Unix seconds alone would lose the
        /// local time: an offset of +05:30 is stored as 330.
        /// </summary>
        public static Scheduled From(int id, string channelId, PlatformNotification notification) => new()
        {
            id = id,
            channelId = channelId ?? string.Empty,
            title = notification.Title,
            text = notification.Text,
            fireTime = notification.FireTime.ToUnixTimeSeconds(),
            offsetMinutes = (int)notification.FireTime.Offset.TotalMinutes,
            smallIcon = notification.SmallIcon,
            largeIcon = notification.LargeIcon,
            intentData = notification.IntentData,
        };

        public ReceivedNotification ToReceived()
        {
            // Restores the local reading of the instant. The clamp matters for values read from
            // the file: 330 passes unchanged, while 2000 becomes 840, since ToOffset would throw
            // on it.
            var fire = DateTimeOffset.FromUnixTimeSeconds(fireTime).ToOffset(TimeSpan.FromMinutes(Math.Clamp(offsetMinutes, -MAX_OFFSET_MINUTES, MAX_OFFSET_MINUTES)));
            return new ReceivedNotification(id, channelId, new PlatformNotification(title, text, fire, smallIcon, largeIcon, intentData));
        }
    }
}
