/*
 * Schedules and cancels local notifications, named by a link and an optional extra id.
 */
using Keelson.Core.Links;
using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>Local notifications; delays are seconds.</summary>
public interface INotificationsManager : IModule
{
    void Schedule(Link notificationLink, long secondsDelay, string? extraId = null);

    /// <summary>
    /// Takes text keys and returns nothing, so the caller gets no link to pass to Cancel.
    /// </summary>
    void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId = null);

    void Cancel(Link notificationLink, string? extraId = null);

    bool Enabled { get; set; }
}
