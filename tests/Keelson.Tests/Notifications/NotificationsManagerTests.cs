/*
 * Covers scheduling, replacing, cancelling and showing notifications, all on a clock that the
 * tests move by hand. The rig bundles the host, the manager, the notification service and a
 * notifier that records what was shown; it is started before each test with come-back reminders at
 * 24 and 72 hours. Pausing the host schedules those reminders, and Restart plays the next run of
 * the application over the same stored data. Fire times are compared as seconds from the rig's
 * start.
 */
using Keelson.Notifications;
using Keelson.Notifications.Platform;
using Keelson.Tests.Support;

namespace Keelson.Tests.Notifications;

[Collection(StaticsCollection.NAME)]
public sealed class NotificationsManagerTests : IDisposable
{
    private static readonly TimeSpan eastOfUtc = TimeSpan.FromHours(3);

    private readonly NotificationsRig rig = new(24, 72);

    public NotificationsManagerTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ComeBackReminders_AreScheduledAtEveryPause_WithTheirHours_AndAPauseAgainReplacesThem()
    {
        rig.Host.Boot.Pause();
        rig.Host.Boot.Resume();
        // The second pause must replace the reminders of the first, which leaves two pending and
        // not four.
        rig.Host.Boot.Pause();

        var pending = rig.Service.Pending;
        Assert.Equal(2, pending.Count);
        // 24 × 3600 = 86400 and 72 × 3600 = 259200; the clock has not moved, so both count from
        // the start.
        Assert.Equal([86400L, 259200L], pending.Select(SecondsFromStart));
        Assert.All(pending, received =>
        {
            Assert.Equal("We miss you", received.Notification.Title);
            Assert.Equal("Your ball is waiting", received.Notification.Text);
            Assert.Equal("MainChannel", received.ChannelId);
            Assert.Equal(eastOfUtc, received.Notification.FireTime.Offset);
        });
        Assert.Equal("type:Notifications-ComeBack time:2026-03-02 12:00:00", pending[0].Notification.IntentData);
        // The stored cache must hold the same two reminders, under ids derived from the link path
        // and the hours.
        Assert.Equal(
            [AndroidNotificationsManager.LogicalId(NotificationsRig.COME_BACK_PATH, "24"), AndroidNotificationsManager.LogicalId(NotificationsRig.COME_BACK_PATH, "72")],
            rig.StoredCache!.notifications.Select(entry => entry.notificationId).Order());
        Assert.Contains("Notification scheduled: Notifications/ComeBack|24, time: 2026-03-02 12:00:00", rig.Host.Infos);
    }

    /// <summary>
    /// The minimum is 300 seconds: 10 and 299 are raised to it, while 301 and a whole day pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(10, 300)]
    [InlineData(299, 300)]
    [InlineData(301, 301)]
    [InlineData(86400, 86400)]
    public void ADefaultNotification_FiresNoSoonerThanTheMinimum(long delay, long expected)
    {
        rig.Manager.ScheduleDefault("quest_title", "quest_text", delay);

        var scheduled = Assert.Single(rig.Service.Pending);
        Assert.Equal(expected, SecondsFromStart(scheduled));
        Assert.Equal("A quest is ready", scheduled.Notification.Title);
        Assert.Equal("icon_small", scheduled.Notification.SmallIcon);
        // The intent data carries the title key, not the translated title shown to the player.
        Assert.StartsWith("type:quest_title time:", scheduled.Notification.IntentData, StringComparison.Ordinal);
    }

    /// <summary>
    /// Title, message and extra together identify a notification. The last two rows join to the
    /// same letters, "abc", but are split differently, so ids built by plain concatenation would
    /// wrongly merge them.
    /// </summary>
    [Theory]
    [InlineData("quest_title", "quest_text", null, "quest_title", "quest_text", null, 1)]
    [InlineData("quest_title", "quest_text", "a", "quest_title", "quest_text", "a", 1)]
    [InlineData("quest_title", "quest_text", "a", "quest_title", "quest_text", "b", 2)]
    [InlineData("ab", "c", null, "a", "bc", null, 2)]
    [InlineData("a", "b", "c", "a", "bc", null, 2)]
    public void TheSameLogicalNotification_ReplacesTheEarlierOne_AndOtherKeysNeverCollide(
        string firstTitle, string firstMessage, string? firstExtra, string secondTitle, string secondMessage, string? secondExtra, int expected)
    {
        rig.Manager.ScheduleDefault(firstTitle, firstMessage, 600, firstExtra);
        // Time moves on between the two calls, so replacing cannot depend on both being made at
        // the same moment.
        rig.Clock.Advance(TimeSpan.FromSeconds(0.5));
        rig.Manager.ScheduleDefault(secondTitle, secondMessage, 900, secondExtra);

        Assert.Equal(expected, rig.Service.Pending.Count);
        Assert.Equal(expected, rig.StoredCache!.notifications.Count);
        // Due 900.5 seconds after the start, which SecondsFromStart cuts to 900. The later
        // schedule is therefore the one that remains.
        Assert.Contains(rig.Service.Pending, received => SecondsFromStart(received) == 900);
    }

