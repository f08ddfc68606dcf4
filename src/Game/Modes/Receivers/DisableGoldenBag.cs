namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>The golden bag hides when its hit animation ends.</summary>
public sealed class DisableGoldenBag : DisableAnimatorObject { }
