/*
 * Checks that RegularFile and the preference store's reader refuse pipes, device links and
 * folders, and that ordinary files are read only up to a size cap. Make builds one path of each
 * kind in a temporary folder. Reads that could hang run on a task with a time limit, so a
 * regression fails the test instead of blocking the run.
 */
using System.Diagnostics;

namespace VelmoranGames.Engine.Tests.Core;

/// <summary>Outside files are read only when regular, and never past their cap.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qk-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Make(string kind)
    {
        var path = Path.Combine(_dir, kind);
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", new[] { path }))
                {
                    // The pipe exists only once the command has ended, so its path must not be
                    // used earlier.
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "zero-link":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // The mark takes three bytes in UTF-8 and the text seven, so the file is ten bytes
                // long: within a cap of 64 and over a cap of 4.
                File.WriteAllText(path, "\uFEFF{\"a\":1}");
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero-link")]
    [InlineData("folder")]
    public void Anything_but_a_regular_file_is_refused_without_being_opened(string kind)
    {
        // Without mkfifo and /dev/zero there is nothing to check, so the case passes on Windows
        // with no assertion run.
        if (OperatingSystem.IsWindows()) return;
        var path = Make(kind);
        Assert.False(RegularFile.IsRegular(path));
        // Opening a pipe for reading waits until somebody opens it for writing, so this must not
        // run on the test's own thread.
        var open = Task.Run(() => Assert.Throws<IOException>(() => RegularFile.ReadBytes(path, 1024)));
        if (!open.Wait(TimeSpan.FromSeconds(20)))
        {
            // Opening the write end releases a reader stuck on the pipe, so its thread can finish
            // before the test fails.
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("the read of a " + kind + " blocked");
        }
        open.GetAwaiter().GetResult();
    }

    [Fact]
    public void A_regular_file_reads_as_text_without_its_mark_and_a_missing_one_is_null()
    {
        var path = Make("regular");
        Assert.True(RegularFile.IsRegular(path));
        Assert.Equal("{\"a\":1}", RegularFile.ReadText(path, 64));
        Assert.Throws<InvalidDataException>(() => RegularFile.ReadText(path, 4));
        Assert.Null(RegularFile.ReadText(Path.Combine(_dir, "none"), 64));
    }

    [Fact]
    public void The_preference_store_refuses_a_file_linked_to_a_device()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Make("zero-link");
        var read = Task.Run(() => AtomicPreferenceFile.Instance.OpenRead(path));
        // WhenAny completes normally even when the read has failed, which leaves the exception to
        // be examined on the next line. A read that succeeded would have none and fail there.
        Assert.True(Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))).Result == read, "the store's read of /dev/zero did not end");
        Assert.IsType<IOException>(read.Exception?.GetBaseException());
    }
}
