namespace VelmoranGames.Engine.Notifications;

/// <summary>Where the player's answer to the notification permission stands.</summary>
public enum NotificationPermission
{
    /// <summary>Never asked.</summary>
    NotRequested,
    /// <summary>Asked; the player has not answered yet.</summary>
    Pending,
    /// <summary>Reminders may be shown.</summary>
    Granted,
    /// <summary>Reminders are not shown.</summary>
    Denied,
}
