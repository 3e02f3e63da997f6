using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Koz.Desktop.Audio;

/// <summary>
/// Keeps ALSA from printing its own errors to the terminal. On a machine without a sound card the
/// audio library tries ALSA and ALSA writes dozens of lines to stderr; the game already says once,
/// in its log, that it runs silent.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments are all we take, the rest are the caller's to clean up
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }
}
