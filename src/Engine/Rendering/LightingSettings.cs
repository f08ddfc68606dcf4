using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A scene's lighting as designer data: the sun, the hemisphere ambient (sky colour from above, ground colour from
/// below), the sky backdrop, a few point lights and how far the sun's shadows reach. Read from JSON; a bad value
/// is logged and its default kept.
/// </summary>
public sealed class LightingSettings
{
    /// <summary>Longest JSON text read; anything larger is refused.</summary>
    public const int MaxJsonLength = 256 * 1024;
    /// <summary>The most point lights a scene lights with; more are left out.</summary>
    public const int MaxPointLights = 4;

    /// <summary>The setting's name, for logs.</summary>
    public string Name { get; init; } = "Default";
    /// <summary>The sun.</summary>
    public LightSettings Sun { get; init; } = new();
    /// <summary>Ambient light from above.</summary>
    public Rgba AmbientSky { get; init; } = Rgba.FromHex("#C9DDF0");
    /// <summary>Ambient light from below.</summary>
    public Rgba AmbientGround { get; init; } = Rgba.FromHex("#8C8070");
    /// <summary>How strong the ambient light is.</summary>
    public float AmbientIntensity { get; init; } = 1f;
    /// <summary>How far from the camera the sun's shadows reach.</summary>
    public float ShadowDistance { get; init; } = 50f;
    /// <summary>Sky colour at the top of the view.</summary>
    public Rgba SkyTop { get; init; } = Rgba.FromHex("#3A8FD8");
    /// <summary>Sky colour at the horizon.</summary>
    public Rgba SkyHorizon { get; init; } = Rgba.FromHex("#BFE6F5");
    /// <summary>Sky colour at the bottom of the view.</summary>
    public Rgba SkyBottom { get; init; } = Rgba.FromHex("#E8F4E0");
    /// <summary>Colour of the sun's disc.</summary>
    public Rgba SunDiscColor { get; init; } = Rgba.FromHex("#FFF6D8");
    /// <summary>Size of the sun's disc, as a part of the view.</summary>
    public float SunDiscSize { get; init; } = 0.07f;
    /// <summary>Height of the horizon in the view, 0..1 from the bottom.</summary>
    public float HorizonHeight { get; init; } = 0.3f;
    /// <summary>The lamps, at most <see cref="MaxPointLights"/>.</summary>
    public IReadOnlyList<LightSettings> PointLights { get; init; } = Array.Empty<LightSettings>();

    /// <summary>Sets the world's ambient, sky and shadow distance, and the sun's light (created under the scene when missing).</summary>
    public void Apply(RenderWorld world, Light? sun)
    {
        world.AmbientSkyColor = AmbientSky * AmbientIntensity;
        world.AmbientGroundColor = AmbientGround * AmbientIntensity;
        world.ShadowDistance = ShadowDistance;
        var sky = world.Sky;
        sky.Enabled = true;
        sky.TopColor = SkyTop;
        sky.HorizonColor = SkyHorizon;
        sky.BottomColor = SkyBottom;
        sky.SunColor = SunDiscColor;
        sky.SunSize = SunDiscSize;
        sky.HorizonHeight = HorizonHeight;
        sun?.Apply(Sun);
    }

