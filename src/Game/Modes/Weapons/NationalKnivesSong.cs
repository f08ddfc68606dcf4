using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A knife that now and then sings its song when it lands: one stick or target hit in five, music on.</summary>
public class NationalKnivesSong : KnifeEffect
{
    public string key = string.Empty;
    public GameManager? gameManager;

    protected override void Awake() => gameManager ??= ServiceProvider.GameManager;

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Thrusted = OnKnifeThrusted,
        Target = OnKnifeTarget,
    };

    private void OnKnifeThrusted(Vector3 pos, bool newThrust) => MaybeSing();

    private void OnKnifeTarget(ref int points) => MaybeSing();

    private void MaybeSing()
    {
        // the draw comes first, so the setting does not shift the game's random numbers
        if (Rand.Range(0, 5) == 0 && LoopedEffectSound.MusicOn(gameManager)) SoundManager.Play(key);
    }
}
