/*
 * Follows the loot box reminder and the notification permission through game starts, using a
 * notification service that the test owns. Launch hands that service to the runtime before the
 * scene is built, so the same schedule and history are seen by a second game after StopGame. Time
 * moves only when a test changes Clock, and frames only when it steps the host.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Notifications;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The local reminders: the loot box's reminder in 30 minutes, cleared by the next start, and the permission asked once.</summary>
public sealed class PushNotificationTests : GameTestFixture
{
    // the device's service outlives the game between launches, as a phone's does
    private readonly LocalNotifications _device;

    /// <summary>
    /// The service gets a function and not a fixed time, so moving the clock later also makes its
    /// reminders due.
    /// </summary>
    public PushNotificationTests() => _device = new LocalNotifications(() => Clock.Now);

    private void Launch() => StartGame(beforeBuild: scene => scene.Runtime.SetService<ILocalNotifications>(_device));

    [Fact]
    public void The_box_reminder_fires_30_minutes_after_the_yes_and_the_next_start_cancels_it()
    {
        Launch();
        Host!.Step(2);
        Assert.Equal("android_notif", _device.Channel);
        var box = ServiceProvider.GachaControl!;
        box.ButtonYes();
        var reminder = Assert.Single(_device.Scheduled);
        Assert.Equal("Quibly Knife", reminder.Title);
        Assert.Equal(0, reminder.Badge);
        Assert.Equal(Clock.Now + TimeSpan.FromMinutes(30), reminder.FireAtLocal);
        var texts = box.gachaTexts.Select(LocalizationManager.Instance.GetTextByKey).ToArray();
        // The reminder may carry any one of the box's texts, so the test checks membership and not
        // a fixed sentence.
        Assert.Contains(reminder.Text, texts);
        Assert.DoesNotContain(texts, t => box.gachaTexts.Contains(t)); // real texts, not their keys
        Assert.Contains(Log.Messages(LogKind.Info), m => m.StartsWith("[PushNotificationManager] the loot box reminder is scheduled for", StringComparison.Ordinal));

        // due only once the 30 minutes are up
        Clock.UtcNow += TimeSpan.FromMinutes(29);
        Assert.Single(_device.Scheduled);
        Clock.UtcNow += TimeSpan.FromMinutes(1);
        // At 29 minutes the reminder was still pending. At 30 it is due and leaves the scheduled
        // list.
        Assert.Empty(_device.Scheduled);

        // a reminder still pending when the game starts again is cancelled
        box.ButtonYes();
        StopGame();
        // Stopping the game leaves the reminder in place, so it is the next launch that cancels
        // it.
        Assert.Single(_device.Scheduled);
        Launch();
        Assert.Empty(_device.Scheduled);
        // One entry for each yes: history keeps the reminder that came due as well as the
        // cancelled one.
        Assert.Equal(2, _device.History.Count);
    }

    [Fact]
    public void The_permission_is_asked_once_after_the_first_consent_and_its_answer_is_logged()
    {
        _device.Answer = NotificationPermission.Denied;
        Launch();
        Host!.Step(2);
        // Three consent events arrive, yet only one request reaches the device.
        EventManager.CmpCompleted();
        EventManager.CmpCompleted();
        EventManager.AttFlowCompleted();
        // The request finishes over several frames, so the host is stepped until its task
        // completes.
        Assert.True(Host.StepUntil(() => ServiceProvider.PushNotificationManager!.PermissionRequest is { IsCompleted: true }, 60));
        Assert.Equal(1, _device.PermissionRequests);
        Assert.Contains(Log.Messages(LogKind.Info), m => m == "[PushNotificationManager] Permission result: Denied");
    }

    [Fact]
    public void Without_the_focus_for_600_frames_the_permission_is_skipped_with_a_warning()
    {
        Launch();
        Host!.Step(2);
        Host.Runtime.SendFocus(false);
        EventManager.CmpCompleted();
        // 598 steps stay just short of the 600-frame limit, and the 4 below bring the total to
        // 602, which passes it even if the count starts a frame late.
        Host.Step(598);
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.Contains("Skipped notification permission"));
        Host.Step(4);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m == "[PushNotificationManager] Skipped notification permission — activity not ready");
        Assert.Equal(0, _device.PermissionRequests);
    }
}
