using System.Runtime.InteropServices;
using Koz.Engine.Services;

namespace Koz.Desktop.Window;

/// <summary>
/// Settings for Mesa made before the window opens, through the process's own environment (the
/// driver reads it when the window's graphics start): the software renderer's thread count, and the
/// on-disk shader cache kept in the game's cache folder. What the user set always wins: a variable
/// already in the environment is left exactly as it is.
/// </summary>
public static partial class GraphicsEnvironment
{
    /// <summary>
    /// Drawing threads for Mesa's software renderer: none, so it draws on the thread that asks. Its
    /// default is one thread per core, and a frame of this game is a few small areas: the threads cost
    /// more in waking and waiting than they draw. Measured while the computer plays (docs/performance.md,
    /// "Frames while cards move"): 0 and 1 cost the least, 2 and more rise towards the default.
    /// </summary>
    public const int SoftwareThreads = 0;

    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string CacheVariable = "MESA_SHADER_CACHE_DIR";

    /// <summary>What was decided, for the log.</summary>
    public static string Report { get; private set; } = "";

    /// <summary>True when the game itself set the software renderer's thread count.</summary>
    public static bool ThreadsSet { get; private set; }

    /// <summary>
    /// Sets what the environment leaves open. <paramref name="serverHasDirect"/>: whether the X server
    /// offers direct rendering (DRI2 or DRI3), or null where that is not known; <paramref name="nvidia"/>:
    /// whether it is NVIDIA's own server-side GL.
    /// </summary>
    public static void Prepare(bool? serverHasDirect, bool nvidia)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        var said = new List<string>();
        var software = IsSoftware(Environment.GetEnvironmentVariable, serverHasDirect, nvidia);
        if (Environment.GetEnvironmentVariable(ThreadsVariable) is { Length: > 0 } own)
            said.Add($"{ThreadsVariable}={own} (the user's)");
        else if (software && Set(ThreadsVariable, SoftwareThreads.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            ThreadsSet = true;
            said.Add($"{ThreadsVariable}={SoftwareThreads} (software renderer expected)");
        }
        if (Environment.GetEnvironmentVariable(CacheVariable) is { Length: > 0 } cache)
            said.Add($"shader cache {cache} (the user's)");
        else if (Environment.GetEnvironmentVariable("MESA_GLSL_CACHE_DIR") is { Length: > 0 } old)
            said.Add($"shader cache {old} (the user's, MESA_GLSL_CACHE_DIR)");
        else if (CacheFolder() is { } folder && Set(CacheVariable, folder))
            said.Add($"shader cache {folder}");
        Report = string.Join(", ", said);
    }

    /// <summary>
    /// Whether Mesa will draw in software: the user asked for it (LIBGL_ALWAYS_SOFTWARE, or
    /// GALLIUM_DRIVER naming llvmpipe or softpipe), or the X server offers no direct rendering and is
    /// not NVIDIA's, which leaves Mesa's GLX only its software renderer. A user's GALLIUM_DRIVER that
    /// names another driver means no.
    /// </summary>
    public static bool IsSoftware(Func<string, string?> env, bool? serverHasDirect, bool nvidia)
    {
        var driver = env("GALLIUM_DRIVER");
        if (driver is { Length: > 0 }) return driver is "llvmpipe" or "softpipe";
        if (env("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } always && always is not ("0" or "false" or "no")) return true;
        return serverHasDirect == false && !nvidia;
    }

    /// <summary>
    /// The renderer the window got and what was set for it, for the log (with a note when the thread
    /// count was set for a software renderer that did not come).
    /// </summary>
    public static unsafe string RendererReport()
    {
        var renderer = "";
        if ((NativeLibrary.TryLoad("libGL.so.1", out var gl) || NativeLibrary.TryLoad("libOpenGL.so.0", out gl))
            && NativeLibrary.TryGetExport(gl, "glGetString", out var get))
        {
            const uint GlRenderer = 0x1F01;
            var text = ((delegate* unmanaged[Cdecl]<uint, sbyte*>)get)(GlRenderer);
            if (text is not null) renderer = new string(text);
        }
        var line = "renderer: " + (renderer.Length > 0 ? renderer : "unknown");
        if (Report.Length > 0) line += "; " + Report;
        if (ThreadsSet && renderer.Length > 0 && !IsSoftwareName(renderer)) line += " (not a software renderer after all: the setting does nothing)";
        return line;
    }

    /// <summary>Whether a GL_RENDERER string names one of Mesa's software renderers.</summary>
    public static bool IsSoftwareName(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);

    /// <summary>$XDG_CACHE_HOME/koz (~/.cache/koz), made if it is missing; null without a usable one.</summary>
    public static string? CacheFolder()
    {
        var folder = UserFolders.Folder("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData);
        if (folder is null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// The C library's environment, which the driver reads (.NET keeps a copy of its own that native
    /// code never sees). Never overwrites.
    /// </summary>
    private static bool Set(string name, string value)
    {
        try { return setenv(name, value, 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
