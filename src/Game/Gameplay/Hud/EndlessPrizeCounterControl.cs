using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The runner's prize counter beside the score. Its drawing comes with its mode; it keeps what the run shows on it.</summary>
public class EndlessPrizeCounterControl : Component
{
    public bool Counting { get; private set; }
    public void SetPrizeCounter(bool on) => Counting = on;
}
