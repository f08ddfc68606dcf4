using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Per-mode balance of sticks against failures, kept in <see cref="PlayerComplexity"/>, turned into the ratio that
/// blends the knife's stick windows between the wide lose window (0) and the normal one (1).
/// </summary>
public class ComplexityModule : Component
{
    public int minComplexitySticks;
    public int maxComplexitySticks = 100;

    /// <summary>Where the saved balance lives; the record is read through it on every call since a reload replaces it.</summary>
    public PlayerDataCollectorModule? pdCollector;

    /// <summary>
    /// Seam: the current mode. The mode dispatcher owns it; until that is wired this reads Endless.
    /// </summary>
    public Func<GameMode>? currentModeSource;

    private PlayerComplexity? _fallback;

    public PlayerComplexity Complexity => pdCollector?.playerComplexity ?? (_fallback ??= new PlayerComplexity());

    public GameMode CurrentMode => currentModeSource?.Invoke() ?? GameMode.Endless;

    public float GetComplexityRatio() => GetModeComplexityRatio(CurrentMode);

    /// <summary>
    /// sticks ÷ not-sticks of the mode, 0 for a mode without a pair; it may pass 1 (analytics and the debug counter
    /// read it so), the knife clamps it. All wins (not-sticks 0) divide by 1 instead, so the ratio stays finite; a
    /// damaged record that still gives no number reads 0.
    /// </summary>
    public float GetModeComplexityRatio(GameMode mode)
    {
        if (!TryGetPair(Complexity, mode, out var sticks, out var notSticks)) return 0f;
        return Ratio(sticks, notSticks);
    }

    internal static float Ratio(float sticks, float notSticks)
    {
        var r = sticks / (notSticks == 0f ? 1f : notSticks);
        return float.IsFinite(r) ? r : 0f;
    }

    public void SetComplexity(bool stick)
    {
        var mode = CurrentMode;
        var c = Complexity;
        if (!TryGetPair(c, mode, out var sticks, out var notSticks)) return;
        var d = stick ? 1f : -1f;
        sticks = Bound(sticks + d);
        notSticks = Bound(notSticks - d);
        if (mode == GameMode.Meditation) notSticks = (int)notSticks & 0xFF;
        SetPair(c, mode, sticks, notSticks);
    }

    /// <summary>Limits to the maximum first, then raises to the minimum, so the minimum wins if the bounds cross.</summary>
    private float Bound(float v)
    {
        if (float.IsNaN(v)) v = minComplexitySticks;
        return Math.Max(Math.Min(v, maxComplexitySticks), minComplexitySticks);
    }

    internal static bool TryGetPair(PlayerComplexity c, GameMode mode, out float sticks, out float notSticks)
    {
        if (ModeTable.Of(mode).Complexity is not { } pair) { sticks = notSticks = 0f; return false; }
        (sticks, notSticks) = pair.Get(c);
        return true;
    }

    private static void SetPair(PlayerComplexity c, GameMode mode, float sticks, float notSticks) => ModeTable.Of(mode).Complexity?.Set(c, sticks, notSticks);
}
