namespace VelmoranGames.Engine.Animation;

/// <summary>Code run when a state is entered or left (shared by every animator using the controller).</summary>
public abstract class AnimatorStateHook
{
    /// <summary>Called when the animator enters the state.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }
    /// <summary>Called when the animator leaves the state.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}
