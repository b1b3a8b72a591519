using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// The desktop's stand-in for the device's local notifications. A desktop has no tray the game may
/// post to while it is closed, so the channels and the scheduled notifications are kept in
/// <c>notifications.json</c> in the data folder, where a player (or a test) can see what is due:
/// <c>{"channelGroups":[…],"channels":[…],"scheduled":[{"id":1,"title":…,"text":…,"smallIcon":…,"channel":…,"fireTime":"2025-05-02T09:30:00.0000000+02:00"}],"displayed":[…]}</c>.
/// Times are written in the ISO 8601 round-trip form, whatever the culture. While the game runs,
/// <see cref="DeliverDue"/> fires the notifications whose time has come and hands each to
/// <see cref="delivered"/>, which the game shows on the screen. A file that cannot be read, or holds
/// a value of the wrong type, is logged and written again at once from what could be read (a
/// wrong-typed value is dropped); nothing here throws into the game.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";
    /// <summary>A handful of reminders is a few hundred bytes; anything bigger is not ours.</summary>
    public const int MaxFileChars = 64 * 1024;

    /// <summary>
    /// Round-trip format: it keeps the offset and all seven fractional digits, so a time read back
    /// equals the one written. Save and Load must use the same format, because parsing is exact.
    /// </summary>
    private const string TimeFormat = "o";

    private readonly IFileStore store;
    private readonly List<NotificationChannelGroup> groups = new();
    private readonly List<NotificationChannel> channels = new();
    /// <summary>
    /// Sorted by fire time, earliest first. DeliverDue looks only at the front, so whatever adds to
    /// this list has to keep the order.
    /// </summary>
    private readonly List<LocalNotification> pending = new();
    private readonly List<LocalNotification> shown = new();
    /// <summary>
    /// Highest id given out or read from the file. It is incremented before use, so the first id is
    /// 1 and 0 is left to mean "not scheduled".
    /// </summary>
    private int lastId;

    /// <summary>A notification whose time came while the game was running (main thread, from <see cref="DeliverDue"/>).</summary>
    public event Action<LocalNotification>? delivered;

    /// <summary>
    /// Loading here fills the lists before any other call can save, so the first change adds to the
    /// stored file instead of overwriting it with empty lists.
    /// </summary>
    public DesktopNotifications(IFileStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        Load();
    }

    /// <summary>
    /// A live view of the list, not a snapshot: it changes as notifications are sent, delivered or
    /// cancelled.
    /// </summary>
    public IReadOnlyList<LocalNotification> scheduled => pending;

    /// <summary>The notifications that fired and are still on display.</summary>
    public IReadOnlyList<LocalNotification> displayed => shown;

    public IReadOnlyList<NotificationChannel> registeredChannels => channels;

    public IReadOnlyList<NotificationChannelGroup> registeredGroups => groups;

    public void CancelAllDisplayedNotifications()
    {
        // Nothing to remove means nothing to write, so repeated calls do not touch the file.
        if (shown.Count == 0) return;
        shown.Clear();
        Save();
    }

    public void CancelAllScheduledNotifications()
    {
        if (pending.Count == 0) return;
        pending.Clear();
        Save();
    }

    /// <summary>
    /// Registering the same id again replaces the earlier entry in place; an identical one changes
    /// nothing and skips the save.
    /// </summary>
    public void RegisterNotificationChannelGroup(NotificationChannelGroup group)
    {
        if (group == null || string.IsNullOrEmpty(group.id))
        {
            Debug.LogWarning("Notifications: a channel group needs an id; not registered");
            return;
        }
        if (ReplaceById(groups, group, static g => g.id)) Save();
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        if (channel == null || string.IsNullOrEmpty(channel.id))
        {
            Debug.LogWarning("Notifications: a channel needs an id; not registered");
            return;
        }
        // An unknown group only earns a warning: the channel is still registered below.
        // Registering groups first avoids it.
        if (!string.IsNullOrEmpty(channel.group) && groups.FindIndex(g => g.id == channel.group) < 0)
            Debug.LogWarning("Notifications: channel '" + channel.id + "' names a group that is not registered");
        if (ReplaceById(channels, channel, static c => c.id)) Save();
    }

    /// <summary>
    /// Returns the new id, or 0 when the notification is null or its channel is not registered; in
    /// both cases nothing is stored.
    /// </summary>
    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (notification == null) return 0;
        if (channels.FindIndex(c => c.id == channelId) < 0)
        {
            // The device would drop it; say so rather than pretend.
            Debug.LogWarning("Notifications: no channel '" + channelId + "' is registered; the notification is dropped");
            return 0;
        }
        // The copy takes the id and channel, so the caller's object stays as it was and can be
        // sent again for another id.
        var entry = notification with { id = ++lastId, channel = channelId };
        // Walks back from the end past later entries only, so equal times keep their sending
        // order. With 9:00, 10:00 and 10:00 waiting, a new 10:00 goes in at index 3 and a new 9:30
        // at index 1. Times compare as instants: 09:30+02:00 equals 07:30Z.
        int at = pending.Count;
        while (at > 0 && pending[at - 1].fireTime > entry.fireTime) at--;
        pending.Insert(at, entry);
        Save();
        return entry.id;
    }

    /// <summary>Fires every scheduled notification due at <paramref name="now"/>; returns how many fired.</summary>
    public int DeliverDue(DateTimeOffset now)
    {
        // The front entry is the earliest, so if it is not due, none is. This keeps frequent calls
        // cheap and free of file writes.
        if (pending.Count == 0 || pending[0].fireTime > now) return 0;
        int count = 0;
        // The count and the front are checked afresh on each pass because a handler may cancel or
        // schedule while the loop runs. One that schedules something already due has it fired in
        // this same call.
        while (pending.Count > 0 && pending[0].fireTime <= now)
        {
            var due = pending[0];
            // Moved between the lists before the event is raised, so a handler sees consistent
            // lists and a throwing one does not make the notification fire twice.
            pending.RemoveAt(0);
            shown.Add(due);
            count++;
            try { delivered?.Invoke(due); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // One save covers the whole batch.
        Save();
        return count;
    }

    /// <summary>Adds or replaces by id; false when the same one was already there (nothing to save).</summary>
    private static bool ReplaceById<T>(List<T> list, T item, Func<T, string> idOf)
    {
        // Groups and channels are records, so the equality test below compares their contents, not
        // their references.
        string id = idOf(item);
        int i = list.FindIndex(x => idOf(x) == id);
        if (i < 0) list.Add(item);
        else if (EqualityComparer<T>.Default.Equals(list[i], item)) return false;
        else list[i] = item;
        return true;
    }

    // ---- the file ----

    // Set while loading when a value had the wrong type, or an entry was dropped: the file is then
    // written again, whole and good.
    private bool wrongTyped, dropped;

    private void Load()
    {
        string? text = store.ReadText(FileName);
        if (text == null) return;
        if (text.Length > MaxFileChars)
        {
            Debug.LogWarning($"Notifications: {FileName} is larger than any of ours ({text.Length} characters); starting with none");
            ReplaceWithGood();
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var g in Array(root, "channelGroups"))
                if (Text(g, "id") is { Length: > 0 } id) groups.Add(new NotificationChannelGroup(id, Text(g, "name") ?? ""));
            foreach (var c in Array(root, "channels"))
            {
                if (Text(c, "id") is not { Length: > 0 } id) continue;
                int importance = Int(c, "importance") ?? NotificationChannel.DefaultImportance;
                channels.Add(new NotificationChannel(id, Text(c, "name") ?? "", Text(c, "description") ?? "", Text(c, "group") ?? "", importance));
            }
            ReadNotifications(Array(root, "scheduled"), pending);
            pending.Sort(static (a, b) => a.fireTime.CompareTo(b.fireTime));
            ReadNotifications(Array(root, "displayed"), shown);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            groups.Clear();
            channels.Clear();
            pending.Clear();
            shown.Clear();
            Debug.LogWarning($"Notifications: {FileName} cannot be read ({LogText.Outside(e.Message, 120)}); starting with none");
            ReplaceWithGood();
            return;
        }
        if (wrongTyped) Debug.LogWarning($"Notifications: {FileName} held values of the wrong type; those were dropped");
        if (wrongTyped || dropped) ReplaceWithGood();
    }

    /// <summary>A file that could not be read whole is written again from what was read, so the next start reads it.</summary>
    private void ReplaceWithGood()
    {
        Save();
        Debug.Log($"Notifications: {FileName} replaced by a good one");
    }

    private void ReadNotifications(IEnumerable<JsonElement> items, List<LocalNotification> into)
    {
        foreach (var n in items)
        {
            string? time = Text(n, "fireTime");
            if (time == null || !DateTimeOffset.TryParseExact(time, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var fire))
            {
                Debug.LogWarning($"Notifications: a notification in {FileName} has no readable fire time; dropped");
                dropped = true;
                continue;
            }
            int id = Int(n, "id") ?? 0;
            if (id > lastId) lastId = id;
            into.Add(new LocalNotification
            {
                id = id,
                title = Text(n, "title") ?? "",
                text = Text(n, "text") ?? "",
                smallIcon = Text(n, "smallIcon") ?? "",
                channel = Text(n, "channel") ?? "",
                fireTime = fire,
            });
        }
    }

    private IEnumerable<JsonElement> Array(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) return [];
        if (value.ValueKind != JsonValueKind.Array)
        {
            wrongTyped = true;
            return [];
        }
        var items = value.EnumerateArray().Where(static e => e.ValueKind == JsonValueKind.Object).ToArray();
        if (items.Length != value.GetArrayLength()) wrongTyped = true;
        return items;
    }

    private string? Text(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        wrongTyped = true;
        return null;
    }

    private int? Int(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) return n;
        wrongTyped = true;
        return null;
    }

    private void Save()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes its last bytes into the buffer, so the buffer may only be
        // read after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("channelGroups");
            foreach (var g in groups)
            {
                w.WriteStartObject();
                w.WriteString("id", g.id);
                w.WriteString("name", g.name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("channels");
            foreach (var c in channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.id);
                w.WriteString("name", c.name);
                w.WriteString("description", c.description);
                w.WriteString("group", c.group);
                w.WriteNumber("importance", c.importance);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            WriteNotifications(w, "scheduled", pending);
            WriteNotifications(w, "displayed", shown);
            w.WriteEndObject();
        }
        store.WriteText(FileName, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>
    /// Property names here must match those ReadNotifications looks up.
    /// </summary>
    private static void WriteNotifications(Utf8JsonWriter w, string name, List<LocalNotification> list)
    {
        w.WriteStartArray(name);
        foreach (var n in list)
        {
            w.WriteStartObject();
            w.WriteNumber("id", n.id);
            w.WriteString("title", n.title);
            w.WriteString("text", n.text);
            w.WriteString("smallIcon", n.smallIcon);
            w.WriteString("channel", n.channel);
            w.WriteString("fireTime", n.fireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
