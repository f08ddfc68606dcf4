namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The adaptive difficulty's per-mode balance of sticks against failures (key "playerComplexity"). A new record has every
/// sticks value 0 and every not-sticks value 100, so every mode starts at ratio 0.
/// </summary>
public class PlayerComplexity
{
    public float comboComplexitySticks;
    public float comboComplexityNotSticks = 100f;
    public float arcadeComplexitySticks;
    public float arcadeComplexityNotSticks = 100f;
    public float climbComplexitySticks;
    public float climbComplexityNotSticks = 100f;
    public float targetComplexitySticks;
    public float targetComplexityNotSticks = 100f;
    public float raceComplexitySticks;
    public float raceComplexityNotSticks = 100f;
    public float fightComplexitySticks;
    public float fightComplexityNotSticks = 100f;
    public float boomComplexitySticks;
    public float boomComplexityNotSticks = 100f;
}
