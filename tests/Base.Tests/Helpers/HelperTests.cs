/*
 * Checks the small helpers for files, flags, lists and the running platform. File tests work in a
 * uniquely named temporary folder that Dispose removes, and log output is captured per test.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Base.Tests.Helpers;

public sealed class HelperTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Only the path is made here; the folder does not exist until a test creates it, which the
    /// first TryCreateDirectory check relies on.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "base-helpers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void File_operations_tell_done_from_skipped()
    {
        var file = Path.Combine(_dir, "a.txt");
        Assert.Equal(EFileOperation.Ok, FileExtensions.TryCreateDirectory(_dir, out var e1));
        Assert.Equal(EFileOperation.OkSkipped, FileExtensions.TryCreateDirectory(_dir, out _));
        // Deleting a file that is not there counts as skipped, not failed, and hands back no
        // error.
        Assert.Equal(EFileOperation.OkSkipped, FileExtensions.TryDeleteFile(file, out var e2));
        File.WriteAllText(file, "x");
        Assert.Equal(EFileOperation.Ok, FileExtensions.TryDeleteFile(file, out _));
        Assert.False(File.Exists(file));
        Assert.Null(e1);
        Assert.Null(e2);
    }

    [Fact]
    public void A_failed_operation_hands_the_error_back_and_logs_only_when_asked()
    {
        // a folder cannot be made where a file already stands
        Directory.CreateDirectory(_dir);
        var bad = Path.Combine(_dir, "taken");
        File.WriteAllText(bad, "x");

        Assert.Equal(EFileOperation.Failed, FileExtensions.TryCreateDirectory(bad, out var quiet, logExceptions: false));
        Assert.NotNull(quiet);
        // This must come before the logging call below, because the sink keeps its entries.
        Assert.Empty(_log.Sink.Entries);

        Assert.Equal(EFileOperation.Failed, FileExtensions.TryCreateDirectory(bad, out var loud));
        Assert.NotNull(loud);
        Assert.Contains(_log.Sink.Entries, e => e.Kind == LogKind.Exception);
    }

    [Flags] public enum Bits : byte { None = 0, A = 1, B = 2, C = 4 }
    [Flags] private enum Wide : long { High = 1L << 40, Low = 1 }

    /// <summary>
    /// Any common bit is enough: A | B is 3, and 3 &amp; 2 leaves 2, so the first case is true. An
    /// empty filter has no bit to share and gives false.
    /// </summary>
    [Theory]
    [InlineData(Bits.A | Bits.B, Bits.B, true)]
    [InlineData(Bits.A, Bits.C, false)]
    [InlineData(Bits.A | Bits.B | Bits.C, Bits.None, false)]
    public void HasAnyFlags_needs_one_shared_bit(Bits flags, Bits filter, bool expected)
        => Assert.Equal(expected, flags.HasAnyFlags(filter));

    [Fact]
    public void HasAnyFlags_reads_bits_above_32()
    {
        // Bit 40 lies outside the low 32 bits, so a helper that narrowed the value to an int would
        // see zero here and answer false.
        Assert.True((Wide.High | Wide.Low).HasAnyFlags(Wide.High));
        Assert.False(Wide.Low.HasAnyFlags(Wide.High));
    }

    [Fact]
    public void LastObject_of_an_empty_list_is_the_default()
    {
        Assert.Equal(0, new List<int>().LastObject());
        Assert.Null(Array.Empty<string>().LastObject());
        Assert.Equal(3, new[] { 1, 2, 3 }.LastObject());
        // Called as an extension on a null list, which must give true instead of throwing.
        Assert.True(((IReadOnlyList<int>?)null).IsNullOrEmpty());
    }

    [Fact]
    public void The_desktop_build_is_neither_phone_nor_editor_and_plays_only_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        ThreadHelper.Init(); // this thread is the main one here, whichever thread an earlier test recorded
        Assert.False(ApplicationHelper.IsAndroidOrIos(onlyDevice: true));
        Assert.False(ApplicationHelper.IsEditor());
        Assert.NotNull(ApplicationHelper.IsPlaying());
        // Starts as true so that the null checked below can only have been written by the worker.
        bool? offMain = true;
        var worker = new Thread(() => offMain = ApplicationHelper.IsPlaying());
        worker.Start();
        worker.Join();
        Assert.Null(offMain);
    }
}
