namespace Koz.Engine.Services;

/// <summary>
/// The one way the game replaces a file it keeps (settings, statistics): the new content goes to a
/// temporary file of this process's own beside it, is flushed to the disk, and is then renamed over
/// the old file, so a crash or a full disk at any moment leaves either the old file or the new one,
/// never half of one, and two games writing the same file never meet each other's temporary file.
/// A symbolic link is written through: the file it leads to is replaced and the link stays. The file
/// keeps its mode; a new one is made 0600, in folders made 0700.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Reads at most a little over <paramref name="max"/> bytes of a file: the cap holds on the bytes read,
    /// since a device or a growing file reports no honest length.
    /// </summary>
    public static byte[] ReadCapped(string file, long max)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buf = new byte[64 * 1024];
        using var ms = new MemoryStream();
        int n;
        while ((n = fs.Read(buf, 0, buf.Length)) > 0)
        {
            ms.Write(buf, 0, n);
            if (ms.Length > max) break;
        }
        return ms.ToArray();
    }

    private static readonly UnixFileMode NewFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly UnixFileMode NewFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>A fresh name for the temporary file of a write of <paramref name="path"/>: hidden, beside it, this process's own.</summary>
    public static string TemporaryPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    /// <summary>The file a write of the path replaces: the path, or where its links lead.</summary>
    public static string Target(string path)
    {
        if (FileKind.Of(path, follow: false).Kind != PathKind.Link) return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>
    /// Writes the file through <paramref name="write"/>; creates its folder when missing. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written,
    /// with the old file left as it was and no temporary file behind.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var file = Target(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, NewFolderMode);
        }
        var existing = FileKind.Of(file);
        var tmp = TemporaryPath(file);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = NewFileMode;
            using (var fs = new FileStream(tmp, options))
            {
                write(fs);
                fs.Flush(true);
            }
            // the creation mode went through the umask; the file's own mode is set as it was
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, existing.Kind == PathKind.Regular ? existing.Mode : NewFileMode);
            File.Move(tmp, file, overwrite: true);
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
