using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>A breakable of a demolition level: a knife, a bullet or the blow-up breaks it; a level rebuild restores it.</summary>
public interface IBoomCrashedObjects
{
    void Break(float damage, Collider? col);
    void Restart();
    void BulletBreak();
}
