using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Plays the hub's animator states as a look: "enter" pops in, "exit" shrinks and fades out (its end event hides the
/// object), "boom", "anim" and "action" pulse, "sign" keeps wobbling. Scale and group alpha only, so layouts hold.
/// </summary>
public class UiMotion : Component
{
    public Animator? animator;
    public CanvasGroup? group;
    public float pulse = 0.25f;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        group ??= GetComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        if (animator is not { IsInitialized: true }) return;
        var info = animator.GetCurrentStateInfo();
        var t = Math.Clamp(info.NormalizedTime, 0f, 1f);
        float scale = 1f, alpha = 1f;
        switch (animator.CurrentStateName)
        {
            case "enter":
                scale = 0.82f + 0.18f * BackOut(t);
                alpha = MathF.Min(1f, t * 2.5f);
                break;
            case "exit":
                scale = 1f - 0.12f * t;
                alpha = 1f - t;
                break;
            case "boom" or "anim" or "action":
                scale = 1f + pulse * MathF.Sin(MathF.PI * t);
                break;
            case "sign":
                scale = 1f + 0.08f * MathF.Sin(info.NormalizedTime * MathF.PI * 2f);
                break;
            case "flash":
                alpha = 1f - t;
                break;
            case "hidden":
                alpha = 0f;
                break;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (group is not null) group.Alpha = alpha;
    }

    /// <summary>The end of the closing animation.</summary>
    public void Hide() => SceneObject.SetActive(false);

    private static float BackOut(float t)
    {
        const float k = 1.9f;
        var u = t - 1f;
        return 1f + (k + 1f) * u * u * u + k * u * u;
    }
}
