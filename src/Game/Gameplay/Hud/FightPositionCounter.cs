using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The duel's two rows of ten bars: how far the bot and the player have come along the row.</summary>
public class FightPositionCounter : Component
{
    public const int Bars = 10;

    public SceneObject[] enemyCount = Array.Empty<SceneObject>();
    public SceneObject[] playerCount = Array.Empty<SceneObject>();
    public int curEnemy, curPlayer;

    public int EnemyPos => curEnemy;
    public int PlayerPos => curPlayer;
    public int EnemyPosLeft => enemyCount.Length - curEnemy;
    public int PlayerPosLeft => playerCount.Length - curPlayer;

    /// <summary>The player's bars so far (the run adds each new stick's range).</summary>
    public int PlayerCounter => curPlayer;

    public void Restart()
    {
        curEnemy = 0;
        curPlayer = 0;
        EnableBars(enemyCount, 0);
        SetPlayerCounter(0);
    }

    public void SetEnemyCounter(int range)
    {
        curEnemy = Math.Clamp(curEnemy + range, 0, Bars);
        EnableBars(enemyCount, curEnemy);
    }

    public void SetPlayerCounter(int range)
    {
        curPlayer = Math.Clamp(curPlayer + range, 0, Bars);
        if (curEnemy < curPlayer) AnalyticsManager.Instance?.TrackFunnel("12_ftue_mode_fight", "12_07_mode_fight_score_better_than_rival");
        EnableBars(playerCount, curPlayer);
    }

    /// <summary>Shows the first <paramref name="count"/> bars of the pool and hides the rest.</summary>
    public static void EnableBars(SceneObject[] pool, int count)
    {
        for (var i = 0; i < pool.Length; i++)
            if (pool[i].ActiveSelf != i < count) pool[i].SetActive(i < count);
    }
}
