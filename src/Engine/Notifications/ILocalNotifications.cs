namespace VelmoranGames.Engine.Notifications;

/// <summary>The device's local-notification service: a channel, one-shot schedules, cancelling them all, the permission.</summary>
public interface ILocalNotifications
{
    /// <summary>The channel reminders go to, once <see cref="Initialize"/> has run; null before.</summary>
    string? Channel { get; }
    /// <summary>The reminders waiting to fire, in the order they were scheduled.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
    /// <summary>Where the permission stands; it moves from <see cref="NotificationPermission.Pending"/> once the player answers.</summary>
    NotificationPermission Permission { get; }

    /// <summary>Creates (or reuses) the channel reminders are posted to.</summary>
    void Initialize(string channel);
    /// <summary>Schedules one reminder to fire once at a local time; answers its id.</summary>
    int Schedule(string title, string text, int badge, DateTime fireAtLocal);
    /// <summary>Cancels every reminder still waiting.</summary>
    void CancelAll();
    /// <summary>Asks the player for the permission; the answer comes later (<see cref="Permission"/>).</summary>
    void RequestPermission();
}
