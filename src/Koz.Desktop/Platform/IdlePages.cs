using System.Globalization;
using System.Runtime.InteropServices;

namespace Koz.Desktop.Platform;

/// <summary>
/// Hands back the pages of code that is only needed while the picture's shaders are being built.
/// With Mesa's software renderer (llvmpipe, the OpenGL of machines without a graphics driver and of
/// Xvfb) every new shader is compiled by LLVM, whose library then keeps some 55 MB of its code
/// resident in the game for good, though nothing runs it until another new shader is needed. Once a
/// screen has been drawn and the game waits, the game stops mapping those pages (madvise
/// MADV_DONTNEED on the library's code: executable, never written, so every page is the file's own
/// and stays in the system's page cache); should LLVM be needed again, its pages fault back in from
/// there. Mappings that hold a written page are left alone. Linux only; elsewhere, and where no such
/// library is loaded, this does nothing.
/// </summary>
public static unsafe class IdlePages
{
    /// <summary>Libraries whose code only builds shaders.</summary>
    private static readonly string[] ShaderCompilers = ["/libLLVM"];

    private const int MADV_DONTNEED = 4;

    private static readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int> Madvise = Find();

    /// <summary>Pages out the shader compiler's code; returns the bytes of address space advised (0 when nothing was).</summary>
    public static long Release()
    {
        if (Madvise is null) return 0;
        long advised = 0;
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/smaps"); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        ulong start = 0, end = 0;
        var candidate = false;
        foreach (var line in lines)
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf(' ') is var sp and > 0 && line.IndexOf('-') is var dash and > 0 && dash < sp)
            {
                // "start-end perms offset dev inode path": the shader compiler's code, private, executable and read-only
                var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                candidate = f.Length == 6 && f[1] == "r-xp" && ShaderCompilers.Any(n => f[5].Contains(n, StringComparison.Ordinal))
                    && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start)
                    && ulong.TryParse(line.AsSpan(dash + 1, sp - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out end)
                    && end > start;
                continue;
            }
            // a written page in the mapping is no longer the file's: such a mapping is left as it is
            if (!candidate || !line.StartsWith("Anonymous:", StringComparison.Ordinal)) continue;
            candidate = false;
            if (line.AsSpan("Anonymous:".Length).Trim().StartsWith("0 kB") && Madvise((nint)start, (nuint)(end - start), MADV_DONTNEED) == 0)
                advised += (long)(end - start);
        }
        return advised;
    }

    private static delegate* unmanaged[Cdecl]<nint, nuint, int, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "madvise", out var f) ? (delegate* unmanaged[Cdecl]<nint, nuint, int, int>)f : null;
    }
}
