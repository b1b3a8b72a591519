using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Notify;

/// <summary>
/// Keeps exactly one local notification scheduled: a reminder of the daily gift one day after the
/// game was last started. It lives on the data controller's object, so each start of the game
/// replaces the pending reminder with one 24 hours ahead. On the desktop the reminders are kept in
/// the data folder; one that comes due while the game is running shows as a small toast.
/// </summary>
public sealed class MobileNofity : Behaviour, IUpdate
{
    public const string GroupId = "Main";
    public const string GroupName = "Main notifications";
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    public const string Title = "Get Your Daily Gift!";
    public const string Text = "Claim Now!";
    public const string SmallIcon = "icon_0";
    public static readonly TimeSpan Delay = TimeSpan.FromDays(1);
    /// <summary>How often the desktop stand-in is asked whether a reminder came due.</summary>
    public const float PollSeconds = 1f;
    /// <summary>The desktop stand-in reads at most this much of its file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The device's notifications; left null, the start opens the desktop stand-in in the data folder.</summary>
    public ILocalNotifications? notifications;
    /// <summary>Where a reminder that comes due while the game runs is shown.</summary>
    public ReminderToast? toast;

    private DesktopNotifications? desktop;
    private float nextPollAt;

    protected override void Start()
    {
        // A second controller brought by a later lobby load is on its way out; the first one keeps the reminder.
        var controller = GetComponent<DatabaseControler>();
        if (controller != null && !ReferenceEquals(controller, DatabaseControler.instance)) return;
        var service = notifications ??= new DesktopNotifications(new FileStore(AppPaths.DataFolder) { MaxReadBytes = MaxFileBytes });
        desktop = service as DesktopNotifications;
        if (desktop != null) desktop.delivered += OnDelivered;

        service.CancelAllDisplayedNotifications();
        service.CancelAllScheduledNotifications();
        service.RegisterNotificationChannelGroup(new NotificationChannelGroup(GroupId, GroupName));
        service.RegisterNotificationChannel(new NotificationChannel(ChannelId, ChannelName, ChannelDescription, GroupId));
        service.SendNotification(new LocalNotification
        {
            title = Title,
            text = Text,
            smallIcon = SmallIcon,
            fireTime = ADayAfter(GameClock.NowWithOffset),
        }, ChannelId);
    }

    /// <summary>A day after <paramref name="now"/>; a clock at the calendar's last day gets its last moment.</summary>
    public static DateTimeOffset ADayAfter(DateTimeOffset now)
    {
        try { return now + Delay; }
        catch (ArgumentOutOfRangeException) { return DateTimeOffset.MaxValue; }
    }

    protected override void OnDestroy()
    {
        if (desktop != null) desktop.delivered -= OnDelivered;
    }

    public void Update()
    {
        if (desktop == null || Time.unscaledTime < nextPollAt) return;
        nextPollAt = Time.unscaledTime + PollSeconds;
        desktop.DeliverDue(GameClock.NowWithOffset);
    }

    private void OnDelivered(LocalNotification reminder)
    {
        Debug.Log("Reminder due: " + reminder.title);
        if (toast != null && toast.alive) toast.Show(reminder.title, reminder.text);
    }
}
