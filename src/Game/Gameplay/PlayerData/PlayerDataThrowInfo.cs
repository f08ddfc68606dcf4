namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Throw and stick counters per mode and play time (key "save10").</summary>
public class PlayerDataThrowInfo
{
    public int allThrows;
    public int allSuccesfullSticks;
    public int comboThrows;
    public int comboSuccesfullSticks;
    public int arcadeThrows;
    public int arcadeSuccesfullSticks;
    public int climbThrows;
    public int climbSuccesfullSticks;
    public int targetThrows;
    public int targetSuccesfullSticks;
    public int raceThrows;
    public int raceSuccesfullSticks;
    public int fightThrows;
    public int fightSuccesfullSticks;
    public int boomThrows;
    public int boomSuccesfullSticks;
    /// <summary>Seconds of play in total.</summary>
    public int allGameTime;
    public int targetBoxReceived;
    /// <summary>Seconds of the last session.</summary>
    public int lastSessionTime;
    public int rewardedLiveCounter;
}
