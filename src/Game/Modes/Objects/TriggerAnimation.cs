using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>An apple (or any prop) that swings once when the knife passes through it; a reuse hangs it back.</summary>
public class TriggerAnimation : BasePlatformAdd
{
    public Animator? anim;
    public bool played;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (played || !LevelObjectSound.IsKnifePart(other.SceneObject)) return;
        played = true;
        ObjectAnimation.Trigger(anim, "action");
        SoundManager.Play("platformApple");
    }

    public override void ResetAdd()
    {
        if (anim is not null) ObjectAnimation.Trigger(anim, "reset");
        played = false;
    }
}
