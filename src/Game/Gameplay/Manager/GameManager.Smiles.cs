/*
 * Picks a reaction face from the game state, mode and score, then shows a random sprite of that
 * kind with its sound. SetSmile first drops out for the early tutorial, the switched-off setting
 * and Boom, then decides separately for game over and for play. Both paths share
 * smileGameOverCount, which grows on game overs and returns to zero on the next reaction during
 * play.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    private enum Face { None, Good, Bad, VeryBad }

    /// <summary>The reaction face on the hub after sticks, target hits and game overs.</summary>
    public void SetSmile(bool playGood, bool playBad)
    {
        if ((firstDateModule?.State ?? FirstDateState.Start) <= FirstDateState.Skip) return;
        if (pdCollector is null || !pdCollector.playerDataMainSettings.smile) return;
        var m = GetGeneratorMode();
        if (m == GameMode.Boom) return;
        var s = gamePlayModule?.currentNumberStat ?? 0;
        var runner = m is GameMode.Endless or GameMode.Race or GameMode.Fight;

        if (GameState == GameState.GameOver)
        {
            // The order of the tests decides: every tenth game over is VeryBad in all modes
            // reaching this point. A fifth one with score 40 in Target is also VeryBad, because
            // the score test comes before the test for 5.
            var c = ++smileGameOverCount;
            Face face;
            if (c % 10 == 0) face = Face.VeryBad;
            else if (!runner && s >= 31) face = Face.VeryBad;
            else if (c == 5) face = Face.Bad;
            else if (runner) face = Face.None;
            else if (s > 10) face = Face.Bad;
            else if (m == GameMode.Meditation && gamePlayModule?.comboBars == 7) face = Face.Bad;
            else face = Face.None;
            Show(face);
            return;
        }
        if (GameState != GameState.GamePlay) return;

        Face playFace;
        // After five or more counted game overs, the next call during play earns a Good face even
        // without playGood, unless playBad is set.
        if (playGood || smileGameOverCount > 4) playFace = playBad ? BadFor(s) : Face.Good;
        else if (s != 0 && s % 10 == 0 && m is not (GameMode.Race or GameMode.Fight) && !playBad) playFace = Face.Good;
        else if (playBad) playFace = BadFor(s);
        else playFace = Face.None;
        smileGameOverCount = 0;
        Show(playFace);
    }

    /// <summary>
    /// A score of 9 gives Bad and 10 gives VeryBad.
    /// </summary>
    private static Face BadFor(int score) => score < 10 ? Face.Bad : Face.VeryBad;

    private void Show(Face face)
    {
        var (sprites, sound) = face switch
        {
            Face.Good => (goodSmiles, "smileGood"),
            Face.Bad => (badSmiles, "smileBad"),
            Face.VeryBad => (veryBadSmiles, "smileVeryBad"),
            _ => (null, null),
        };
        if (sprites is null || sound is null) return;
        // An empty set has no index to draw, so neither face nor sound is played.
        if (sprites.Length == 0)
        {
            GameLog.Exception(nameof(GameManager), "no face sprites set for " + sound);
            return;
        }
        guiManager?.SetSmile(sprites[Rand.Range(0, sprites.Length)]);
        SoundManager.Play(sound);
    }
}
