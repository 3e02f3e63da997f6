using System.Text;
using Koz.Engine.Services;

namespace Koz.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "koz-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_dir, "settings.json");

    [Fact]
    public void A_key_never_written_reads_as_zero_or_the_empty_text()
    {
        var s = new JsonFileSettingsStore(FilePath, _log);
        Assert.Equal(0, s.GetInt("acilis"));
        Assert.Equal("", s.GetString("tema"));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Every_change_is_written_at_once_and_read_back_by_the_next_run()
    {
        var s = new JsonFileSettingsStore(FilePath, _log);
        s.SetInt("elsayisi", 5);
        s.SetString("PlayerName", "Çağrı Işık");
        var again = new JsonFileSettingsStore(FilePath, _log);
        Assert.Equal(5, again.GetInt("elsayisi"));
        Assert.Equal("Çağrı Işık", again.GetString("PlayerName"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"elsayisi\": 3") },
        { "not JSON", Encoding.UTF8.GetBytes("elsayisi=3") },
        { "a JSON list", Encoding.UTF8.GetBytes("[1,2]") },
        { "a text where a number belongs", Encoding.UTF8.GetBytes("{\"ints\": {\"elsayisi\": \"3\"}}") },
        { "a number where a text belongs", Encoding.UTF8.GetBytes("{\"strings\": {\"tema\": 1}}") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"ints\": {\"elsayisi\": 2.5}}") },
        { "invalid UTF-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
        { "very large", Encoding.UTF8.GetBytes("{\"strings\": {\"x\": \"" + new string('a', 2 << 20) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_logged_once_and_the_game_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var s = new JsonFileSettingsStore(FilePath, _log, () => new DateTime(2026, 12, 22, 10, 11, 12));
        Assert.Equal(0, s.GetInt("elsayisi"));
        Assert.Single(_log.Lines);
        Assert.Contains("kept it as", _log.Lines[0]);
        Assert.Equal(Path.Combine(_dir, "settings.json.bad-20261222-101112"), s.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(s.SetAsidePath!));
        s.SetInt("elsayisi", 7);
        Assert.Equal(7, new JsonFileSettingsStore(FilePath, _log).GetInt("elsayisi"));
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside()
    {
        Directory.CreateDirectory(FilePath);
        var s = new JsonFileSettingsStore(FilePath, _log);
        Assert.NotNull(s.SetAsidePath);
        Assert.True(Directory.Exists(s.SetAsidePath));
        s.SetInt("yon", 1);
        Assert.Equal(1, new JsonFileSettingsStore(FilePath, _log).GetInt("yon"));
    }

    [Fact]
    public void An_unwritable_folder_leaves_the_game_running_in_memory_and_says_so_once()
    {
        // a plain file where the folder should be cannot be written into, even by root
        var blocker = Path.Combine(_dir, "koz");
        File.WriteAllText(blocker, "not a folder");
        var s = new JsonFileSettingsStore(Path.Combine(blocker, "settings.json"), _log);
        s.SetInt("yon", 1);
        s.SetInt("pilot", 2);
        Assert.Equal((1, 2), (s.GetInt("yon"), s.GetInt("pilot")));
        Assert.False(s.Persistent);
        Assert.Single(_log.Lines);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_write_interrupted_half_way_leaves_the_last_good_file()
    {
        var s = new JsonFileSettingsStore(FilePath, _log);
        s.SetInt("elsayisi", 5);
        // what a crash between writing the temporary file and the rename leaves behind
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"elsay");
        var again = new JsonFileSettingsStore(FilePath, _log);
        Assert.Equal(5, again.GetInt("elsayisi"));
        Assert.Empty(_log.Lines);
    }
}
