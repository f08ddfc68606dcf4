namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Adds bindings to the scene container.</summary>
public interface IInstaller
{
    void InstallBindings(DiContainer container);
}
