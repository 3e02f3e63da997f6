/*
 * Runs the built koz program as a child process and judges it from outside, by its exit code, its
 * two output streams and the files it leaves. Each test opens its own KozProcess, hands a list of
 * arguments to Run and then looks at the result and at the contents of koz.Folder. Exit code 0
 * goes with a finished run, 1 with a window or an icon folder that cannot be had, and 2 with a
 * command line that is refused.
 */
using Raylib_cs;

namespace Koz.Tests.Desktop;

/// <summary>The real program, run as a child process without a window.</summary>
public class ProgramRunTests
{
    [Fact]
    public void A_headless_run_on_the_table_for_two_seconds_of_game_time_ends_with_exit_code_0()
    {
        using var koz = new KozProcess();
        var r = koz.Run(["--headless", "--screen", "masa", "--after", "2", "--settings", Path.Combine(koz.Folder, "s.json")]);
        // The exit code is tested with True rather than Equal so that a failure shows the
        // program's own stderr instead of two bare numbers.
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stderr);
    }

    [Fact]
    public void State_dir_keeps_the_log_and_the_statistics_there_and_leaves_the_user_s_state_folder_alone()
    {
        using var koz = new KozProcess();
        // The space and the Turkish letter put the folder name through argument passing and path
        // handling as one unbroken value.
        var state = Path.Combine(koz.Folder, "başka durum");
        var r = koz.Run(["--headless", "--autoplay", "--hands", "2", "--seed", "4", "--screen", "Gommeli", "--no-ads", "--state", state,
            "--settings", Path.Combine(koz.Folder, "s.json")]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Two hands give two lines on stdout; dropping empty entries removes the empty piece after
        // the last line break.
        Assert.Equal(2, r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // This is a match on raw text, so it depends on the space after the colon as well as on
        // the count.
        Assert.Contains("\"El\": 2", File.ReadAllText(Path.Combine(state, "istatistik.json")));
        Assert.True(File.Exists(Path.Combine(state, "koz.log")));
        // Without --state the log goes below this folder, so its absence shows that the option
        // replaced the default place and did not just add a second one.
        Assert.False(Directory.Exists(Path.Combine(koz.Folder, "state")));
    }

    [Fact]
    public void The_statistics_one_run_wrote_are_read_back_and_counted_on_by_the_next_run()
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "durum");
        // Both runs get the same arguments and play one hand each, so the total of 2 can only come
        // from the second run adding to the first one's file; a fresh start would leave 1.
        string[] args = ["--headless", "--autoplay", "--hands", "1", "--seed", "3", "--screen", "ihale", "--no-ads", "--state", state,
            "--settings", Path.Combine(koz.Folder, "s.json")];
        for (var run = 1; run <= 2; run++)
        {
            var r = koz.Run(args);
            Assert.True(r.ExitCode == 0, $"run {run}: {r.Stderr}");
        }
        Assert.Contains("\"El\": 2", File.ReadAllText(Path.Combine(state, "istatistik.json")));
        // An unreadable file would be set aside under a .bad- name, so no match here means that
        // the second run accepted what the first one wrote.
        Assert.Empty(Directory.GetFiles(state, "istatistik.json.bad-*"));
    }

    /// <summary>
    /// Each row is a whole command line. Some break one value (a word for a seed, an empty path, a
    /// negative time), others are wrong only in combination: --hands without --autoplay,
    /// --screenshot together with --headless, or the same switch given twice.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("stray")]
    [InlineData("--screen")]
    [InlineData("--screen", "yok-boyle-ekran", "--headless")]
    // a screen that does not exist is a bad command line even where no window can be opened
    [InlineData("--screen", "yok-boyle-ekran")]
    [InlineData("--seed", "yedi")]
    [InlineData("--settings", "")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot", "")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--after", "-2")]
    [InlineData("--autoplay", "--hands", "0")]
    [InlineData("--hands", "3")]
    [InlineData("--log=yes")]
    [InlineData("--no-ads", "--no-ads")]
    [InlineData("--headless", "--trace-objects")]
    [InlineData("--state", "")]
    public void A_bad_command_line_exits_with_code_2_and_one_line_on_stderr(params string[] args)
    {
        using var koz = new KozProcess();
        var r = koz.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Single fails on no line as well as on two, and returns the one line for the check of its
        // prefix.
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("koz: ", line);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_in_one_line_with_exit_code_1_not_a_crash()
    {
        using var koz = new KozProcess();
        // Neither --headless nor underDisplay is given, so the program tries to open a real window
        // and has to fail. Its message must name --headless, the way to run without one.
        var r = koz.Run(["--screen", "masa", "--after", "1", "--settings", Path.Combine(koz.Folder, "s.json")]);
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("koz: cannot open a window: ", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Help_lists_the_options_on_stdout_and_exits_0()
    {
        using var koz = new KozProcess();
        var r = koz.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot", r.Stdout);
        Assert.Contains("--no-ads", r.Stdout);
    }

    [Fact]
    public void A_corrupt_settings_file_is_moved_aside_and_the_game_still_runs()
    {
        using var koz = new KozProcess();
        var path = Path.Combine(koz.Folder, "ayarlar.json");
        // The text stops after a colon with both objects still open, as a half-written file would,
        // so it cannot be parsed.
        File.WriteAllText(path, "{\"ints\": {\"yon\": 1, \"oyunhizi\": ");
        var r = koz.Run(["--headless", "--screen", "masa", "--after", "1", "--settings", path, "--log"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The part of the name after .bad- is not fixed, hence the pattern; the path found is used
        // to check the kept contents and the message.
        var aside = Assert.Single(Directory.GetFiles(koz.Folder, "ayarlar.json.bad-*"));
        Assert.Equal("{\"ints\": {\"yon\": 1, \"oyunhizi\": ", File.ReadAllText(aside));
        // One and the same line has to give the reason and the full path of the file set aside, so
        // the player can find it.
        Assert.Contains(r.StderrLines, l => l.Contains("is not valid JSON") && l.Contains(aside));
    }

    [Fact]
    public void Without_log_the_debug_log_goes_to_the_log_file_in_the_state_folder()
    {
        using var koz = new KozProcess();
        // No --state here: the log is expected at state/koz below the test's folder, the very
        // folder that the --state test wants absent.
        var r = koz.Run(["--headless", "--after", "1", "--settings", Path.Combine(koz.Folder, "s.json")]);
        Assert.Equal(0, r.ExitCode);
        var log = Path.Combine(koz.Folder, "state", "koz", "koz.log");
        Assert.True(File.Exists(log));
        Assert.Contains("headless run ended", File.ReadAllText(log));
    }
    [Fact]
    public void Export_icons_writes_a_square_png_at_every_icon_theme_size_without_a_window()
    {
        using var koz = new KozProcess();
        var dir = Path.Combine(koz.Folder, "hicolor");
        var r = koz.Run(["--export-icons", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The order counts: stdout must name one path per line from the smallest size to the
        // largest, since the two sequences are compared item by item.
        var expected = new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }.Select(n => Path.Combine(dir, $"{n}x{n}", "apps", "koz.png")).ToArray();
        Assert.Equal(expected, r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // Keeps raylib's informational messages about each loaded image out of the test output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var n in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            // The pixels live in unmanaged memory, so the image is released in the finally block
            // even when an assertion throws. LoadImage needs no window, and a file it cannot read
            // gives an image of size 0, which the size check catches.
            var image = Raylib.LoadImage(Path.Combine(dir, $"{n}x{n}", "apps", "koz.png"));
            try
            {
                Assert.Equal((n, n), (image.Width, image.Height));
                // a card on transparency: the corner is see-through, the middle is drawn
                Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
                // Alpha runs from 0 to 255, so above 200 counts as drawn; for the 16 pixel icon
                // the pixel looked at is (8, 8).
                Assert.True(Raylib.GetImageColor(image, n / 2, n / 2).A > 200, $"{n}: the middle is not drawn");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void Export_icons_into_a_place_that_cannot_be_a_folder_fails_with_exit_code_1_and_one_line()
    {
        using var koz = new KozProcess();
        // A regular file as the parent makes creating the folder fail whatever rights the user
        // has, which a read-only folder would not do for root.
        var file = Path.Combine(koz.Folder, "a-file");
        File.WriteAllText(file, "");
        var r = koz.Run(["--export-icons", Path.Combine(file, "hicolor")]);
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("koz: cannot write the icons to ", line);
    }

    /// <summary>
    /// The first two rows spoil HOME itself. In the third the empty string is only a placeholder,
    /// replaced below by a real folder, and the two XDG variables are what cannot be used.
    /// </summary>
    [Theory]
    [InlineData("a relative HOME", "home", false)]
    [InlineData("a home that does not exist", "/nonexistent", false)]
    [InlineData("XDG folders that are files", "", true)]
    public void Without_a_usable_home_nothing_is_written_to_the_current_folder_and_the_player_is_told(string what, string? home, bool xdgFiles)
    {
        using var koz = new KozProcess();
        // The program starts in this empty folder, so a relative HOME such as "home" that was used
        // after all would leave an entry here.
        var cwd = Directory.CreateDirectory(Path.Combine(koz.Folder, "cwd")).FullName;
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null };
        if (xdgFiles)
        {
            env["HOME"] = koz.Folder;
            env["XDG_CONFIG_HOME"] = Path.Combine(koz.Folder, "config-file");
            env["XDG_STATE_HOME"] = Path.Combine(koz.Folder, "state-file");
            File.WriteAllText(env["XDG_CONFIG_HOME"]!, "a file");
            File.WriteAllText(env["XDG_STATE_HOME"]!, "a file");
        }
        // Neither --settings nor --state is passed, so both places have to be worked out from the
        // environment built above.
        var r = koz.Run(["--headless", "--screen", "ihale", "--after", "3"], environment: env, workingFolder: cwd);
        Assert.True(r.ExitCode == 0, what + ": " + r.Stderr);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        // said once each: the settings are not kept, the log is not written
        Assert.Single(r.StderrLines, l => l.Contains("settings"));
        // With a predicate, Single fails when no line matches and also when the message is
        // repeated.
        Assert.Single(r.StderrLines, l => l.Contains("log"));
    }
}
