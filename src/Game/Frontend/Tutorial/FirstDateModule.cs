using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The guided first session: a character walks a new player through the first throws, a free combo game, the gift
/// knife, the gold rush, a second mode, a loot box and the daily quests. <see cref="State"/> is its progress, saved
/// with the player records and tested by many other parts of the game (done everywhere once above 30).
/// </summary>
public partial class FirstDateModule : Component, ITutorialStateStore
{
    /// <summary>The remote swipe counts after which the short variant forces the modes and the knives parts.</summary>
    public class FirstDateForceTutorPartData
    {
        public int shortForceModesPartSwipeCountValue;
        public int shortForceCollectionPartSwipeCountValue;
    }

    public FirstDateType type = FirstDateType.Full;

    // ---- screen objects the tutorial shows and hides -------------------------------------------------------------
    public SceneObject? rootFirstDateGo;
    public SceneObject? settingsGo, settingsBoundsGo;
    public SceneObject? dailyQuestsGo, fakeDailyQuestsGo;
    public SceneObject? prizeGo, fakePrizeGo;
    public SceneObject? coinsMainGo, coinsPlusGo, coinsBoundsGo;
    public SceneObject? bestTextGo, bestNumberGo, currentNumberGo, currentNumberAnimGo;
    public SceneObject? downButtonsGroupGo, fakeDownButtonsGroupGo;
    public SceneObject? comboCounterGo, boomAttemptsGo;
    public SceneObject? comboDragHelperGo, arcadeDragHelperGo;
    public SceneObject? leftSpecs, rightSpecs;
    public SceneObject? knivesCounter, fakeShopGetButton, fakeShopPlayButton, shopGameButton, shopBuyButton, shopBackButton, shopCoinsButton;
    public SceneObject? fakeModesGetButton, fakeModesPlayButton, modesBackButton;
    public SceneObject? arcadePhotoGo, arcadeViewGo, logoGo;
    public SceneObject? girlHiGo, girlYesGo, girlTalkGo, girlLookGo;
    public SceneObject? questionMarkCollection, questionMarkModes;

    // ---- other references ------------------------------------------------------------------------------------------
    /// <summary>The renderer of the knife in play (hidden during the opening camera move).</summary>
    public Renderer? knifeRender;
    public ParticleSystem? getParticles, buyParticles, buyKnifeParticles;
    /// <summary>The knives and modes buttons of the bottom-bar copy.</summary>
    public Button? fakeButtonShop, fakeButtonModes;
    public Animator? mainAnimator;
    /// <summary>The speech bubble; carries a <see cref="TypeWritterTextEffect"/>.</summary>
    public UiText? bubbleText;
    public FirstDateTexts firstDateTexts = new();
    public List<Toggle> shopToggles = new();
    public Toggle? targetToggle;
    /// <summary>The opening camera move: <see cref="moovingTr"/> goes from <see cref="startMoovingPosY"/> to <see cref="defaultMoovingPosY"/> along the curve.</summary>
    public Transform? moovingTr;
    public AnimationCurve moovingDownCurve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
    public float startMoovingPosY = 12f, defaultMoovingPosY;
    /// <summary>The throws imposed on the knife during the hinted swipes.</summary>
    public ThrowParametrs comboThrowParametrs = new() { force = new Vector3(0f, 14f, 0f), direction = 1, distance = 12f };
    public ThrowParametrs arcadeThrowParametrs = new() { force = new Vector3(6f, 10f, 0f), direction = -1, distance = 25f };
    /// <summary>The throw made for the player at the animator's "ThrowKnife" event (tuned to this game's physics scale).</summary>
    public ThrowParametrs autoThrowParametrs = new() { force = new Vector3(0f, 24f, 0f), direction = 1, distance = 12f };

    // ---- tuning ------------------------------------------------------------------------------------------------------
    public int arcadePlatformValue = 10;
    public int dailyQuestsThrustConditionValue = 10;
    public int comboFreeGameThrustValue = 5;
    public int comboShortFreeGameThrustValue = 3;
    public int comboFreeGameFailValue = 3;
    public int comboGoldenRushStartValue = 3;
    public int bubbleTextMaxSizeBase = 40;
    public int bubbleTextMaxSizeCounting = 72;
    public float waitTypeTextValue = 1.6f;
    public float waitBuildTextStartPauseValue = 0.3f;
    public float waitBuildTextPauseValue = 0.03f;
    public float waitPrizeConditionValue = 30f;
    public float waitGoldRushCongratsValue = 1f;

    // ---- run-time state (never saved) -----------------------------------------------------------------------------
    public int comboFreeGameThrustCount, comboFreeGameFailCount, comboGoldenRushGameThrowCount;
    public int dailyQuestsThrustConditionCount, shortPrizeFailCounl, shortForcePartSwipeCount;
    public float moovingDownCurveLength;
    public bool prizeCondition, inited, allowSkip, arcadeEndFullStage, needForceModeState, needForceCollectionState;
    public FirstDateForceTutorPartData firstDateForceTutorPartData = new();
    private RoutineHandle? buildTextCoroutine, afterTextTypeCoroutine;
    private TypeWritterTextEffect? typeWritter;

    private WaitSeconds? waitTypeText, waitBuildTextStartPause, waitBuildTextPause, waitPrizeCondition, waitGoldRushCongrats;
    private GameManager? gameManager;
    private GuiManager? guiManager;
    private ShopManager? shopManager;
    private ModesManager? modesManager;
    private GachaControl? gachaControl;
    private Generator? generator;

    public FirstDateState State { get; set; }
    /// <summary>The knives part is done (the player owns a knife).</summary>
    public bool CollectionsComplete { get; set; }
    /// <summary>The modes part is done (the Boom level is unlocked).</summary>
    public bool ModesComplete { get; set; }
    public bool PrizeCondition => prizeCondition;
    public int ComboGoldenRushStartValue => comboGoldenRushStartValue;
    /// <summary>The first run start has resumed the tutorial.</summary>
    public bool Inited => inited;
}
