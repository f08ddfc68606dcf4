/*
 * Turns taps on a fallen box into its reveal and payout. GetStuff has already set stuffAmount,
 * where 1 means a knife and 2 or more a number of coin piles, and tapIndex records how far the
 * taps have come. ButtonTapGacha opens the box, calls SpawnStuff once per item, then hands over to
 * Collect. A knife is granted at its reveal, so Collect goes straight to SetGachaClose; coins only
 * add up in curCoins and are paid by the CollectCoins routine before it closes the box.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class GachaControl
{
    /// <summary>The open box's full-screen tap area: open, reveal item by item, then collect.</summary>
    public void ButtonTapGacha()
    {
        if (!canTapGacha) return;
        if (tapIndex == 0)
        {
            Track("04_03_lootbox_open_click");
            boxAnimator?.SetTrigger("open");
            SoundManager.Play("chestOpen");
            canTapStuffGacha = true;
            tapIndex = 1;
            Changed();
            return;
        }
        // With three piles, tap 1 opens the box, taps 2 to 4 reveal piles 1 to 3 and tap 5
        // collects; a knife box takes three taps.
        if (tapIndex <= stuffAmount)
        {
            if (!canTapStuffGacha) return;
            Track("04_04_lootbox_gold1_take");
            boxAnimator?.SetTrigger("coins");
            SpawnStuff();
            tapIndex++;
            Changed();
            return;
        }
        Collect();
    }

    private void Collect()
    {
        // Taps are shut off before anything else so that a further tap cannot collect twice.
        // tapIndex returns to 0 so that a second box starts again with its opening tap.
        canTapGacha = false;
        canTapStuffGacha = false;
        tapIndex = 0;
        tapToScreen?.SetActive(false);
        Track("04_05_lootbox_gold_take_all");
        var knife = stuffAmount == 1;
        var tracker = Tracker;
        AnalyticsManager.Instance?.TrackChestsAdjust(knife ? "knife" : "gold", knife ? 1 : stuffAmount * coinCost, tracker?.ChestOpenType ?? string.Empty,
            tracker?.ChestOpenCounter ?? 1);
        // Cleared only after the chest report has read it; ButtonGacha fills in "free" only when
        // it finds this empty.
        if (tracker is not null) tracker.ChestOpenType = string.Empty;
        // the box's screen time is reported under the shop's label, as the analytics dashboards have always read it
        var seconds = (float)Math.Round(AnalyticsHelper.GetTimerValueInSec(GuiManager.WindowTimer), MidpointRounding.ToEven);
        AnalyticsManager.Instance?.TrackScreenClosed("shop", seconds);
        AnalyticsHelper.ResetTimer(GuiManager.WindowTimer);
        Changed();
        if (knife) SetGachaClose();
        else RestartRoutine(ref _flow, CollectCoins());
    }

    /// <summary>Shows the item of the current tap: the knife, or the next coin pile with the counter's rise.</summary>
    public void SpawnStuff()
    {
        if (stuffAmount == 1)
        {
            var shop = ServiceProvider.ShopManager;
            // The roll only decided that the box holds a knife; which one is drawn here, from what
            // the shop can still give at the moment of the reveal.
            var drawable = DrawableKnives(shop);
            if (drawable.Count > 0)
            {
                var position = drawable[Rand.Range(0, drawable.Count)];
                WonKnife = position;
                if (gachaWeapons is { } models)
                {
                    // Child 0 is hidden before the drawn one is shown, so a draw of position 0
                    // turns it back on. A position past the last child shows no model, but the
                    // knife is still granted below.
                    if (models.Transform.ChildCount > 0) models.Transform.GetChild(0).SceneObject.SetActive(false);
                    if (position < models.Transform.ChildCount) models.Transform.GetChild(position).SceneObject.SetActive(true);
                    models.SetActive(true);
                }
                SoundManager.Play("chestPrize");
                // shop cannot be null here, since DrawableKnives returns an empty list without a
                // shop.
                shop!.SetNew(position, "chest");
                AchivmentsControl.Instance.WinWeapon();
                GameLog.Info("[GachaControl] the box gives the knife at " + position);
                return;
            }
            // nothing left to give: the largest coin box instead
            GameLog.Info("[GachaControl] no knife is left to give, the box holds the most coins");
            // Leaving the value 1 turns the box into a coin box for all later steps: tapIndex is
            // still 1, so this tap shows the first pile, further taps show the rest, and Collect
            // takes the coin branch.
            stuffAmount = Piles;
        }
        ShowPile(tapIndex);
    }

    private void ShowPile(int number)
    {
        // Pile numbers start at 1, so pile 1 is coins[0]. A number beyond the array shows no
        // object but still adds its coins.
        if (number >= 1 && number <= coins.Length) coins[number - 1].SetActive(true);
        SoundManager.Play("chestCoin");
        var old = curCoins;
        // The sum grows at once, not in the routine, so a quick next tap that restarts the
        // animation loses no coins.
        curCoins += coinCost;
        additionalCoins = curCoins;
        RestartRoutine(ref _counter, CounterRise(old, curCoins));
    }

    private IEnumerator CounterRise(int from, int to)
    {
        if (coinCounter is not { } text) yield break;
        text.SceneObject.SetActive(true);
        text.Value = Coins(from);
        text.Color = upColor;
        var t = 0f;
        while (t < curveLength)
        {
            // With the default curve the text swells from 1 to 1.5 at 0.15 s and is back at 1 by
            // 0.3 s; the old sum stays up until then.
            var s = 1f + 0.5f * curve.Evaluate(t);
            text.Transform.LocalScale = new Vector3(s, s, 1f);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        text.Transform.LocalScale = Vector3.One;
        text.Value = Coins(to);
        yield return new WaitRealSeconds(curveLength);
        text.Color = downColor;
    }

    private static string Coins(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator CollectCoins()
    {
        yield return new WaitRealSeconds(ShortWait);
        foreach (var p in coinParticles) p.SceneObject.SetActive(true);
        SoundManager.Play("chestBoom");
        RestartRoutine(ref _flash, Flash());
        if (coinCounter is { } text)
        {
            var t = 0f;
            while (t < curveLength)
            {
                // A linear shrink multiplied by the same pulse: halfway through the default 0.3 s
                // it gives 0.5 × 1.5 = 0.75.
                var s = Math.Max(0f, 1f - t / Math.Max(curveLength, 1e-3f)) * (1f + 0.5f * curve.Evaluate(t));
                text.Transform.LocalScale = new Vector3(s, s, 1f);
                yield return null;
                t += Time.UnscaledDeltaTime;
            }
            text.SceneObject.SetActive(false);
            text.Transform.LocalScale = Vector3.One;
        }
        yield return new WaitRealSeconds(Wait);
        // Start points are read only when the counts differ, because the flight below overwrites
        // the positions and needs them to put the coins back.
        if (_particleHomes.Length != coinParticles.Length)
        {
            _particleHomes = new Vector2[coinParticles.Length];
            for (var i = 0; i < coinParticles.Length; i++) _particleHomes[i] = coinParticles[i].AnchoredPosition;
        }
        var f = 0f;
        var length = Math.Max(curveLength, 0.3f) * 2f;
        while (f < length)
        {
            FlightProgress = f / length;
            // With four coins, coin 2 is held back by 0.3: it leaves at progress 0.3 / 1.6 ≈ 0.19
            // and lands at 1.3 / 1.6 ≈ 0.81. The delay stays below 0.6, so the last coin also
            // lands before the flight ends.
            for (var i = 0; i < coinParticles.Length; i++)
            {
                // staggered, so the coins stream to the counter rather than move as one
                var k = Math.Clamp(FlightProgress * 1.6f - i * 0.6f / Math.Max(1, coinParticles.Length), 0f, 1f);
                // Smoothstep easing: slow at both ends, so k = 0.25 gives about 0.16 and k = 0.5
                // gives 0.5.
                var e = k * k * (3f - 2f * k);
                coinParticles[i].AnchoredPosition = Vector2.Lerp(_particleHomes[i], coinParticlesTarget, e);
                coinParticles[i].SceneObject.SetActive(k < 1f);
            }
            yield return null;
            f += Time.UnscaledDeltaTime;
        }
        FlightProgress = 1f;
        for (var i = 0; i < coinParticles.Length; i++)
        {
            coinParticles[i].AnchoredPosition = _particleHomes[i];
            coinParticles[i].SceneObject.SetActive(false);
        }
        var total = additionalCoins;
        if (Game is { } game)
        {
            game.SetMoney(total, false, "chest", string.Empty);
            game.pdCollector?.SavePlayerData();
        }
        GameLog.Info("[GachaControl] the box paid " + total + " coins");
        // Must follow the payment, because closing sets additionalCoins to zero, and comes last
        // because it can put another routine into _flow, which holds this one.
        SetGachaClose();
    }

    // a white flash whose brightness follows the curve, its own alpha kept
    private IEnumerator Flash()
    {
        if (fadeImage is not { } image) yield break;
        image.SceneObject.SetActive(true);
        // Read before the loop, which overwrites the image's alpha, so that it can scale each
        // frame and be restored at the end.
        var alpha = image.Color.A;
        var t = 0f;
        var length = Math.Max(curveLength, 0.15f) * 2f;
        while (t < length)
        {
            // Half speed matches the doubled length: a 0.3 s curve is played once over 0.6 s.
            var v = Math.Clamp(curve.Evaluate(t * 0.5f), 0f, 1f);
            image.Color = new Rgba(1f, 1f, 1f, alpha * v);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        image.Color = new Rgba(1f, 1f, 1f, alpha);
        image.SceneObject.SetActive(false);
    }
}
