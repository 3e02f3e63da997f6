using Koz.Engine.Services;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;
using static Koz.Tests.Fixtures.PathKinds;

namespace Koz.Tests.Engine;

/// <summary>
/// Every file the game writes (the settings, a saved game, the statistics, the log) over every kind of
/// path: only a regular file or nothing is ever replaced, a link is written through (the link stays, its
/// target holds the new content), and anything else is left exactly as it was, said in one line.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WrittenFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("koz-written-").FullName;
    private readonly MemoryLog _log = new();
    private readonly List<string> _told = new();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static ElOzeti El(int puan) => new("ihale", puan, [0, 0, 0, puan], KontratSahibi.Biz, true, false);

    private static string FileOf(string writer) => writer switch
    {
        "settings" => "settings.json",
        "save" => "oyun-ihale.json",
        "statistics" => Istatistikler.Dosya,
        _ => "koz.log",
    };

    /// <summary>What the game does with that file in a run.</summary>
    private void Use(string writer, string folder, string path)
    {
        var clock = () => new DateTime(2026, 12, 22, 10, 11, 12);
        switch (writer)
        {
            case "settings":
                var s = new JsonFileSettingsStore(path, _log, clock, _told.Add);
                s.SetInt("elsayisi", 5);
                s.Flush();
                break;
            case "save":
                // read at the start, written after a decision, removed by a new game, written again
                var f = new StateFolder(folder, _log, clock, _told.Add);
                f.Read("oyun-ihale.json");
                f.Write("oyun-ihale.json", "{\"ilk\": 1}");
                f.Delete("oyun-ihale.json");
                f.Write("oyun-ihale.json", "{\"son\": 2}", durable: false);
                break;
            case "statistics":
                Istatistikler.Ekle(new StateFolder(folder, _log, clock, _told.Add), _log, [El(3)]);
                break;
            default:
                using (var log = new FileLog(path, warn: _told.Add, foldRepeats: false))
                {
                    log.Log("a line of this run");
                    log.Flush();
                }
                break;
        }
    }

    [LinuxTheory]
    [PathKindRows(false, "settings", "save", "statistics", "log")]
    [PathKindRows(true, "settings", "save", "statistics", "log")]
    public async Task Only_a_file_or_nothing_is_replaced_and_anything_else_is_left_as_it_was(string writer, Kind kind)
    {
        var folder = Path.Combine(_dir, "koz");
        var path = Path.Combine(folder, FileOf(writer));
        var target = Make(kind, path, Path.Combine(_dir, "elsewhere"));
        var before = (Snapshot(path), Snapshot(target));
        var link = new FileInfo(path).LinkTarget;

        // a FIFO must never be opened: that would wait for a writer for ever (a guard against a hang, not a measure of speed)
        await Task.Run(() => Use(writer, folder, path)).WaitAsync(TimeSpan.FromSeconds(60));

        if (!Writable(kind))
        {
            Assert.Equal(before, (Snapshot(path), Snapshot(target)));
            var said = Assert.Single(_told);
            Assert.Contains("left as it is", said);
            // the player reads it on standard error; the log has it too, where there is one
            if (writer != "log") Assert.Contains(_log.Lines, l => l.Contains(said) || said.Contains(l));
            return;
        }
        // a file that is not of ours is set aside and said so; nothing is left alone
        Assert.DoesNotContain(_told, t => t.Contains("left as it is"));
        // a link stays the same link
        Assert.Equal(link, new FileInfo(path).LinkTarget);
        Assert.Equal(IsLink(kind), link is not null);
        Assert.Equal(PathKind.Regular, FileKind.Of(target, follow: false).Kind);
        var text = File.ReadAllText(target);
        switch (writer)
        {
            case "settings": Assert.Contains("\"elsayisi\": 5", text); break;
            case "save": Assert.Equal("{\"son\": 2}", text); break;
            case "statistics":
                Assert.Equal(1, Istatistikler.Yukle(new StateFolder(folder, _log), _log)["ihale"].El);
                // what was there is kept aside, beside the file it was
                if (kind != Kind.Missing && kind != Kind.BrokenLink) Assert.Equal(Old, File.ReadAllBytes(target + ".bad-20261222-101112"));
                break;
            default: Assert.EndsWith("a line of this run\n", text); break;
        }
        Assert.Empty(Directory.GetFiles(folder, "*.tmp").Concat(Directory.GetFiles(Path.GetDirectoryName(target)!, "*.tmp")));
    }
}