    [Fact]
    public void SwitchedOff_NothingNewIsScheduled_WhatWasScheduledStays_AndTheSwitchSurvivesARestart()
    {
        rig.Manager.ScheduleDefault("quest_title", "quest_text", 600);
        rig.Manager.Enabled = false;

        // Three ways to schedule are tried while switched off: a default notification, a link and
        // the reminders of a pause. None may add anything.
        rig.Manager.ScheduleDefault("quest_title", "quest_text", 900, "later");
        rig.Manager.Schedule(NotificationsRig.ComeBackLink, 900);
        rig.Host.Boot.Pause();

        Assert.Equal(600, SecondsFromStart(Assert.Single(rig.Service.Pending)));
        rig.Restart();
        Assert.False(rig.Manager.Enabled);
        // The one left from before is gone because a new start cancels what the previous run had
        // scheduled.
        Assert.Empty(rig.Service.Pending);
    }

    [Fact]
    public void WhatARunLeftScheduled_IsKeptInTheDataFolder_AndTheNextStartCancelsIt()
    {
        rig.Host.Boot.Pause();
        // A second service reads the stored schedule independently, which proves that it is on
        // disk. It is disposed before the restart opens the same data.
        using (var reader = rig.NewService())
        {
            reader.Initialize();
            Assert.Equal(2, reader.Pending.Count);
        }

        rig.Restart();

        Assert.Empty(rig.Service.Pending);
        using var after = rig.NewService();
        after.Initialize();
        Assert.Empty(after.Pending);
    }

    [Fact]
    public void InTheBackground_ADueNotificationIsShownOnce_InTheForegroundItIsReceivedAndCancelled()
    {
        rig.Manager.ScheduleDefault("quest_title", "quest_text", 300, "first");
        rig.Manager.ScheduleDefault("quest_title", "quest_text", 600, "second");
        rig.Host.Boot.Pause();

        rig.Clock.Advance(TimeSpan.FromSeconds(301));
        // Five more seconds in the background must not show the first notification again.
        rig.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(["A quest is ready"], rig.Notifier.Shown.Select(shown => shown.Title));

        rig.Host.Boot.Resume();
        // Now 606 seconds after the start, so the second one, due at 600, falls in the foreground.
        rig.Clock.Advance(TimeSpan.FromSeconds(300));
        // The received notification is handled in a frame, so one is stepped before the log is
        // checked.
        rig.Host.Host.Step(0.02f);

        Assert.Single(rig.Notifier.Shown);
        Assert.Contains(rig.Host.Infos, line => line.StartsWith("Notification received : ", StringComparison.Ordinal) && line.Contains(".Title: A quest is ready", StringComparison.Ordinal));
        Assert.Equal(2, rig.Service.Pending.Count); // the two come-back reminders of the pause
    }

    [Fact]
    public void ADamagedScheduleFile_IsReportedAndSetAside_AndTheServiceStartsEmpty()
    {
        rig.Host.Boot.Pause();
        // Cuts the JSON off in the middle of an entry; the pause above made sure that a schedule
        // had been written.
        File.WriteAllText(rig.Service.FilePath, "{\"scheduled\": [ {\"id\": ");

        rig.Restart();

        Assert.Empty(rig.Service.Pending);
        Assert.True(File.Exists(rig.Service.FilePath + ".corrupt"));
        Assert.Contains(rig.Host.Errors, line => line.Contains("could not be read", StringComparison.Ordinal));
        // The service has to remain usable after setting the damaged file aside, so a new
        // notification is scheduled.
        rig.Manager.ScheduleDefault("quest_title", "quest_text", 600);
        Assert.Single(rig.Service.Pending);
    }

    /// <summary>
    /// The cast drops fractions of a second, so 900.5 becomes 900.
    /// </summary>
    private static long SecondsFromStart(ReceivedNotification received) =>
        (long)(received.Notification.FireTime - NotificationsRig.START).TotalSeconds;
}
