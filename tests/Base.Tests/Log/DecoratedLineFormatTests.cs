/*
 * Checks, blank by blank, the text DecoratedLogger.PrintService composes for a log line. The tests
 * get a service from the Service helper and pass GenerateMessage a level, message, exception,
 * source path, member and time in seconds, then compare the string it returns. PrintClassPath and
 * the clamping in Format are also checked on their own. LogCapture has to exist before a line is
 * composed, because it makes the test thread the main thread and holds the errors that the invalid
 * format test reads.
 */
using System.Text;
using VelmoranGames.Engine;

namespace VelmoranGames.Base.Tests.Log;

public class DecoratedLineFormatTests : IDisposable
{
    /// <summary>
    /// Without the main thread set here, the expected lines could start with a thread id instead of
    /// the level word. xUnit builds a new instance of the class for each test case, so the captured
    /// entries start empty.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Only null selects a default. default(Format) is a struct value, not null, so it passes
    /// through the ?? unchanged, and the invalid format test depends on that.
    /// </summary>
    private static DecoratedLogger.PrintService Service(DecoratedLogger.Format? format = null, DecoratedLogger.TimeFormat? time = null)
        => new(null, format ?? DecoratedLogger.DefaultFormat, time ?? DecoratedLogger.DefaultTimeFormat);

    private const string InstallerPath = "Assets/Scripts/Core/Analytics/AnalyticsInstaller.cs";

    [Theory]
    [InlineData(0, "#ERROR")]
    [InlineData(1, "#ASSERT ERROR")]
    [InlineData(2, "#WARNING")]
    [InlineData(3, "#LOG")]
    [InlineData(4, "#EXCEPTION")]
    [InlineData(9, "#UNKNOWN")]
    public void Default_format_line_reads_level_times_header_class_path_and_message(int level, string word)
    {
        // 83.5 seconds appears twice: as a time span, 1 min 23.5 s = 00:01:23.500, and as total
        // seconds, 83.500. Level 9 has no word of its own and reads #UNKNOWN.
        var line = Service().GenerateMessage(level, "hello", null, InstallerPath, "InstallBindings", 83.5);
        Assert.Equal(word + "  [00:01:23.500]  [83.500]  <b>[Header]</b>    Core/Analytics/AnalyticsInstaller.InstallBindings    \nhello\n", line);
    }

    /// <summary>
    /// The first value of each row picks a service in the switch of Line_shapes, so a new shape
    /// needs an arm there too. The prefixNewline row has empty suffixes, which is why its message
    /// follows the four blanks directly and no line feed ends it.
    /// </summary>
    public static TheoryData<string, string?, string> ShapeCases => new()
    {
        // the analytics loggers: no time span, seconds as 00.000
        { "analytics", "hi", "#LOG  [07.250]  <b><color=#EEFF33>[Analytics]</color></b>    Core/Analytics/AnalyticsInstaller.InstallBindings    \nhi\n" },
        // a blank message leaves out the message and its suffix
        { "analytics", "", "#LOG  [07.250]  <b><color=#EEFF33>[Analytics]</color></b>    Core/Analytics/AnalyticsInstaller.InstallBindings    \n" },
        { "analytics", null, "#LOG  [07.250]  <b><color=#EEFF33>[Analytics]</color></b>    Core/Analytics/AnalyticsInstaller.InstallBindings    \n" },
        // an empty header prefix: exactly four blanks after the time, never six
        { "noHeader", "m", "#LOG  [07.250]    Core/Analytics/AnalyticsInstaller.InstallBindings    \nm\n" },
        // no time format at all
        { "noTime", "m", "#LOG  <b>[Header]</b>    Core/Analytics/AnalyticsInstaller.InstallBindings    \nm\n" },
        // a header prefix ending in a line feed gets no blanks after it
        { "prefixNewline", "m", "#LOG  [07.250]  H\nCore/Analytics/AnalyticsInstaller.InstallBindings    m" },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Line_shapes(string shape, string? message, string expected)
    {
        // A null time span pattern drops that bracket pair, and the noTime arm shows that an empty
        // or blank pattern does the same.
        var seconds = new DecoratedLogger.TimeFormat(null, "00.000", "[", "]");
        var service = shape switch
        {
            "analytics" => Service(new("<b><color=#EEFF33>[Analytics]</color></b>", "\n", "\n", "With Exception: ", "\n", 2), seconds),
            "noHeader" => Service(new("", "\n", "\n", "With Exception: ", "\n", 2), seconds),
            "noTime" => Service(null, new DecoratedLogger.TimeFormat("", " ", "[", "]")),
            "prefixNewline" => Service(new("H\n", "", "", "", "", 2), seconds),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        Assert.Equal(expected, service.GenerateMessage(3, message, null, InstallerPath, "InstallBindings", 7.25));
    }

    /// <summary>
    /// The pattern pads to two whole digits but does not wrap at a minute: 3.25 gives 03.250 and
    /// 125.5 stays 125.500.
    /// </summary>
    [Theory]
    [InlineData(3.25, "[03.250]")]
    [InlineData(125.5, "[125.500]")]
    [InlineData(0, "[00.000]")]
    public void Seconds_pattern(double seconds, string expected)
    {
        var service = Service(null, new DecoratedLogger.TimeFormat(null, "00.000", "[", "]"));
        Assert.StartsWith("#LOG  " + expected + "  ", service.GenerateMessage(3, "x", null, "a.cs", "M", seconds));
    }

    [Fact]
    public void Exception_text_goes_between_its_prefix_and_suffix_before_the_message()
    {
        // The path has three separators and the default format keeps two, so src is dropped and
        // Game/Ads/AdsModule remains.
        var line = Service().GenerateMessage(4, "context", new InvalidOperationException("boom"), "src/Game/Ads/AdsModule.cs", "Show", 0);
        Assert.EndsWith("Game/Ads/AdsModule.Show    \nWith Exception: boom\ncontext\n", line);
    }

    [Fact]
    public void Null_path_and_member_get_placeholders()
    {
        var line = Service().GenerateMessage(3, "m", null, null, null, 0);
        Assert.Contains("    <null-path>.<null-method-name>    \n", line);
    }

    [Fact]
    public void Off_the_main_thread_the_line_starts_with_the_thread_id()
    {
        var service = Service();
        string line = "";
        var id = 0;
        // The id is read inside the worker because it must be that thread's own. Join makes both
        // captured variables ready before the assertion, which stays on the test thread so that a
        // failure is reported as a failed test.
        var t = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            line = service.GenerateMessage(2, "m", null, "a.cs", "M", 1);
        });
        t.Start();
        t.Join();
        Assert.StartsWith($"Thread: {id}  #WARNING  [00:00:01.000]", line);
    }

