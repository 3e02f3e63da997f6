namespace Koz.Engine.Services;

/// <summary>The systems whose folder conventions the game follows.</summary>
public enum UserSystem
{
    /// <summary>Linux and the other Unix desktops: the XDG base directories.</summary>
    Unix,
    Windows,
    MacOS,
}

/// <summary>
/// What the choice of the game's folders reads from the machine: the system, the environment, the
/// system's own known folders and whether a folder exists. <see cref="Current"/> is the real machine;
/// tests make their own to try every system's choice on one machine.
/// </summary>
public sealed record UserPlatform(
    UserSystem System,
    Func<string, string?> Variable,
    Func<Environment.SpecialFolder, string> KnownFolder,
    Func<string, bool> FolderExists)
{
    public static UserPlatform Current { get; } = new(
        OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Unix,
        Environment.GetEnvironmentVariable,
        folder => Environment.GetFolderPath(folder),
        Directory.Exists);

    /// <summary>Whether a path is absolute by this system's rules (on Windows "/home/x" is not: it has no drive).</summary>
    public bool IsFullyQualified(string path) => System == UserSystem.Windows
        ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/'
          || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    /// <summary>Joins folder names with this system's separator.</summary>
    public string Combine(params string[] parts) =>
        string.Join(System == UserSystem.Windows ? '\\' : '/', parts.Select((p, i) => i == 0 ? p.TrimEnd('\\', '/') : p.Trim('\\', '/')));
}

/// <summary>
/// The user's own folders for the game's files, never beside the program and never relative to the
/// current folder:
/// <list type="bullet">
/// <item>Linux: $XDG_VAR/koz when XDG_VAR is an absolute path, else HOME/DOTFOLDER/koz
/// (~/.config/koz for the settings, ~/.local/state/koz for the state).</item>
/// <item>Windows: the roaming application data for the settings (%APPDATA%\Koz) and the local one
/// for the state (%LOCALAPPDATA%\Koz); the XDG variables are not a Windows convention and are not
/// read (Wine, say, passes the Unix ones through).</item>
/// <item>macOS: $XDG_VAR/koz when it is set to an absolute path, as on Linux; else
/// ~/Library/Application Support/Koz for both.</item>
/// </list>
/// Null when the system's folder (or the home folder) is not an absolute path to an existing folder.
/// </summary>
public static class UserFolders
{
    /// <summary>The game's folder as <see cref="Folder(string, string, Environment.SpecialFolder)"/> finds it, and FILE in it.</summary>
    public static string? Under(string xdgVariable, string homeFolder, Environment.SpecialFolder platformFolder, string file) =>
        Folder(xdgVariable, homeFolder, platformFolder) is { } folder ? UserPlatform.Current.Combine(folder, file) : null;

    /// <summary>The game's own folder on this machine; null without a usable one.</summary>
    /// <param name="xdgVariable">XDG_CONFIG_HOME or XDG_STATE_HOME.</param>
    /// <param name="homeFolder">Its default under the home folder: ".config" or ".local/state".</param>
    /// <param name="platformFolder">Windows' known folder for it: ApplicationData or LocalApplicationData.</param>
    public static string? Folder(string xdgVariable, string homeFolder, Environment.SpecialFolder platformFolder) =>
        Folder(xdgVariable, homeFolder, platformFolder, UserPlatform.Current);

    /// <summary>The game's own folder on the platform given.</summary>
    public static string? Folder(string xdgVariable, string homeFolder, Environment.SpecialFolder platformFolder, UserPlatform platform)
    {
        if (platform.System == UserSystem.Windows)
        {
            var known = platform.KnownFolder(platformFolder);
            return Usable(known, platform) ? platform.Combine(known, "Koz") : null;
        }
        var xdg = platform.Variable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && platform.IsFullyQualified(xdg)) return platform.Combine(xdg, "koz");
        var home = platform.Variable("HOME");
        if (string.IsNullOrEmpty(home)) home = platform.KnownFolder(Environment.SpecialFolder.UserProfile);
        if (!Usable(home, platform)) return null;
        return platform.System == UserSystem.MacOS
            ? platform.Combine(home, "Library", "Application Support", "Koz")
            : platform.Combine(home, homeFolder, "koz");
    }

    private static bool Usable(string? folder, UserPlatform platform) =>
        !string.IsNullOrEmpty(folder) && platform.IsFullyQualified(folder) && platform.FolderExists(folder);
}
