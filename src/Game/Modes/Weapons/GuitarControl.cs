/*
 * Swaps the music for the guitar theme on a throw and undoes it in ResetEffect, which a failure, a
 * mode change and a disable all reach. The run flag ties the two together: the throw that starts
 * the theme sets it, later throws stop at it, and the reset clears it. Awake keeps references that
 * are already assigned and looks up the rest.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The guitar: the first throw of an attempt puts its own theme in place of the music (music on only) until the attempt ends.</summary>
public class GuitarControl : KnifeEffect
{
    public const string ActionTrigger = "action", ResetTrigger = "reset";

    public GameManager? gameManager;
    public SoundController? soundController;
    public Animator? animator;
    public bool run;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        gameManager ??= ServiceProvider.GameManager;
        soundController ??= ServiceProvider.SoundController;
        run = false;
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        Thrusted = OnKnifeThrusted,
        GameOver = OnGameOver,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable() => ResetEffect();

    private void OnKnifeSwiped(ref float value)
    {
        // With music off the throw leaves run false, so if music is turned on mid-attempt the next
        // throw still starts the theme.
        if (run || !LoopedEffectSound.MusicOn(gameManager)) return;
        soundController?.PlayGuitarTheme(true, false, true);
        run = true;
        animator?.SetTrigger(ActionTrigger);
    }

    // the theme plays on through the whole attempt
    private void OnKnifeThrusted(Vector3 pos, bool newThrust) { }

    private void OnGameOver(ref Engine.Physics.Collider col) => ResetEffect();

    private void OnSwitchMode(GameMode mode) => ResetEffect();

    public void ResetEffect()
    {
        run = false;
        soundController?.PlayGuitarTheme(false, false, true);
        // The theme is switched off even when no throw started it, but the trigger goes only to an
        // animator that exists and is initialized, as a disable also leads here.
        if (animator is { IsInitialized: true }) animator.SetTrigger(ResetTrigger);
    }
}
