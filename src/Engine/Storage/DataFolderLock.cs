namespace VelmoranGames.Engine;

/// <summary>
/// An exclusive lock on a data folder, held for the life of the process, so that two instances never write the same
/// store: the second one would silently replace the first one's save. The operating system drops the lock when the
/// process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file in the data folder.</summary>
    public const string FileName = "instance.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock file's path.</summary>
    public string LockFile => _stream.Name;

    /// <summary>
    /// Takes the lock; null when another process holds it (<paramref name="heldElsewhere"/> true) or the lock file
    /// cannot be made (<paramref name="error"/> says why).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? error)
    {
        heldElsewhere = false;
        error = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldElsewhere = true;
            error = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        return null;
    }

    // EWOULDBLOCK from flock on Unix; sharing or lock violation on Windows.
    private static bool IsHeld(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Releases the lock.</summary>
    public void Dispose() => _stream.Dispose();
}
