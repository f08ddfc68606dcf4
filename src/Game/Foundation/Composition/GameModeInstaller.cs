/*
 * Binds the game mode record, a new one if none is given, then hands it the container it was bound
 * in.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

public sealed class GameModeInstaller : SettingsInstaller<GameModeContainer>
{
    public GameModeInstaller(GameModeContainer? modes = null) : base(modes ?? new GameModeContainer()) { }
    public GameModeContainer GameModes => Record;

    public override void InstallBindings(DiContainer container)
    {
        base.InstallBindings(container);
        Record.diContainer = container;
    }
}
