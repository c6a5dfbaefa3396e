using System.Diagnostics;
using Keelson.Core.Logging;

namespace Keelson.Notifications.Platform;

/// <summary>Puts a due notification in front of the player on the desktop.</summary>
public interface IDesktopNotifier
{
    void Show(PlatformNotification notification);
}

/// <summary>The desktop's notification service through <c>notify-send</c> where it is installed, the log otherwise.</summary>
public sealed class DesktopNotifier : IDesktopNotifier
{
    private const string NOTIFY_SEND = "notify-send";

    private readonly string? notifySend = FindOnPath(NOTIFY_SEND);

    public bool HasNotifySend => notifySend != null;

    public void Show(PlatformNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (notifySend == null)
        {
            Log(notification);
            return;
        }

        try
        {
            // Arguments are passed as a list, never through a shell: the texts are not trusted as commands.
            var start = new ProcessStartInfo(notifySend) { UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add("--app-name=Ball Race");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(notification.Title);
            start.ArgumentList.Add(notification.Text);
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            FrameworkLog.Warning($"{NOTIFY_SEND} failed ({exception.Message}); the notification is logged instead.");
            Log(notification);
        }
    }

    private static void Log(PlatformNotification notification) =>
        FrameworkLog.Info($"Notification shown: {notification.Title}: {notification.Text}");

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path) || OperatingSystem.IsWindows()) return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
