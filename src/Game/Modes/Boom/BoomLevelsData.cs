using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>What the demolition generator keeps of one level: its objects, its breakables, the dynamite and the shadow.</summary>
public class BoomLevelsData
{
    public BoomObject[] boomObjects = Array.Empty<BoomObject>();
    public IBoomCrashedObjects[] crashedObjects = Array.Empty<IBoomCrashedObjects>();
    /// <summary>The dynamite's first child: hidden at the blow-up, its position the blast's centre.</summary>
    public Transform? explosionTransform;
    public SceneObject? shadowPlaneGo;
    public Animator? dynamiteAnimator;
}
