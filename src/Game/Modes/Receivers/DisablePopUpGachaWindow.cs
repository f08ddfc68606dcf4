namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The gacha window hides when its closing animation ends.</summary>
public sealed class DisablePopUpGachaWindow : DisableAnimatorObject { }
