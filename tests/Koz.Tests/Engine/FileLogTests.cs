/*
 * Runs FileLog on real files in a temporary folder and reads back what reached the disk. The tests
 * cover when held lines are written, how repeated texts are folded into one line of counts, how
 * the file rotates to a second one ending in .1 at its size cap, and what happens when the path
 * cannot be written. Messages given to the warn callback gather in _told, so a test can check that
 * the player hears of a failure once or not at all.
 */
using System.Runtime.InteropServices;
using Koz.Engine.Services;

namespace Koz.Tests.Engine;

public sealed class FileLogTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("koz-log-");
    private readonly List<string> _told = new();

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// The state folder is not made here, so the log has to create it before its first write.
    /// </summary>
    private string LogPath => Path.Combine(_dir.FullName, "state", "koz.log");

    /// <summary>
    /// A missing file reads as no lines, so a test can ask before anything has been written.
    /// </summary>
    private string[] Lines(string? path = null) => File.Exists(path ?? LogPath) ? File.ReadAllLines(path ?? LogPath) : [];

    [Fact]
    public void Lines_are_held_until_a_flush_a_warning_goes_out_at_once_and_the_end_writes_the_rest()
    {
        var log = new FileLog(LogPath, warn: _told.Add);
        log.Log("sayac<52");
        Assert.Empty(Lines());
        log.Warn("settings: read-only");
        // The warning takes the held line out with it, and the order of the two is kept.
        Assert.Equal(["sayac<52", "settings: read-only"], Lines());
        log.Log("ilk el");
        log.Flush();
        Assert.Equal("ilk el", Lines()[^1]);
        log.Log("Girdiiii");
        log.Dispose();
        Assert.Equal("Girdiiii", Lines()[^1]);
        Assert.Empty(_told);
    }

    [Fact]
    public void A_text_that_comes_again_is_counted_per_hand_and_every_text_stays_in_the_log()
    {
        var log = new FileLog(LogPath);
        for (var trick = 0; trick < 13; trick++)
            foreach (var line in new[] { "sayac<52", "ilk el", "sayac<52", "ilk el değil", "sira oyuncu4te", "Girdiiii", "calisiyor" + trick })
                log.Log(line);
        // Warnings are not folded: both copies are expected in the file, unlike the repeated log
        // lines above.
        log.Warn("a warning");
        log.Warn("a warning");
        log.EndOfHand();
        // the next hand, ended at once: its counts join the next line of counts
        log.Log("sayac<52");
        log.EndOfHand();
        log.Log("sayac<52");
        log.Log("kozdurum : 1");
        log.Dispose();
        // sayac<52 comes 26 times in the first hand and once in each later part, 28 in all; the
        // first is written and 27 are counted. calisiyor0 to calisiyor12 differ only in their
        // number, so they share one shape: the first is written and the other 12 are counted as
        // calisiyor#.
        Assert.Equal(
        [
            "sayac<52", "ilk el", "ilk el değil", "sira oyuncu4te", "Girdiiii", "calisiyor0",
            "a warning", "a warning",
            "kozdurum : 1",
            "again in 2 hands: sayac<52 ×27; ilk el ×12; ilk el değil ×12; sira oyuncu4te ×12; Girdiiii ×12; calisiyor# ×12",
        ], Lines());
    }

    [Fact]
    public void Rotation_keeps_both_files_under_the_cap()
    {
        const int cap = 10_000;
        // Folding is off because these lines differ mainly in their number and would otherwise be
        // counted instead of filling the file. Together they come to over 80,000 bytes, so the
        // file rotates several times.
        var log = new FileLog(LogPath, cap, foldRepeats: false);
        for (var i = 0; i < 3000; i++) log.Log("line " + i + new string('x', i % 37));
        log.Dispose();
        // The longest line is under 50 bytes, so a file closed because the next line would not fit
        // ends within 100 bytes of the cap.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap - 100, cap);
        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        Assert.Equal("line 2999" + new string('x', 2999 % 37), Lines()[^1]);
    }

    // a text of its own shape for every number: letters only
    private static string Letters(int i) => new(Enumerable.Range(0, 4).Select(k => (char)('a' + i / (int)Math.Pow(26, k) % 26)).ToArray());

    [Theory]
    [InlineData("a new file")]
    [InlineData("too many shapes")]
    public void A_text_that_comes_again_as_the_same_string_is_written_anew_once_its_shape_is_forgotten(string why)
    {
        const string again = "sayac<52";
        // The 5000 filler lines take about 60,000 bytes. That passes 40,000 once, so the first
        // file survives as .1, but stays far below 1 << 20, where only the number of shapes can
        // make the log forget.
        var log = new FileLog(LogPath, why == "a new file" ? 40_000 : 1 << 20);
        log.Log(again);
        log.Log(again);
        // enough texts of other shapes to start a new file, or to pass the shapes remembered
        for (var i = 0; i < 5000; i++) log.Log("satır " + Letters(i));
        log.Log(again);
        log.Log(again);
        log.Dispose();
        var lines = Lines();
        if (why == "a new file") Assert.True(File.Exists(LogPath + ".1"));
        // written once before and once after; the other times counted
        Assert.Equal(2, lines.Concat(Lines(LogPath + ".1")).Count(l => l == again));
        Assert.Contains(lines, l => l.StartsWith("again", StringComparison.Ordinal) && l.Contains(again + " ×", StringComparison.Ordinal));
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public enum Where { Nowhere, Folder, Fifo, UnderAFile }

    [LinuxTheory]
    [InlineData(Where.Nowhere)]
    [InlineData(Where.Folder)]
    [InlineData(Where.Fifo)]
    [InlineData(Where.UnderAFile)]
    public async Task A_log_that_cannot_be_written_is_said_once_and_the_game_goes_on(Where where)
    {
        string? path = null;
        switch (where)
        {
            case Where.Folder:
                path = _dir.FullName;
                break;
            case Where.Fifo:
                path = Path.Combine(_dir.FullName, "koz.log");
                // Octal 600 lets the owner read and write; mkfifo returns 0 when the pipe was
                // made.
                Assert.Equal(0, MkFifo(path, Convert.ToUInt32("600", 8)));
                break;
            case Where.UnderAFile:
                // A plain file named state stands where the log's folder should be, so the folder
                // cannot be created.
                File.WriteAllText(Path.Combine(_dir.FullName, "state"), "a file");
                path = LogPath;
                break;
        }
        // (a guard against a hang: opening a FIFO for writing waits for a reader)
        var log = await Task.Run(() => new FileLog(path, warn: _told.Add)).WaitAsync(TimeSpan.FromSeconds(60));
        log.Log("sayac<52");
        log.Warn("a warning");
        log.Dispose();
        Assert.False(log.Writing);
        // One message in all, though a line, a warning and the closing each had reason to write.
        Assert.Contains("log", Assert.Single(_told));
    }
}
