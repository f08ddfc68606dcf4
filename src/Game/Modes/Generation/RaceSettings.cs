using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The designer numbers of the race's course (content/Race.json). Each is range-checked at load: a value out of range
/// logs one warning and keeps its default, so a bad table can neither divide by zero nor lay platforms for ever.
/// </summary>
public sealed class RaceSettings
{
    public const int MaxBytes = 8 * 1024;

    public float stuffOffset = 2f;
    public float coinsRatio = 55f;
    public float resetDistance = 40f;
    public int minActivePool = 12;
    public float bgResetDistance = 150f;
    public float bgOffset = 65f;
    public int tvRepeat = 12;
    public string color = "#E8D8F0";

    public static readonly ContentTable<RaceSettings> Table = new("Race", MaxBytes, static () => new RaceSettings(), "[RaceSettings]")
    {
        Check = CheckAll,
    };

    public static RaceSettings Load() => Table.Load();

    public Rgba Color => Rgba.FromHex(color);

    private static void CheckAll(RaceSettings s, ContentCheck check)
    {
        var d = new RaceSettings();
        s.stuffOffset = check.Range(s.stuffOffset, 0f, 20f, d.stuffOffset, "stuffOffset");
        s.coinsRatio = check.Range(s.coinsRatio, 0f, 100f, d.coinsRatio, "coinsRatio");
        s.resetDistance = check.Range(s.resetDistance, 0.01f, 1000f, d.resetDistance, "resetDistance");
        s.minActivePool = check.Clamp(s.minActivePool, 1, 64, "minActivePool");
        s.bgResetDistance = check.Range(s.bgResetDistance, 0.01f, 2000f, d.bgResetDistance, "bgResetDistance");
        s.bgOffset = check.Range(s.bgOffset, 0.01f, 2000f, d.bgOffset, "bgOffset");
        // the TV platform's turn is genCountRace modulo this
        s.tvRepeat = check.Clamp(s.tvRepeat, 1, 1000, "tvRepeat");
        if (string.IsNullOrEmpty(s.color) || s.color.TrimStart('#').Length is not (6 or 8) || !uint.TryParse(s.color.TrimStart('#'), System.Globalization.NumberStyles.HexNumber, null, out _))
        {
            check.Warn($"color '{s.color}' is not a #RRGGBB colour; kept {d.color}");
            s.color = d.color;
        }
    }
}
