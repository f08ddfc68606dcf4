using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The demolition's attempts counter on the HUD: one bar per knife left at the level, and their number.</summary>
public class BoomAttemptCounter : Component
{
    public UiImage[] bars = Array.Empty<UiImage>();
    public SceneObject? plusGo;
    public UiText? text;
    public bool inited;
    public int Attempts { get; private set; }

    public void Init() => inited = true;

    /// <summary>Lights the first <paramref name="value"/> bars (at most all of them); the plus shows only without power.</summary>
    public void SetAttemptCounter(int value, bool power)
    {
        Attempts = value;
        var lit = Math.Clamp(value, 0, bars.Length);
        for (var i = 0; i < bars.Length; i++) bars[i].SceneObject.SetActive(i < lit);
        plusGo?.SetActive(!power);
        if (text is not null) text.Value = Math.Max(value, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void SetAttempts(int attempts) => SetAttemptCounter(attempts, true);
}
