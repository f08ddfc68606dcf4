using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A runner platform. Its trigger tells the knife when it has left (arming it); <see cref="baseAngle"/> turns the
/// knife's stick window on this platform.
/// </summary>
public class PlatformControl : Component
{
    /// <summary>Taken from the same object when not set; plays "Action" on every stick when <see cref="playAnim"/>.</summary>
    public Animator? anim;
    public SceneObject? thisGo;
    public bool playAnim;
    public bool resetAdd;
    /// <summary>The add-on on the same object, found when the platform is created if <see cref="resetAdd"/> is set.</summary>
    public BasePlatformAdd? baseAdd;
    /// <summary>Every add-on on the platform and below it (apples, moving parts…), found with <see cref="baseAdd"/>.</summary>
    public BasePlatformAdd[] baseAdds = Array.Empty<BasePlatformAdd>();
    public float width = 3f;
    public float heightUp;
    public float heightDown = 1f;
    public bool canSpawnObstacle;
    public float selfUp, selfDown;
    public float baseAngle;
    public bool hasKnife;

    public bool HasKnife => hasKnife;

    protected override void Awake()
    {
        thisGo ??= SceneObject;
        anim ??= GetComponent<Animator>();
        if (!resetAdd) return;
        baseAdd ??= GetComponent<BasePlatformAdd>();
        if (baseAdds.Length == 0) baseAdds = GetComponentsInChildren<BasePlatformAdd>(includeInactive: true);
    }

    /// <summary>Puts the add-ons back to their start when the platform is reused.</summary>
    public void ResetAdd()
    {
        if (!resetAdd) return;
        if (baseAdds.Length == 0)
        {
            baseAdd?.ResetAdd();
            return;
        }
        foreach (var add in baseAdds) add.ResetAdd();
    }

    protected override void OnEnable() => EventManager.onKnifeThrusted += KnifeTrusted;

    protected override void OnDisable() => EventManager.onKnifeThrusted -= KnifeTrusted;

    public void KnifeTrusted(Vector3 pos, bool newTrust)
    {
        if (SceneObject.ActiveInHierarchy && playAnim) anim?.SetTrigger("Action");
    }

    private static bool IsKnifePart(Collider other) =>
        other.SceneObject.CompareTag("HeightTrigger") || other.SceneObject.CompareTag("NonHitBlade");

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsKnifePart(other)) hasKnife = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsKnifePart(other)) return;
        EventManager.KnifeForced(ref other);
        hasKnife = false;
    }
}
