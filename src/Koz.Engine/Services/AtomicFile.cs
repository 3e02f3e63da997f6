namespace Koz.Engine.Services;

/// <summary>
/// The one way the game replaces a file it keeps (settings, statistics): the new content goes to a
/// temporary file beside it, is flushed to the disk, and is then renamed over the old file, so a crash
/// or a full disk at any moment leaves either the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write goes through before the rename.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Writes the file through <paramref name="write"/>; creates its folder when missing. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written,
    /// with the old file left as it was.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = TemporaryPath(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void Write(string path, ReadOnlyMemory<byte> content) => Write(path, s => s.Write(content.Span));
}
