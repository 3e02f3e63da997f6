/*
 * Runs JsonFileSettingsStore on real files in a folder of its own: reading, saving at Flush, and
 * the behaviour on damaged content, odd kinds of path and failed writes. Changes live in memory
 * until Flush, so most tests set values, flush, and then call Open again to see what the next run
 * of the game would read. The store gets its log, clock and warning callback from the test, which
 * lets the tests count messages and foresee the name of a file set aside. Several tests also
 * compare the folder before and after, because a refused save must leave no trace.
 */
using System.Runtime.InteropServices;
using System.Text;
using Koz.Engine.Services;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "koz-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Messages for the player, kept apart from the log so that "said once" can be counted.
    /// </summary>
    private readonly List<string> _told = new();
    /// <summary>
    /// The store's clock. It stands still unless a test moves it, so the time in a set-aside file's
    /// name is known beforehand.
    /// </summary>
    private DateTime _now = new(2026, 12, 22, 10, 11, 12);

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Deleting entries needs write permission on their folder, which the read-only folder case
        // has taken away, so folder modes are restored first. A failure to clean up is swallowed
        // so that it does not fail the test.
        try
        {
            if (!OperatingSystem.IsWindows())
                foreach (var d in Directory.EnumerateDirectories(_dir, "*", SearchOption.AllDirectories))
                    File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Each call makes a fresh store, which knows only what is on disk. The clock is passed as a
    /// function, so a later change of _now reaches stores already open.
    /// </summary>
    private JsonFileSettingsStore Open(string? path = null) => new(path ?? FilePath, _log, () => _now, _told.Add);

    /// <summary>
    /// Both values differ from what an unset key gives, 0 and the empty text, so reading them shows
    /// that the file was really used.
    /// </summary>
    private static readonly byte[] Seeded = Encoding.UTF8.GetBytes("{\"ints\": {\"yon\": 1}, \"strings\": {\"PlayerName\": \"Ayşe\"}}");

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_key_never_written_reads_as_zero_or_the_empty_text()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("acilis"));
        Assert.Equal("", s.GetString("tema"));
        // Reading alone must not create the file.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Every_change_is_written_at_the_flush_and_read_back_by_the_next_run()
    {
        var s = Open();
        s.SetInt("elsayisi", 5);
        s.SetString("PlayerName", "Çağrı Işık");
        s.Flush();
        var again = Open();
        Assert.Equal(5, again.GetInt("elsayisi"));
        Assert.Equal("Çağrı Işık", again.GetString("PlayerName"));
        // A successful save leaves none of its temporary files behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Only_a_real_change_is_written_and_many_changes_before_one_flush_are_written_once()
    {
        var s = Open();
        for (var i = 0; i < 10; i++) s.SetInt("elsayisi", i);
        s.SetString("ses", "acik");
        s.Flush();
        Assert.Equal(1, s.Saves);
        // the same values again, and a change undone before the flush, leave the file alone
        s.SetInt("elsayisi", 9);
        s.SetString("ses", "acik");
        s.Flush();
        // yon was unset and reads as 0 either way, but setting it adds the key, so the flush below
        // has something to write.
        s.SetInt("yon", 1);
        s.SetInt("yon", 0);
        s.SetInt("elsayisi", 9);
        s.Flush();
        Assert.False(s.Pending);
        Assert.Equal(2, s.Saves); // "yon" 0 is a new key in the file, so that one is written
        // Now the key is in the file with this value, so setting it again causes no third save.
        s.SetInt("yon", 0);
        s.Flush();
        Assert.Equal(2, s.Saves);
        Assert.Equal(9, Open().GetInt("elsayisi"));
    }

    /// <summary>
    /// Each file is refused as a whole. The last one is well-formed JSON with 2 &lt;&lt; 20, or
    /// 2,097,152, letters in one value, so it is its size that counts against it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "a byte-order mark alone", new byte[] { 0xEF, 0xBB, 0xBF } },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"elsayisi\": 3") },
        { "not JSON", Encoding.UTF8.GetBytes("elsayisi=3") },
        { "a JSON list", Encoding.UTF8.GetBytes("[1,2]") },
        { "ints that are a list", Encoding.UTF8.GetBytes("{\"ints\": [3]}") },
        { "invalid UTF-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
        { "very large", Encoding.UTF8.GetBytes("{\"strings\": {\"x\": \"" + new string('a', 2 << 20) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_logged_once_and_the_game_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var s = Open();
        Assert.Equal(0, s.GetInt("elsayisi"));
        Assert.Single(_log.Lines);
        Assert.Contains("kept it as", _log.Lines[0]);
        // The name is the settings file's own with the store's clock time added.
        Assert.Equal(Path.Combine(_dir, "settings.json.bad-20261222-101112"), s.SetAsidePath);
        // The copy must match byte for byte, so that nothing the player had is lost.
        Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
        // With the bad file moved aside, saving works as usual and the next run reads the new
        // value.
        s.SetInt("elsayisi", 7);
        s.Flush();
        Assert.Equal(7, Open().GetInt("elsayisi"));
        Assert.True(what.Length > 0);
    }

    /// <summary>Content, what is read from it (key=value, "-" for a key that must read as unset), and whether a value was dropped.</summary>
    public static TheoryData<string, string, string, bool> Contents => new()
    {
        { "a byte-order mark", "\uFEFF{\"ints\": {\"elsayisi\": 5}}", "elsayisi=5", false },
        { "a whole number written 3.0", "{\"ints\": {\"elsayisi\": 3.0, \"yon\": 1}}", "elsayisi=3 yon=1", false },
        { "a whole number written 3e0", "{\"ints\": {\"elsayisi\": 3e0, \"pilot\": -2E1}}", "elsayisi=3 pilot=-20", false },
        { "a lone surrogate in a value", "{\"ints\": {\"yon\": 1}, \"strings\": {\"PlayerName\": \"\\ud800x\", \"tema\": \"1\"}}", "yon=1 tema=1 PlayerName=-", true },
        { "a lone surrogate in a key", "{\"ints\": {\"\\udc00\": 4, \"yon\": 1}, \"strings\": {\"tema\": \"1\"}}", "yon=1 tema=1", true },
        { "a fraction among good values", "{\"ints\": {\"elsayisi\": 2.5, \"yon\": 1}}", "yon=1 elsayisi=-", true },
        { "a text where a number belongs", "{\"ints\": {\"elsayisi\": \"3\", \"yon\": 1}}", "yon=1 elsayisi=-", true },
        { "a number where a text belongs", "{\"ints\": {\"yon\": 1}, \"strings\": {\"tema\": 1, \"ses\": \"acik\"}}", "yon=1 ses=acik tema=-", true },
        { "a number too large for a whole number", "{\"ints\": {\"elsayisi\": 1e10, \"yon\": 1}}", "yon=1 elsayisi=-", true },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_file_with_odd_or_bad_values_keeps_every_good_value(string what, string content, string expected, bool dropped)
    {
        // Written without a byte-order mark of its own, so only the case that puts one in its
        // content has it.
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));
        var s = Open();
        foreach (var pair in expected.Split(' '))
        {
            // An expected text such as "elsayisi=3 yon=1" is split at spaces into pairs, then at
            // the equals sign. A key with a non-empty text is compared as text, any other as its
            // number: tema=1 is checked through GetString and yon=1 through GetInt.
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            if (value == "-") Assert.False(s.HasKey(key), $"{what}: {key} should be dropped");
            else Assert.Equal(value, s.GetString(key) is { Length: > 0 } text ? text : s.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Dropping a value does not stop later saves.
        Assert.True(s.Persistent);
        if (dropped)
        {
            // one line says what was dropped, and the file as it was is kept beside it
            Assert.Contains(_log.Lines, l => l.Contains("dropped"));
            Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        }
        else
        {
            Assert.Empty(_log.Lines);
            Assert.Null(s.SetAsidePath);
        }
        // This save rewrites the file with the good values only, so the next opening finds nothing
        // to drop or set aside.
        s.SetInt("girissayisi", 1);
        s.Flush();
        var again = Open();
        Assert.Equal(1, again.GetInt("girissayisi"));
        Assert.Null(again.SetAsidePath);
    }

    [Fact]
    public void A_name_with_half_a_surrogate_pair_in_memory_is_still_saved()
    {
        var s = Open();
        // Half a pair has no UTF-8 form, so it is saved as the replacement character U+FFFD. The
        // point is that it must not make the save fail and take yon with it.
        s.SetString("PlayerName", "Ali\ud83d");
        s.SetInt("yon", 1);
        s.Flush();
        var again = Open();
        Assert.Equal("Ali\uFFFD", again.GetString("PlayerName"));
        Assert.Equal(1, again.GetInt("yon"));
    }

    public enum Kind { Regular, Missing, Folder, Device, Fifo, LinkToRegular, LinkToDevice, BrokenLink, ReadOnlyFile, ReadOnlyFolder }

    /// <summary>
    /// Each kind of path: whether the seeded settings are read, whether a change is saved, and what the
    /// path is afterwards. Only a regular file (or nothing) is ever replaced; for anything else the store
    /// says so once and keeps the settings in memory.
    /// </summary>
    [LinuxTheory, System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [InlineData(Kind.Regular, true, true)]
    [InlineData(Kind.Missing, false, true)]
    [InlineData(Kind.Folder, false, false)]
    [DeviceInlineData(Kind.Device, false, false)]
    [InlineData(Kind.Fifo, false, false)]
    [InlineData(Kind.LinkToRegular, true, true)]
    [DeviceInlineData(Kind.LinkToDevice, false, false)]
    [InlineData(Kind.BrokenLink, false, true)]
    [InlineData(Kind.ReadOnlyFile, true, false)]
    [InlineData(Kind.ReadOnlyFolder, true, false)]
    public async Task Every_kind_of_path_is_read_written_or_left_alone(Kind kind, bool readsSeeded, bool saves)
    {
        // A folder inside _dir, so that one case can make it read-only while the link targets
        // beside it stay writable.
        var folder = Path.Combine(_dir, "koz");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "settings.json");
        var target = Path.Combine(_dir, "dotfiles", "koz-settings.json");
        switch (kind)
        {
            case Kind.Regular: File.WriteAllBytes(path, Seeded); break;
            // The folder is missing too, so the save has to create both it and the file.
            case Kind.Missing: path = Path.Combine(folder, "new", "settings.json"); break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "mine");
                break;
            // device nodes of the test's own, never the system's
            case Kind.Device: Assert.True(Fixtures.PathKinds.TryMakeDevice(path)); break;
            case Kind.Fifo: Assert.Equal(0, MkFifo(path, Convert.ToUInt32("600", 8))); break;
            case Kind.LinkToRegular:
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, Seeded);
                File.CreateSymbolicLink(path, target);
                break;
            case Kind.LinkToDevice:
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                Assert.True(Fixtures.PathKinds.TryMakeDevice(target));
                File.CreateSymbolicLink(path, target);
                break;
            // The target's folder exists but the target does not, so the save has to create the
            // file at the far end of the link.
            case Kind.BrokenLink:
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.CreateSymbolicLink(path, target);
                break;
            case Kind.ReadOnlyFile:
                File.WriteAllBytes(path, Seeded);
                // Replacing a file by rename needs write permission on the folder only, so the
                // file's mode would not stop it. The store is expected to respect the mode all the
                // same.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead);
                break;
            case Kind.ReadOnlyFolder:
                File.WriteAllBytes(path, Seeded);
                // The owner can still enter and read, so the seeded values load, but no new file
                // can be made in the folder.
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
        // Sorted, because the order in which a folder is listed is not guaranteed.
        var before = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray();

        // a FIFO must not hold the start: opening it would wait for a writer for ever
        // (a guard against a hang, not a measure of speed)
        var s = await Task.Run(() => Open(path)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(readsSeeded ? 1 : 0, s.GetInt("yon"));
        Assert.Equal(readsSeeded ? "Ayşe" : "", s.GetString("PlayerName"));
        s.SetInt("elsayisi", 5);
        s.Flush();

        // the settings live on in memory either way
        Assert.Equal(5, s.GetInt("elsayisi"));
        Assert.Equal(saves, s.Persistent);
        // One message at most, although both the opening and the flush meet the same path.
        Assert.Equal(saves ? 0 : 1, _told.Count);
        // What the player is told must also be in the log; the part before the first colon is
        // enough to recognise it.
        if (!saves) Assert.Contains(_log.Lines, l => l.Contains(_told[0].Split(':')[0]));
        // Setting aside is for a regular file with bad content; a path of another kind is left
        // where it is.
        Assert.Null(s.SetAsidePath);
        var after = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToArray();
        // The same list of names means that a refused save left no temporary file and removed
        // nothing.
        if (!saves) Assert.Equal(before, after);
        else Assert.Equal(5, Open(path).GetInt("elsayisi"));

        switch (kind)
        {
            case Kind.Folder: Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "inside.txt"))); break;
            // Looked at without following links, so a regular file put in the device's place would
            // be noticed.
            case Kind.Device: Assert.Equal(PathKind.Device, FileKind.Of(path, follow: false).Kind); break;
            case Kind.LinkToDevice:
                Assert.Equal(target, new FileInfo(path).LinkTarget);
                Assert.Equal(PathKind.Device, FileKind.Of(target, follow: false).Kind);
                break;
            case Kind.LinkToRegular or Kind.BrokenLink:
                // written through the link: the link stays, its target holds the settings
                Assert.Equal(target, new FileInfo(path).LinkTarget);
                Assert.Contains("\"elsayisi\": 5", File.ReadAllText(target));
                break;
            case Kind.Missing:
                // A newly made file is for its owner alone (600), and so is the folder made for it
                // (700).
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
                break;
            case Kind.ReadOnlyFile or Kind.ReadOnlyFolder: Assert.Equal(Seeded, File.ReadAllBytes(path)); break;
        }
    }

    [LinuxTheory, System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [InlineData("600")]
    [InlineData("640")]
    [InlineData("664")]
    public void Saving_keeps_the_mode_of_the_file(string octal)
    {
        // The digits are read as octal: 640 gives the owner read and write, the group read, and
        // others nothing.
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        File.WriteAllBytes(FilePath, Seeded);
        File.SetUnixFileMode(FilePath, mode);
        var s = Open();
        s.SetInt("elsayisi", 5);
        s.Flush();
        // Without a save the mode would be unchanged anyway and the check below would prove
        // nothing.
        Assert.Equal(1, s.Saves);
        Assert.Equal(mode, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void Two_games_on_one_file_saving_in_turns_never_lose_a_save_and_the_last_writer_wins()
    {
        // Both stores open before any file exists, so neither learns of the other's values at the
        // start.
        var a = Open();
        var b = Open();
        // another game's temporary file, and one left behind by a crash, are in the way of nobody
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"elsay");
        for (var i = 1; i <= 20; i++)
        {
            // b writes on odd turns and a on even ones, ten each; the last turn, 20, belongs to a.
            var (writer, other) = i % 2 == 0 ? (a, b) : (b, a);
            writer.SetInt("elsayisi", i);
            writer.SetString(i % 2 == 0 ? "masa1" : "masa2", "tur" + i);
            writer.Flush();
            Assert.Equal(i, Open().GetInt("elsayisi"));
            // Finding the file replaced by the other game must not make a store give up saving.
            Assert.True(other.Persistent);
        }
        Assert.Equal((10, 10), (a.Saves, b.Saves));
        Assert.Empty(_told);
        var last = Open();
        // A save writes the store's own memory as the whole file. a never had masa2, so its last
        // save leaves only masa1, with tur20, and b's tur19 is gone.
        Assert.Equal(("tur20", ""), (last.GetString("masa1"), last.GetString("masa2")));
    }

    [Fact]
    public void A_failed_save_is_said_once_and_tried_again_until_it_succeeds()
    {
        // a plain file where the folder should be cannot be written into, even by root
        var blocker = Path.Combine(_dir, "koz");
        File.WriteAllText(blocker, "not a folder");
        // The settings path runs through the plain file, so no folder can be made there and each
        // flush fails.
        var s = Open(Path.Combine(blocker, "settings.json"));
        s.SetInt("yon", 1);
        s.Flush();
        s.SetInt("pilot", 2);
        s.Flush();
        Assert.Equal((1, 2), (s.GetInt("yon"), s.GetInt("pilot")));
        // Two flushes failed but only the first is reported; both values stay in memory and wait
        // for a later try.
        Assert.Single(_told);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        Assert.True(s.Pending);

        File.Delete(blocker);
        // Time passes on the store's clock before the next try.
        _now = _now.AddSeconds(5);
        // Nothing has been set since the failures, so this flush must write both waiting changes
        // by itself and create the folder.
        s.Flush();
        Assert.False(s.Pending);
        var again = Open(Path.Combine(blocker, "settings.json"));
        Assert.Equal((1, 2), (again.GetInt("yon"), again.GetInt("pilot")));
        // The log also tells of the recovery, so a reader can see that the earlier failure is
        // over.
        Assert.Contains(_log.Lines, l => l.Contains("saved") && l.Contains("again"));
    }

    [Fact]
    public void A_write_interrupted_half_way_leaves_the_last_good_file()
    {
        var s = Open();
        s.SetInt("elsayisi", 5);
        s.Flush();
        // what a crash between writing the temporary file and the rename leaves behind
        File.WriteAllText(Path.Combine(_dir, ".settings.json.123.abc.tmp"), "{\"ints\": {\"elsay");
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"elsay");
        // The half-written leftovers are neither read nor reported as a bad file; only
        // settings.json counts.
        var again = Open();
        Assert.Equal(5, again.GetInt("elsayisi"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Without_a_path_the_settings_live_in_memory_and_that_is_said()
    {
        // A null path is a valid choice: Flush does not throw, and the values can still be read.
        var s = new JsonFileSettingsStore(null, _log, warn: _told.Add);
        s.SetInt("yon", 1);
        s.Flush();
        Assert.Equal(1, s.GetInt("yon"));
        Assert.False(s.Persistent);
        // The player hears once that nothing will be kept after the game closes.
        Assert.Contains("memory", Assert.Single(_told));
    }
}

