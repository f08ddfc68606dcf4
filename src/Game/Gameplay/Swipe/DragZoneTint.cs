using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A state of the swipe tutorial's animator that paints the marked zones in its colour.</summary>
public sealed class DragZoneTint : AnimatorStateHook
{
    private readonly IReadOnlyList<Graphic> _zones;

    public DragZoneTint(IReadOnlyList<Graphic> zones, Rgba color)
    {
        _zones = zones;
        Color = color;
    }

    public Rgba Color { get; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        foreach (var z in _zones) z.Color = Color;
    }
}
