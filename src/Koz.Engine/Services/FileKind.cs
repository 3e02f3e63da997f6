using System.Runtime.InteropServices;

namespace Koz.Engine.Services;

/// <summary>What a path names, asked of the file system without opening it (opening a FIFO blocks).</summary>
public enum PathKind { Missing, Regular, Folder, Link, Fifo, Device, Socket, Other }

/// <summary>The kind, permission bits and owner of a path.</summary>
public readonly record struct PathInfo(PathKind Kind, UnixFileMode Mode, bool OwnedByUs)
{
    /// <summary>Whether the owner (or anyone, for a file of someone else's) may write it, judged from its mode alone.</summary>
    public bool ModeAllowsWriting => OwnedByUs
        ? (Mode & UnixFileMode.UserWrite) != 0
        : (Mode & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
}

/// <summary>
/// Looks at a path with statx(2) on Linux, which needs no open and has one layout on every
/// architecture; elsewhere (or with an old C library) with what .NET can tell, which does not
/// tell FIFOs and devices from files.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxMode = 0x2, StatxUid = 0x8;
    private const int Enoent = 2, Enotdir = 20;
    private static bool _noStatx = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    /// <summary>The path itself when it is a symbolic link (<paramref name="follow"/> false), or what it leads to.</summary>
    public static PathInfo Of(string path, bool follow = true)
    {
        if (!_noStatx)
        {
            try
            {
                var buf = new byte[256];
                if (Statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType | StatxMode | StatxUid, buf) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno is Enoent or Enotdir) return new PathInfo(PathKind.Missing, 0, true);
                    // no permission to look, a loop of links, a name too long: nothing usable there
                    return new PathInfo(PathKind.Other, 0, false);
                }
                var uid = BitConverter.ToUInt32(buf, 20);
                var mode = BitConverter.ToUInt16(buf, 28);
                var kind = (mode & 0xF000) switch
                {
                    0x8000 => PathKind.Regular,
                    0x4000 => PathKind.Folder,
                    0xA000 => PathKind.Link,
                    0x1000 => PathKind.Fifo,
                    0x2000 or 0x6000 => PathKind.Device,
                    0xC000 => PathKind.Socket,
                    _ => PathKind.Other,
                };
                return new PathInfo(kind, (UnixFileMode)(mode & 0xFFF), uid == GetEuid());
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
        }
        return Portable(path, follow);
    }

    private static PathInfo Portable(string path, bool follow)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!follow && info.LinkTarget is not null) return new PathInfo(PathKind.Link, 0, true);
            if (!info.Exists) return new PathInfo(PathKind.Missing, 0, true);
            var mode = OperatingSystem.IsWindows()
                ? ((info.Attributes & FileAttributes.ReadOnly) != 0 ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite)
                : info.UnixFileMode;
            return new PathInfo(info is DirectoryInfo ? PathKind.Folder : PathKind.Regular, mode, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new PathInfo(PathKind.Other, 0, false);
        }
    }

    /// <summary>Words for a kind, as in "is a folder".</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Folder => "a folder",
        PathKind.Fifo => "a named pipe",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        PathKind.Link => "a link",
        PathKind.Missing => "missing",
        PathKind.Regular => "a file",
        _ => "not something that can be looked at",
    };
}
