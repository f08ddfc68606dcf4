using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>What the tap-operated demolition objects share: the tap test (a swipe across them is no tap) and the tutorial gate.</summary>
public static class BoomWeaponTap
{
    /// <summary>Tutorial states up to this one keep the weapons and the plunger asleep.</summary>
    public const int LastSleepingTutorialState = 30;

    /// <summary>One hundredth of the screen height, in whole pixels.</summary>
    public static int RatioScreenY() => Screen.Height / 100;

    /// <summary>The finger went up within the allowed vertical travel of where it went down.</summary>
    public static bool IsTap(PointerEventData data, int touchSens, int ratioScreenY) =>
        MathF.Abs(data.Position.Y - data.PressPosition.Y) <= touchSens * ratioScreenY;

    public static bool PastEarlyTutorial() =>
        (int)(ServiceProvider.GameManager?.firstDateModule?.State ?? FirstDateState.Finished) > LastSleepingTutorialState;
}
