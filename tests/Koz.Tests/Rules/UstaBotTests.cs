using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>The "Usta" computer seat on the model: what it may see, legal and forced moves, an exact ending, and what a played card shows.</summary>
public class UstaBotTests
{
    private static CardSet H(string text) => CardText.Parse(text);
    private static Card C(string text) => Card.Parse(text);

    /// <summary>A small bot: few samples keep the tests fast; the behaviour tested does not depend on their number.</summary>
    private static UstaBot Small(ulong seed = 9) => new(seed, samples: 6, bidSamples: 3);

    /// <summary>The small bot with every reading of the bids on the sampled hands turned on (card play and bids).</summary>
    private static UstaBot Inferring(ulong seed = 9) =>
        new(seed, samples: 6, bidSamples: 3) { PlayInference = 1, SpadesInference = 0, BidInference = 1, SpadesSpan = 1 };

    private static readonly Func<ulong, UstaBot>[] Bots = [s => Small(s), s => Inferring(s)];

    public static TheoryData<Mode> Modes => [Mode.Ihale, Mode.KozMaca, Mode.Esli, Mode.Gommeli, Mode.A358, Mode.UcBesSekiz];

    /// <summary>A state in trick play after <paramref name="cards"/> cards, reached by the normal seats from a seeded deal.</summary>
    private static HandState MidPlay(Mode mode, ulong seed, int cards)
    {
        var rules = RulesBase.For(mode);
        var s = rules.NewGame(RuleOptions.Default, seed, out _);
        while (s.Phase != Phase.Play || s.CardsPlayed < cards)
            Assert.True(rules.Apply(ref s, rules.Bot.Choose(rules.Observe(in s, s.ToMove))));
        return s;
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Swapping_the_cards_a_seat_cannot_see_leaves_its_choice_unchanged(Mode mode)
    {
        var rules = RulesBase.For(mode);
        for (ulong seed = 1; seed <= 6; seed++)
        {
            var s = MidPlay(mode, seed, 5 + (int)seed);
            var seat = s.ToMove;
            var o = rules.Observe(in s, seat);
            var hidden = new List<int>();
            for (var r = 0; r < rules.Ring.Count; r++)
                if (r != seat && (o.Other.IsEmpty || r != o.OtherSeat)) hidden.Add(r);
            Assert.True(hidden.Count >= 2, $"{mode}: two hidden hands");
            // swap as many cards as the smaller hand holds, so the counts stay
            var a = hidden[0];
            var b = hidden[1];
            var swapped = s;
            var fromA = s.Hands[a];
            var fromB = s.Hands[b];
            var k = Math.Min(fromA.Count, fromB.Count);
            var partA = CardSet.Empty;
            var partB = CardSet.Empty;
            foreach (var c in fromA) if (partA.Count < k) partA = partA.With(c);
            foreach (var c in fromB) if (partB.Count < k) partB = partB.With(c);
            swapped.Hands[a] = (fromA - partA) | partB;
            swapped.Hands[b] = (fromB - partB) | partA;
            Assert.NotEqual(s.Hands[a], swapped.Hands[a]);
            foreach (var bot in Bots)
            {
                var before = bot(9).Choose(rules.Observe(in s, seat));
                var after = bot(9).Choose(rules.Observe(in swapped, seat));
                Assert.Equal(before, after);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_move_of_whole_hands_at_the_usta_level_is_legal(Mode mode)
    {
        var rules = RulesBase.For(mode);
        // several hands in a row, so three-five-eight reaches its exchanges; every other hand by the bot reading the bids
        var s = rules.NewGame(RuleOptions.Default, 77, out var rng);
        for (var hand = 0; hand < 5; hand++)
        {
            var bot = Bots[hand % 2](5);
            var moves = 0;
            while (s.Phase != Phase.Scored)
            {
                var m = bot.Choose(rules.Observe(in s, s.ToMove));
                Assert.True(rules.Apply(ref s, m), $"{mode} hand {hand}: {m} is not legal in {s.Phase}");
                Assert.True(++moves < 400, "the hand ends");
            }
            Assert.Equal(rules.Ring.Count * rules.CardsPerSeat, s.CardsPlayed);
            rules.Deal(ref s, ref rng);
        }
    }

    [Fact]
    public void A_forced_card_is_played_without_sampling()
    {
        // seat 1 holds one heart and must follow the heart led
        var o = new Observation
        {
            Mode = Mode.Ihale, SeatCount = 4, Seat = 1, Phase = Phase.Play, Trump = Suit.Maca, TrumpOut = true,
            Hand = H("kupa 7 | maca A K | sinek 9"), Trick = Trick.Start(0).With(0, C("kupa12"), Suit.Maca), OtherSeat = Exchange.Nobody,
        };
        var bot = Small();
        Assert.Equal(Move.PlayCard(C("kupa7")), bot.Choose(in o));
        Assert.Equal(0, bot.SampledDecisions);
    }

    [Fact]
    public void A_known_ending_draws_the_last_trump_before_cashing_the_hearts()
    {
        // three cards left, trump "maca" out; the cards of every seat are pinned by what each showed it lacks.
        // Leading a heart lets seat 1 ruff with its small trump; the king of trumps first draws it and
        // takes all three tricks.
        var hands = new[] { H("maca K | kupa A K"), H("maca 2 | sinek 5 6"), H("sinek 7 | karo 2 3"), H("karo 4 5 6") };
        var inHands = CardSet.Empty;
        foreach (var h in hands) inHands |= h;
        var lacks = default(Seats4<CardSet>);
        for (var r = 1; r < 4; r++) lacks[r] = CardSet.All - hands[r];
        var tricks = default(Seats4<sbyte>);
        tricks[0] = 3; tricks[1] = 6; tricks[2] = 1; tricks[3] = 0;
        var o = new Observation
        {
            Mode = Mode.Ihale, SeatCount = 4, Seat = 0, Phase = Phase.Play, Trump = Suit.Maca, TrumpOut = true,
            Hand = hands[0], Played = CardSet.All - inHands, Memory = CardSet.All - inHands, Trick = Trick.Start(0),
            Tricks = tricks, Declarer = 1, Contract = 6, Lacks = lacks, OtherSeat = Exchange.Nobody,
        };
        Assert.Equal(Move.PlayCard(C("maca13")), Small().Choose(in o));
    }

    [Theory]
    // leading: a trump before trump is out shows that nothing else is held
    [InlineData("", "maca5", false, "kupa 2 3 4 5 6 7 8 9 10 J Q K A | sinek 2 3 4 5 6 7 8 9 10 J Q K A | karo 2 3 4 5 6 7 8 9 10 J Q K A")]
    [InlineData("", "maca5", true, "")]
    [InlineData("", "kupa5", false, "")]
    // following the led suit without beating: nothing higher of it
    [InlineData("kupa9", "kupa4", false, "kupa 10 J Q K A")]
    [InlineData("kupa9", "kupa12", false, "")]
    [InlineData("kupa9,maca3", "kupa4", false, "")] // once trumped any card of the led suit may go
    // not following: none of the led suit, and no trump (or none above the trump in the trick)
    [InlineData("kupa9", "sinek4", false, "kupa 2 3 4 5 6 7 8 9 10 J Q K A | maca 2 3 4 5 6 7 8 9 10 J Q K A")]
    [InlineData("kupa9", "maca4", false, "kupa 2 3 4 5 6 7 8 9 10 J Q K A")]
    [InlineData("kupa9,maca8", "maca4", false, "kupa 2 3 4 5 6 7 8 9 10 J Q K A | maca 9 10 J Q K A")]
    public void A_played_card_shows_what_its_seat_does_not_hold(string trickCards, string card, bool trumpOut, string lacks)
    {
        var t = Trick.Start(0);
        if (trickCards.Length > 0)
        {
            var cs = trickCards.Split(',');
            for (var i = 0; i < cs.Length; i++) t = t.With(i, C(cs[i]), Suit.Maca);
        }
        Assert.Equal(H(lacks), RulesBase.Shows(in t, C(card), Suit.Maca, trumpOut));
    }

    [Fact]
    public void A_seat_sees_what_it_handed_over_in_the_exchange_and_nothing_of_the_other_trades()
    {
        // play three-five-eight hands until an exchange has traded cards, then compare the views
        var rules = UcBesSekizRules.Instance;
        var s = rules.NewGame(RuleOptions.Default, 21, out var rng);
        for (var hand = 0; hand < 12; hand++)
        {
            rules.PlayOut(ref s);
            rules.Deal(ref s, ref rng);
            while (s.Phase == Phase.Exchange)
                Assert.True(rules.Apply(ref s, rules.Bot.Choose(rules.Observe(in s, s.ToMove))));
            if (s.Exchange.Traded == 0) continue;
            var anything = false;
            for (var viewer = 0; viewer < 3; viewer++)
            {
                var o = rules.Observe(in s, viewer);
                for (var r = 0; r < 3; r++)
                {
                    if (r == viewer) { Assert.True(o.Known[r].IsEmpty); continue; }
                    // what the viewer knows another seat holds is true and came from the viewer's hand
                    Assert.True(s.Hands[r].ContainsAll(o.Known[r]), $"seat {viewer} about seat {r}");
                    Assert.True(s.Gave[viewer].ContainsAll(o.Known[r]));
                    anything |= !o.Known[r].IsEmpty;
                }
            }
            Assert.True(anything, "a trade is known to the seat that gave");
            return;
        }
        Assert.Fail("no exchange traded a card");
    }
}
