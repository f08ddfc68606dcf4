namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Camera sizes per mode.</summary>
public class CameraSettingsContainer
{
}
