namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Open modes, the tutorial copy and the cloud timestamp (key "save12").</summary>
public class PlayerDataUnlocked
{
    public bool arcadeLevelUnlocked;
    public bool climbLevelUnlocked;
    public bool targetLevelUnlocked;
    public bool raceLevelUnlocked;
    public bool boomLevelUnlocked;
    public bool customLevelUnlocked;
    public bool tutorialFinalStageComplete;
    /// <summary>Copy of the tutorial state.</summary>
    public int firstDateState;
    /// <summary>Server timestamp of the last cloud state known to match this device.</summary>
    public long cloudSaveTime;
}
