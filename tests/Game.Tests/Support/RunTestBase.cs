using System.Numerics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>The game scene in play, with helpers that script the run's bus events as a mode generator would.</summary>
public abstract class RunTestBase : ThrowTestBase
{
    /// <summary>Starts the scene and switches to the mode (the run starts there at once).</summary>
    protected void Play(GameMode mode)
    {
        StartThrowScene();
        if (Manager.GetGeneratorMode() != mode) Manager.SetNewMode(mode);
        Host!.Step(2);
        Assert.Equal(mode, Manager.GetGeneratorMode());
    }

    protected void Swipe()
    {
        var v = 1f;
        EventManager.KnifeSwiped(ref v);
    }

    /// <summary>A swipe and a stick at the knife (or at <paramref name="at"/>).</summary>
    protected void Stick(bool newThrust = false, Vector3? at = null)
    {
        Swipe();
        EventManager.KnifeThrusted(at ?? Knife.Transform.Position, newThrust);
    }

    protected void Fail()
    {
        VelmoranGames.Engine.Physics.Collider none = null!;
        EventManager.GameOver(ref none);
    }

    /// <summary>Steps until every pop-up reached the counter.</summary>
    protected void LandPoints()
    {
        var points = Run.pointsControl!;
        Assert.True(Host!.StepUntil(() => points.activePoints.Count == 0 && points.movingPoints.Count == 0, 300), "pop-ups never landed");
    }

    protected void Seconds(float s) => Host!.StepSeconds(s);
}
