using VelmoranGames.Base;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Reads the designer settings records from "content/". A missing or unreadable file gives the record's defaults
/// and a warning; the knife table is built from the built-in tuning text.
/// </summary>
public static class ContentSettings
{
    public static MainSettings LoadMainSettings() => Load("MainSettings", () => new MainSettings());

    /// <summary>The first-session tutorial's designer values.</summary>
    public static Frontend.FirstDateSettings LoadFirstDate() => Load("FirstDate", () => new Frontend.FirstDateSettings());

    public static CameraSettingsContainer LoadCameraSettings() => Load("CameraSettings", () => new CameraSettingsContainer());

    /// <summary>The loadable mode objects; rows without an id or address, and repeated ids, are dropped with a warning.</summary>
    public static GameModeContainer LoadGameModes()
    {
        var modes = Load("GameModes", () => new GameModeContainer());
        var kept = new List<GameModeData>();
        foreach (var m in modes.GameModes)
        {
            if (m is null || string.IsNullOrWhiteSpace(m.GameModeID) || string.IsNullOrWhiteSpace(m.ContentAddress))
            {
                GameLog.Warning("[ContentSettings] GameModes row without an id or address dropped");
                continue;
            }
            if (kept.Exists(k => k.GameModeID == m.GameModeID))
            {
                GameLog.Warning("[ContentSettings] GameModes id " + m.GameModeID + " listed twice, the first row is kept");
                continue;
            }
            m.modeData ??= new Modes.ModeData();
            kept.Add(m);
        }
        modes.GameModes = kept;
        return modes;
    }

    /// <summary>The network-time server (off while it names none); the timeout is kept between 0.1 and 30 s.</summary>
    public static RemoteDateSettings LoadNetworkTime()
    {
        var settings = Load("NetworkTime", () => new RemoteDateSettings());
        settings.server ??= string.Empty;
        settings.timeoutMs = Math.Clamp(settings.timeoutMs, 100, 30000);
        return settings;
    }

    public static KnifeData LoadKnifeData()
    {
        var data = new KnifeData();
        var text = ContentFiles.ReadText(KnifesJsonParametrs.LocalAssetName);
        if (text is null || !KnifesJsonParametrs.TryParse(text, out var parsed, out var error))
        {
            GameLog.Warning("[ContentSettings] Knife table not read, knives restore themselves with zero parameters");
            return data;
        }
        foreach (var k in parsed!.knifes)
            if (k is not null && data.Find(k.name) is null) data.knifeDataItems.Add(new KnifeDataItem(k));
        return data;
    }

    private static T Load<T>(string name, Func<T> defaults) where T : class
    {
        var text = ContentFiles.ReadText(name);
        if (text is null)
        {
            GameLog.Warning("[ContentSettings] " + name + " not found, using defaults");
            return defaults();
        }
        try { return RecordJson.Deserialize<T>(text) ?? defaults(); }
        catch (Exception e)
        {
            GameLog.Warning("[ContentSettings] " + name + " could not be read (" + e.Message + "), using defaults");
            return defaults();
        }
    }
}
