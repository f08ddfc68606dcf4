using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The calm mode's sun flare: hidden, its lens turns white and fully transparent; shown again, it fades back in to its
/// own colour, so the sun never comes back invisible.
/// </summary>
public class MediationFlare : Component
{
    public ShapeRenderer? lens;
    public float fadeSeconds = 1f;
    private Rgba _colour;
    private bool _fading;

    protected override void Awake()
    {
        if (lens is not null) _colour = lens.Color;
    }

    protected override void OnEnable() => _fading = lens is not null;

    protected override void OnDisable()
    {
        _fading = false;
        if (lens is not null) lens.Color = new Rgba(1f, 1f, 1f, 0f);
    }

    protected override void Update()
    {
        if (!_fading || lens is null) return;
        var a = lens.Color.A + (fadeSeconds > 0f ? Time.DeltaTime / fadeSeconds : 1f);
        if (a >= _colour.A)
        {
            lens.Color = _colour;
            _fading = false;
            return;
        }
        lens.Color = _colour.WithAlpha(a);
    }
}
