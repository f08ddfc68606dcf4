/*
 * Serves device facts by key through a table of getters. Initialize fills static fields, and the
 * getters read those fields at lookup time, so an instance built before Initialize still returns
 * the facts read later. Before the first Initialize the text facts are null and the memory sizes
 * 0. SetValue replaces a getter in its own instance only and leaves the shared fields untouched.
 */
using System.Runtime.InteropServices;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Device facts as event parameters: GPU, CPU, memory, names, operating system, free storage and the quality level.
/// The facts are read once per <see cref="Initialize"/> and shared by every instance; free storage is asked anew on
/// every read. The second naming scheme (device_gpu and so on) serves the same values as the first.
/// </summary>
[Parameters("gpu_name_at_device", "cpu_name_at_device", "total_ram_at_device", "total_gpu_ram_at_device", "device_name", "device_model",
    "device_os_name", "device_os_version", "device_gpu", "device_cpu", "device_total_ram", "device_total_gpu_ram", "device_storage_available",
    "game_quality_settings")]
public sealed class DeviceInfoProvider : IAnalyticsParametersProvider
{
    public const string Unknown = "unknown";

    private static string? _deviceOsName;
    private static string? _graphicsDeviceName;
    private static string? _processorType;
    private static int _systemMemorySize;
    private static int _graphicsMemorySize;
    private static string? _deviceName;
    private static string? _deviceModel;
    private static string? _operatingSystem;
    private static string? _qualitySettings;

    private readonly ILogger _logger;
    /// <summary>
    /// The keys are the same ids as in the Parameters attribute on the class, so a new fact needs
    /// an entry in both. Two keys for one fact are still separate entries: setting device_gpu
    /// leaves gpu_name_at_device as it was.
    /// </summary>
    private readonly OrderedDictionary<string, Func<object?>> _getters;

    public DeviceInfoProvider(ILogger logger)
    {
        _logger = logger;
        _getters = new OrderedDictionary<string, Func<object?>>(StringComparer.Ordinal)
        {
            ["gpu_name_at_device"] = () => _graphicsDeviceName,
            ["cpu_name_at_device"] = () => _processorType,
            ["total_ram_at_device"] = () => _systemMemorySize,
            ["total_gpu_ram_at_device"] = () => _graphicsMemorySize,
            ["device_name"] = () => _deviceName,
            ["device_model"] = () => _deviceModel,
            ["device_os_name"] = () => _deviceOsName,
            ["device_os_version"] = () => _operatingSystem,
            ["device_gpu"] = () => _graphicsDeviceName,
            ["device_cpu"] = () => _processorType,
            ["device_total_ram"] = () => _systemMemorySize,
            ["device_total_gpu_ram"] = () => _graphicsMemorySize,
            ["device_storage_available"] = () => DiskUtilsSafe.CheckAvailableSpace(_logger),
            ["game_quality_settings"] = () => _qualitySettings,
        };
    }

    public IReadOnlyCollection<string> ParametersId => _getters.Keys;

    public void Initialize()
    {
        // Without a running engine both are null: the graphics name and quality level become
        // "unknown", graphics memory becomes 0, and the model comes from the architecture.
        var device = EngineRuntime.CurrentOrNull?.Device;
        var graphics = EngineRuntime.CurrentOrNull?.GetService<IGraphicsFacts>();
        _deviceOsName = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : OperatingSystem.IsLinux() ? "Linux" : "Other";
        _graphicsDeviceName = NonEmpty(graphics?.GraphicsDeviceName);
        _processorType = ProcessorDescription();
        _deviceName = NonEmpty(Environment.MachineName);
        // The fallback is the whole joined text, such as "X64 desktop", and applies only when the
        // model is null; a blank model becomes "unknown" instead.
        _deviceModel = NonEmpty(device?.DeviceModel ?? RuntimeInformation.OSArchitecture + " desktop");
        _operatingSystem = NonEmpty(RuntimeInformation.OSDescription);
        _graphicsMemorySize = Math.Max(graphics?.GraphicsMemoryMb ?? 0, 0);
        _systemMemorySize = SystemMemoryMb();
        _qualitySettings = NonEmpty(graphics?.QualityLevelName);
    }

    /// <summary>
    /// An unknown key throws, so a null result means the fact itself has no value, as before
    /// Initialize or after SetValue with null.
    /// </summary>
    public object? GetValue(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new AnalyticsServiceException("Parameters provider " + nameof(DeviceInfoProvider) + ", key is null or empty");
        if (!_getters.TryGetValue(key, out var getter))
            throw new AnalyticsServiceException("Parameters provider " + nameof(DeviceInfoProvider) + ", not contains value for key: " + key);
        return getter();
    }

    /// <summary>
    /// Pins a value for an existing key and cannot add new ones. The new getter no longer reads the
    /// shared field, so a later Initialize does not undo it.
    /// </summary>
    public void SetValue(string key, object? value)
    {
        if (string.IsNullOrEmpty(key)) throw new AnalyticsServiceException("Parameters provider " + nameof(DeviceInfoProvider) + ", key is null or empty");
        if (!_getters.ContainsKey(key)) throw new AnalyticsServiceException("Parameters provider " + nameof(DeviceInfoProvider) + ", not contains value for key: " + key);
        _getters[key] = () => value;
    }

    private static string NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? Unknown : text.Trim();

    /// <summary>
    /// Goes from the most specific source to the one that needs no lookup. The last gives text such
    /// as "Arm64, 8 threads".
    /// </summary>
    private static string ProcessorDescription()
    {
        if (OperatingSystem.IsLinux() && ReadProcLine("/proc/cpuinfo", "model name") is { } model) return model;
        if (Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") is { Length: > 0 } id) return id.Trim();
        return RuntimeInformation.ProcessArchitecture + ", " + Environment.ProcessorCount + " threads";
    }

    /// <summary>
    /// On Linux the MemTotal value is in kB: "16384000 kB" is split at the space, and 16384000 /
    /// 1024 gives 16000 MB. If the line is missing or not a number, the fallback below is used.
    /// </summary>
    private static int SystemMemoryMb()
    {
        if (OperatingSystem.IsLinux() && ReadProcLine("/proc/meminfo", "MemTotal") is { } total
            && long.TryParse(total.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], out var kb))
            return (int)Math.Clamp(kb / 1024, 0, int.MaxValue);
        // This is the memory available to the garbage collector, which can be less than the
        // installed amount, for example under a container limit.
        return (int)Math.Clamp(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), 0, int.MaxValue);
    }

    // the value after "name :" on the first line that starts with the name
    private static string? ReadProcLine(string path, string name)
    {
        // A missing file, a read error or a missing line gives null, which lets both callers move
        // on to their fallback. cpuinfo repeats "model name" for each logical processor, and the
        // first one with a value is taken.
        try
        {
            var text = RegularFile.ReadText(path, 4 * 1024 * 1024);
            if (text is null) return null;
            foreach (var line in text.Split('\n'))
            {
                if (!line.StartsWith(name, StringComparison.Ordinal)) continue;
                var colon = line.IndexOf(':');
                if (colon > 0 && line[(colon + 1)..].Trim() is { Length: > 0 } value) return value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        return null;
    }
}
