using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A golden egg on a platform: every tap on it pays one coin, up to its limit for as long as it lives.</summary>
public class EggControl : Component, IPointerDownHandler
{
    /// <summary>How many taps pay.</summary>
    public int maxTaps = 51;

    public GameManager? gameManager;
    public Animator? animator;
    public ParticleSystem? particles;
    public int count;

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        animator ??= GetComponent<Animator>();
        particles ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    public void OnPointerDown(PointerEventData data) => Tap();

    public void Tap()
    {
        if (count >= maxTaps) return;
        ObjectAnimation.Trigger(animator, "action");
        particles?.Emit(1);
        (gameManager ??= ServiceProvider.GameManager)?.SetMoney(1, false, "", "");
        count++;
        GameLog.Info("[Objects] egg paid a coin (" + count + "/" + maxTaps + ")");
    }
}
