using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The reward window: a modal that shows one prize (coins or a knife) and pays it when collected, like the opened
/// daily gift without the calendar. Prizes handed over while one shows wait their turn, so each is shown and paid and
/// each one's celebration sound stops with it.
/// </summary>
public class RewardWindow : Component
{
    public enum WindowPhase { Hidden, Shown, Taking }

    private readonly Queue<(PrizeParams Prize, Action? Close)> _waiting = new();
    private int? _salutLink;
    private RoutineHandle? _taking;

    public PrizeParams rewardPrizeParams = new();
    public Action? closeAction;
    public bool alreadyGet;
    /// <summary>Waits of the take: before the coins fly, their flight, and before the window closes.</summary>
    public float flightDelay = 1f, coinFlightSeconds = 0.8f, closeDelay = 0.5f;

    public WindowPhase Phase { get; private set; }
    /// <summary>Moves whenever what the window shows changes.</summary>
    public int Version { get; private set; }
    /// <summary>0..1 along the coins' flight while they fly.</summary>
    public float FlightProgress { get; private set; }
    public int Waiting => _waiting.Count;
    public bool SalutPlaying => _salutLink is not null;

    private static GameManager? Game => ServiceProvider.GameManager;

    /// <summary>Shows the prize with an optional close action (used with a knife prize only); a prize handed over while one shows waits.</summary>
    public void ButtonCollectGift(PrizeParams rewardPrizeParams, Action? action)
    {
        if (rewardPrizeParams is null) return;
        var prize = new PrizeParams { prizeType = rewardPrizeParams.prizeType, knifeIndex = rewardPrizeParams.knifeIndex, coinsAmount = rewardPrizeParams.coinsAmount };
        if (Phase != WindowPhase.Hidden)
        {
            _waiting.Enqueue((prize, action));
            return;
        }
        Show(prize, action);
    }

    private void Show(PrizeParams prize, Action? action)
    {
        var gui = Game?.guiManager;
        if (gui is not null && gui.IsPopUpOpen(GuiManager.PopUpPause)) gui.ButtonPauseOk();
        rewardPrizeParams = prize;
        closeAction = action;
        alreadyGet = false;
        FlightProgress = 0f;
        gui?.SwitchDownButtons(GuiState.DailyPrize);
        gui?.SetModalWindowOpened(true);
        Phase = WindowPhase.Shown;
        SoundManager.Play(prize.prizeType == PrizeType.Money ? "giftMoneyBig" : "chestPrize");
        if (Game?.pdCollector?.playerDataMainSettings.sound ?? true) _salutLink = SoundManager.PlayLooped("giftSalut");
        Version++;
    }

    /// <summary>The collect button: takes the prize shown, once.</summary>
    public void ButtonGetGift()
    {
        if (alreadyGet || Phase != WindowPhase.Shown) return;
        alreadyGet = true;
        var gui = Game?.guiManager;
        gui?.SoundTap();
        gui?.FlashLight();
        Phase = WindowPhase.Taking;
        Version++;
        _taking = StartRoutine(Take(rewardPrizeParams, closeAction));
    }

    private IEnumerator Take(PrizeParams prize, Action? action)
    {
        var gui = Game?.guiManager;
        if (prize.prizeType == PrizeType.Money)
        {
            SoundManager.Play("chestBoom");
            yield return new WaitSeconds(flightDelay);
            var t = 0f;
            while (t < coinFlightSeconds)
            {
                t += Time.DeltaTime;
                FlightProgress = Math.Clamp(t / MathF.Max(coinFlightSeconds, 1e-3f), 0f, 1f);
                yield return null;
            }
            FlightProgress = 1f;
            var mode = Game?.modesManager?.GetCurrentModeId() ?? 0;
            Game?.SetMoney(prize.coinsAmount, false, "core_game", mode.ToString(CultureInfo.InvariantCulture));
        }
        else SoundManager.Play("giftOut");
        yield return new WaitSeconds(closeDelay);
        if (prize.prizeType == PrizeType.Money)
        {
            gui?.ButtonHome();
            gui?.SwitchDownButtons(GuiState.Menu);
        }
        else
        {
            ServiceProvider.ShopManager?.SetNew(prize.knifeIndex, "core_game");
            AchivmentsControl.Instance.WinWeapon();
            if (action is not null) action();
            else
            {
                gui?.ButtonHome();
                gui?.ButtonWeapons();
                gui?.SwitchDownButtons(GuiState.Weapons);
            }
        }
        _taking = null;
        Close();
    }

    private void Close()
    {
        StopSalut();
        alreadyGet = false;
        Phase = WindowPhase.Hidden;
        Version++;
        if (_waiting.TryDequeue(out var next))
        {
            Show(next.Prize, next.Close);
            return;
        }
        // lets a daily gift held back by the window open now
        Game?.guiManager?.SetModalWindowOpened(false);
    }

    private void StopSalut()
    {
        if (_salutLink is null) return;
        SoundManager.Stop(_salutLink, needFade: true);
        _salutLink = null;
    }

    protected override void OnDestroy() => StopSalut();
}
