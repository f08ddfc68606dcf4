using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Reads the designer settings records from "content/". A missing or unreadable file gives the record's defaults
/// and a warning; the knife table is built from the built-in tuning text.
/// </summary>
public static class ContentSettings
{
    public static MainSettings LoadMainSettings() => Load("MainSettings", () => new MainSettings());

    public static CameraSettingsContainer LoadCameraSettings() => Load("CameraSettings", () => new CameraSettingsContainer());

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
