using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>A component that plain code can dispose like any other object.</summary>
public abstract class DisposableComponent : Component, IDisposable
{
    public bool HasDisposed { get; private set; }

    public virtual void Dispose()
    {
        if (HasDisposed) return;
        HasDisposed = true;
        if (IsOwnerOfSceneObject) Destroy(SceneObject);
        else Destroy(this);
    }

    /// <summary>Whether disposing takes the whole scene object with it.</summary>
    public virtual bool IsOwnerOfSceneObject => true;

    protected override void OnDestroy() => HasDisposed = true;
}
