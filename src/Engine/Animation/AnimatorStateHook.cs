namespace VelmoranGames.Engine.Animation;

/// <summary>Code run when a state is entered or left (shared by every animator using the controller).</summary>
public abstract class AnimatorStateHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}
