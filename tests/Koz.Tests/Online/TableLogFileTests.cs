using System.Text.Json;
using Koz.Online;
using Koz.Rules;

namespace Koz.Tests.Online;

/// <summary>A table's log and the disk: a person's move is on the disk before any seat hears of it; the computer's moves go with it.</summary>
public sealed class TableLogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koz-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A seat's socket as the test sees it: at each state frame, what the log on the disk held then.</summary>
    private sealed class Link(Func<(long Syncs, int Lines)> disk) : ISeatLink
    {
        public readonly List<(JsonElement Frame, long Syncs, int Lines)> Frames = [];

        public void Send(string json)
        {
            var e = JsonDocument.Parse(json).RootElement.Clone();
            if (e.GetProperty("t").GetString() == "state")
            {
                var (syncs, lines) = disk();
                Frames.Add((e, syncs, lines));
            }
        }
    }

    [Theory]
    [InlineData(Mode.Ihale, 3UL, 1)]
    [InlineData(Mode.Gommeli, 4UL, 1)]
    [InlineData(Mode.Esli, 5UL, 1)]
    [InlineData(Mode.KozMaca, 6UL, 2)]
    public async Task Every_person_s_move_is_on_the_disk_once_with_the_computer_s_moves_after_it_before_any_frame_tells_of_it(Mode mode, ulong seed, int persons)
    {
        var n = Koz.Rules.Rules.For(mode).Ring.Count;
        var chairs = Enumerable.Range(0, n).Select(i => i < persons ? SeatKind.Person : SeatKind.Normal).ToArray();
        var tables = new LocalTables(_folder);
        var code = tables.Create(new TableSetup(mode, RuleOptions.Default, chairs), seed);
        var file = Directory.GetFiles(_folder, "*.json").Single();
        // the moves the log on the disk holds (the first line is the setup)
        (long, int) Disk() => (tables.SyncsOf(code), File.ReadAllText(file).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 1);
        var handle = (await tables.Find(code))!;
        var links = new Link[persons];
        for (var i = 0; i < persons; i++)
        {
            links[i] = new Link(Disk);
            Assert.Equal(i, (await handle.Hello("P" + i, null, links[i])).Seat);
        }
        var bot = Koz.Rules.Rules.For(mode).Bot;
        var personMoves = 0;
        var table = tables.Peek(code)!;
        while (table.HandLines.Count < 2)
        {
            var seat = Enumerable.Range(0, persons).Single(i => links[i].Frames.Count > 0 && links[i].Frames[^1].Frame.GetProperty("act").GetBoolean());
            var frame = links[seat].Frames[^1].Frame;
            var before = tables.SyncsOf(code);
            var m = bot.Choose(Views.ReadObservation(frame.GetProperty("view")));
            var sent = links.Select(l => l.Frames.Count).ToArray();
            Assert.Null(await handle.Move(seat, m.ToString()));
            personMoves++;
            // one trip to the disk for the move and whatever the computer played after it
            Assert.Equal(before + 1, tables.SyncsOf(code));
            for (var i = 0; i < persons; i++)
                foreach (var (f, syncs, lines) in links[i].Frames.Skip(sent[i]))
                {
                    Assert.Equal(before + 1, syncs);
                    Assert.True(lines >= f.GetProperty("moves").GetInt32(), $"a frame of move {f.GetProperty("moves")} sent with {lines} moves on the disk");
                }
        }
        Assert.True(personMoves >= 2 * 8 * persons / n, $"{personMoves} moves of persons");
        tables.Dispose();
        var read = TableLog.Read(File.ReadAllText(file));
        Assert.Equal(table.Moves.ToArray(), read.Moves);
    }
}
