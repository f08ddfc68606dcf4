namespace VelmoranGames.Engine.Notifications;

/// <summary>
/// Local notifications on this machine: nothing is shown on a desktop. Schedules, cancels and the permission answer
/// are logged and kept, so the game and its tests see what a phone would have been asked to do. Reminders whose time
/// has come leave the list as a phone's would once shown. The player's answer to the permission is
/// <see cref="Answer"/>, given on the frame after the question.
/// </summary>
public sealed class LocalNotifications : ILocalNotifications
{
    private readonly List<ScheduledNotification> _scheduled = new();
    private readonly Func<DateTime> _localNow;
    private int _nextId = 1;
    private int _askedAtFrame = -1;
    private NotificationPermission _permission = NotificationPermission.NotRequested;

    /// <summary>A service that reads local now from the current runtime's wall clock (or the system's without one).</summary>
    public LocalNotifications() : this(null) { }

    /// <summary>A service with its own source of local now (tests).</summary>
    public LocalNotifications(Func<DateTime>? localNow) =>
        _localNow = localNow ?? (static () => EngineRuntime.CurrentOrNull?.WallClock.Now ?? DateTime.Now);

    /// <summary>The service of a runtime: the one a host registered, else a local one made on first use.</summary>
    public static ILocalNotifications Of(EngineRuntime runtime) => runtime.GetOrAddService<ILocalNotifications>(static () => new LocalNotifications());

    /// <summary>What the player answers when asked (granted unless a test says otherwise).</summary>
    public NotificationPermission Answer { get; set; } = NotificationPermission.Granted;

    /// <summary>How many times the permission was asked.</summary>
    public int PermissionRequests { get; private set; }

    /// <summary>Every reminder ever scheduled, fired or cancelled ones included.</summary>
    public List<ScheduledNotification> History { get; } = new();

    /// <inheritdoc />
    public string? Channel { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            var now = _localNow();
            _scheduled.RemoveAll(n => n.FireAtLocal <= now);
            return _scheduled;
        }
    }

    /// <inheritdoc />
    public NotificationPermission Permission
    {
        get
        {
            if (_permission == NotificationPermission.Pending && FrameNow() > _askedAtFrame)
            {
                _permission = Answer is NotificationPermission.Granted or NotificationPermission.Denied ? Answer : NotificationPermission.Denied;
                EngineLog.Info("[LocalNotifications] the player answered the permission: " + _permission);
            }
            return _permission;
        }
    }

    /// <inheritdoc />
    public void Initialize(string channel)
    {
        Channel = channel;
        EngineLog.Info("[LocalNotifications] channel " + channel);
    }

    /// <inheritdoc />
    public int Schedule(string title, string text, int badge, DateTime fireAtLocal)
    {
        var n = new ScheduledNotification(_nextId++, Channel ?? string.Empty, title, text, badge, fireAtLocal);
        _scheduled.Add(n);
        History.Add(n);
        EngineLog.Info(FormattableString.Invariant($"[LocalNotifications] scheduled #{n.Id} \"{title}\": \"{text}\" at {fireAtLocal:yyyy-MM-dd HH:mm:ss} (local)"));
        return n.Id;
    }

    /// <inheritdoc />
    public void CancelAll()
    {
        var count = _scheduled.Count;
        _scheduled.Clear();
        EngineLog.Info("[LocalNotifications] cancelled every reminder (" + count + ")");
    }

    /// <inheritdoc />
    public void RequestPermission()
    {
        PermissionRequests++;
        if (_permission is NotificationPermission.Granted or NotificationPermission.Denied) return;
        _permission = NotificationPermission.Pending;
        _askedAtFrame = EngineRuntime.CurrentOrNull?.Clock.FrameCount ?? -1;
        EngineLog.Info("[LocalNotifications] the permission is asked");
    }

    private static int FrameNow() => EngineRuntime.CurrentOrNull?.Clock.FrameCount ?? int.MaxValue;
}
