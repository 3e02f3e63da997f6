using System.Globalization;
using System.Runtime.InteropServices;

namespace Koz.Desktop.Platform;

/// <summary>
/// Hands back the pages of code that is only needed while the picture's shaders are being built.
/// With Mesa's software renderer (llvmpipe, the OpenGL of machines without a graphics driver and of
/// Xvfb) every new shader is compiled by LLVM, whose library then keeps some 55 MB of its code
/// resident in the game for good, though nothing runs it until another new shader is needed. Once a
/// screen has been drawn and the game waits for longer than a moment (for the player, or through a
/// computer seat's pause), the game stops mapping those pages (madvise
/// MADV_DONTNEED on the library's code and constants: read-only, never written, so every page is the file's own
/// and stays in the system's page cache); should LLVM be needed again, its pages fault back in from
/// there. Mappings that hold a written page are left alone. Linux only; elsewhere, and where no such
/// library is loaded, this does nothing.
/// </summary>
public static unsafe class IdlePages
{
    /// <summary>Libraries whose code only builds shaders.</summary>
    private static readonly string[] ShaderCompilers = ["/libLLVM"];

    private const int MADV_DONTNEED = 4;

    private static readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int> Madvise = FindMadvise();

    /// <summary>The compiler's mappings found by the first scan: start, end, and the library's load address.</summary>
    private static (ulong Start, ulong End, nint Base)[]? _found;

    /// <summary>
    /// Pages out the shader compiler's code and constants; returns the bytes of address space advised
    /// (0 when nothing was). The first call finds the mappings in /proc/self/smaps; later calls (the game
    /// calls this whenever it waits for more than a moment) only ask the dynamic linker that each still
    /// belongs to the same library loaded at the same place, which costs no system call.
    /// </summary>
    public static long Release()
    {
        if (Madvise is null || !DynamicLinker.Available) return 0;
        _found ??= Find(Scan());
        long advised = 0;
        foreach (var (start, end, at) in _found)
        {
            if (LoadedAt(start) != at) continue;
            if (Madvise((nint)start, (nuint)(end - start), MADV_DONTNEED) == 0) advised += (long)(end - start);
        }
        return advised;
    }

    /// <summary>Where the compiler library holding this address is loaded, or 0 when no such library holds it.</summary>
    private static nint LoadedAt(ulong address)
    {
        if (!DynamicLinker.Where((nint)address, out var name, out var loadedAt)) return 0;
        return ShaderCompilers.Any(n => name.Contains(n, StringComparison.Ordinal)) ? loadedAt : 0;
    }

    private static (ulong, ulong, nint)[] Find((ulong Start, ulong End)[] ranges)
    {
        var found = new List<(ulong, ulong, nint)>();
        foreach (var (start, end) in ranges)
            if (LoadedAt(start) is var at and not 0) found.Add((start, end, at));
        return found.ToArray();
    }

    /// <summary>The shader compiler's private, read-only mappings (code and constants) without a written page.</summary>
    private static (ulong, ulong)[] Scan()
    {
        var found = new List<(ulong, ulong)>();
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/smaps"); }
        catch (IOException) { return []; }
        catch (UnauthorizedAccessException) { return []; }
        ulong start = 0, end = 0;
        var candidate = false;
        foreach (var line in lines)
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf(' ') is var sp and > 0 && line.IndexOf('-') is var dash and > 0 && dash < sp)
            {
                // "start-end perms offset dev inode path": the shader compiler's code and constants, private and read-only
                var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                candidate = f.Length == 6 && f[1] is "r-xp" or "r--p" && ShaderCompilers.Any(n => f[5].Contains(n, StringComparison.Ordinal))
                    && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start)
                    && ulong.TryParse(line.AsSpan(dash + 1, sp - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out end)
                    && end > start;
                continue;
            }
            // a written page in the mapping is no longer the file's: such a mapping is left as it is
            if (!candidate || !line.StartsWith("Anonymous:", StringComparison.Ordinal)) continue;
            candidate = false;
            if (line.AsSpan("Anonymous:".Length).Trim().StartsWith("0 kB")) found.Add((start, end));
        }
        return found.ToArray();
    }

    private static delegate* unmanaged[Cdecl]<nint, nuint, int, int> FindMadvise()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "madvise", out var f) ? (delegate* unmanaged[Cdecl]<nint, nuint, int, int>)f : null;
    }
}
