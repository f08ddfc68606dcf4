using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The race's paid knife-save button. Its drawing comes with its mode; it keeps what the run shows on it.</summary>
public class RaceSaveKnifeControl : Component
{
    public bool Visible { get; private set; }
    public void Show(bool anim) => Visible = true;
    public void Hide(bool anim) => Visible = false;
}
