namespace Koz.Tests.Desktop;

/// <summary>Where the sources and the built program are, seen from the test assembly.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Koz.sln"))) return d.FullName;
        throw new InvalidOperationException("Koz.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// How the program under test is started: by default <c>dotnet koz.dll</c> (see <see cref="ProgramDll"/>);
    /// KOZ_PROGRAM names another build to run instead, a koz.dll (run with dotnet) or a native koz
    /// (run as it is), such as the published native program; a relative path is taken from the
    /// repository's root.
    /// </summary>
    public static IReadOnlyList<string> ProgramCommand
    {
        get
        {
            var chosen = Environment.GetEnvironmentVariable("KOZ_PROGRAM");
            if (string.IsNullOrEmpty(chosen)) return ["dotnet", ProgramDll];
            var full = Path.GetFullPath(chosen, Root);
            if (!File.Exists(full)) throw new FileNotFoundException("KOZ_PROGRAM names no file", full);
            return full.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ["dotnet", full] : [full];
        }
    }

    /// <summary>
    /// The program's koz.dll: the copy built beside the tests (the test project references the
    /// desktop project), else the desktop project's own output of the same configuration.
    /// </summary>
    public static string ProgramDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "koz.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "koz.runtimeconfig.json"))) return beside;
            var config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Parent?.Name ?? "Debug";
            var built = Path.Combine(Root, "src", "Koz.Desktop", "bin", config, "net10.0", "koz.dll");
            if (File.Exists(built)) return built;
            throw new FileNotFoundException("koz.dll is not built", built);
        }
    }
}
