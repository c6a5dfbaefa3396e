/*
 * Takes the place of a notifications module by adding each scheduling request to a list, in call
 * order, for a test to read afterwards. Nothing is delivered, and cancelling leaves the list as it
 * was.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;

namespace Keelson.Tests.Progress;

/// <summary>Notes the reminders asked for; the notifications module does not exist yet.</summary>
public sealed class RecordingNotifications : Module, INotificationsManager
{
    public List<(string Title, string Message, long Delay, string? ExtraId)> Scheduled { get; } = [];

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// A link carries no texts, so its path goes into the title slot and the message stays empty.
    /// </summary>
    public void Schedule(Link notificationLink, long secondsDelay, string? extraId = null) =>
        Scheduled.Add((notificationLink.Path, string.Empty, secondsDelay, extraId));

    public void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId = null) =>
        Scheduled.Add((titleKey, messageKey, secondsDelay, extraId));

    public void Cancel(Link notificationLink, string? extraId = null)
    {
    }
}
