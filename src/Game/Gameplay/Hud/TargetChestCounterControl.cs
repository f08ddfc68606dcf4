using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The target row's chest counter. Its drawing comes with its mode; it keeps what the run shows on it.</summary>
public class TargetChestCounterControl : Component
{
    public int Count { get; private set; }
    public int LastShootAnim { get; private set; }
    public void SetChestCounter(int count) => Count = count;
    public void SetShootAnim(int count) => LastShootAnim = count;
}
