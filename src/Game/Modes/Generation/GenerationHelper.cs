using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Main-scene references that generators loaded with mode content cannot hold themselves.</summary>
public class GenerationHelper : Component
{
    public Transform? mediationFlare;
    public Transform? meditationLight;
    public Transform? endlessLight;
    public Transform? treesLight;
    /// <summary>The climb drone's hint, shown until the first touch of a climb.</summary>
    public SceneObject? treesDroneMessage;
    /// <summary>The main camera's object, whose height the climb's sun follows.</summary>
    public SceneObject? mainCamera;
    public Transform? targetLight;
    public Transform? raceLight;
    public Transform? raceAmbient;
    /// <summary>Where collected coins fly to (the coin counter).</summary>
    public Transform? coinTargetTransform;
    public Transform? raceTargetMoveTransform;

    // the demolition's windows, their texts and buttons
    public SceneObject? nextRoundButtonParticlesGoBoom, winRoundWindowBoom, loseRoundWindowBoom, winBattleWindowBoom, gameOverWindowBoom,
        skipButtonGoBoom, freeRocketWindowGoBoom, buttonYesAdsBoom, buttonYesBoom, buttonNoAdsBoom;
    public VelmoranGames.Engine.Ui.UiText? adsRewardCountBoom, rewardCountBoom, gameOverTimerBoom;
    public VelmoranGames.Engine.Ui.UiImage? cooldownImageBoom;
    public VelmoranGames.Engine.Ui.Button? nextRoundAdsButtonBoom, nextRoundNoAdsButtonBoom, rocketBuyFreeButton, rocketFreeCloseButton,
        winLastBoomLevelButton, boomGameOverRestart, boomContinueNo, boomContinueYes, boomContinueYesAds, boomSkipResult;
    public UILevelCompletedControl? uiLevelCompletedControlBoom;
    public Transform? fightLight;
    /// <summary>Where the duel's coins fly to (the coin counter's world anchor).</summary>
    public Transform? fightTargetMoveTransform;
    public FightWindowParts? fightWindows;
}
