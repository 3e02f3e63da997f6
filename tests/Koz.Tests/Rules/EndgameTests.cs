using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>The end-game search against a plain search of every card, and its merging of touching cards.</summary>
public class EndgameTests
{
    public static TheoryData<Mode> Modes => [Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz];

    /// <summary>The side's score as every seat of the side plays its best and every other seat its worst, trying every legal card.</summary>
    private static int Plain(RulesBase rules, in HandState s, int side, int seat)
    {
        if (s.Phase == Phase.Scored) return Side(in s, seat);
        var max = (side >> s.ToMove & 1) != 0;
        var best = max ? int.MinValue : int.MaxValue;
        foreach (var c in rules.LegalCards(in s))
        {
            var t = s;
            Assert.True(rules.Apply(ref t, Move.PlayCard(c)));
            var v = Plain(rules, in t, side, seat);
            best = max ? Math.Max(best, v) : Math.Min(best, v);
        }
        return best;
    }

    private static int Side(in HandState s, int seat) => s.Mode == Mode.Esli ? s.Scores[EsliRules.Pair(seat)] : s.Scores[seat];

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_search_finds_the_score_every_card_tried_finds(Mode mode)
    {
        var rules = RulesBase.For(mode);
        var solver = new Endgame();
        for (ulong seed = 1; seed <= 8; seed++)
        {
            var s = rules.NewGame(RuleOptions.Default, seed, out _);
            // the normal seats play until three tricks are left, some of the way into a trick
            var stop = rules.Ring.Count * (rules.CardsPerSeat - 3) + (int)(seed % 3);
            while (s.Phase != Phase.Play || s.CardsPlayed < stop)
                Assert.True(rules.Apply(ref s, rules.Bot.Choose(rules.Observe(in s, s.ToMove))));
            var seat = s.ToMove;
            var side = mode == Mode.Esli ? 1 << seat | 1 << (seat + 2) % 4 : 1 << seat;
            solver.Begin(rules, in s, seat);
            Assert.Equal(Plain(rules, in s, side, seat), solver.Solve(in s));
        }
    }

    [Theory]
    // legal, live, kept: touching cards of a hand (nothing live between them) are one move, the highest kept
    [InlineData("kupa 9 10 J", "kupa 9 10 J | kupa 3", "kupa J")]
    [InlineData("kupa 9 J", "kupa 9 J", "kupa J")]          // the 10 is out of play
    [InlineData("kupa 9 J", "kupa 9 10 J", "kupa 9 J")]     // the 10 is in another hand or on the table
    [InlineData("kupa A | sinek 2", "kupa A | sinek 2", "kupa A | sinek 2")] // another suit never touches
    public void Touching_cards_are_one_move(string legal, string live, string kept)
    {
        var l = CardText.Parse(legal).Bits;
        var v = CardText.Parse(live).Bits;
        Assert.Equal(CardText.Parse(kept), new CardSet(Endgame.Merge(l, v)));
    }
}
