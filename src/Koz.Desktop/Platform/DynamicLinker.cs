using System.Runtime.InteropServices;

namespace Koz.Desktop.Platform;

/// <summary>
/// Asks the dynamic linker which loaded library holds an address (dladdr): its file and where it is
/// loaded. Linux only; elsewhere, or without dladdr, nothing is ever found.
/// </summary>
public static unsafe class DynamicLinker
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

    [StructLayout(LayoutKind.Sequential)]
    private struct PhdrInfo
    {
        public nint Address;
        public nint Name;
    }

    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<PhdrInfo*, nuint, nint, int>, nint, int> IteratePhdr = FindIterate();

    /// <summary>
    /// Whether a library whose file name contains <paramref name="name"/> is loaded at
    /// <paramref name="loadedAt"/>, asked of the dynamic linker's list of loaded objects (dl_iterate_phdr).
    /// Unlike <see cref="Where"/> this reads no symbol table: dladdr walks the library's whole symbol table
    /// to name the nearest symbol, which for a large library costs time and brings its pages back into
    /// memory. False where the list cannot be asked.
    /// </summary>
    public static bool IsLoadedAt(string name, nint loadedAt)
    {
        if (IteratePhdr is null || loadedAt == 0) return false;
        var query = new Query { Name = name, At = loadedAt };
        var handle = GCHandle.Alloc(query);
        try { IteratePhdr(&Visit, GCHandle.ToIntPtr(handle)); }
        finally { handle.Free(); }
        return query.Found;
    }

    private sealed class Query
    {
        public required string Name;
        public nint At;
        public bool Found;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int Visit(PhdrInfo* info, nuint size, nint data)
    {
        var query = (Query)GCHandle.FromIntPtr(data).Target!;
        if (info->Address != query.At || info->Name == 0) return 0;
        query.Found = (Marshal.PtrToStringUTF8(info->Name) ?? "").Contains(query.Name, StringComparison.Ordinal);
        return query.Found ? 1 : 0;
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<PhdrInfo*, nuint, nint, int>, nint, int> FindIterate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return NativeLibrary.TryLoad("libc.so.6", out var lib) && NativeLibrary.TryGetExport(lib, "dl_iterate_phdr", out var f)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<PhdrInfo*, nuint, nint, int>, nint, int>)f
            : null;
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
