namespace Koz.Engine.Services;

/// <summary>The user's own folders for the game's files, never relative to the current folder.</summary>
public static class UserFolders
{
    /// <summary>
    /// $XDG_VAR/koz/FILE when XDG_VAR is an absolute path; else HOME/DOTFOLDER/koz/FILE (on Windows and
    /// macOS the platform's folder) when the home folder is an absolute path to an existing folder;
    /// else null.
    /// </summary>
    public static string? Under(string xdgVariable, string homeFolder, Environment.SpecialFolder platformFolder, string file) =>
        Folder(xdgVariable, homeFolder, platformFolder) is { } folder ? Path.Combine(folder, file) : null;

    /// <summary>The game's own folder, as <see cref="Under"/> finds it; null without a usable one.</summary>
    public static string? Folder(string xdgVariable, string homeFolder, Environment.SpecialFolder platformFolder)
    {
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "koz");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var platform = Environment.GetFolderPath(platformFolder);
            return Usable(platform) ? Path.Combine(platform, "koz") : null;
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Usable(home) ? Path.Combine(home, homeFolder, "koz") : null;
    }

    private static bool Usable(string? folder) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder) && Directory.Exists(folder);
}
