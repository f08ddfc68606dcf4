/*
 * Each LateUpdate has two steps. When the window's Version differs from the last one drawn,
 * visibility, texts, picture and the collect button are set once. Then, unless the phase is
 * Hidden, the scales are computed from unscaled time, and while a money prize is being taken the
 * coins are placed from FlightProgress. A change of prize or phase that leaves Version alone is
 * not picked up by the first step.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Draws the reward window from its component: the prize when it changes, and each frame the light's pulse and the coins' flight.</summary>
public class RewardWindowView : Component
{
    public RewardWindow? window;
    public SceneObject? root, collect;
    public UiImage? light, picture;
    public UiText? amountText, typeText;
    public RectTransform[] coins = Array.Empty<RectTransform>();
    public Vector2 flightFrom, flightTo;
    /// <summary>
    /// Starting at -1 makes a version of 0 count as new, so the first state is drawn too.
    /// </summary>
    private int _seen = -1;

    protected override void LateUpdate()
    {
        if (window is null || root is null) return;
        if (window.Version != _seen)
        {
            _seen = window.Version;
            var shown = window.Phase != RewardWindow.WindowPhase.Hidden;
            if (root.ActiveSelf != shown) root.SetActive(shown);
            if (!shown) return;
            var prize = window.rewardPrizeParams;
            var money = prize.prizeType == PrizeType.Money;
            amountText?.SceneObject.SetActive(money);
            if (amountText is not null) amountText.Value = "+" + prize.coinsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            typeText?.SceneObject.SetActive(!money);
            light?.SceneObject.SetActive(money);
            if (picture is not null)
            {
                picture.Icon = money ? UiIcon.Coin : UiIcon.Knife;
                picture.Color = money ? UiPalette.Gold : UiPalette.Violet;
            }
            collect?.SetActive(window.Phase == RewardWindow.WindowPhase.Shown);
            foreach (var c in coins) c.SceneObject.SetActive(false);
        }
        if (window.Phase == RewardWindow.WindowPhase.Hidden) return;
        var time = Time.UnscaledTime;
        if (light is not null)
        {
            var s = 1f + 0.12f * MathF.Sin(time * 3f);
            light.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (picture is not null)
        {
            var bob = 1f + 0.04f * MathF.Sin(time * 4f);
            picture.Transform.LocalScale = new Vector3(bob, bob, 1f);
        }
        if (window.Phase != RewardWindow.WindowPhase.Taking || window.rewardPrizeParams.prizeType != PrizeType.Money) return;
        var p = window.FlightProgress;
        for (var i = 0; i < coins.Length; i++)
        {
            // Each coin trails the one before it by 0.04, and the factor 1.4 makes room for the
            // delay: coin 5 leaves at p = 0.14 and lands near 0.86. An index above 10 would still
            // be short of the end at p = 1.
            var k = Math.Clamp(p * 1.4f - i * 0.04f, 0f, 1f);
            var eased = k * k * (3f - 2f * k);
            // The sine is zero at both ends of the path, so the coins fan out only on the way.
            var spread = new Vector2(MathF.Cos(i * 1.7f) * 80f, MathF.Sin(i * 2.3f) * 60f) * MathF.Sin(eased * MathF.PI);
            coins[i].AnchoredPosition = Vector2.Lerp(flightFrom, flightTo, eased) + spread;
            var flying = p > 0f && k < 1f;
            if (coins[i].SceneObject.ActiveSelf != flying) coins[i].SceneObject.SetActive(flying);
        }
    }
}
