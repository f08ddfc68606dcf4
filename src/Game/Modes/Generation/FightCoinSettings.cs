/*
 * Supplies the duel coins' default curves, cost and scale; FightTable.CheckTable also takes
 * replacements from a fresh instance when a loaded curve or scale fails its checks.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel coins' motion and value.</summary>
public class FightCoinSettings
{
    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 0.55f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
    public AnimationCurve mpScaleCurve = AnimationCurve.EaseInOut(0f, 0f, 0.25f, 1f);
    public int cost = 5;
    public float scaleFactor = 1.6f;
}
