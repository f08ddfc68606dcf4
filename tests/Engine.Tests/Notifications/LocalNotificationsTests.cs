/*
 * Drives LocalNotifications with a clock the test moves by hand and a headless host that supplies
 * the frames. Scheduled shrinks as the clock passes a due time or on CancelAll, while History
 * keeps what was scheduled.
 */
using VelmoranGames.Engine.Notifications;

namespace VelmoranGames.Engine.Tests.Notifications;

public class LocalNotificationsTests
{
    [Fact]
    public void Reminders_wait_for_their_time_cancel_all_clears_them_and_the_permission_answer_comes_a_frame_later()
    {
        // The device reads the time through a lambda over this variable, so assigning it later
        // moves the device's clock.
        var now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);
        var device = new LocalNotifications(() => now) { Answer = NotificationPermission.Granted };
        using var host = new HeadlessHost();
        host.Runtime.SetService<ILocalNotifications>(device);
        Assert.Same(device, LocalNotifications.Of(host.Runtime));

        device.Initialize("channel");
        device.Schedule("T", "soon", 0, now.AddMinutes(5));
        device.Schedule("T", "later", 0, now.AddMinutes(30));
        now = now.AddMinutes(5);
        // The clock now reads exactly 12:05, the first due time, and that already counts as
        // passed.
        Assert.Equal("later", Assert.Single(device.Scheduled).Text);
        device.CancelAll();
        Assert.Empty(device.Scheduled);
        Assert.Equal(2, device.History.Count);
        Assert.All(device.History, n => Assert.Equal("channel", n.Channel));

        Assert.Equal(NotificationPermission.NotRequested, device.Permission);
        device.RequestPermission();
        Assert.Equal(NotificationPermission.Pending, device.Permission);
        // The prepared answer replaces Pending only when the host runs a frame.
        host.Step();
        Assert.Equal(NotificationPermission.Granted, device.Permission);
        device.RequestPermission(); // answered already: the player is not asked again
        Assert.Equal(NotificationPermission.Granted, device.Permission);
    }
}
