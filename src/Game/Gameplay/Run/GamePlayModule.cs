using System.Numerics;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The current run: score counters, combo bars and the knife in play. The run rules are not built yet; its bus
/// handlers only count what they were asked to do, and no handler changes the game state so far.
/// </summary>
public class GamePlayModule : Component
{
    [Inject(Optional = true)] private IAnalyticsService? _analyticsService = null;

    public int curWeaponId;
    /// <summary>Every contact passes the stick-angle test (an easy-control A/B group).</summary>
    public bool alwaysThrustAngle;
    /// <summary>Knives break things as if of weight 3 (an easy-breaking A/B group).</summary>
    public bool overrideKnifeWeightDamage;
    public int comboBars;
    public int currentNumberStat;

    /// <summary>True while a calm-mode combo runs (its sounds ride on every swipe and stick).</summary>
    public bool InZenCombo { get; set; }

    private readonly Dictionary<string, int> _calls = new(StringComparer.Ordinal);

    public IAnalyticsService? AnalyticsService => _analyticsService;

    /// <summary>The actual score, counted when a score pop-up is spawned.</summary>
    public int ActualCurrentNumberStat { get; set; }

    /// <summary>The shown score, counted when a pop-up reaches the counter; refreshes the score display.</summary>
    public int CurrentNumberStat
    {
        get => currentNumberStat;
        set
        {
            currentNumberStat = value;
            ServiceProvider.GuiManager?.SetCurrentNumber(value, false);
        }
    }

    /// <summary>How often each handler ran (for the headless checks until the run rules land).</summary>
    public int Calls(string handler) => _calls.TryGetValue(handler, out var n) ? n : 0;

    private void Count(string handler) => _calls[handler] = Calls(handler) + 1;

    /// <summary>When the selected knife changed, the run takes it and its per-knife counters start again.</summary>
    public void KnifeChange() => Count(nameof(KnifeChange));

    public void SetAlwaysTrustAngle() => alwaysThrustAngle = true;
    public void OvverideKnifeWeightDamage() => overrideKnifeWeightDamage = true;

    public void GameStart() => Count(nameof(GameStart));
    public void SetWeapon() => Count(nameof(SetWeapon));
    public void GameOver() => Count(nameof(GameOver));
    public void Restart() => Count(nameof(Restart));
    public void Menu() => Count(nameof(Menu));
    public void TurnKnife() => Count(nameof(TurnKnife));
    public void ChangeWeapon(int index, CoinsRatio ratio, Weight weight) => Count(nameof(ChangeWeapon));
    public void PrepareWeapon(Transform tr) => Count(nameof(PrepareWeapon));
    public void SwitchMode(GameMode mode) => Count(nameof(SwitchMode));
    public void KnifeTarget(ref int points) => Count(nameof(KnifeTarget));
    public void KnifeThrusted(Vector3 pos, bool newThrust) => Count(nameof(KnifeThrusted));
    public void CalcTargetStats() => Count(nameof(CalcTargetStats));
    public void OnKnifeSwiped(ref float value) => Count(nameof(OnKnifeSwiped));
}
