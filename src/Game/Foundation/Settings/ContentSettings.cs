using VelmoranGames.Base;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The designer settings tables of "content/". A missing or unreadable file gives the record's defaults and a
/// warning; the knife table is built from the built-in tuning table.
/// </summary>
public static class ContentSettings
{
    private const string Tag = "[ContentSettings]";
    /// <summary>Each settings table is a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    public static readonly ContentTable<MainSettings> MainSettingsTable = new("MainSettings", MaxBytes, () => new MainSettings(), Tag);

    public static readonly ContentTable<Frontend.FirstDateSettings> FirstDateTable = new("FirstDate", MaxBytes, () => new Frontend.FirstDateSettings(), Tag);

    public static readonly ContentTable<CameraSettingsContainer> CameraTable = new("CameraSettings", MaxBytes, () => new CameraSettingsContainer(), Tag)
    {
        Check = CheckCameras,
    };

    public static readonly ContentTable<GameModeContainer> GameModesTable = new("GameModes", MaxBytes, () => new GameModeContainer(), Tag)
    {
        Check = CheckModes,
    };

    public static readonly ContentTable<RemoteDateSettings> NetworkTimeTable = new("NetworkTime", MaxBytes, () => new RemoteDateSettings(), Tag)
    {
        Check = static (s, check) =>
        {
            s.server ??= string.Empty;
            s.timeoutMs = check.Clamp(s.timeoutMs, 100, 30000, nameof(s.timeoutMs));
        },
    };

    /// <summary>The lighting sets of the modes; the reader skips what it cannot use and says so.</summary>
    public static readonly ContentTable<IReadOnlyList<VelmoranGames.Engine.Rendering.LightingSettings>> LightingTable = new("Lighting",
        VelmoranGames.Engine.Rendering.LightingSettings.MaxJsonLength, static () => Array.Empty<VelmoranGames.Engine.Rendering.LightingSettings>(), Tag)
    {
        Parse = VelmoranGames.Engine.Rendering.LightingSettings.ParseList,
    };

    public static MainSettings LoadMainSettings() => MainSettingsTable.Load();

    /// <summary>The first-session tutorial's designer values.</summary>
    public static Frontend.FirstDateSettings LoadFirstDate() => FirstDateTable.Load();

    /// <summary>The camera of every mode; a value outside its range keeps the default with a warning.</summary>
    public static CameraSettingsContainer LoadCameraSettings() => CameraTable.Load();

    /// <summary>The loadable mode objects; rows without an id or address, and repeated ids, are dropped with a warning.</summary>
    public static GameModeContainer LoadGameModes() => GameModesTable.Load();

    /// <summary>The network-time server (off while it names none); the timeout is kept between 0.1 and 30 s.</summary>
    public static RemoteDateSettings LoadNetworkTime() => NetworkTimeTable.Load();

    public static KnifeData LoadKnifeData()
    {
        var data = new KnifeData();
        foreach (var k in KnifesJsonParametrs.Table.Load().knifes)
            if (k is not null && data.Find(k.name) is null) data.knifeDataItems.Add(new KnifeDataItem(k));
        return data;
    }

    private static void CheckCameras(CameraSettingsContainer table, ContentCheck check)
    {
        table.settingsList = (table.settingsList ?? new()).Where(s => s is not null).ToList();
        var d = new CameraSettings();
        foreach (var s in table.settingsList)
        {
            var of = s.mode + ".";
            s.nearClipPlane = check.Range(s.nearClipPlane, 0.01f, 100f, d.nearClipPlane, of + nameof(s.nearClipPlane));
            s.orthographicSize = check.Range(s.orthographicSize, 0.5f, 200f, d.orthographicSize, of + nameof(s.orthographicSize));
            s.orthographicSize9to20 = check.Range(s.orthographicSize9to20, 0.5f, 200f, d.orthographicSize9to20, of + nameof(s.orthographicSize9to20));
            s.orthographicSize3to4 = check.Range(s.orthographicSize3to4, 0.5f, 200f, d.orthographicSize3to4, of + nameof(s.orthographicSize3to4));
            s.shadowDistance = check.Range(s.shadowDistance, 1f, 1000f, d.shadowDistance, of + nameof(s.shadowDistance));
            s.movingPosition = Vector(check, s.movingPosition, 1000f, of + nameof(s.movingPosition));
            s.movingRotation = Vector(check, s.movingRotation, 360f, of + nameof(s.movingRotation));
        }
    }

    private static System.Numerics.Vector3 Vector(ContentCheck check, System.Numerics.Vector3 v, float limit, string field) => new(
        check.Range(v.X, -limit, limit, 0f, field + ".X"),
        check.Range(v.Y, -limit, limit, 0f, field + ".Y"),
        check.Range(v.Z, -limit, limit, 0f, field + ".Z"));

    private static void CheckModes(GameModeContainer modes, ContentCheck check)
    {
        var kept = new List<GameModeData>();
        foreach (var m in modes.GameModes)
        {
            // a card without content is a mode whose level the mode table builds
            if (m is null || string.IsNullOrWhiteSpace(m.GameModeID) || (string.IsNullOrWhiteSpace(m.ContentAddress) && !Modes.ModeTable.Of(m.modeData?.mode ?? GameMode.None).Built))
            {
                check.Warn("row without an id or address dropped");
                continue;
            }
            if (kept.Exists(k => k.GameModeID == m.GameModeID))
            {
                check.Warn("id " + m.GameModeID + " listed twice, the first row is kept");
                continue;
            }
            m.modeData ??= new Modes.ModeData();
            // the record reader fills every null reference, the card's scene links too: a card read from here has none yet
            m.modeData.animator = null;
            m.modeData.cardTemplate = null;
            kept.Add(m);
        }
        modes.GameModes = kept;
    }
}
