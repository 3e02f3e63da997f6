using System.Runtime.InteropServices;

namespace Koz.Desktop.Platform;

/// <summary>
/// Asks the dynamic linker which loaded library holds an address (dladdr): its file and where it is
/// loaded. Linux only; elsewhere, or without dladdr, nothing is ever found.
/// </summary>
internal static unsafe class DynamicLinker
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    private static readonly delegate* unmanaged[Cdecl]<nint, DlInfo*, int> DlAddr = Find();

    /// <summary>dladdr can be asked here.</summary>
    public static bool Available => DlAddr is not null;

    /// <summary>The file of the library holding <paramref name="address"/> and its load address; false when no library holds it.</summary>
    public static bool Where(nint address, out string file, out nint loadedAt)
    {
        file = "";
        loadedAt = 0;
        if (DlAddr is null) return false;
        DlInfo info;
        if (DlAddr(address, &info) == 0 || info.FileName == 0) return false;
        file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadedAt = info.FileBase;
        return true;
    }

    private static delegate* unmanaged[Cdecl]<nint, DlInfo*, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // in libc since glibc 2.34, in libdl before
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "dladdr", out var f))
                return (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)f;
        return null;
    }
}
