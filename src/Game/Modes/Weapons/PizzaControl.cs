using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The pizza knife's own failure rule: in flight, touching the floor or landing on its handle fails the throw,
/// armed or not; a stick, a target hit or a failure disarms it until the next throw.
/// </summary>
public class PizzaControl : KnifeEffect
{
    /// <summary>The handle part, turned back to upright on every reset.</summary>
    public Transform? handleTransform;

    public KnifeControl? knifeControl;
    public bool canOver;

    protected override void Awake() => knifeControl = GetComponentInParent<KnifeControl>(true);

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        Thrusted = OnKnifeThrusted,
        Target = OnKnifeTarget,
        GameOver = OnGameOver,
        Restart = ResetPizza,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable() => ResetPizza();

    private void OnKnifeSwiped(ref float value) => canOver = true;

    private void OnKnifeThrusted(Vector3 pos, bool newThrust) => canOver = false;

    private void OnKnifeTarget(ref int points) => canOver = false;

    private void OnGameOver(ref Collider col) => canOver = false;

    private void OnSwitchMode(GameMode mode) => ResetPizza();

    /// <summary>Handle upright again, rule disarmed.</summary>
    public void ResetPizza()
    {
        if (handleTransform is not null)
        {
            var e = handleTransform.LocalEulerAngles;
            handleTransform.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
        }
        canOver = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!canOver || collision.ContactCount == 0 || knifeControl is null) return;
        var contact = collision.GetContact(0);
        OnContact(contact.ThisCollider, contact.OtherCollider, contact.Point);
    }

    /// <summary>The rule for one contact of the pizza's collider with another.</summary>
    public void OnContact(Collider own, Collider other, Vector3 point)
    {
        if (!canOver || knifeControl is null) return;
        if (!other.SceneObject.CompareTag("GameOverTrigger") && !own.SceneObject.CompareTag("Handle")) return;
        knifeControl.GameOver(ref other, ref point);
    }
}
