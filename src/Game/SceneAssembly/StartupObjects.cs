using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The start-up's small scene objects: the version checks, crash reporting and the development-only tools.</summary>
public static class StartupObjects
{
    /// <summary>The build number of this app, compared with the store's "StoreVersion".</summary>
    public const int CurrentUpdate = 100;

    public static void Build(SceneObject root)
    {
        var version = Child(root, "Version");
        version.AddComponent<UpdateVersionReceiver>().currentUpdate = CurrentUpdate;
        version.AddComponent<VersionChecker>().currentUpdate = CurrentUpdate;
        Child(root, "Crashlytics").AddComponent<CrashlyticsInitializer>();
        Child(root, "DevelopmentTools").AddComponent<ReleaseVersionDisabler>();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
