namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>A weapon effect hides when its animation ends.</summary>
public sealed class DisableWeaponAnimator : DisableAnimatorObject { }
