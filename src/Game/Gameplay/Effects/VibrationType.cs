/*
 * Names the haptic patterns a caller can pass to TapticHandler.Impact.
 */
namespace VelmoranGames.QuiblyKnife.Gameplay;

public enum VibrationType : byte
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
    Double = 3,
    Triple = 4,
    Success = 5,
}
