using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// Base of a special knife's effect component: it hears the bus only while enabled, through the handlers it names in
/// <see cref="Handlers"/>, and on disable runs <see cref="ResetOnDisable"/> before it lets go of them.
/// </summary>
public abstract class KnifeEffect : Component
{
    private KnifeEffectHandlers? handlers;
    private bool subscribed;

    /// <summary>The bus handlers of this effect, asked for once; the events left unset are not heard.</summary>
    protected abstract KnifeEffectHandlers Handlers();

    /// <summary>Stops what the effect started, when its knife is put away.</summary>
    protected virtual void ResetOnDisable() { }

    protected override void OnEnable()
    {
        if (subscribed) return;
        (handlers ??= Handlers()).Subscribe();
        subscribed = true;
    }

    protected override void OnDisable()
    {
        ResetOnDisable();
        if (!subscribed) return;
        handlers!.Unsubscribe();
        subscribed = false;
    }
}
