using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Keeps its object only in development builds; the desktop game ships as a release build.</summary>
public class ReleaseVersionDisabler : Component
{
    /// <summary>True in development builds (the app sets it from its build configuration: Debug); false for the shipped game.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    protected override void Start() => SceneObject.SetActive(IsDevelopmentBuild);
}
