using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The level generator of one mode; the dispatcher calls these in this order.</summary>
public abstract class BaseGeneration : Component
{
    public virtual void UpdateHelper(GenerationHelper helper) { }
    public virtual void PrepareGenerator() { }
    public virtual void GenerateStart() { }
    public virtual void SetAmbientColor() { }
    public virtual void ResetGenerator() { }
    public virtual string GetAnalyticsStageName() => GetType().Name;
}
