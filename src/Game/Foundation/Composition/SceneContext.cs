using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Runs the installers over one container and injects the scene's objects while they are still detached, so every
/// injection point is filled before the first component wakes.
/// </summary>
public sealed class SceneContext
{
    public DiContainer Container { get; } = new();

    public SceneContext Install(params IInstaller[] installers)
    {
        foreach (var installer in installers)
        {
            try { installer.InstallBindings(Container); }
            catch (Exception e) { GameLog.Exception(nameof(SceneContext), installer.GetType().Name + " failed: " + e.Message, e); }
        }
        return this;
    }

    public SceneContext Inject(params SceneObject[] roots)
    {
        Container.InjectGameObjects(roots);
        return this;
    }
}