    /// <summary>
    /// Both kinds of slash count as separators and are kept as they were. A limit of 0 leaves the
    /// bare file name. A path with exactly two separators loses its first component at a limit of
    /// 2, so Core/Analytics/AnalyticsInstaller.cs gives Analytics/AnalyticsInstaller. The text is
    /// cut at the dot even when the dot is in a directory name: a/my.dir/File gives a/my.
    /// </summary>
    [Theory]
    [InlineData("Assets/Scripts/Core/Analytics/AnalyticsInstaller.cs", 2, "Core/Analytics/AnalyticsInstaller")]
    [InlineData("Scripts\\Core\\Analytics\\AnalyticsInstaller.cs", 2, "Core\\Analytics\\AnalyticsInstaller")]
    [InlineData("Analytics/AnalyticsInstaller.cs", 2, "Analytics/AnalyticsInstaller")]
    [InlineData("Core/Analytics/AnalyticsInstaller.cs", 2, "Analytics/AnalyticsInstaller")]
    [InlineData("AnalyticsInstaller.cs", 2, "AnalyticsInstaller")]
    [InlineData("a/b/c/File.cs", 0, "File")]
    [InlineData("a/b/c/File", 2, "b/c/File")]
    [InlineData("a/my.dir/File", 2, "a/my")]
    public void Class_path_keeps_the_last_components_without_extension(string path, int separators, string expected)
    {
        var sb = new StringBuilder();
        DecoratedLogger.PrintService.PrintClassPath(sb, path, separators);
        Assert.Equal(expected, sb.ToString());
    }

    /// <summary>
    /// Values outside 0 to 100 are moved to the nearer limit instead of being refused.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(500, 100)]
    [InlineData(7, 7)]
    public void Class_separators_are_clamped(int given, int kept)
        => Assert.Equal(kept, new DecoratedLogger.Format("", "", "", "", "", given).MaxClassSeparators);

    [Fact]
    public void An_invalid_format_composes_the_plain_fallback_line_and_reports_it()
    {
        var service = Service(default(DecoratedLogger.Format));
        // Checked before any line is composed, so this error comes from building the service,
        // which reports the format but does not throw.
        Assert.Contains(_log.Lines(LogKind.Error), l => l.EndsWith("Invalid Format", StringComparison.Ordinal));
        var line = service.GenerateMessage(3, "msg", null, "a/b.cs", "M", 0);
        // The fallback line has the whole path with its extension, and neither level nor time. The
        // caller still gets its message although composing failed.
        Assert.Equal("a/b.cs.M:\nmsg", line);
        Assert.Contains("Exception in logger GenerateMessage", _log.Lines(LogKind.Error));
    }
}
