/*
 * Checks that DesktopNotifications keeps channels, scheduled and displayed notifications in a
 * file, and that due ones are delivered in order. A second instance built on the same FileStore
 * plays the part of a restarted game, so what it shows must have come from the file. Time is
 * passed to DeliverDue by the caller, which lets the tests move the clock without waiting. The
 * last test covers the review client, which reports failure straight away.
 */
using System.Globalization;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

/// <summary>The desktop's local notifications, kept in a file of the data folder.</summary>
public sealed class DesktopNotificationsTests : EngineTest, IDisposable
{
    /// <summary>
    /// A fixed moment with its own offset, so results do not depend on the machine's clock or time
    /// zone.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 5, 12, 0, 0, TimeSpan.FromHours(2));
    private readonly TempFolder temp = new();
    private readonly FileStore store;

    public DesktopNotificationsTests() => store = new FileStore(temp.Path);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Registers the group before the channel that names it, and returns the same instance so the
    /// call can wrap a constructor.
    /// </summary>
    private static DesktopNotifications WithChannel(DesktopNotifications n)
    {
        n.RegisterNotificationChannelGroup(new NotificationChannelGroup("Main", "Main notifications"));
        n.RegisterNotificationChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", "Main"));
        return n;
    }

    private static LocalNotification Reminder(DateTimeOffset at, string title = "Get Your Daily Gift!")
        => new() { title = title, text = "Claim Now!", smallIcon = "icon_0", fireTime = at };

    [Fact]
    public void What_is_scheduled_survives_a_restart_in_any_culture()
    {
        // The culture is set for the running thread, so the finally block must put it back or
        // later code there would inherit it.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture with its own calendar and digits: the file must not care.
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            var first = WithChannel(new DesktopNotifications(store));
            int id = first.SendNotification(Reminder(Noon.AddDays(1)), "channel_id");
            // Sent second but due 21 hours earlier, so it must come first in the list after the
            // reload.
            first.SendNotification(Reminder(Noon.AddHours(3), "sooner"), "channel_id");

            var again = new DesktopNotifications(store);

            Assert.Equal(["sooner", "Get Your Daily Gift!"], again.scheduled.Select(n => n.title));
            var reminder = again.scheduled[1];
            Assert.Equal(Noon.AddDays(1), reminder.fireTime);
            Assert.Equal((id, "Claim Now!", "icon_0", "channel_id"), (reminder.id, reminder.text, reminder.smallIcon, reminder.channel));
            // The channel was registered with four arguments, so this also pins 3 as the value the
            // shorter constructor gives the fifth.
            Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", "Main", 3), again.registeredChannels.Single());
            // Reads the raw file to pin the stored text: index 1 is the later reminder, with
            // Gregorian digits and its +02:00 offset kept.
            using (var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(temp.Combine(DesktopNotifications.FileName))))
                Assert.Equal("2025-03-06T12:00:00.0000000+02:00", file.RootElement.GetProperty("scheduled")[1].GetProperty("fireTime").GetString());
            // Numbering carries on after a restart; starting over could give a new notification
            // the id of one still scheduled.
            Assert.True(again.SendNotification(Reminder(Noon), "channel_id") > id);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Three depths of damage: text that is not JSON, JSON whose root is not an object, and the
    /// right shape with an unreadable time.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"scheduled\":[{\"title\":\"x\",\"fireTime\":\"tomorrow\"}]}")]
    public void A_file_that_cannot_be_read_is_logged_and_replaced_by_the_next_change(string text)
    {
        File.WriteAllText(temp.Combine(DesktopNotifications.FileName), text);
        using var log = new LogCapture();

        var n = new DesktopNotifications(store);

        Assert.Empty(n.scheduled);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Notifications:"));
        WithChannel(n).SendNotification(Reminder(Noon), "channel_id");
        // Reloading without trouble shows that the damaged text was replaced, not merely ignored
        // in memory.
        Assert.Single(new DesktopNotifications(store).scheduled);
    }

    [Fact]
    public void A_notification_on_a_channel_that_is_not_registered_is_dropped_and_said()
    {
        using var log = new LogCapture();
        var n = new DesktopNotifications(store);

        // A dropped notification returns 0 in place of an id.
        Assert.Equal(0, n.SendNotification(Reminder(Noon), "channel_id"));

        Assert.Empty(n.scheduled);
        Assert.Equal(1, log.Count(LogLevel.Warning, "no channel"));
    }

    [Fact]
    public void Due_notifications_fire_once_in_time_order_and_stay_on_display_until_cancelled()
    {
        var n = WithChannel(new DesktopNotifications(store));
        // Sent out of time order, so the expected "first", "second" proves sorting by fire time
        // and not by insertion.
        n.SendNotification(Reminder(Noon.AddHours(2), "second"), "channel_id");
        n.SendNotification(Reminder(Noon.AddHours(1), "first"), "channel_id");
        n.SendNotification(Reminder(Noon.AddDays(1), "tomorrow"), "channel_id");
        var fired = new List<string>();
        n.delivered += f => fired.Add(f.title);

        Assert.Equal(0, n.DeliverDue(Noon));
        // The boundary counts as due: "second" fires at exactly Noon plus two hours, together with
        // the earlier one.
        Assert.Equal(2, n.DeliverDue(Noon.AddHours(2)));
        // An hour later nothing fires, because the delivered ones have left the scheduled list and
        // "tomorrow" is still ahead.
        Assert.Equal(0, n.DeliverDue(Noon.AddHours(3)));

        Assert.Equal(["first", "second"], fired);
        Assert.Equal(["tomorrow"], n.scheduled.Select(s => s.title));
        Assert.Equal(2, new DesktopNotifications(store).displayed.Count);
        n.CancelAllDisplayedNotifications();
        n.CancelAllScheduledNotifications();
        // Read back from the file, since clearing just the lists in memory would let the
        // notifications return after a restart.
        var reread = new DesktopNotifications(store);
        Assert.Empty(reread.displayed);
        Assert.Empty(reread.scheduled);
    }

    [Fact]
    public void The_desktop_review_client_fails_at_once_so_no_prompt_is_shown()
    {
        var client = new DesktopReviewClient();

        // The request is already finished when it is returned, so code that waits on it goes on at
        // once and finds an error with no result.
        var request = client.RequestReviewFlow();

        Assert.True(request.isDone);
        Assert.False(request.keepWaiting);
        Assert.Equal(DesktopReviewClient.NoStore, request.error);
        Assert.Null(request.result);
    }
}
