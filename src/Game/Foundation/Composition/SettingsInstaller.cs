namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Binds one settings record under its own type and every interface it implements.</summary>
public abstract class SettingsInstaller<T> : IInstaller where T : class
{
    protected SettingsInstaller(T record) => Record = record;

    protected T Record { get; set; }

    public virtual void InstallBindings(DiContainer container) => container.BindInterfacesAndSelf(Record);
}
