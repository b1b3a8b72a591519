namespace BikeBrawl.Engine.Platform;

/// <summary>A named group of notification channels, as the player sees them in the system settings.</summary>
public sealed record NotificationChannelGroup(string id, string name);

/// <summary>A channel notifications are posted on; the player can mute it on its own.</summary>
public sealed record NotificationChannel(string id, string name, string description, string group, int importance = NotificationChannel.DefaultImportance)
{
    /// <summary>Shows in the tray and makes a sound, without popping over other apps.</summary>
    public const int DefaultImportance = 3;
}

/// <summary>One local notification: what it says and when it is due.</summary>
public sealed record LocalNotification
{
    public string title { get; init; } = "";
    public string text { get; init; } = "";
    public string smallIcon { get; init; } = "";
    public DateTimeOffset fireTime { get; init; }
    /// <summary>Given by the service when the notification is scheduled.</summary>
    public int id { get; init; }
    public string channel { get; init; } = "";
}

/// <summary>
/// The device's local notifications: reminders the system shows at a set time, whether the game
/// is running or not. Calls never throw; a failure is logged by the service.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Removes the notifications that are on display (in the tray).</summary>
    void CancelAllDisplayedNotifications();

    /// <summary>Drops every notification that has not fired yet.</summary>
    void CancelAllScheduledNotifications();

    void RegisterNotificationChannelGroup(NotificationChannelGroup group);

    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on <paramref name="channelId"/>; returns the id it was given.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>The notifications waiting for their time, earliest first.</summary>
    IReadOnlyList<LocalNotification> scheduled { get; }
}
