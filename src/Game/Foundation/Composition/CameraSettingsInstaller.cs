/*
 * Passes the given CameraSettingsContainer, or a new one when none is given, to the base installer
 * and exposes the base's Record as SettingsContainer.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

public sealed class CameraSettingsInstaller : SettingsInstaller<CameraSettingsContainer>
{
    public CameraSettingsInstaller(CameraSettingsContainer? container = null) : base(container ?? new CameraSettingsContainer()) { }
    public CameraSettingsContainer SettingsContainer => Record;
}
