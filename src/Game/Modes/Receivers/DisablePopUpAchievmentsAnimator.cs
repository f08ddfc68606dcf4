namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The achievement pop-up hides when its closing animation ends.</summary>
public sealed class DisablePopUpAchievmentsAnimator : DisableAnimatorObject { }
