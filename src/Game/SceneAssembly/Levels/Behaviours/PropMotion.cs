using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Plays a world prop's animator states as a look on its body child: "idle" bobs, starting at the cycle point of the
/// float "frame"; "hit" jumps up and shrinks away. The prop's own position stays where the level put it.
/// </summary>
public class PropMotion : Component
{
    public Animator? animator;
    public Transform? body;
    public float bob = 0.6f;
    public float jump = 3f;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator is not { IsInitialized: true } || body is null) return;
        var info = animator.GetCurrentStateInfo();
        var y = 0f;
        var scale = 1f;
        switch (animator.CurrentStateName)
        {
            case "idle":
                y = bob * MathF.Sin((info.NormalizedTime + animator.GetFloat("frame")) * MathF.PI * 2f);
                break;
            case "hit":
                var t = Math.Clamp(info.NormalizedTime, 0f, 1f);
                y = jump * MathF.Sin(MathF.PI * 0.5f * t);
                scale = 1f + 0.25f * MathF.Sin(MathF.PI * t) - t * 0.9f;
                break;
        }
        body.LocalPosition = new Vector3(0f, y, 0f);
        body.LocalScale = new Vector3(scale, scale, scale);
    }
}
