/*
 * Holds the title and channel that PushNotificationManager copies once in Awake through
 * Table.Load, the channel to initialise the device service and the title for each scheduled
 * reminder.
 */
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The reminders (designer data): the title every reminder carries and the device channel they go to.</summary>
public class PushNotificationSettings
{
    public const string AssetPath = "Notifications";
    public const int MaxBytes = 4 * 1024;
    public const string DefaultTitle = "Quibly Knife", DefaultChannel = "android_notif";

    public string title = DefaultTitle;
    public string channel = DefaultChannel;

    public static readonly ContentTable<PushNotificationSettings> Table = new(AssetPath, MaxBytes, static () => new PushNotificationSettings(),
        "[PushNotificationManager]")
    {
        Check = static (t, c) =>
        {
            // The blank test runs first, so Length is never read on null. A 64-character title
            // passes and 65 falls back; the channel is judged separately, so one bad value leaves
            // the other intact.
            if (string.IsNullOrWhiteSpace(t.title) || t.title.Length > 64) { c.Warn("title is empty or too long, the default used"); t.title = DefaultTitle; }
            if (string.IsNullOrWhiteSpace(t.channel) || t.channel.Length > 64) { c.Warn("channel is empty or too long, the default used"); t.channel = DefaultChannel; }
        },
    };
}
