/*
 * Checks which folder the settings and the state get on Windows, macOS and Unix, and what counts
 * as an absolute path on each. Machine builds a pretend computer whose variables, known folders
 * and existing paths are fixed strings, and Choose passes it to UserFolders.Folder with the
 * arguments that belong to settings or state. The table cases compare the answer with a literal
 * path, or with null where no folder may be used. The last test leaves the machine out, so the
 * real one answers, and compares the result with the default paths of the two stores.
 */
using Koz.Engine.Services;

namespace Koz.Tests.Engine;

/// <summary>Where each system keeps the settings and the state, chosen from a made-up machine.</summary>
public class UserFoldersTests
{
    /// <summary>
    /// These must stay const: attribute arguments such as InlineData(Settings) accept compile-time
    /// constants, not static fields.
    /// </summary>
    private const string Settings = "settings", State = "state";

    /// <summary>
    /// Paths match exactly, case included. "/home/ayse" is listed but "/home/ayse/.config" is not,
    /// yet the latter is an expected base, so a choice may name a folder that has still to be
    /// created. "/gone" is left out so that a missing home can be tested.
    /// </summary>
    private static readonly string[] Existing =
    [
        "/home/ayse", "/Users/ayse", "/xdg/config", "/xdg/state",
        @"C:\Users\ayse", @"C:\Users\ayse\AppData\Roaming", @"C:\Users\ayse\AppData\Local",
    ];

