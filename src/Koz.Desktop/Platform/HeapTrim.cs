using System.Runtime.InteropServices;

namespace Koz.Desktop.Platform;

/// <summary>
/// Gives freed native memory back to the system. glibc keeps freed blocks for reuse, so after the
/// start-up pictures are uploaded and released the process would go on holding their pages.
/// </summary>
public static unsafe class HeapTrim
{
    private static readonly delegate* unmanaged[Cdecl]<nuint, int> Trim = Find<nuint>("malloc_trim");
    private static readonly delegate* unmanaged[Cdecl]<int, int, int> Option = (delegate* unmanaged[Cdecl]<int, int, int>)FindAny("mallopt");

    /// <summary>
    /// Caps glibc's per-thread heaps. Pictures are drawn on many threads at start-up, and every
    /// thread would otherwise keep a heap of its own, with its freed pages, for the rest of the run.
    /// </summary>
    public static void LimitArenas(int arenas)
    {
        const int M_ARENA_MAX = -8;
        if (Option is not null) Option(M_ARENA_MAX, arenas);
    }

    public static void Release()
    {
        if (Trim is not null) Trim(0);
    }

    private static delegate* unmanaged[Cdecl]<T, int> Find<T>(string name) => (delegate* unmanaged[Cdecl]<T, int>)FindAny(name);

    private static void* FindAny(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, name, out var f) ? (void*)f : null;
    }
}
