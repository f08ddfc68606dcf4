using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The race's question block: a knife on its right face pops one of its coins (one per second at most), a knife on its
/// left face knocks it down. It holds a fresh random number of coins after every reuse.
/// </summary>
public class MarioControl : BasePlatformAdd
{
    public BoxCollider? left, right;
    /// <summary>The parent of the block's coins.</summary>
    public Transform? coinsPool;
    public float waitSeconds = 1f;

    public Animator? animator;
    public RigidBody? thisRig;
    public Transform? thisTransform;
    public int coinsCount;
    public int indexCoin;
    public bool pause;
    public bool inited;

    public int CoinsLeft => coinsCount;

    private void Init()
    {
        if (inited) return;
        animator ??= GetComponent<Animator>();
        thisRig ??= GetComponent<RigidBody>();
        thisTransform = Transform;
        inited = true;
    }

    protected override void OnEnable() => ResetAdd();

    public override void ResetAdd()
    {
        Init();
        var p = thisTransform!.LocalPosition;
        thisTransform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        thisTransform.LocalRotation = Quaternion.Identity;
        if (thisRig is not null) thisRig.IsKinematic = true;
        var coins = coinsPool?.Children.Count ?? 0;
        if (coinsPool is not null)
            foreach (var c in coinsPool.Children)
            {
                c.LocalPosition = Vector3.Zero;
                c.LocalRotation = Quaternion.Identity;
                c.SceneObject.SetActive(false);
            }
        coinsCount = coins > 0 ? Rand.Range(1, coins + 1) : 0;
        indexCoin = 0;
        pause = false;
    }

    protected override void OnCollisionEnter(Collision collision) =>
        OnHit(collision.ContactCount > 0 ? collision.GetContact(0).ThisCollider : null, collision.SceneObject);

    /// <summary>A contact on the block: <paramref name="own"/> is the block's collider it touched, <paramref name="other"/> what touched it.</summary>
    public void OnHit(Collider? own, SceneObject other)
    {
        // only the knife counts: the block's own fall onto the floor is no hit
        if (!LevelObjectSound.IsKnifePart(other)) return;
        DailyQuestsControl.Instance.RaceMario();
        if (own is null) return;
        if (own == left)
        {
            ObjectAnimation.Trigger(animator, "left");
            if (thisRig is not null) thisRig.IsKinematic = false;
            SoundManager.Play("marioLeft");
        }
        else if (own == right && !pause)
        {
            ObjectAnimation.Trigger(animator, "right");
            pause = true;
            ReleaseCoin();
        }
    }

    private void ReleaseCoin()
    {
        if (coinsCount == 0 || coinsPool is null)
        {
            SoundManager.Play("marioLeft");
            return;
        }
        SoundManager.Play("marioRight");
        if (indexCoin < coinsPool.Children.Count) coinsPool.Children[indexCoin].SceneObject.SetActive(true);
        coinsCount--;
        indexCoin++;
        InvokeLater(() => pause = false, waitSeconds);
    }
}
