using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Window;

/// <summary>One press or release of the left button, where the pointer was (window coordinates).</summary>
public readonly record struct PointerEdge(bool Down, Vector2 At);

/// <summary>
/// The left button's presses and releases in the order they happened. raylib keeps only the button's
/// state per poll, so a press and a release that arrive in the same poll (a quick click, a click while
/// the loop sleeps between countdown slices, any synthetic click) cancel out and the click is lost.
/// This queue is fed by the window system's own button callback (<see cref="WindowEvents"/>), and the
/// loop hands one edge to the engine per frame: a press in one frame, its release in the next. Where
/// the callback cannot be reached the loop falls back to raylib's per-poll state.
/// </summary>
public sealed class PointerEdges
{
    private readonly Queue<PointerEdge> _edges = new();

    public int Count => _edges.Count;

    public void Add(PointerEdge e) => _edges.Enqueue(e);

    public bool TryTake(out PointerEdge e) => _edges.TryDequeue(out e);

    /// <summary>True when the window system's callback feeds this queue (otherwise poll raylib).</summary>
    public bool Hooked { get; internal set; }
}

/// <summary>
/// Window-system events raylib does not pass on, taken from its built-in GLFW: the left button's
/// presses and releases in order (into <see cref="PointerEdges"/>, raylib's own handler still called
/// first), whether Ctrl was held as each key went down (raylib knows only Ctrl's state after the
/// poll: a quick Ctrl+N whose four events come in one poll would read as a plain N), and the
/// window's requests to be drawn again. Without a compositor an X11 window that was
/// covered by another, unmapped and mapped, or restored keeps no picture of its own: it must be
/// redrawn even though nothing in the game changed.
/// </summary>
public static unsafe class WindowEvents
{
    private static PointerEdges? _edges;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, void> _raylibRefresh;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    private static int _refresh;
    // the key presses of the polls not yet collected, in order, each with whether Ctrl was held
    private static readonly Queue<(int Key, bool Ctrl)> Presses = new();
    private const int MaxPresses = 64;

    /// <summary>Installs the callbacks; false (with one log line) where they cannot be reached.</summary>
    public static bool Install(PointerEdges edges, ILog log)
    {
        if (edges.Hooked) return true;
        var why = GlfwSymbols.Find("glfwSetMouseButtonCallback", out var setButton);
        nint setRefresh = 0;
        why ??= GlfwSymbols.Find("glfwSetWindowRefreshCallback", out setRefresh);
        nint setKey = 0;
        why ??= GlfwSymbols.Find("glfwSetKeyCallback", out setKey);
        var window = (nint)Raylib.GetWindowHandle();
        if (why is null && window == 0) why = "raylib gave no window handle";
        if (why is not null)
        {
            log.Log("window events: clicks and Ctrl are read once per frame and a lost picture waits for the next change (" + why + ")");
            return false;
        }
        _edges = edges;
        var button = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setButton;
        _raylibButton = button(window, &OnButton);
        var refresh = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)setRefresh;
        _raylibRefresh = refresh(window, &OnRefresh);
        var key = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setKey;
        _raylibKey = key(window, &OnKey);
        edges.Hooked = true;
        return true;
    }

    /// <summary>True once after the window asked to be drawn again.</summary>
    public static bool TakeRefresh() => Interlocked.Exchange(ref _refresh, 0) == 1;

    /// <summary>True while a request to be drawn again waits for <see cref="TakeRefresh"/>.</summary>
    public static bool RefreshPending => Volatile.Read(ref _refresh) == 1;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib first, so its own button state and gestures stay as they were
        if (_raylibButton is not null) _raylibButton(window, button, action, mods);
        const int left = 0, release = 0, press = 1;
        if (button != left || action is not (press or release)) return;
        _edges?.Add(new PointerEdge(action == press, Raylib.GetMousePosition()));
    }

    /// <summary>
    /// Whether Ctrl was held when <paramref name="key"/> (raylib's next key from its pressed queue, a
    /// GLFW key code as raylib's are) went down; null when the callback did not see that press. The
    /// presses before it that raylib did not queue are passed over.
    /// </summary>
    public static bool? CtrlHeldAt(int key)
    {
        while (Presses.TryDequeue(out var p))
            if (p.Key == key) return p.Ctrl;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey is not null) _raylibKey(window, key, scancode, action, mods);
        const int press = 1, control = 0x0002;
        if (action != press) return;
        // raylib's own queue is smaller; what it dropped is never asked for
        if (Presses.Count >= MaxPresses) Presses.Dequeue();
        Presses.Enqueue((key, (mods & control) != 0));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        if (_raylibRefresh is not null) _raylibRefresh(window);
        Interlocked.Exchange(ref _refresh, 1);
    }
}

/// <summary>
/// Finds functions inside the raylib library that it does not export (its built-in GLFW), from the
/// library file's own symbol table. Linux only; the address is checked against an exported function
/// before it is trusted, so a stripped or relocated library is refused rather than called.
/// </summary>
internal static class GlfwSymbols
{
    /// <summary>Null and the address when found; otherwise why not.</summary>
    public static string? Find(string name, out nint address)
    {
        address = 0;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "not a 64-bit Linux";
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "raylib library not found";
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var known)) return "raylib has no InitWindow";
            if (!Platform.DynamicLinker.Where(known, out var path, out var loadedAt)) return "dladdr failed";
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "raylib file not found";
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), name, "InitWindow");
            if (!symbols.TryGetValue("InitWindow", out var initAt) || loadedAt + (nint)initAt != known)
                return "raylib's symbol table does not match the loaded library";
            if (!symbols.TryGetValue(name, out var at) || at == 0) return name + " not in raylib's symbol table";
            address = loadedAt + (nint)at;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }
}

/// <summary>Reads function symbols from an ELF64 little-endian file's .symtab.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> f, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            throw new BadImageFormatException("not a 64-bit little-endian ELF file");
        var shoff = (long)U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        const uint symtab = 2;
        for (var i = 0; i < shnum; i++)
        {
            var sh = shoff + (long)i * shentsize;
            if (U32(f, sh + 4) != symtab) continue;
            long off = (long)U64(f, sh + 0x18), size = (long)U64(f, sh + 0x20), entsize = (long)U64(f, sh + 0x38);
            var strSh = shoff + (long)U32(f, sh + 0x28) * shentsize;
            var strOff = (long)U64(f, strSh + 0x18);
            if (entsize < 24) break;
            for (var s = off; s + entsize <= off + size; s += entsize)
            {
                const int func = 2;
                if ((f[(int)(s + 4)] & 0xF) != func) continue;
                var nameAt = strOff + U32(f, s);
                var end = f[(int)nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var symbol = System.Text.Encoding.ASCII.GetString(f.Slice((int)nameAt, end));
                if (Array.IndexOf(names, symbol) >= 0) found[symbol] = U64(f, s + 8);
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> f, long at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(f[(int)at..]);
    private static uint U32(ReadOnlySpan<byte> f, long at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(f[(int)at..]);
    private static ulong U64(ReadOnlySpan<byte> f, long at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(f[(int)at..]);
}
