/*
 * Binds the given main settings, or a new MainSettings when none is passed.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

public sealed class MainSettingsInstaller : SettingsInstaller<MainSettings>
{
    public MainSettingsInstaller(MainSettings? settings = null) : base(settings ?? new MainSettings()) { }
    public MainSettings MainSettings => Record;
}
