using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class GachaControl
{
    /// <summary>The hub's loot-box button (and the tutorial's loot-box step): a ready box falls, a waiting one offers the skip.</summary>
    public void ButtonGacha()
    {
        SoundManager.Play("guiTap");
        AnalyticsHelper.StartTimer(GuiManager.WindowTimer);
        if (!canOpenGacha)
        {
            ActivateSkip();
            return;
        }
        if (Tracker is { } tracker && string.IsNullOrEmpty(tracker.ChestOpenType)) tracker.ChestOpenType = "free";
        var now = UtcNow;
        if (TimeLeft() > TimeSpan.Zero)
        {
            // the clock moved since the box was marked ready
            SetLastOpening(now);
            canOpenGacha = false;
            Init();
            return;
        }
        needReward = true;
        canOpenGacha = false;
        SetLastOpening(now);
        readyCounterImage?.SetActive(false);
        boxPack?.SetActive(true);
        renderImage?.SetActive(true);
        GetStuff();
        OpenCount++;
        GameLog.Info("[GachaControl] the loot box opens: " + (stuffAmount == 1 ? "a knife" : stuffAmount + " coin piles"));
        Changed();
        RestartRoutine(ref _flow, Fall());
    }

    private IEnumerator Fall()
    {
        yield return new WaitRealSeconds(ShortWait);
        boxAnimator?.SetTrigger("falling");
        SoundManager.Play("chestFall");
        var gui = Game?.guiManager;
        if (gui is not null)
        {
            gui.FadeScreen(true);
            yield return new WaitRealSeconds(GuiManager.FadeSeconds);
        }
        canTapGacha = true;
        ShowTapHint();
        Changed();
    }

    private void ShowTapHint() => tapToScreen?.SetActive((Data?.gachaOpenCount ?? 0) <= TapHintBoxes);

    /// <summary>Rolls the box's content by the knife-chance schedule: 1 is a knife, 2 or more that many coin piles.</summary>
    public void GetStuff()
    {
        var data = Data;
        var opened = Math.Max(0, data?.gachaOpenCount ?? 0);
        var knives = Math.Max(0, data?.gachaWeaponsCount ?? 0);
        var r = Rand.Range(0, 100);
        stuffAmount = GachaRoll.IsKnife(opened, knives, r) ? 1 : Rand.Range(Math.Max(2, minCoins), Piles + 1);
        if (stuffAmount == 1 && data is not null) data.gachaWeaponsCount = knives + 1;
        WonKnife = -1;
    }

    /// <summary>
    /// The catalogue positions the box may give: knives on sale that are still closed and not locked; achievement and
    /// gift knives are left to their own grants, which refuse a knife already owned.
    /// </summary>
    public static List<int> DrawableKnives(ShopManager? shop)
    {
        var list = new List<int>();
        if (shop?.shopData is not { } items) return list;
        for (var i = 0; i < items.Length; i++)
        {
            var k = items[i];
            if (k.state == ItemState.Closed && !k.locked && k.itemType == ItemType.Selling) list.Add(i);
        }
        return list;
    }
}
