using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>
/// The weight of a sampled deal by how the hand went (<see cref="UstaBot.Likelihood"/>): the hand replayed
/// from the record of the cards played, each hidden seat's card checked against the normal seats' rule.
/// </summary>
public class PlayLikelihoodTests
{
    /// <summary>The modes whose playouts follow the normal seats' rules (spades trump plays out by a policy of its own).</summary>
    public static TheoryData<Mode> Modes => [Mode.Ihale, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz];

    /// <summary>
    /// Every card decision of seat 0 in whole hands played by the normal seats: the view from the record,
    /// the real deal (every hand as it stands) and the weight of that deal.
    /// </summary>
    private static IEnumerable<(Observation View, HandState Deal, double Weight)> Decisions(Mode mode, ulong seeds)
    {
        var rules = RulesBase.For(mode);
        var record = new PlayRecord();
        for (ulong seed = 1; seed <= seeds; seed++)
        {
            var s = rules.NewGame(RuleOptions.Default, seed, out _);
            record.Clear();
            while (s.Phase != Phase.Scored)
            {
                var seat = s.ToMove;
                var m = rules.Bot.Choose(rules.Observe(in s, seat));
                if (s.Phase == Phase.Play)
                {
                    if (seat == 0)
                    {
                        var view = record.View(SeatFacts.Of(in s, seat), s.CardsPlayed);
                        yield return (view, s, UstaBot.Likelihood(rules, in view, in s, 0.5));
                    }
                    record.Played(s.CardsPlayed, seat, m.Card, s.TrumpOut);
                }
                Assert.True(rules.Apply(ref s, m));
            }
        }
    }

    /// <summary>
    /// The four-seat modes: the real deal always weighs in full. The three-seat ones: a hidden declarer's
    /// rule remembers the burial the seat cannot see, so now and then it plays otherwise in the replay.
    /// </summary>
    [Theory]
    [InlineData(Mode.Ihale, 1.0)]
    [InlineData(Mode.Esli, 1.0)]
    [InlineData(Mode.Gommeli, 0.9)]
    [InlineData(Mode.A358, 0.9)]
    [InlineData(Mode.UcBesSekiz, 0.9)]
    public void The_real_deal_of_a_hand_the_normal_seats_played_weighs_in_full(Mode mode, double share)
    {
        int views = 0, full = 0;
        foreach (var (view, deal, weight) in Decisions(mode, 6))
        {
            Assert.True(weight is > 0 and <= 1, $"{mode} card {deal.CardsPlayed}: the real deal weighs {weight}");
            Assert.Equal(deal.CardsPlayed, view.Sequence.Length);
            views++;
            if (weight == 1) full++;
        }
        Assert.True(views > 20);
        Assert.True(full >= share * views, $"{mode}: {full} of {views} views weigh the real deal in full");
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_deal_where_two_hidden_seats_hold_each_others_cards_weighs_less_when_their_play_says_otherwise(Mode mode)
    {
        var rules = RulesBase.For(mode);
        int lighter = 0, swapped = 0;
        foreach (var (view, deal, _) in Decisions(mode, 10))
        {
            if (view.Sequence.Length < 2 * view.SeatCount) continue;
            // two hidden seats trade their holdings of one suit that neither has shown it lacks
            var a = 1;
            var b = view.SeatCount - 1;
            if (view.Mode == Mode.Esli && (view.OtherSeat == a || view.OtherSeat == b)) continue;
            foreach (var suit in Suits.HandOrder)
            {
                var ofA = deal.Hands[a].Of(suit);
                var ofB = deal.Hands[b].Of(suit);
                if (ofA.Count != ofB.Count || ofA == ofB || ofA.IsEmpty) continue;
                var w = deal;
                w.Hands[a] = (deal.Hands[a] - ofA) | ofB;
                w.Hands[b] = (deal.Hands[b] - ofB) | ofA;
                var weight = UstaBot.Likelihood(rules, in view, in w, 0.5);
                Assert.True(weight is > 0 and <= 1);
                swapped++;
                if (weight < 1) lighter++;
                break;
            }
        }
        Assert.True(swapped >= 10, $"{mode}: {swapped} deals swapped");
        Assert.True(lighter > 0, $"{mode}: no swapped deal of {swapped} weighed less");
    }

    [Fact]
    public void A_view_without_the_order_of_the_cards_weighs_every_deal_in_full()
    {
        var rules = RulesBase.For(Mode.Ihale);
        foreach (var (view, deal, _) in Decisions(Mode.Ihale, 1))
        {
            var bare = rules.Observe(in deal, 0);
            Assert.True(bare.Sequence.IsEmpty);
            var w = deal;
            (w.Hands[1], w.Hands[2]) = (w.Hands[2], w.Hands[1]);
            Assert.Equal(1, UstaBot.Likelihood(rules, in bare, in w, 0.5));
        }
    }
}
