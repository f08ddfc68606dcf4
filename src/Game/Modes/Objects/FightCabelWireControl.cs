using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A cable over the duel's row that sparks every few seconds while it is shown.</summary>
public class FightCabelWireControl : Component
{
    public const float Period = 5f;

    public ParticleSystem? ps;
    private readonly WaitSeconds _wait = new(Period);
    private RoutineHandle? _loop;

    /// <summary>How many times the cable has sparked.</summary>
    public int Sparks { get; private set; }

    protected override void OnEnable() => RestartRoutine(ref _loop, Loop());

    protected override void OnDisable() => _loop = null;

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return _wait;
            Sparks++;
            ps?.Play();
        }
    }
}
