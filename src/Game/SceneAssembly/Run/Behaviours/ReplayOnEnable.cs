using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>A burst object that starts over, emptied, each time it is shown, however its last showing was cut short.</summary>
public class ReplayOnEnable : Component
{
    public ParticleSystem? system;

    protected override void Awake() => system ??= GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        if (system is null) return;
        system.Clear();
        system.Play();
    }
}
