using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Window;

/// <summary>
/// Routes raylib's own messages into the game's log. Without a callback raylib prints to stdout and a
/// fatal message ends the process; with it we keep the last messages, so a window that cannot be
/// opened is reported in words the user can act on.
/// </summary>
internal static unsafe class NativeLog
{
    private static readonly object Gate = new();
    private static readonly Queue<string> Recent = new();
    private static ILog _sink = new NullLog();
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    public static void Install(ILog sink, TraceLogLevel level = TraceLogLevel.Warning)
    {
        _sink = sink;
        _vsnprintf = FindFormatter();
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&Callback);
    }

    /// <summary>The latest warnings and errors, oldest first.</summary>
    public static IReadOnlyList<string> RecentMessages
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    /// <summary>
    /// Called when raylib reports that the window could not be made. raylib 5.5 does not stop there
    /// and crashes a moment later, so the handler must end the process with a readable message.
    /// </summary>
    public static Action<string>? WindowFailed { get; set; }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Callback(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Format(text, args);
            var tag = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "WARNING",
                TraceLogLevel.Error => "ERROR",
                TraceLogLevel.Fatal => "FATAL",
                TraceLogLevel.Info => "INFO",
                _ => "DEBUG",
            };
            lock (Gate)
            {
                if (level >= (int)TraceLogLevel.Warning)
                {
                    Recent.Enqueue(message);
                    while (Recent.Count > 12) Recent.Dequeue();
                }
                // a warning or an error reaches the file at once, a crash after it must not lose it
                if (level >= (int)TraceLogLevel.Warning) _sink.Warn($"raylib {tag}: {message}");
                else _sink.Log($"raylib {tag}: {message}");
            }
            if (WindowFailed is { } failed && MeansNoWindow(message))
                failed(string.Join("; ", RecentMessages.Distinct()));
        }
        catch (Exception)
        {
            // an exception must never cross back into native code
        }
    }

    /// <summary>
    /// Whether a message raylib sends while opening the window means it cannot: GLFW's errors for an
    /// unusable display or OpenGL (no platform, no API or version, no pixel format, out of memory),
    /// or raylib's own "Failed to initialize".
    /// </summary>
    internal static bool MeansNoWindow(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || (message.StartsWith("GLFW: Error: ", StringComparison.Ordinal)
            && message.AsSpan(13).TrimStart() is var rest
            && (rest.StartsWith("65541") || rest.StartsWith("65542") || rest.StartsWith("65543") || rest.StartsWith("65545") || rest.StartsWith("65550")
                || message.Contains("Failed to create context", StringComparison.Ordinal)));

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null) return "";
        if (_vsnprintf is not null)
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var n = _vsnprintf(buffer, size, text, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1)) ?? "";
        }
        return Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        // the message arrives as a C format string and a va_list, which only the C library can expand
        string[] names = OperatingSystem.IsWindows() ? ["msvcrt.dll", "ucrtbase.dll"]
            : OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var lib in names)
        {
            if (!NativeLibrary.TryLoad(lib, out var h)) continue;
            if (NativeLibrary.TryGetExport(h, OperatingSystem.IsWindows() ? "_vsnprintf" : "vsnprintf", out var f) ||
                NativeLibrary.TryGetExport(h, "vsnprintf", out f))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f;
        }
        return null;
    }
}
