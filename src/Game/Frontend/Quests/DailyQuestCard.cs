/*
 * Looks up the parts of a quest card once, so that DailyQuestUIManager can redraw the card through
 * plain fields. Bind walks the card's children by path and returns the filled card. A child or
 * component that isn't found leaves its field null, and the manager checks for null before using
 * it, so a renamed child drops out of the updates without an error.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One quest card of the panel, bound to its object's children by name.</summary>
public class DailyQuestCard
{
    public SceneObject root = null!;
    public SceneObject? completeInfo, baseInfo, descriptionGo, getButton, playButton, adsButton;
    public UiText? timerText, descriptionText, progresCount, rewardCountText;
    public TextStrikethrough? striked;
    public RectTransform? progressFill;
    public UiImage? image;
    /// <summary>The card's quest was rerolled since the last draw.</summary>
    public bool skipped;

    public static DailyQuestCard Bind(SceneObject card)
    {
        SceneObject? Find(string path) => card.Transform.Find(path)?.SceneObject;
        var c = new DailyQuestCard { root = card };
        c.completeInfo = Find("CompleteInfo");
        c.timerText = Find("CompleteInfo/TimerText")?.GetComponent<UiText>();
        c.baseInfo = Find("BaseInfo");
        c.descriptionGo = Find("BaseInfo/DescriptionText");
        c.descriptionText = c.descriptionGo?.GetComponent<UiText>();
        c.striked = c.descriptionGo?.GetComponent<TextStrikethrough>();
        var bar = Find("BaseInfo/Progress")?.Transform;
        var first = bar is { ChildCount: > 0 } ? bar.GetChild(0) : null;
        // The levels under Progress are taken by position, not by name: the fill is first child,
        // first child, Fill, and the count is first child, Count. Reordering those children can
        // leave both fields null.
        c.progressFill = (first is { ChildCount: > 0 } ? first.GetChild(0).Find("Fill") : null)?.SceneObject.GetComponent<RectTransform>();
        c.progresCount = first?.Find("Count")?.SceneObject.GetComponent<UiText>();
        c.getButton = Find("BaseInfo/GetButton");
        c.playButton = Find("BaseInfo/PlayButton");
        c.adsButton = Find("BaseInfo/AdsButton");
        c.rewardCountText = Find("BaseInfo/RewardGroup/CountText")?.GetComponent<UiText>();
        c.image = Find("QuestsImage")?.GetComponent<UiImage>();
        return c;
    }
}
