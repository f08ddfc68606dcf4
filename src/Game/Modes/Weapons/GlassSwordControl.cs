using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The glass sword: a failed throw shatters it into chunks that fall under physics; the next attempt, a mode
/// change or a revive puts it together again.
/// </summary>
public class GlassSwordControl : KnifeEffect
{
    public Transform? bladeTr;
    public Transform? handleTr;
    /// <summary>Parent of the chunks; each chunk has a body and a collider and rests at its own origin.</summary>
    public Transform? glassChunksTr;

    public Transform[] trs = Array.Empty<Transform>();
    public RigidBody?[] rigs = Array.Empty<RigidBody?>();
    public Collider?[] colls = Array.Empty<Collider?>();

    /// <summary>The chunks fly free.</summary>
    public bool Shattered { get; private set; }

    protected override void Awake()
    {
        if (glassChunksTr is null) return;
        var n = glassChunksTr.Children.Count;
        trs = new Transform[n];
        rigs = new RigidBody?[n];
        colls = new Collider?[n];
        for (var i = 0; i < n; i++)
        {
            var t = glassChunksTr.GetChild(i);
            trs[i] = t;
            rigs[i] = t.SceneObject.GetComponent<RigidBody>();
            colls[i] = t.SceneObject.GetComponent<Collider>();
        }
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        GameOver = OnGameOver,
        SwitchMode = OnSwitchMode,
        Restart = Reassemble,
        Revive = Reassemble,
    };

    protected override void ResetOnDisable() => Reassemble();

    private void OnGameOver(ref Collider col) => Shatter();

    private void OnSwitchMode(GameMode mode) => Reassemble();

    /// <summary>Hides the whole sword and lets its chunks fall from where they are.</summary>
    public void Shatter()
    {
        bladeTr?.SceneObject.SetActive(false);
        handleTr?.SceneObject.SetActive(false);
        for (var i = 0; i < trs.Length; i++)
        {
            if (rigs[i] is { } rb) rb.IsKinematic = false;
            if (colls[i] is { } c) c.Enabled = true;
        }
        Shattered = true;
    }

    /// <summary>Shows the sword whole, every chunk back at its origin and held.</summary>
    public void Reassemble()
    {
        bladeTr?.SceneObject.SetActive(true);
        handleTr?.SceneObject.SetActive(true);
        for (var i = 0; i < trs.Length; i++)
        {
            if (rigs[i] is { } rb) rb.IsKinematic = true;
            if (colls[i] is { } c) c.Enabled = false;
            trs[i].LocalPosition = Vector3.Zero;
            trs[i].LocalRotation = Quaternion.Identity;
        }
        Shattered = false;
    }
}