    /// <summary>A machine of the system given, with the variables given ("NAME=value", an empty value unset).</summary>
    private static UserPlatform Machine(UserSystem system, string variables, bool knownFolders = true) => new(
        system,
        name => variables.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).Where(v => v[0] == name).Select(v => v[1]).FirstOrDefault(),
        folder => !knownFolders ? "" : (system, folder) switch
        {
            (UserSystem.Windows, Environment.SpecialFolder.ApplicationData) => @"C:\Users\ayse\AppData\Roaming",
            (UserSystem.Windows, Environment.SpecialFolder.LocalApplicationData) => @"C:\Users\ayse\AppData\Local",
            (UserSystem.Windows, Environment.SpecialFolder.UserProfile) => @"C:\Users\ayse",
            (UserSystem.MacOS, Environment.SpecialFolder.UserProfile) => "/Users/ayse",
            (UserSystem.Unix, Environment.SpecialFolder.UserProfile) => "/home/ayse",
            _ => "",
        },
        path => Existing.Contains(path, StringComparer.Ordinal));

    /// <summary>
    /// A kind other than Settings takes the state branch. The two differ in the XDG variable, the
    /// path below the home and the Windows known folder.
    /// </summary>
    private static string? Choose(UserPlatform machine, string kind) => kind == Settings
        ? UserFolders.Folder("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, machine)
        : UserFolders.Folder("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData, machine);

    /// <summary>
    /// The environment text is split at spaces, so a value in it cannot contain one. A relative
    /// XDG_CONFIG_HOME is passed over and HOME/.config is used. A bad HOME is not passed over in
    /// the same way: "HOME=/gone" gives null although the account's home, /home/ayse, exists.
    /// </summary>
    public static TheoryData<UserSystem, string, string, string?> Choices => new()
    {
        // system, environment, which folder, the folder chosen
        { UserSystem.Unix, "HOME=/home/ayse", Settings, "/home/ayse/.config/koz" },
        { UserSystem.Unix, "HOME=/home/ayse", State, "/home/ayse/.local/state/koz" },
        { UserSystem.Unix, "HOME=/home/ayse XDG_CONFIG_HOME=/xdg/config XDG_STATE_HOME=/xdg/state/", Settings, "/xdg/config/koz" },
        { UserSystem.Unix, "HOME=/home/ayse XDG_CONFIG_HOME=/xdg/config XDG_STATE_HOME=/xdg/state/", State, "/xdg/state/koz" },
        { UserSystem.Unix, "HOME=/home/ayse XDG_CONFIG_HOME=relative", Settings, "/home/ayse/.config/koz" },
        { UserSystem.Unix, "", State, "/home/ayse/.local/state/koz" },           // no HOME: the account's home
        { UserSystem.Unix, "HOME=/gone", Settings, null },                       // a home that does not exist
        { UserSystem.Unix, "HOME=relative", State, null },
        { UserSystem.Windows, "", Settings, @"C:\Users\ayse\AppData\Roaming\Koz" },
        { UserSystem.Windows, "", State, @"C:\Users\ayse\AppData\Local\Koz" },
        // the Unix variables that Wine passes on are not Windows' conventions
        { UserSystem.Windows, "HOME=/home/ayse XDG_CONFIG_HOME=/xdg/config XDG_STATE_HOME=/xdg/state", Settings, @"C:\Users\ayse\AppData\Roaming\Koz" },
        { UserSystem.Windows, @"XDG_STATE_HOME=C:\Users\ayse", State, @"C:\Users\ayse\AppData\Local\Koz" },
        { UserSystem.MacOS, "HOME=/Users/ayse", Settings, "/Users/ayse/Library/Application Support/Koz" },
        { UserSystem.MacOS, "HOME=/Users/ayse", State, "/Users/ayse/Library/Application Support/Koz" },
        { UserSystem.MacOS, "", Settings, "/Users/ayse/Library/Application Support/Koz" },
        // set on purpose, an XDG folder is honoured on macOS as on Linux
        { UserSystem.MacOS, "HOME=/Users/ayse XDG_STATE_HOME=/xdg/state", State, "/xdg/state/koz" },
        { UserSystem.MacOS, "HOME=/gone", Settings, null },
    };

    [Theory, MemberData(nameof(Choices))]
    public void Each_system_keeps_the_settings_and_the_state_in_its_own_place(UserSystem system, string environment, string kind, string? expected) =>
        Assert.Equal(expected, Choose(Machine(system, environment), kind));

    /// <summary>
    /// APPDATA and HOME both name folders that exist here, so the null shows that neither variable
    /// stands in for a known folder that is not found.
    /// </summary>
    [Theory]
    [InlineData(Settings)]
    [InlineData(State)]
    public void Windows_without_its_known_folders_keeps_nothing_rather_than_writing_beside_the_program(string kind) =>
        Assert.Null(Choose(Machine(UserSystem.Windows, @"APPDATA=C:\Users\ayse HOME=/home/ayse", knownFolders: false), kind));

    /// <summary>
    /// The system given sets the rule, not the one running the test. "C:relative" has a drive but
    /// still depends on that drive's current folder, and "/home/a" names no drive, so neither is
    /// absolute on Windows.
    /// </summary>
    [Theory]
    [InlineData(UserSystem.Windows, @"C:\Users\a", true)]
    [InlineData(UserSystem.Windows, @"\\server\share", true)]
    [InlineData(UserSystem.Windows, "/home/a", false)]
    [InlineData(UserSystem.Windows, @"C:relative", false)]
    [InlineData(UserSystem.Windows, @"Koz", false)]
    [InlineData(UserSystem.Unix, "/home/a", true)]
    [InlineData(UserSystem.Unix, @"C:\Users\a", false)]
    [InlineData(UserSystem.MacOS, "home/a", false)]
    public void A_folder_counts_only_when_it_is_absolute_by_its_own_systems_rules(UserSystem system, string path, bool absolute) =>
        Assert.Equal(absolute, Machine(system, "").IsFullyQualified(path));

    [Fact]
    public void On_this_machine_the_settings_file_lies_in_the_settings_folder_chosen_for_it()
    {
        // The result depends on the real environment, so two routes to the path are compared
        // instead of a literal. The arguments must match those the stores use.
        var folder = UserFolders.Folder("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);
        // With no usable folder the store must answer null as well, not a bare "settings.json".
        Assert.Equal(folder is null ? null : Path.Combine(folder, "settings.json"), JsonFileSettingsStore.DefaultPath());
        Assert.Equal(UserFolders.Folder("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData), StateFolder.DefaultPath());
    }
}
