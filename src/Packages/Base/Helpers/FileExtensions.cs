/*
 * Deletes files and creates directories, returning an EFileOperation and handing any caught
 * exception out through a parameter. Logging is on by default and can be switched off per call.
 */
namespace VelmoranGames.Base;

/// <summary>File operations that report their outcome instead of throwing.</summary>
public static class FileExtensions
{
    public static EFileOperation TryDeleteFile(string path, out Exception? exception, bool logExceptions = true)
    {
        exception = null;
        try
        {
            // File.Exists is also false for a directory, so such a path is skipped, not deleted.
            if (!File.Exists(path)) return EFileOperation.OkSkipped;
            File.Delete(path);
            return EFileOperation.Ok;
        }
        catch (Exception e)
        {
            exception = e;
            if (logExceptions) Log.Exception(string.Empty, e);
            return EFileOperation.Failed;
        }
    }

    public static EFileOperation TryCreateDirectory(string path, out Exception? exception, bool logExceptions = true)
    {
        exception = null;
        try
        {
            if (Directory.Exists(path)) return EFileOperation.OkSkipped;
            Directory.CreateDirectory(path);
            // Failed can therefore come with a null exception; test the result, not the exception.
            return Directory.Exists(path) ? EFileOperation.Ok : EFileOperation.Failed;
        }
        catch (Exception e)
        {
            exception = e;
            if (logExceptions) Log.Exception(string.Empty, e);
            return EFileOperation.Failed;
        }
    }
}
