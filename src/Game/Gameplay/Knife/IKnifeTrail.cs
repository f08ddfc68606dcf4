using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The knife's trail (reset, on, off, fade out over seconds). SEAM for the renderer's trail.</summary>
public interface IKnifeTrail
{
    void ResetTrail();
    void SetOn(bool on);
    void FadeOut(float seconds);
}
