/*
 * Runs scripts/install.sh under bash in a throwaway folder and checks the exit code, the error
 * text and the files it leaves. The constructor lays out a small build there, a test hands it to
 * the script with --from and picks a prefix in the same folder, and Dispose deletes the lot. Calls
 * of the script go through one helper that also moves HOME into that folder, so even the default
 * prefix stays inside it. Other helpers turn a folder into sorted relative paths and decode the
 * menu entry's command line. The attributes at the end skip the tests on systems other than Linux.
 */
using System.Diagnostics;
using System.Text;

namespace Koz.Tests.Desktop;

/// <summary>
/// scripts/install.sh on a stand-in build: a shell script named koz that writes placeholder icons
/// for --export-icons, and an empty libraylib.so. What is checked is what the script writes and
/// removes, not the game.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own folder
    /// and the cases cannot see each other's installs.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("koz-install-").FullName;
    private readonly string build;

    public InstallScriptTests()
    {
        build = Path.Combine(root, "build");
        Directory.CreateDirectory(build);
        var koz = Path.Combine(build, "koz");
        // The carriage returns are taken out because a source file checked out with CRLF would put
        // one at the end of the #! line, and the system would then look for an interpreter of that
        // name. Any first argument other than --export-icons ends with code 3.
        File.WriteAllText(koz, """
            #!/bin/sh
            [ "$1" = --export-icons ] || exit 3
            for n in 16 22 24 32 48 64 128 256 512; do
              mkdir -p "$2/${n}x$n/apps" && printf 'png %s' $n >"$2/${n}x$n/apps/koz.png" || exit 1
            done
            """.Replace("\r", ""));
        // File.SetUnixFileMode throws on Windows, hence the guard. Elsewhere the execute bit is
        // needed before the script can be run as a program.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(koz, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(build, "libraylib.so"), "");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test whose checks
        // have passed.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Paths are relative to the prefix, with forward slashes, as FilesIn gives them, but in no
    /// sorted order: a test sorts them ordinally before comparing. The icon sizes must match the
    /// ones the constructor's script writes, so a size added in one place is needed in the other.
    /// </summary>
    private static readonly string[] InstalledFiles =
    [
        "bin/koz", "lib/koz/koz", "lib/koz/libraylib.so", "lib/koz/install-manifest",
        "share/applications/koz.desktop", "share/metainfo/io.github.koz.Koz.metainfo.xml",
        .. new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }.Select(n => $"share/icons/hicolor/{n}x{n}/apps/koz.png"),
    ];

    private (int Code, string Out, string Err) Install(params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList hands each argument over as it is, with no shell quoting in between, so
        // prefixes with spaces, quotes or a line break reach the script unchanged.
        psi.ArgumentList.Add(Path.Combine(RepoPaths.Root, "scripts", "install.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The default prefix depends on HOME, so it is pointed into the test's folder. The two XDG
        // variables are dropped so that the settings of the machine running the tests cannot
        // change the result.
        psi.Environment["HOME"] = Path.Combine(root, "home");
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("XDG_DATA_DIRS");
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs. Waiting for the exit first could hang, as
        // the script would block once a pipe nobody reads is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "install.sh did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Lists folders as well as files, so an empty folder left behind shows up. The ordinal sort
    /// makes the order independent of the file system and the culture. The folder must exist, or
    /// the enumeration throws.
    /// </summary>
    private static string[] Tree(string dir) =>
        [.. Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Directory.Exists follows links, so bin/koz, a link to a file, counts as a file here.
    /// </summary>
    private static string[] FilesIn(string dir) =>
        [.. Tree(dir).Where(f => !Directory.Exists(Path.Combine(dir, f)))];

    [LinuxFact]
    public void An_install_writes_the_program_link_menu_entry_and_icons_and_the_uninstall_takes_all_of_it_away()
    {
        var prefix = Path.Combine(root, "prefix");
        var r = Install("--prefix", prefix, "--from", build);
        Assert.True(r.Code == 0, r.Err);

        Assert.Equal(InstalledFiles.Order(StringComparer.Ordinal), FilesIn(prefix));
        // The link is relative and is resolved from bin, so it leads to lib/koz/koz under the same
        // prefix.
        Assert.Equal("../lib/koz/koz", new FileInfo(Path.Combine(prefix, "bin", "koz")).LinkTarget);
        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "koz.desktop"));
        Assert.Contains("Categories=Game;CardGame;", entry);
        Assert.Contains("Exec=" + Path.Combine(prefix, "lib", "koz", "koz"), entry);
        Assert.Contains(entry, l => l.StartsWith("Comment[tr]=", StringComparison.Ordinal));

        r = Install("--prefix", prefix, "--uninstall");
        Assert.True(r.Code == 0, r.Err);
        // The message is built even when the check holds, so it tests for the folder again before
        // calling Tree, which would throw on a missing one.
        Assert.False(Directory.Exists(prefix), "the prefix this install created is left behind: " + string.Join(", ", Directory.Exists(prefix) ? Tree(prefix) : []));
    }

    [LinuxFact]
    public void The_default_prefix_is_dot_local_in_the_home_folder_and_its_menu_entry_names_the_icon_by_theme()
    {
        var r = Install("--from", build);
        Assert.True(r.Code == 0, r.Err);
        var local = Path.Combine(root, "home", ".local");
        Assert.Equal(InstalledFiles.Order(StringComparer.Ordinal), FilesIn(local));
        Assert.Contains("Icon=koz", File.ReadAllLines(Path.Combine(local, "share", "applications", "koz.desktop")));
    }

    [LinuxFact]
    public void Uninstall_leaves_what_the_player_put_beside_the_installed_files_and_a_second_install_does_not_duplicate()
    {
        // The prefix and its bin folder exist before the install here, with a foreign file inside,
        // so the uninstall has to keep both.
        var prefix = Path.Combine(root, "prefix");
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        File.WriteAllText(Path.Combine(prefix, "bin", "other-tool"), "mine");
        Assert.Equal(0, Install("--prefix", prefix, "--from", build).Code);
        var manifest = File.ReadAllText(Path.Combine(prefix, "lib", "koz", "install-manifest"));
        Assert.Equal(0, Install("--prefix", prefix, "--from", build).Code);
        // The manifest is compared as text: a second install that appended its entries to the
        // first one's would fail here.
        Assert.Equal(manifest, File.ReadAllText(Path.Combine(prefix, "lib", "koz", "install-manifest")));
        var icons = Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps");
        File.WriteAllText(Path.Combine(icons, "another-game.png"), "theirs");

        Assert.Equal(0, Install("--prefix", prefix, "--uninstall").Code);
        // Folders stay just as far as they lead to a foreign file: lib and share/applications are
        // gone, while the 48x48 icon folder keeps its whole chain of parents.
        Assert.Equal(["bin", "bin/other-tool", "share", "share/icons", "share/icons/hicolor", "share/icons/hicolor/48x48",
            "share/icons/hicolor/48x48/apps", "share/icons/hicolor/48x48/apps/another-game.png"], Tree(prefix));
    }

    [LinuxFact]
    public void A_file_in_the_way_that_no_install_wrote_is_neither_overwritten_nor_removed_by_the_cleanup()
    {
        var prefix = Path.Combine(root, "prefix");
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        File.WriteAllText(Path.Combine(prefix, "bin", "koz"), "someone else's koz");

        var r = Install("--prefix", prefix, "--from", build);
        Assert.NotEqual(0, r.Code);
        Assert.Contains("was not written by an earlier install", r.Err);
        Assert.Equal("someone else's koz", File.ReadAllText(Path.Combine(prefix, "bin", "koz")));

        // The uninstall has to succeed after the refused install and leave nothing but the foreign
        // file and its folder, so anything the refused install wrote before it stopped must be
        // gone too.
        Assert.Equal(0, Install("--prefix", prefix, "--uninstall").Code);
        Assert.Equal(["bin", "bin/koz"], Tree(prefix));
    }

    [LinuxFact]
    public void A_manifest_that_names_a_path_outside_the_prefix_is_refused_and_that_file_survives()
    {
        var prefix = Path.Combine(root, "prefix");
        Assert.Equal(0, Install("--prefix", prefix, "--from", build).Code);
        var victim = Path.Combine(root, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var manifest = Path.Combine(prefix, "lib", "koz", "install-manifest");
        // The entry climbs one level out of the prefix: from root/prefix, ../victim.txt is the
        // file written above.
        File.AppendAllText(manifest, "f ../victim.txt\n");

        var r = Install("--prefix", prefix, "--uninstall");
        Assert.NotEqual(0, r.Code);
        Assert.Contains("outside", r.Err);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [LinuxFact]
    public void Uninstall_without_an_install_says_so_and_fails()
    {
        var prefix = Path.Combine(root, "nothing-here");
        var r = Install("--prefix", prefix, "--uninstall");
        Assert.NotEqual(0, r.Code);
        Assert.Contains("nothing to uninstall", r.Err);
        Assert.False(Directory.Exists(prefix), "an uninstall made the folder it found nothing in");
    }

    [LinuxTheory]
    [InlineData("plain")]
    [InlineData("with space")]
    [InlineData("quote\" dollar$HOME back`tick`")]
    [InlineData("back\\slash 100%")]
    [InlineData("semi;colon & 'single' #hash")]
    public void The_menu_entry_starts_the_installed_program_whatever_the_prefix_is_called(string name)
    {
        var prefix = Path.Combine(root, name);
        var r = Install("--prefix", prefix, "--from", build);
        Assert.True(r.Code == 0, r.Err);
        var desktop = Path.Combine(prefix, "share", "applications", "koz.desktop");
        var exec = Assert.Single(File.ReadAllLines(desktop), l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Comparing with a one-element list also catches a badly quoted space, which would split
        // the path into two arguments.
        Assert.Equal([Path.Combine(prefix, "lib", "koz", "koz")], ExecArguments(exec["Exec=".Length..]));

        // The validator is an extra check where it is installed; without it the test rests on the
        // decoding above. What it prints becomes the failure message.
        if (OnPath("desktop-file-validate") is { } validate)
        {
            using var p = Process.Start(new ProcessStartInfo(validate, [desktop]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, said);
        }
    }

    [LinuxTheory]
    [InlineData(null, new string[0])]
    [InlineData("https://koz.example/docs/", new[] { "https://koz.example/docs/masa-yatay.jpg", "https://koz.example/docs/masa-dikey.jpg" })]
    public void The_software_centre_file_names_the_menu_entry_and_the_screenshots_only_where_docs_are_published(string? docsUrl, string[] images)
    {
        var prefix = Path.Combine(root, "prefix");
        var r = docsUrl is null ? Install("--prefix", prefix, "--from", build) : Install("--prefix", prefix, "--from", build, "--docs-url", docsUrl);
        Assert.True(r.Code == 0, r.Err);
        var file = Path.Combine(prefix, "share", "metainfo", "io.github.koz.Koz.metainfo.xml");
        var xml = System.Xml.Linq.XDocument.Load(file).Root!;
        Assert.Equal("io.github.koz.Koz", xml.Element("id")?.Value);
        Assert.Equal("koz.desktop", xml.Element("launchable")?.Value);
        // The order counts, and without an address there must be no image element at all. The
        // address given ends in a slash, and the expected ones have a single slash before the file
        // name.
        Assert.Equal(images, xml.Descendants("image").Select(i => i.Value));
        Assert.DoesNotContain("@DOCS_URL@", File.ReadAllText(file));
        // one summary in English and one in Turkish
        Assert.Equal([null, "tr"], xml.Elements("summary").Select(s => s.Attribute(System.Xml.Linq.XNamespace.Xml + "lang")?.Value));

        if (OnPath("appstreamcli") is { } appstream)
        {
            // --no-net keeps the validator from fetching the screenshots, whose example addresses
            // lead nowhere.
            using var p = Process.Start(new ProcessStartInfo(appstream, ["validate", "--no-net", file]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, said);
        }
    }

    [LinuxFact]
    public void The_menu_entry_comment_names_the_six_games_of_the_menu()
    {
        var r = Install("--prefix", Path.Combine(root, "prefix"), "--from", build);
        Assert.True(r.Code == 0, r.Err);
        var entry = File.ReadAllLines(Path.Combine(root, "prefix", "share", "applications", "koz.desktop"));
        foreach (var key in new[] { "Comment=", "Comment[tr]=" })
        {
            // "Comment=" does not match the line that begins "Comment[tr]=", so each key finds its
            // own line, and Single demands exactly one of it.
            var comment = Assert.Single(entry, l => l.StartsWith(key, StringComparison.Ordinal));
            // "Gömmeli" is also the start of "Gömmeli Hedefli", so the comma makes sure the plain
            // game is named by itself. It must therefore not come last in the comment.
            foreach (var game in new[] { "İhale", "Koz Maça", "Eşli", "Gömmeli,", "Gömmeli Hedefli", "3-5-8" })
                Assert.Contains(game, comment);
        }
    }

    [LinuxTheory]
    [InlineData("ftp://koz.example/docs")]
    [InlineData("https://koz.example/docs\"><x/>")]
    [InlineData("https://koz.example/a&b")]
    [InlineData("https://koz.example/#x")]
    public void A_docs_address_that_is_not_a_plain_web_address_is_refused_before_anything_is_written(string url)
    {
        var prefix = Path.Combine(root, "prefix");
        var r = Install("--prefix", prefix, "--from", build, "--docs-url", url);
        Assert.NotEqual(0, r.Code);
        Assert.Contains("--docs-url", r.Err);
        Assert.False(Directory.Exists(prefix));
    }

    [LinuxFact]
    public void A_prefix_with_a_line_break_is_refused_before_anything_is_written()
    {
        // Linux allows a line break in a folder name, so the refusal has to come from the script.
        // In a menu entry, where a value ends with its line, such a path could not stand as it is.
        var prefix = Path.Combine(root, "two\nlines");
        var r = Install("--prefix", prefix, "--from", build);
        Assert.NotEqual(0, r.Code);
        Assert.Contains("control character", r.Err);
        Assert.False(Directory.Exists(prefix));
    }

    /// <summary>
    /// An Exec value read as a desktop launcher reads it: first the string escapes of the file
    /// (\\ \s \n \t \r), then the arguments (quoted ones with \" \` \$ \\ inside), then %% as %.
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        // The two passes must stay apart and in this order. A backslash in a path is written as
        // four in the file: the first pass makes two of them, the second makes one.
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                i++;
                // An escape that is not in the list loses its backslash and keeps the character,
                // which also covers the doubled backslash. A lone backslash at the very end is
                // kept.
                text.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => value[i] });
            }
            else text.Append(value[i]);
        }
        var s = text.ToString();
        var args = new List<string>();
        var arg = new StringBuilder();
        // Tracks whether an argument has begun, apart from its length, so an empty pair of quotes
        // still gives an empty argument while a run of spaces gives none.
        bool inArg = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == ' ') { if (inArg) { args.Add(arg.ToString()); arg.Clear(); inArg = false; } continue; }
            inArg = true;
            if (c == '"')
            {
                // Starts after the opening quote and stops on the closing one, which the outer
                // loop then steps over. The argument is not ended here, so a"b c"d reads as the
                // single argument ab cd.
                for (i++; i < s.Length && s[i] != '"'; i++)
                {
                    // Skips the backslash just before the four characters that need it; before any
                    // other character it is kept as text.
                    if (s[i] == '\\' && i + 1 < s.Length && "\"`$\\".Contains(s[i + 1])) i++;
                    arg.Append(s[i]);
                }
                Assert.True(i < s.Length, "an unclosed quote in Exec=" + value);
            }
            else arg.Append(c);
        }
        if (inArg) args.Add(arg.ToString());
        // Done last, on finished arguments: 100%% becomes 100%. A single % is left alone, so a
        // field code such as %f would stay in the argument and fail the comparison.
        return [.. args.Select(a => a.Replace("%%", "%"))];
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when there is none or PATH is unset, which
    /// callers take as a reason to leave out the extra validation.
    /// </summary>
    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test of the Linux install script: skipped, saying why, on other systems.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // xUnit runs a test whose Skip is null, so on Linux the property is simply left unset.
        if (!OperatingSystem.IsLinux()) Skip = "the install script is for Linux";
    }
}

/// <inheritdoc cref="LinuxFactAttribute"/>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// FontLookupTests uses this attribute too, so a change to the condition also decides where its
    /// cases run.
    /// </summary>
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the install script is for Linux";
    }
}
