/*
 * Refreshes the area under the card in front. UpdateItemOptions hides the five option objects,
 * then shows what fits the card's open state, its unlock type and the player's coins. A locked
 * Quest card goes through SetQuestStats, which works out the progress and may add the unlock
 * button. SetModeDescription fills in the texts last, also in the early tutorial, when no option
 * is shown.
 */
using VelmoranGames.QuiblyKnife.Foundation;
using System.Globalization;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The buttons, price, quest progress and texts under the centred card.</summary>
public partial class ModesManager
{
    /// <summary>Shows the options of card <paramref name="index"/> (full-list index); the same card again only when forced.</summary>
    public void UpdateItemOptions(int index, bool foreUpdate)
    {
        // A changed coin balance or open state on the same card therefore shows only after a
        // forced call.
        if (!foreUpdate && index == currentIndex) return;
        currentIndex = index;
        // Hiding all of them first means the branches below only need to switch on what applies.
        foreach (var go in new[] { playButtonGo, buyButtonGo, priceLabelGo, questLabelGo, unlockButtonGo }) go?.SetActive(false);
        alreadyUnlockInformed = false;
        if (CurrentCard is not { } card) return;
        GameLog.Info("[ModesManager] the card of " + card.mode + " is in front");
        if (TutorialState > (int)FirstDateState.ArcadeFinishedBye)
        {
            if (card.unlocked) playButtonGo?.SetActive(true);
            else if (card.unlockType == ModeUnlockType.Quest)
            {
                SetQuestStats(card);
                questLabelGo?.SetActive(true);
            }
            else if (card.unlockType == ModeUnlockType.Money)
            {
                var price = card.unlockPrice.ToString(CultureInfo.InvariantCulture);
                // Having exactly the price is enough: at a price of 100, 100 coins show the buy
                // button and 99 the price label.
                if ((Game?.Coins ?? 0) < card.unlockPrice)
                {
                    if (lockedPriceText is not null) lockedPriceText.Value = price;
                    priceLabelGo?.SetActive(true);
                }
                else
                {
                    if (buyPriceText is not null) buyPriceText.Value = price;
                    buyButtonGo?.SetActive(true);
                }
            }
        }
        SetModeDescription(card.mode, card);
    }

    /// <summary>The progress bar, count and description of a locked Quest card; a full bar shows the unlock button.</summary>
    public void SetQuestStats(ModeData item)
    {
        // The count text shows the target chosen here, while the bar and the description use the
        // card's unlockPrice, so the two have to be kept equal.
        var (count, key, target) = item.mode switch
        {
            GameMode.Endless => (KnivesOwnedCount, "g_ifknives", ArcadePrice),
            GameMode.Trees => (KnivesOwnedCount, "g_ifknives", ClimbPrice),
            GameMode.Target => (KnivesOwnedCount, "g_ifknives", TargetPrice),
            GameMode.Fight => (KnivesOwnedCount, "g_ifknives", FightPrice),
            GameMode.Race => (Records?.playerData.endlessTotalObjects ?? 0, "g_ifarcade", RacePrice),
            _ => (0, string.Empty, 0),
        };
        // The cast avoids whole-number division: 5 of 20 gives 0.25, which pulls the bar's right
        // edge in by three quarters of questProgressMax. A price of 0 gives an empty bar and so no
        // unlock button.
        var f = item.unlockPrice == 0 ? 0f : Math.Clamp(count / (float)item.unlockPrice, 0f, 1f);
        if (questProgressRect is not null)
            questProgressRect.OffsetMax = questProgressRect.OffsetMax with { X = -(questProgressMax * (1f - f)) };
        if (questProgressText is not null)
            questProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}\\{1}", count, target);
        if (questProgressDescriptionText is not null)
        {
            var text = key.Length == 0 ? string.Empty : Text(key);
            questProgressDescriptionText.Value = SafeFormat(text, item.unlockPrice);
        }
        // The button is only switched on here; hiding it for an unfinished quest relies on
        // UpdateItemOptions having run first.
        if (f >= 1f) unlockButtonGo?.SetActive(true);
    }

    public void SetModeDescription(GameMode mode, ModeData data)
    {
        if (modeNameText is not null) modeNameText.Value = Text(data.localizedName);
        if (modeDescriptionText is not null) modeDescriptionText.Value = Text(data.localizedDescription);
    }

    private static string Text(string key) => LocalizationManager.Instance.GetTextByKey(key);

    /// <summary>A translated text with a stray brace shows as it is rather than throwing.</summary>
    private static string SafeFormat(string format, int value)
    {
        // A placeholder other than {0} also ends in the catch, since just one value is passed.
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }
}
