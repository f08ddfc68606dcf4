/*
 * Outcome of a show request; the zero default reads as Shown.
 */
namespace VelmoranGames.Ads;

public enum ShowingResult
{
    Shown = 0,
    UnitIdNotProvided = 1,
    NotReady = 2,
    Disabled = 3,
}
