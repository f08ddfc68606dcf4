/*
 * Prepares the tutorial for use: Awake subscribes to the remote-config event, takes the managers,
 * builds the waits and links the typing effect, and OnDestroy drops the subscription. Each remote
 * fetch runs UpdateForceTutorPartData, which replaces the forcing counts that the short variant's
 * swipe counting reads. Those counts begin as a default object, so there is something to read
 * before a remote value arrives.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// Creation, the remote forcing counts and teardown.
public partial class FirstDateModule
{
    private const int MaxRemoteTextLength = 4096;

    protected override void Awake()
    {
        EventManager.OnRemoteConfigFetched.Subscribe(UpdateForceTutorPartData);
        firstDateForceTutorPartData = new FirstDateForceTutorPartData();
        gameManager = ServiceProvider.GameManager;
        guiManager = ServiceProvider.GuiManager;
        shopManager = ServiceProvider.ShopManager;
        modesManager = ServiceProvider.ModesManager;
        gachaControl = ServiceProvider.GachaControl;
        generator = ServiceProvider.Generator;
        BuildWaits();
        moovingDownCurveLength = moovingDownCurve.EndTime;
        typeWritter = bubbleText?.GetComponent<TypeWritterTextEffect>();
        // The effect's delay per letter is the same number TypeText multiplies by the line's
        // length, so the wait matches the reveal: at 0.05 a line of 40 characters takes 2 seconds.
        if (typeWritter is not null) typeWritter.LetterDelay = waitBuildTextPauseValue;
    }

    protected override void OnDestroy() => EventManager.OnRemoteConfigFetched.Unsubscribe(UpdateForceTutorPartData);

    /// <summary>The reusable waits of the tuning seconds (again after designer values are applied).</summary>
    public void BuildWaits()
    {
        // Assigned even when already set, because the coroutines fill these fields with ??= and
        // would otherwise keep waits made from the old values.
        waitTypeText = new WaitSeconds(waitTypeTextValue);
        waitBuildTextStartPause = new WaitSeconds(waitBuildTextStartPauseValue);
        waitBuildTextPause = new WaitSeconds(waitBuildTextPauseValue);
        waitPrizeCondition = new WaitSeconds(waitPrizeConditionValue);
        waitGoldRushCongrats = new WaitSeconds(waitGoldRushCongratsValue);
    }

    /// <summary>Takes the forcing counts from the remote value; a value that does not parse leaves them as they are.</summary>
    public void UpdateForceTutorPartData()
    {
        var text = (gameManager ?? ServiceProvider.GameManager)?.rcPropertiesCollector?.FirstDateForceTutorPartData;
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            // The throw goes to the catch below, which logs the reason and keeps the counts in
            // use.
            if (text.Length > MaxRemoteTextLength) throw new FormatException("the value is longer than " + MaxRemoteTextLength + " characters");
            var data = RecordJson.Deserialize<FirstDateForceTutorPartData>(text);
            if (data is null) return;
            // a negative count would force at the first swipe
            data.shortForceModesPartSwipeCountValue = Math.Max(0, data.shortForceModesPartSwipeCountValue);
            // Zero switches forcing off: HandleShortForceTutorPart returns at once when either
            // count is 0, so a remote -3 stops both parts.
            data.shortForceCollectionPartSwipeCountValue = Math.Max(0, data.shortForceCollectionPartSwipeCountValue);
            firstDateForceTutorPartData = data;
        }
        catch (Exception e)
        {
            GameLog.Info("[FirstDateModule] " + e.Message);
        }
    }
}
