/*
 * Wraps each settings record in an installer that binds it to the scene container. The base class
 * holds the record and does the binding; each subclass picks the record type, creates a default
 * when none is passed and exposes the record under a public name. Only the game mode installer
 * adds a step of its own.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Binds one settings record under its own type and every interface it implements.</summary>
public abstract class SettingsInstaller<T> : IInstaller where T : class
{
    protected SettingsInstaller(T record) => Record = record;

    protected T Record { get; set; }

    public virtual void InstallBindings(DiContainer container) => container.BindInterfacesAndSelf(Record);
}

public sealed class MainSettingsInstaller : SettingsInstaller<MainSettings>
{
    public MainSettingsInstaller(MainSettings? settings = null) : base(settings ?? new MainSettings()) { }
    public MainSettings MainSettings => Record;
}

public sealed class CameraSettingsInstaller : SettingsInstaller<CameraSettingsContainer>
{
    public CameraSettingsInstaller(CameraSettingsContainer? container = null) : base(container ?? new CameraSettingsContainer()) { }
    public CameraSettingsContainer SettingsContainer => Record;
}

public sealed class GameModeInstaller : SettingsInstaller<GameModeContainer>
{
    public GameModeInstaller(GameModeContainer? modes = null) : base(modes ?? new GameModeContainer()) { }
    public GameModeContainer GameModes => Record;

    public override void InstallBindings(DiContainer container)
    {
        base.InstallBindings(container);
        // The record keeps the container for later use; resolving from it before all installers
        // have run would close binding for the rest.
        Record.diContainer = container;
    }
}

public sealed class KnifeDataInstaller : SettingsInstaller<KnifeData>
{
    public KnifeDataInstaller(KnifeData? data = null) : base(data ?? new KnifeData()) { }
    public KnifeData KnifeData => Record;
}
