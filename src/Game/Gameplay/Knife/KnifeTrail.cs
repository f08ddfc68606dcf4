/*
 * Forwards trail calls to the object's TrailRenderer, and does nothing when there is none.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The knife's trail on the renderer's trail of the same object.</summary>
public class KnifeTrail : Component, IKnifeTrail
{
    private TrailRenderer? _trail;
    /// <summary>
    /// Only a found renderer is kept; after a null result the next call searches again.
    /// </summary>
    private TrailRenderer? Trail => _trail ??= GetComponent<TrailRenderer>();

    public void ResetTrail() => Trail?.Clear();

    public void SetOn(bool on)
    {
        if (Trail is null) return;
        if (on) Trail.StartTrail();
        else Trail.StopTrail();
    }

    public void FadeOut(float seconds) => Trail?.FadeOut(seconds);
}
