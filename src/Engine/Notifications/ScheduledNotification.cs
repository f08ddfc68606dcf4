namespace VelmoranGames.Engine.Notifications;

/// <summary>One pending one-shot reminder: its id, channel, title, text, badge number and fire time (local device time).</summary>
public sealed record ScheduledNotification(int Id, string Channel, string Title, string Text, int Badge, DateTime FireAtLocal);
