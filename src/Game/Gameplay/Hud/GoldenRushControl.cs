using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The golden-rush banner: shown for a moment when golden rush starts.</summary>
public class GoldenRushControl : Component
{
    public SceneObject? banner;
    public float showSeconds = 2f;
    private float _hideAt = -1f;

    public int Shown { get; private set; }

    public void SetGoldenRush()
    {
        Shown++;
        banner?.SetActive(true);
        _hideAt = Time.TimeSinceStart + showSeconds;
    }

    protected override void Update()
    {
        if (_hideAt < 0f || Time.TimeSinceStart < _hideAt) return;
        _hideAt = -1f;
        banner?.SetActive(false);
    }
}
