using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Sets an animator trigger when the animator runs and knows it; any other asks nothing of it.</summary>
public static class ObjectAnimation
{
    public static void Trigger(Animator? animator, string name)
    {
        if (animator is { IsInitialized: true } && animator.HasParameter(name)) animator.SetTrigger(name);
    }
}