    /// <summary>Reads the "lighting" list of a document; entries that are not objects are skipped with a log line.</summary>
    public static IReadOnlyList<LightingSettings> ParseList(string? json)
    {
        var list = new List<LightingSettings>();
        if (string.IsNullOrWhiteSpace(json)) return list;
        if (json.Length > MaxJsonLength)
        {
            EngineLog.Error($"lighting settings: {json.Length} characters is more than the {MaxJsonLength} read; using defaults");
            return list;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("lighting", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                EngineLog.Error("lighting settings: no \"lighting\" list; using defaults");
                return list;
            }
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) { EngineLog.Error("lighting settings: an entry is not an object; skipped"); continue; }
                list.Add(Parse(item));
            }
        }
        catch (JsonException e)
        {
            EngineLog.Error($"lighting settings: not valid JSON ({e.Message}); using defaults");
        }
        return list;
    }

    private static LightingSettings Parse(JsonElement e)
    {
        var d = new LightingSettings();
        var name = Str(e, "name") ?? d.Name;
        var points = new List<LightSettings>();
        if (e.TryGetProperty("pointLights", out var pl) && pl.ValueKind == JsonValueKind.Array)
            foreach (var p in pl.EnumerateArray())
            {
                if (points.Count == MaxPointLights) { EngineLog.Warning($"lighting \"{name}\": more than {MaxPointLights} point lights; the rest are left out"); break; }
                if (p.ValueKind == JsonValueKind.Object) points.Add(ParseLight(p, name, LightType.Point));
            }
        return new LightingSettings
        {
            Name = name,
            Sun = e.TryGetProperty("sun", out var sun) && sun.ValueKind == JsonValueKind.Object ? ParseLight(sun, name, LightType.Directional) : d.Sun,
            AmbientSky = Col(e, "ambientSky", d.AmbientSky, name),
            AmbientGround = Col(e, "ambientGround", d.AmbientGround, name),
            AmbientIntensity = Num(e, "ambientIntensity", d.AmbientIntensity, 0f, 4f, name),
            ShadowDistance = Num(e, "shadowDistance", d.ShadowDistance, 1f, 1000f, name),
            SkyTop = Col(e, "skyTop", d.SkyTop, name),
            SkyHorizon = Col(e, "skyHorizon", d.SkyHorizon, name),
            SkyBottom = Col(e, "skyBottom", d.SkyBottom, name),
            SunDiscColor = Col(e, "sunDisc", d.SunDiscColor, name),
            SunDiscSize = Num(e, "sunDiscSize", d.SunDiscSize, 0f, 0.5f, name),
            HorizonHeight = Num(e, "horizonHeight", d.HorizonHeight, 0f, 1f, name),
            PointLights = points,
        };
    }

    private static LightSettings ParseLight(JsonElement e, string owner, LightType type)
    {
        var d = new LightSettings();
        return new LightSettings
        {
            Type = type,
            Color = Col(e, "color", d.Color, owner),
            Intensity = Num(e, "intensity", d.Intensity, 0f, 8f, owner),
            Rotation = Vec(e, "rotation", d.Rotation, owner),
            Position = Vec(e, "position", d.Position, owner),
            Range = Num(e, "range", d.Range, 0.01f, 1000f, owner),
            Shadows = e.TryGetProperty("shadows", out var s) && s.ValueKind is JsonValueKind.True or JsonValueKind.False ? s.GetBoolean() : d.Shadows,
            ShadowStrength = Num(e, "shadowStrength", d.ShadowStrength, 0f, 1f, owner),
        };
    }

    private static string? Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string key, float fallback, float min, float max, string owner)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        EngineLog.Error($"lighting \"{owner}\": {key} = {v.GetRawText()} is not a number in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; the default is kept");
        return fallback;
    }

    private static Rgba Col(JsonElement e, string key, Rgba fallback, string owner)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        var s = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        var hex = s.TrimStart('#');
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return Rgba.FromHex(s);
        EngineLog.Error($"lighting \"{owner}\": {key} = {v.GetRawText()} is not a colour \"#RRGGBB\"; the default is kept");
        return fallback;
    }

    private static Vector3 Vec(JsonElement e, string key, Vector3 fallback, string owner)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Object &&
            v.TryGetProperty("X", out var x) && v.TryGetProperty("Y", out var y) && v.TryGetProperty("Z", out var z) &&
            x.ValueKind == JsonValueKind.Number && y.ValueKind == JsonValueKind.Number && z.ValueKind == JsonValueKind.Number)
        {
            var r = new Vector3((float)x.GetDouble(), (float)y.GetDouble(), (float)z.GetDouble());
            if (float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && MathF.Abs(r.X) < 1e5f && MathF.Abs(r.Y) < 1e5f && MathF.Abs(r.Z) < 1e5f) return r;
        }
        EngineLog.Error($"lighting \"{owner}\": {key} = {v.GetRawText()} is not a vector {{\"X\",\"Y\",\"Z\"}}; the default is kept");
        return fallback;
    }
}
