/*
 * Converts the channels and the scheduled notifications to JSON bytes and back, without touching
 * the disk. DesktopNotifications passes the result of Write to its atomic writer after a change,
 * and gives Read the bytes it finds at start. Read is all or nothing: one missing or wrongly typed
 * value throws, upon which DesktopNotifications moves the file aside and starts empty. LocalTime
 * is the shared rule for fire times, which DesktopNotifications and SystemdUserTimers also apply
 * before they compare one with the clock.
 */
using System.Globalization;
using System.Text.Json;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Notifications;

/// <summary>The channels and the scheduled notifications as they are kept on disk.</summary>
public sealed record NotificationSchedule(IReadOnlyList<NotificationChannel> Channels, IReadOnlyList<LocalNotification> Scheduled)
{
    public static NotificationSchedule Empty { get; } = new([], []);
}

/// <summary>
/// Reads and writes the notification schedule as JSON. Fire times are local times written without
/// an offset (<c>2030-05-01T18:30:00.0000000</c>), as the notifications are meant for the local clock.
/// </summary>
public static class NotificationScheduleFile
{
    private const int FormatVersion = 1;
    /// <summary>
    /// Used for writing and for exact parsing, so a changed pattern would make existing files
    /// unreadable. Seven fraction digits hold a full tick (100 ns), so a time survives the round
    /// trip unrounded.
    /// </summary>
    private const string LocalTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    public static byte[] Write(NotificationSchedule schedule)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output; leaving this block flushes it into the stream, which must
        // happen before ToArray.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            json.WriteStartArray("channels");
            foreach (var c in schedule.Channels)
            {
                json.WriteStartObject();
                json.WriteString("id", c.Id);
                json.WriteString("name", c.Name);
                json.WriteString("description", c.Description);
                json.WriteNumber("importance", c.Importance);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("scheduled");
            foreach (var n in schedule.Scheduled)
            {
                json.WriteStartObject();
                json.WriteNumber("id", n.Id);
                json.WriteString("channel", n.ChannelId);
                json.WriteString("title", n.Title);
                json.WriteString("text", n.Text);
                // The pattern carries no offset, so UTC is converted first: with a local offset of
                // +2 hours, 16:30 UTC is stored as 18:30.
                json.WriteString("fireTime", LocalTime(n.FireTime).ToString(LocalTimeFormat, CultureInfo.InvariantCulture));
                json.WriteString("smallIcon", n.SmallIcon);
                json.WriteString("largeIcon", n.LargeIcon);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a schedule; throws <see cref="FormatException"/> or <see cref="JsonException"/> when the content is not one.</summary>
    public static NotificationSchedule Read(ReadOnlySpan<byte> content)
    {
        // The JSON reader rejects a byte order mark, which takes three bytes in UTF-8.
        if (content.StartsWith("\uFEFF"u8))
            content = content[3..];
        var reader = new Utf8JsonReader(content);
        using var document = JsonDocument.ParseValue(ref reader);
        var root = document.RootElement;
        // Looking up a property on anything but an object would throw InvalidOperationException
        // instead.
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the document is not a JSON object");
        var channels = new List<NotificationChannel>();
        foreach (var c in ArrayOf(root, "channels"))
            channels.Add(new NotificationChannel(Text(c, "id"), Text(c, "name"), Text(c, "description"), Int(c, "importance")));
        var scheduled = new List<LocalNotification>();
        // Entries keep their file order and repeated identifiers are let through;
        // DesktopNotifications then keeps the last one.
        foreach (var n in ArrayOf(root, "scheduled"))
            scheduled.Add(new LocalNotification(Int(n, "id"), Text(n, "channel"), Text(n, "title"), Text(n, "text"), FireTime(n),
                Text(n, "smallIcon"), Text(n, "largeIcon")));
        return new NotificationSchedule(channels, scheduled);
    }

    /// <summary>The time as local time; one given in UTC is converted.</summary>
    public static DateTime LocalTime(DateTime time) =>
        time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : DateTime.SpecifyKind(time, DateTimeKind.Local);

    /// <summary>
    /// An empty list is valid; an absent one is not.
    /// </summary>
    private static JsonElement.ArrayEnumerator ArrayOf(JsonElement root, string name) =>
        root.TryGetProperty(name, out var array) && array.ValueKind == JsonValueKind.Array
            ? array.EnumerateArray()
            : throw new FormatException($"the document has no \"{name}\" list");

    /// <summary>
    /// An empty string passes, JSON null does not.
    /// </summary>
    private static string Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new FormatException($"an entry has no text \"{name}\"");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number; for 1.5 or 2147483648
    /// it returns false, which ends in the FormatException.
    /// </summary>
    private static int Int(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number &&
        value.TryGetInt32(out var i)
            ? i
            : throw new FormatException($"an entry has no whole number \"{name}\"");

    /// <summary>
    /// Text with an offset, a "Z" or fewer fraction digits is refused. The clock reading is kept as
    /// written: 18:30 stays 18:30 even if the computer's time zone has changed since.
    /// </summary>
    private static DateTime FireTime(JsonElement element) =>
        DateTime.TryParseExact(Text(element, "fireTime"), LocalTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var time)
            ? DateTime.SpecifyKind(time, DateTimeKind.Local)
            : throw new FormatException("an entry has a fire time that is not a local date and time");
}
