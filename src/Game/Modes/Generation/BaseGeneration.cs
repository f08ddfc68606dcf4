using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The level generator of one mode; the dispatcher calls these in this order.</summary>
public abstract class BaseGeneration : Component
{
    /// <summary>Copies what the generator needs from the scene's helper (content loaded at run time cannot hold scene references).</summary>
    public virtual void UpdateHelper(GenerationHelper helper) { }
    /// <summary>One-time set-up: fills the pools from the generator's children.</summary>
    public virtual void PrepareGenerator() { }
    /// <summary>Shows and builds (or resumes) the mode's level and announces the knife's spawn point.</summary>
    public virtual void GenerateStart() { }
    public virtual void SetAmbientColor() { }
    /// <summary>Hides the mode's level.</summary>
    public virtual void ResetGenerator() { }
    public virtual string GetAnalyticsStageName() => SceneObject.Name;
    /// <summary>Puts back a layout saved in the records; false when the mode keeps none.</summary>
    public virtual bool RestoreLayout(PlayerData records) => false;
}
