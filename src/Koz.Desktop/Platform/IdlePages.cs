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

    private static readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int> Madvise = Find();

    /// <summary>The compiler's code mappings found by the first scan: start, end.</summary>
    private static (ulong Start, ulong End)[]? _found;
    private static byte[] _maps = new byte[64 * 1024];

    /// <summary>
    /// Pages out the shader compiler's code; returns the bytes of address space advised (0 when nothing
    /// was). The first call finds the mappings in /proc/self/smaps; later calls (the game calls this
    /// whenever it waits for more than a moment) only check in /proc/self/maps that each is still mapped
    /// as it was, reading it into a buffer kept for the purpose.
    /// </summary>
    public static long Release()
    {
        if (Madvise is null) return 0;
        _found ??= Scan();
        if (_found.Length == 0) return 0;
        var length = ReadMaps();
        long advised = 0;
        foreach (var (start, end) in _found)
        {
            if (!StillMapped(length, start, end)) continue;
            if (Madvise((nint)start, (nuint)(end - start), MADV_DONTNEED) == 0) advised += (long)(end - start);
        }
        return advised;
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

    /// <summary>Reads /proc/self/maps into the reused buffer; the bytes read (0 when it cannot be read).</summary>
    private static int ReadMaps()
    {
        try
        {
            using var f = new FileStream("/proc/self/maps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var n = 0;
            while (true)
            {
                if (n == _maps.Length) Array.Resize(ref _maps, _maps.Length * 2);
                var got = f.Read(_maps, n, _maps.Length - n);
                if (got <= 0) return n;
                n += got;
            }
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Whether a line of the maps starts with exactly this range, still private, read-only and the compiler's.</summary>
    private static bool StillMapped(int length, ulong start, ulong end)
    {
        var text = _maps.AsSpan(0, length);
        while (text.Length > 0)
        {
            var nl = text.IndexOf((byte)'\n');
            var line = nl < 0 ? text : text[..nl];
            text = nl < 0 ? default : text[(nl + 1)..];
            var dash = line.IndexOf((byte)'-');
            var sp = line.IndexOf((byte)' ');
            if (dash <= 0 || sp <= dash) continue;
            if (!TryHex(line[..dash], out var s) || s != start) continue;
            if (!TryHex(line[(dash + 1)..sp], out var e) || e != end) return false;
            var perms = line[(sp + 1)..];
            return (perms.StartsWith("r-xp "u8) || perms.StartsWith("r--p "u8)) && line.IndexOf("/libLLVM"u8) > 0;
        }
        return false;
    }

    private static bool TryHex(ReadOnlySpan<byte> digits, out ulong value)
    {
        value = 0;
        if (digits.Length is 0 or > 16) return false;
        foreach (var b in digits)
        {
            var d = b is >= (byte)'0' and <= (byte)'9' ? b - '0' : b is >= (byte)'a' and <= (byte)'f' ? b - 'a' + 10 : -1;
            if (d < 0) return false;
            value = value << 4 | (uint)d;
        }
        return true;
    }

    private static delegate* unmanaged[Cdecl]<nint, nuint, int, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "madvise", out var f) ? (delegate* unmanaged[Cdecl]<nint, nuint, int, int>)f : null;
    }
}
