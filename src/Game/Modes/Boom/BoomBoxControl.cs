using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A box of a demolition stack that breaks in stages: whole, broken, then gone in a burst of splinters. Its children
/// are the whole box [0], the broken box [1] and the debris holder [2] (its first child's first child plays the burst).
/// </summary>
public class BoomBoxControl : Component, IBoomCrashedObjects
{
    public enum BoxStage { Full = 0, Broked = 1, Crached = 2 }

    public float startHealth = 2f, bulletDamage = 1.5f, blowUpDamage = BoomGeneration.BlowUpDamage;
    public int points = 10;
    /// <summary>Fixes the middle-weight knife's coin toss (null: drawn each time).</summary>
    public int? fixedDraw;

    public float health = 2f;
    public BoxStage boxStage;
    /// <summary>Gone in the blow-up or by a bullet: hidden, it scores no more until the level is rebuilt.</summary>
    public bool destroyed;
    public Collider[] childColliders = Array.Empty<Collider>();
    public Transform[] childObjects = Array.Empty<Transform>();
    public ParticleSystem? particles;
    public bool inited;

    protected override void Awake()
    {
        health = startHealth;
        boxStage = BoxStage.Full;
        Init();
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        childColliders = BoomBreakRules.Colliders(SceneObject);
        childObjects = Transform.Children.ToArray();
        if (childObjects.Length > 2 && childObjects[2].ChildCount > 0 && childObjects[2].GetChild(0).ChildCount > 0)
            particles = childObjects[2].GetChild(0).GetChild(0).SceneObject.GetComponent<ParticleSystem>();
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
        if (!IsActiveAndEnabled || col is null || !BoomBreakRules.Contains(childColliders, col)) return;
        Break(BoomBreakRules.KnifeDamage(), col);
    }

    public void Break(float damage, Collider? col)
    {
        var was = boxStage;
        BreakStage(damage, col);
        if (boxStage != was) GameLog.Info("[BoomBoxControl] " + SceneObject.Name + " " + was + " -> " + boxStage);
    }

    private void BreakStage(float damage, Collider? col)
    {
        if (!inited || childObjects.Length < 3 || destroyed) return;
        damage = BoomBreakRules.Redraw(damage, BoomBreakRules.Draw(fixedDraw));
        health -= damage;
        Transform whole = childObjects[0], broken = childObjects[1], holder = childObjects[2];
        if (health > 0f)
        {
            BoomBreakRules.Take(broken, whole, rotation: true);
            BoomBreakRules.Show(whole, false);
            BoomBreakRules.Show(broken, true);
            boxStage = BoxStage.Broked;
            BoomBreakRules.Pop(points, damage, blowUpDamage, bulletDamage, whole);
            BoomBreakRules.Burst(particles, holder, whole);
            return;
        }
        BoomBreakRules.Show(whole, false);
        BoomBreakRules.Show(broken, false);
        if (boxStage == BoxStage.Crached)
        {
            EventManager.KnifeNeedFall();
            return;
        }
        var showing = boxStage == BoxStage.Broked ? broken : whole;
        BoomBreakRules.Pop(points, damage, blowUpDamage, bulletDamage, showing);
        if (col is null)
        {
            BoomBreakRules.StopAndClear(particles);
            // without this a box blown up whole stays Full, and every later bullet would score it again
            destroyed = true;
            return;
        }
        BoomBreakRules.Burst(particles, holder, showing);
        boxStage = BoxStage.Crached;
        EventManager.KnifeNeedFall();
    }

    public void BulletBreak()
    {
        if (boxStage == BoxStage.Full) Break(bulletDamage, null);
    }

    public void Restart()
    {
        ResetStages();
        if (childObjects.Length < 2) return;
        BoomBreakRules.Show(childObjects[0], true);
        BoomBreakRules.Show(childObjects[1], false);
    }

    public void ResetStages()
    {
        health = startHealth;
        boxStage = BoxStage.Full;
        destroyed = false;
    }
}
