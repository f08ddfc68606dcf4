/*
 * Wears a shelf down hit by hit, swapping which of its child objects is shown as its health falls.
 * Knife thrusts arrive through the event and are kept if the collider belongs to this shelf;
 * bullets and the blow-up come in through BulletBreak and Break. All of them end in BreakStage,
 * which lowers health, moves shelfStage on, shows the matching children and plays bursts through
 * EmitParticles. Init must have collected the children first, and Restart puts health, stage and
 * visibility back.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A shelf of a demolition stack: whole [0], broken [1], snapped into two loose halves [2] and [3], then gone. The
/// holder [4] has one child per burst: k's first child plays burst k (0 the snap, 1 and 2 the halves' ends).
/// </summary>
public class BoomShelfControl : Component, IBoomCrashedObjects
{
    public enum ShelfStage { Full = 0, Broked = 1, Crached = 2, Destroy = 3 }

    /// <summary>
    /// bulletDamage is also a marker: once the shelf is in halves, BreakStage compares the hit's
    /// damage with it to tell a bullet from other hits, and the match has to be exact.
    /// </summary>
    public float startHealth = 2f, bulletDamage = 3f, blowUpDamage = BoomGeneration.BlowUpDamage;
    public int points = 10;
    public int? fixedDraw;

    public float health = 2f;
    public ShelfStage shelfStage;
    public Collider[] childColliders = Array.Empty<Collider>();
    public Transform[] childObjects = Array.Empty<Transform>();
    /// <summary>
    /// The index is the burst number. An entry is null when that child of the holder has no child
    /// of its own, and the array stays empty when the shelf has fewer than five children.
    /// </summary>
    public ParticleSystem?[] particles = Array.Empty<ParticleSystem?>();
    public bool inited;

    protected override void Awake()
    {
        health = startHealth;
        shelfStage = ShelfStage.Full;
        Init();
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        childColliders = BoomBreakRules.Colliders(SceneObject);
        childObjects = Transform.Children.ToArray();
        if (childObjects.Length < 5) return;
        var holder = childObjects[4];
        particles = new ParticleSystem?[holder.ChildCount];
        for (var k = 0; k < holder.ChildCount; k++)
            particles[k] = holder.GetChild(k).ChildCount > 0 ? holder.GetChild(k).GetChild(0).SceneObject.GetComponent<ParticleSystem>() : null;
    }

    // subscribed for its whole life and deaf while hidden: showing and hiding levels then allocates nothing
    private bool _listening;

    protected override void OnEnable()
    {
        if (_listening) return;
        EventManager.onNewThrust += OnNewThrust;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) EventManager.onNewThrust -= OnNewThrust;
        _listening = false;
    }

    private void OnNewThrust(ref Collider col, bool flag)
    {
        // The subscription outlives hiding, so a hidden shelf has to turn thrusts away here; the
        // collider test drops thrusts into other objects.
        if (!IsActiveAndEnabled || col is null || !BoomBreakRules.Contains(childColliders, col)) return;
        Break(BoomBreakRules.KnifeDamage(), col);
    }

    public void Break(float damage, Collider? col)
    {
        var was = shelfStage;
        BreakStage(damage, col);
        if (shelfStage != was) GameLog.Info("[BoomShelfControl] " + SceneObject.Name + " " + was + " -> " + shelfStage);
    }

    private void BreakStage(float damage, Collider? col)
    {
        if (!inited || childObjects.Length < 5) return;
        damage = BoomBreakRules.Redraw(damage, BoomBreakRules.Draw(fixedDraw));
        // Health carries over between hits. From 2, a redrawn damage of 1.5 leaves 0.5 and shows
        // the broken shelf; a second 1.5 gives -1 and snaps it. A first hit of 2 or more goes from
        // whole to halves directly. After the snap health stays at or below zero, so the next hit
        // reaches the switch again.
        health -= damage;
        Transform whole = childObjects[0], broken = childObjects[1], left = childObjects[2], right = childObjects[3];
        if (health > 0f)
        {
            BoomBreakRules.Take(broken, whole, rotation: true);
            BoomBreakRules.Show(whole, false);
            BoomBreakRules.Show(broken, true);
            EmitParticles(0, 0);
            shelfStage = ShelfStage.Broked;
            Pop(damage, whole);
            return;
        }
        BoomBreakRules.Show(whole, false);
        BoomBreakRules.Show(broken, false);
        switch (shelfStage)
        {
            case ShelfStage.Full:
            case ShelfStage.Broked:
                // The halves start from the piece that was on show: child 0 for an unbroken shelf,
                // child 1 for a broken one.
                var from = shelfStage == ShelfStage.Full ? 0 : 1;
                var piece = childObjects[from];
                BoomBreakRules.Take(left, piece, rotation: true);
                BoomBreakRules.Take(right, piece, rotation: true);
                BoomBreakRules.Show(left, true);
                BoomBreakRules.Show(right, true);
                Pop(damage, piece);
                shelfStage = ShelfStage.Crached;
                // A hit with no collider, such as a bullet, has no knife to drop: it stops the
                // bursts and does not count for the daily quest.
                if (col is not null)
                {
                    EmitParticles(0, from);
                    DailyQuestsControl.Instance.BoomBoard();
                    EventManager.KnifeNeedFall();
                }
                else StopAll();
                break;
            default:
                Pop(damage, left);
                shelfStage = ShelfStage.Destroy;
                if (damage == bulletDamage)
                {
                    BoomBreakRules.Show(left, false);
                    BoomBreakRules.Show(right, false);
                    EmitParticles(1, 2);
                    EmitParticles(2, 3);
                }
                else if (col is not null)
                {
                    // the half the knife is in drops out, with the knife
                    var half = HalfOf(col);
                    BoomBreakRules.Show(half, false);
                    // Burst and child numbers run one apart: the left half is child 2 with burst
                    // 1, the right half child 3 with burst 2.
                    var k = half == left ? 1 : 2;
                    EmitParticles(k, k + 1);
                    EventManager.KnifeNeedFall();
                }
                else StopAll();
                break;
        }
    }

    private void Pop(float damage, Transform piece) => BoomBreakRules.Pop(points, damage, blowUpDamage, bulletDamage, piece);

    /// <summary>The direct child the collider is on or under.</summary>
    private Transform? HalfOf(Collider col)
    {
        // Climbs until the parent is this shelf, so a collider nested deeper still yields its
        // piece; one that is not below the shelf yields null.
        for (var t = col.Transform; t is not null; t = t.Parent)
            if (t.Parent == Transform) return t;
        return null;
    }

    /// <summary>Moves burst k to child i's pose and plays it.</summary>
    public void EmitParticles(int k, int i)
    {
        if (k >= particles.Length || particles[k] is not { } p || i >= childObjects.Length) return;
        // The particle system's parent is moved rather than the system itself, which keeps its own
        // offset inside it.
        var holder = p.Transform.Parent ?? p.Transform;
        holder.Position = childObjects[i].Position;
        holder.Rotation = childObjects[i].Rotation;
        p.Play(withChildren: false);
    }

    private void StopAll()
    {
        foreach (var p in particles) BoomBreakRules.StopAndClear(p);
    }

    public void BulletBreak()
    {
        if (shelfStage is ShelfStage.Full or ShelfStage.Crached) Break(bulletDamage, null);
    }

    public void Restart()
    {
        health = startHealth;
        shelfStage = ShelfStage.Full;
        // Four children are enough here because the burst holder is not touched. Positions are
        // left alone; SetBasePositions brings those back.
        if (childObjects.Length < 4) return;
        BoomBreakRules.Show(childObjects[0], true);
        for (var i = 1; i < 4; i++) BoomBreakRules.Show(childObjects[i], false);
    }

    /// <summary>The broken shelf and the halves back at the whole shelf's place.</summary>
    public void SetBasePositions()
    {
        if (childObjects.Length < 4) return;
        for (var i = 1; i < 4; i++) childObjects[i].Position = childObjects[0].Position;
    }
}
