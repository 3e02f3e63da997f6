using System.Diagnostics;

namespace Koz.Tests.Desktop;

/// <summary>Runs the real program as a child process, with its own settings and state folders.</summary>
internal sealed class KozProcess : IDisposable
{
    public KozProcess()
    {
        Folder = Directory.CreateTempSubdirectory("koz-test-").FullName;
    }

    /// <summary>A private folder: XDG config and state point here, so the user's own files are never touched.</summary>
    public string Folder { get; }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <param name="environment">changes to the child's environment after the private folders are set (a null value removes the variable)</param>
    public Result Run(IEnumerable<string> args, bool underDisplay = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingFolder = null)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var command = new List<string>();
        if (underDisplay && Display.Wrapper is { } wrap) command.AddRange(wrap);
        command.AddRange(RepoPaths.ProgramCommand);
        command.AddRange(args);
        psi.FileName = command[0];
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Folder, "state");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (!underDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        if (workingFolder is not null) psi.WorkingDirectory = workingFolder;

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + command[0]);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"koz {string.Join(' ', args)} did not end within {timeoutSeconds} s; stderr: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// How a window can be opened here: the display of the session if there is one, else a private X
/// server of its own (scripts/with-display.sh, over Xvfb), else not at all.
/// </summary>
internal static class Display
{
    /// <summary>The command to put in front of the program, empty for the session's display; null when there is no way.</summary>
    public static string[]? Wrapper { get; } = Find();

    public static bool Available => Wrapper is not null;

    public static bool Required => Environment.GetEnvironmentVariable("KOZ_REQUIRE_DISPLAY") == "1";

    public const string Missing = "no display (DISPLAY is not set) and no Xvfb on PATH";

    private static string[]? Find()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        // a server of each run's own that picks its free display itself: several window tests start at
        // once, and xvfb-run's own choice of a number races between them
        return OnPath("Xvfb") is null ? null : ["bash", Path.Combine(RepoPaths.Root, "scripts", "with-display.sh")];
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>
/// A test that opens a real window. Without a display and without Xvfb it is skipped, saying
/// why — unless KOZ_REQUIRE_DISPLAY=1 (the CI script sets it), which makes the missing display a failure.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available && !Display.Required) Skip = Display.Missing + "; set KOZ_REQUIRE_DISPLAY=1 to make this a failure";
    }
}

/// <summary>A table of window cases; skipped or made mandatory like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Available && !Display.Required) Skip = Display.Missing + "; set KOZ_REQUIRE_DISPLAY=1 to make this a failure";
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
