using System.Text.Json;
using Koz.Online;
using Koz.Rules;
using OnlineTable = Koz.Online.Table;
using RulesOf = Koz.Rules.Rules;

namespace Koz.Tests.Online;

/// <summary>A seat's screen offers the moves of the view it was sent: exactly the rules' legal moves of the whole state.</summary>
public class SeatMovesTests
{
    public static TheoryData<Mode> Modes() => new() { Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_moves_of_a_seats_view_are_the_legal_moves_of_the_state_at_every_decision_of_many_hands(Mode mode)
    {
        var rules = RulesOf.For(mode);
        var n = rules.Ring.Count;
        var table = new OnlineTable(new TableSetup(mode, RuleOptions.Default, Enumerable.Repeat(SeatKind.Person, n).ToArray()), 77);
        for (var i = 0; i < n; i++)
        {
            table.Join("P" + i, out _);
            table.Connected(i, 0);
        }
        var rng = new Random(5);
        var legal = new Move[RulesOf.MaxMoves];
        var decisions = 0;
        var phases = new HashSet<Phase>();
        while (table.State.HandNumber < 12)
        {
            var s = table.State;
            var actor = OnlineTable.Actor(in s);
            using var doc = JsonDocument.Parse(table.ViewFrame(actor));
            Assert.True(doc.RootElement.GetProperty("act").GetBoolean());
            var view = Views.ReadObservation(doc.RootElement.GetProperty("view"));
            var count = rules.LegalMoves(in s, legal);
            var expected = legal.Take(count).ToHashSet();
            var offered = SeatMoves.Of(in view);
            Assert.Equal(expected.Count, offered.Count);
            Assert.True(expected.SetEquals(offered), $"{mode} {s.Phase}: the view offers other moves than the rules allow");
            Assert.All(offered, m => Assert.True(SeatMoves.IsLegal(in view, m)));
            phases.Add(s.Phase);
            var pick = offered[rng.Next(offered.Count)];
            Assert.Null(table.Submit(actor, pick, 0));
            table.TakeFrames();
            decisions++;
        }
        Assert.True(decisions > 12 * 10);
        Assert.Contains(Phase.Play, phases);
        if (mode is Mode.Gommeli or Mode.A358) Assert.Contains(Phase.Bury, phases);
        if (mode == Mode.UcBesSekiz) Assert.Contains(Phase.Exchange, phases);
        if (mode is Mode.Ihale or Mode.KozMaca or Mode.Esli or Mode.Gommeli) Assert.Contains(Phase.Bidding, phases);
    }
}
