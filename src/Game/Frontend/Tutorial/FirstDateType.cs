/*
 * Tells two kinds of first date apart, Full being the default value.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

public enum FirstDateType
{
    Full = 0,
    Short = 1,
}
