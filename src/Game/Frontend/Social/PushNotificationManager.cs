using VelmoranGames.Engine;
using VelmoranGames.Engine.Notifications;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// One-shot local reminders on the device (the loot box's "your box is ready"). Every start clears what an earlier
/// run left scheduled; the notification permission is asked once, after the consent flow first completes.
/// </summary>
public class PushNotificationManager : Component
{
    public const int ReadyFrames = 600, SettleFrames = 3;

    /// <summary>The title of every reminder.</summary>
    public string title = PushNotificationSettings.DefaultTitle;
    public string channel = PushNotificationSettings.DefaultChannel;
    private bool _subscribed, _asked;

    /// <summary>The device's service (the host's, or the local stand-in).</summary>
    public ILocalNotifications Service => LocalNotifications.Of(EngineRuntime.Current);

    /// <summary>The running permission request, if any (tests await it by stepping frames).</summary>
    public Task? PermissionRequest { get; private set; }

    protected override void Awake()
    {
        var settings = PushNotificationSettings.Table.Load();
        title = settings.title;
        channel = settings.channel;
        Initialize();
        EventManager.onCmpCompleted += OnCmpCompleted;
        EventManager.onAttFlowCompleted += OnAttFlowCompleted;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        EventManager.onCmpCompleted -= OnCmpCompleted;
        EventManager.onAttFlowCompleted -= OnAttFlowCompleted;
        _subscribed = false;
    }

    /// <summary>The channel, then every reminder left scheduled is cancelled.</summary>
    public void Initialize()
    {
        Service.Initialize(channel);
        Service.CancelAll();
    }

    /// <summary>One reminder with the title and this text, once, at local now + the span.</summary>
    public void GachaShedule(TimeSpan gachaSpan, string text)
    {
        var at = EngineRuntime.Current.WallClock.Now + gachaSpan;
        Service.Schedule(title, text, 0, at);
        GameLog.Info("[PushNotificationManager] the loot box reminder is scheduled for " + at.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ClearGachaShedule() => Service.CancelAll();

    public void OnCmpCompleted()
    {
        EventManager.onCmpCompleted -= OnCmpCompleted;
        AskOnce();
    }

    public void OnAttFlowCompleted()
    {
        EventManager.onAttFlowCompleted -= OnAttFlowCompleted;
        AskOnce();
    }

    private void AskOnce()
    {
        if (_asked) return;
        _asked = true;
        PermissionRequest = RequestPermissionsAsync();
    }

    /// <summary>Waits for the screen to be ready, then asks for the permission and logs the answer once it is given.</summary>
    public async Task RequestPermissionsAsync()
    {
        try
        {
            if (!await WaitForAndroidActivityReadyAsync())
            {
                GameLog.Warning("[PushNotificationManager] Skipped notification permission — activity not ready");
                return;
            }
            var service = Service;
            service.RequestPermission();
            while (service.Permission is NotificationPermission.Pending or NotificationPermission.NotRequested) await Frames.NextFrame();
            GameLog.Info("[PushNotificationManager] Permission result: " + service.Permission);
        }
        catch (Exception e) { GameLog.Exception(nameof(PushNotificationManager), "the notification permission request failed", e); }
    }

    /// <summary>True when the app has the input focus within 600 frames and still has it 3 frames later.</summary>
    public async Task<bool> WaitForAndroidActivityReadyAsync()
    {
        var runtime = EngineRuntime.Current;
        var frames = 0;
        while (!runtime.HasFocus)
        {
            if (++frames > ReadyFrames) return false;
            await Frames.NextFrame();
        }
        for (var i = 0; i < SettleFrames; i++) await Frames.NextFrame();
        return runtime.HasFocus;
    }
}
