using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Shows an object only while the animator is in one of the named states.</summary>
public class StateShown : Component
{
    public Animator? animator;
    public SceneObject? target;
    public string[] states = Array.Empty<string>();

    protected override void LateUpdate()
    {
        if (target is null) return;
        var shown = false;
        if (animator is { IsInitialized: true, CurrentStateName: { } state })
            foreach (var s in states)
                if (s == state) { shown = true; break; }
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
