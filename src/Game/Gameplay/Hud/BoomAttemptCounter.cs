using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The demolition's attempts counter on the HUD: the knives left at the level.</summary>
public class BoomAttemptCounter : Component
{
    public UiText? text;
    public int Attempts { get; private set; }

    public void SetAttempts(int attempts)
    {
        Attempts = attempts;
        if (text is not null) text.Value = Math.Max(attempts, 0).ToString(CultureInfo.InvariantCulture);
    }
}
