using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Koz.Engine.Services;

/// <summary>
/// A file the game was asked to write is not one it may replace (a folder, a device, a named pipe, a
/// socket, a read-only file, a link that leads nowhere it can follow): nothing was written and the path
/// is exactly as it was. The message says so in one line.
/// </summary>
public sealed class LeftAloneException(string path, string what) : IOException($"{path} is {what}; it is left as it is")
{
    /// <summary>The file that was looked at (the link's target when the path was a link).</summary>
    public string FilePath { get; } = path;

    /// <summary>What it is, in words ("a device, not a file", "read-only").</summary>
    public string What { get; } = what;
}

/// <summary>
/// The one way the game replaces a file it writes (settings, saved games, statistics, screenshots,
/// icons): the new content goes to a temporary file of this process's own beside it, is flushed, and is
/// then renamed over the old file, so a crash or a full disk at any moment leaves either the old file or
/// the new one, never half of one, and two games writing the same file never meet each other's
/// temporary file.
/// <para>
/// Only a regular file, or a missing one, is ever replaced. A symbolic link is followed to its target
/// and the same rule holds there: the target is written and the link stays. Anything else (a folder, a
/// device, a named pipe, a socket, a read-only file or folder) throws <see cref="LeftAloneException"/>
/// with the path untouched; a FIFO is never opened (that would block). The file keeps its mode; a new
/// one is made 0600 (or the mode asked for), in folders made 0700.
/// </para>
/// </summary>
public static partial class AtomicFile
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

    /// <summary>
    /// The file a write of the path replaces: the path, or where its links lead in the end (which may not
    /// exist yet). A link that cannot be followed (a loop, no permission) throws <see cref="LeftAloneException"/>.
    /// </summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        if (FileKind.Of(full, follow: false).Kind != PathKind.Link) return full;
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LeftAloneException(full, "a link that cannot be followed (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Why the file (already followed through its links) may not be replaced, or null when it may: it
    /// is missing, or a regular file whose mode allows writing in a folder whose mode does too.
    /// </summary>
    public static string? Refusal(string file)
    {
        var info = FileKind.Of(file, follow: false);
        switch (info.Kind)
        {
            case PathKind.Missing: break;
            case PathKind.Regular:
                if (!info.ModeAllowsWriting) return "read-only";
                break;
            default:
                return FileKind.Describe(info.Kind) + ", not a file";
        }
        // checked by hand: root is let through whatever the mode says (a Windows folder's read-only flag means nothing)
        if (OperatingSystem.IsWindows()) return null;
        var dir = FileKind.Of(Path.GetDirectoryName(Path.GetFullPath(file))!);
        if (dir.Kind == PathKind.Folder && !dir.ModeAllowsWriting) return "in a read-only folder";
        return null;
    }

    /// <summary>
    /// Writes the file through <paramref name="write"/>; creates its folder when missing. Throws
    /// <see cref="LeftAloneException"/> when the path is not one to replace (see the class notes), and
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written,
    /// with the old file left as it was and no temporary file behind.
    /// </summary>
    /// <param name="durable">Flush the content to the disk (fsync) before the rename; without it a crash of the
    /// machine (not of the process) may lose the newest content, never the whole file.</param>
    /// <param name="newFileMode">The mode of a file that did not exist (0600 when not given).</param>
    public static void Write(string path, Action<Stream> write, bool durable = true, UnixFileMode? newFileMode = null)
    {
        var file = Target(path);
        if (Refusal(file) is { } why) throw new LeftAloneException(file, why);
        var dir = Path.GetDirectoryName(file)!;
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
                fs.Flush(durable);
            }
            // the creation mode went through the umask; the file's own mode is set as it was
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(tmp, existing.Kind == PathKind.Regular ? existing.Mode : newFileMode ?? NewFileMode);
            // something else may have been put there meanwhile: it is left as it is too
            if (Refusal(file) is { } now) throw new LeftAloneException(file, now);
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void Write(string path, ReadOnlyMemory<byte> content, bool durable = true, UnixFileMode? newFileMode = null) =>
        Write(path, s => s.Write(content.Span), durable, newFileMode);

    [GeneratedRegex(@"^\.(?<name>.+)\.(?<pid>[0-9]{1,10})\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    /// <summary>
    /// Removes the temporary files of writes into <paramref name="folder"/> (of <paramref name="name"/>
    /// only, when given) whose process is gone: a run killed in the middle of a write leaves one. A
    /// temporary file of a process still running, and anything that is not a regular file, stay.
    /// </summary>
    /// <returns>The files removed.</returns>
    public static IReadOnlyList<string> RemoveStale(string folder, string? name = null)
    {
        var removed = new List<string>();
        try
        {
            if (FileKind.Of(folder).Kind != PathKind.Folder) return removed;
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var m = TemporaryName().Match(Path.GetFileName(file));
                if (!m.Success || name is not null && m.Groups["name"].Value != name) continue;
                if (!int.TryParse(m.Groups["pid"].ValueSpan, out var pid) || Running(pid)) continue;
                if (FileKind.Of(file, follow: false).Kind != PathKind.Regular) continue;
                try
                {
                    File.Delete(file);
                    removed.Add(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }
}
