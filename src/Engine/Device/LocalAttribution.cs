namespace VelmoranGames.Engine;

/// <summary>
/// The desktop stand-in for the attribution SDK: an advertising id and the SDK's own device id, each made once and
/// kept in a small file in the data folder, so both stay the same for that folder from launch to launch; and the
/// global callback parameters, kept in memory. Answers come at once, unless <see cref="Silent"/> holds them back.
/// </summary>
public sealed class LocalAttribution
{
    /// <summary>The file in the data folder that keeps the two ids, one a line.</summary>
    public const string FileName = "attribution.ids";

    private readonly string? _path;
    private readonly List<KeyValuePair<string, string>> _parameters = new();
    private string _advertisingId = string.Empty;
    private string _attributionId = string.Empty;

    /// <summary>The stand-in of a data folder; null keeps the ids for this session only.</summary>
    public LocalAttribution(string? dataFolder)
    {
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        Load();
    }

    /// <summary>When set, requests are counted but never answered (an SDK that stays silent).</summary>
    public bool Silent { get; set; }

    /// <summary>How many times the advertising id was asked for.</summary>
    public int AdvertisingIdRequests { get; private set; }

    /// <summary>How many times the attribution id was asked for.</summary>
    public int AttributionIdRequests { get; private set; }

    /// <summary>The global callback parameters in the order they were added (a repeated key keeps its first place).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> GlobalCallbackParameters => _parameters;

    /// <summary>Adds or replaces one global callback parameter.</summary>
    public void AddGlobalCallbackParameter(string key, string value)
    {
        var i = _parameters.FindIndex(p => p.Key == key);
        if (i >= 0) _parameters[i] = new(key, value);
        else _parameters.Add(new(key, value));
    }

    /// <summary>Asks for the device's advertising id; the answer goes to <paramref name="answer"/>.</summary>
    public void RequestAdvertisingId(Action<string> answer)
    {
        AdvertisingIdRequests++;
        if (!Silent) answer(_advertisingId);
    }

    /// <summary>Asks for the SDK's own device id; the answer goes to <paramref name="answer"/>.</summary>
    public void RequestAttributionId(Action<string> answer)
    {
        AttributionIdRequests++;
        if (!Silent) answer(_attributionId);
    }

    private void Load()
    {
        if (_path is not null)
        {
            var text = RegularFile.ReadText(_path, 4096);
            var lines = text?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? Array.Empty<string>();
            if (lines.Length >= 2 && lines.Take(2).All(IsId))
            {
                _advertisingId = lines[0];
                _attributionId = lines[1];
                return;
            }
        }
        _advertisingId = Guid.NewGuid().ToString("D");
        _attributionId = Guid.NewGuid().ToString("N");
        if (_path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temp = _path + ".tmp";
            File.WriteAllText(temp, _advertisingId + "\n" + _attributionId + "\n");
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("attribution ids are kept for this session only: " + e.Message);
        }
    }

    private static bool IsId(string s) => s.Length is >= 8 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
