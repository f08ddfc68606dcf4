/*
 * Keeps camera settings in a list that is scanned on each lookup.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Camera settings, one per mode.</summary>
public class CameraSettingsContainer
{
    public List<CameraSettings> settingsList = new();

    public CameraSettings? GetSettingsByMode(GameMode mode)
    {
        // If two rows share a mode, the earlier one wins.
        foreach (var s in settingsList)
            if (s.mode == mode) return s;
        return null;
    }
}
