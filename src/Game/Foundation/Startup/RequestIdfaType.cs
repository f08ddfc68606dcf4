/*
 * Tells tracking-permission requests apart; None is also the default value.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

public enum RequestIdfaType
{
    None = 0,
    First = 1,
    Second = 2,
}
