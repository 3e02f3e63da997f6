using System.Reflection;
using System.Runtime.InteropServices;
using Koz.Engine.Services;
using Xunit.Sdk;

namespace Koz.Tests.Fixtures;

/// <summary>
/// Every kind of thing a path the game writes may name, made by the test in its own temporary folder:
/// device nodes (mknod) and FIFOs (mkfifo) there too, never the system's own.
/// </summary>
public static class PathKinds
{
    public enum Kind { Regular, Missing, Folder, Device, Fifo, LinkToRegular, LinkToFolder, LinkToDevice, LinkToFifo, BrokenLink, ReadOnly }

    /// <summary>The kinds whose content the game may replace: a file, nothing, or a link to either (the link stays).</summary>
    public static bool Writable(Kind k) => k is Kind.Regular or Kind.Missing or Kind.LinkToRegular or Kind.BrokenLink;

    public static bool IsLink(Kind k) => k is Kind.LinkToRegular or Kind.LinkToFolder or Kind.LinkToDevice or Kind.LinkToFifo or Kind.BrokenLink;

    public static bool NeedsDevice(Kind k) => k is Kind.Device or Kind.LinkToDevice;

    public static readonly byte[] Old = "old content\n"u8.ToArray();

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "mknod", SetLastError = true)]
    private static extern int MkNod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong dev);

    private const uint CharDevice = 0x2000;

    /// <summary>A character device node of our own: the numbers of the null device, so even a stray write does nothing.</summary>
    public static bool TryMakeDevice(string path) =>
        OperatingSystem.IsLinux() && MkNod(path, CharDevice | Convert.ToUInt32("600", 8), (1UL << 8) | 3) == 0;

    public static void MakeFifo(string path) => Assert.Equal(0, MkFifo(path, Convert.ToUInt32("600", 8)));

    private static readonly Lazy<bool> Devices = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        var dir = Directory.CreateTempSubdirectory("koz-mknod-").FullName;
        try { return TryMakeDevice(Path.Combine(dir, "probe")); }
        finally { Directory.Delete(dir, true); }
    });

    /// <summary>Whether this process may make device nodes (root, outside a container that forbids it).</summary>
    public static bool DevicesAllowed => Devices.Value;

    /// <summary>
    /// Makes <paramref name="path"/> the kind asked for; a link's target lies in <paramref name="elsewhere"/>
    /// (a folder of the test's own). Returns the file a write through the path would reach.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public static string Make(Kind kind, string path, string elsewhere)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "target-" + Path.GetFileName(path));
        switch (kind)
        {
            case Kind.Regular: File.WriteAllBytes(path, Old); return path;
            case Kind.Missing: return path;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "mine");
                return path;
            case Kind.Device: Assert.True(TryMakeDevice(path), "mknod"); return path;
            case Kind.Fifo: MakeFifo(path); return path;
            case Kind.ReadOnly:
                File.WriteAllBytes(path, Old);
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead);
                return path;
            case Kind.LinkToRegular: File.WriteAllBytes(target, Old); break;
            case Kind.LinkToFolder:
                Directory.CreateDirectory(target);
                File.WriteAllText(Path.Combine(target, "inside.txt"), "mine");
                break;
            case Kind.LinkToDevice: Assert.True(TryMakeDevice(target), "mknod"); break;
            case Kind.LinkToFifo: MakeFifo(target); break;
            case Kind.BrokenLink: break;
        }
        File.CreateSymbolicLink(path, target);
        return target;
    }

    /// <summary>What a path is, in terms that change when anything replaces it: its kind, where it links, its inode and its content.</summary>
    public static string Snapshot(string path)
    {
        var own = FileKind.Of(path, follow: false);
        var parts = new List<string> { own.Kind.ToString(), Inode(path).ToString() };
        if (own.Kind == PathKind.Link) parts.Add("-> " + new FileInfo(path).LinkTarget);
        var info = FileKind.Of(path);
        if (own.Kind == PathKind.Link) parts.Add(info.Kind + " " + Inode(AtomicFile.Target(path)));
        var real = own.Kind == PathKind.Link ? AtomicFile.Target(path) : path;
        if (info.Kind == PathKind.Regular) parts.Add(Convert.ToHexString(File.ReadAllBytes(real)) + " " + info.Mode);
        if (info.Kind == PathKind.Folder) parts.AddRange(Directory.GetFileSystemEntries(real).Order().Select(Path.GetFileName)!);
        return string.Join(" | ", parts);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static ulong Inode(string path)
    {
        var buf = new byte[256];
        // AT_FDCWD, AT_SYMLINK_NOFOLLOW, STATX_INO
        return Statx(-100, path, 0x100, 0x100, buf) == 0 ? BitConverter.ToUInt64(buf, 32) : 0;
    }
}

/// <summary>
/// Rows of (writer, kind) for every writer and kind given; the rows that need a device node are skipped,
/// saying why, where this process may not make one.
/// </summary>
public sealed class PathKindRowsAttribute(bool devices, params string[] writers) : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        from w in writers
        from k in Enum.GetValues<PathKinds.Kind>()
        where PathKinds.NeedsDevice(k) == devices
        select new object[] { w, k };

    public override string? Skip
    {
        get => devices && !PathKinds.DevicesAllowed ? "device nodes cannot be made here (mknod is not permitted)" : null;
        set { }
    }
}

/// <summary>An inline row that needs a device node of the test's own: skipped, saying why, where none can be made.</summary>
public sealed class DeviceInlineDataAttribute(params object[] data) : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [data];

    public override string? Skip
    {
        get => PathKinds.DevicesAllowed ? null : "device nodes cannot be made here (mknod is not permitted)";
        set { }
    }
}
