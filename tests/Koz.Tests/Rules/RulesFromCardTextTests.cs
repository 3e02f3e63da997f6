using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>The rules of the model on small fixtures written as card text and move lists, with no screen.</summary>
public class RulesFromCardTextTests
{
    private static CardSet H(string text) => CardText.Parse(text);
    private static Card C(string text) => Card.Parse(text);

    /// <summary>A trick from its cards in play order, seat 0 leading.</summary>
    private static Trick T(Suit trump, params string[] cards)
    {
        var t = Trick.Start(0);
        for (var i = 0; i < cards.Length; i++) t = t.With(i, C(cards[i]), trump);
        return t;
    }

    [Theory]
    [InlineData("karo 10", "karo Q 4 | maca 3", false, "karo Q")]
    [InlineData("karo 10", "karo 8 4 | maca 3", false, "karo 8 4")]
    [InlineData("karo 10,maca 7", "karo Q 4 | maca 3", false, "karo Q 4")] // trumped: any card of the led suit
    [InlineData("karo 10,maca7", "maca 9 3 | kupa 5", false, "maca 9")]
    [InlineData("karo 10,maca12", "maca 9 3 | kupa 5", false, "maca 9 3")]
    [InlineData("karo 10", "kupa 9 5 | sinek 2", false, "kupa 9 5 | sinek 2")]
    [InlineData("", "maca A 3 | kupa 9", false, "kupa 9")] // no trump lead before trump is out
    [InlineData("", "maca A 3 | kupa 9", true, "maca A 3 | kupa 9")]
    [InlineData("", "maca A 3", false, "maca A 3")] // nothing but trumps
    public void Legal_cards_follow_the_rules_of_every_mode(string trickCards, string hand, bool trumpOut, string legal)
    {
        var cards = trickCards.Length == 0 ? [] : trickCards.Replace(" ", "").Split(',');
        var trick = T(Suit.Maca, cards);
        Assert.Equal(H(legal), Follow.LegalCards(H(hand), trick, Suit.Maca, trumpOut));
    }

    [Theory]
    [InlineData("kupa9,kupa12,kupa4,kupa14", 3, 14, 0)]
    [InlineData("kupa9,maca3,kupa14,maca5", 3, 14, 5)] // the ace cannot beat a trumped trick
    [InlineData("maca6,maca10,maca2", 1, 10, 0)] // trump led: no trump value
    [InlineData("karo5,kupa14,sinek14,maca2", 3, 14, 2)]
    [InlineData("karo5,kupa14,sinek14", 0, 5, 0)] // off-suit cards never win
    public void The_trick_knows_its_winner_card_by_card(string cards, int winner, int valueToBeat, int trumpValue)
    {
        var t = T(Suit.Maca, cards.Split(','));
        Assert.Equal(winner, t.Winner);
        Assert.Equal(valueToBeat, t.ValueToBeat);
        Assert.Equal(trumpValue, t.TrumpValue);
    }

    private static Observation Seat(string hand, Trick trick, Suit trump, string played = "", bool trumpOut = false, int seats = 4) => new()
    {
        Hand = H(hand), Trick = trick, Trump = trump, TrumpOut = trumpOut, Memory = H(played), SeatCount = (byte)seats, Phase = Phase.Play,
    };

    [Theory]
    // following
    [InlineData("kupa A 9 3", "kupa5", "", "kupa14")]
    [InlineData("kupa A 9 3", "kupa5,maca2,karo3", "", "kupa9")] // fourth: the lowest card that beats
    [InlineData("kupa K 9 3", "kupa5", "", "kupa9")]
    [InlineData("kupa K Q 3", "kupa5", "", "kupa12")]
    [InlineData("kupa K 3", "kupa5", "", "kupa13")]
    [InlineData("kupa K 9 3", "kupa5", "kupa A", "kupa13")] // the king is master once the ace is out
    [InlineData("kupa 4 3 | maca 9", "kupa5", "", "kupa3")]
    [InlineData("sinek 3 10 | kupa 2", "karo5", "", "sinek3")] // void: the lowest trump
    [InlineData("sinek 3 10 | kupa 2", "karo5,sinek7", "", "sinek10")]
    [InlineData("sinek 3 10 | kupa 2", "karo5,sinek12", "", "sinek3")]
    [InlineData("maca 2 | karo 2 | kupa 9", "sinek5", "", "maca2")] // no trump: the lowest card, maca first
    // leading
    [InlineData("karo A 3 | maca A 4 | kupa 5", "", "", "karo14")]
    [InlineData("sinek A 4 | maca 9 5 | kupa 8", "", "", "maca9")] // the master trump waits while trump is not out
    [InlineData("maca K J 5 | kupa 8 4 | sinek 9 3", "", "", "maca11")]
    [InlineData("maca 9 5 | kupa K 7 | sinek 9 3", "", "", "kupa7")]
    [InlineData("kupa K Q | sinek 9 3", "", "", "kupa12")]
    public void The_computer_chooses_its_card_by_the_fixed_rules(string hand, string trickCards, string played, string expected)
    {
        var trick = T(Suit.Sinek, trickCards.Length == 0 ? [] : trickCards.Split(','));
        Assert.Equal(C(expected), CardChoice.Choose(Seat(hand, trick, Suit.Sinek, played), jackIsHonour: false));
    }

    [Fact]
    public void The_master_trump_is_led_once_trump_is_out()
    {
        var o = Seat("sinek A 4 | maca 9 5 | kupa 8", Trick.Start(0), Suit.Sinek, trumpOut: true);
        Assert.Equal(C("sinek14"), CardChoice.Choose(o, jackIsHonour: false));
    }

    [Theory]
    [InlineData("maca A K 7 4 2 | kupa Q 9 3 | sinek K | karo J 8 6 5", 4, Suit.Maca)]
    [InlineData("maca 9 7 4 2 | kupa 9 7 3 2 | sinek 8 | karo J 8 6 5", 0, Suit.Karo)] // nothing qualifies: the longest suit
    public void The_auction_estimate_counts_honours_and_trump_length(string hand, int tricks, Suit trump)
    {
        Assert.Equal((tricks, trump), Estimates.Auction(H(hand)));
    }

    [Fact]
    public void The_partnership_estimate_is_the_long_suit_and_outside_honours_less_one()
    {
        Assert.Equal((7, Suit.Karo), Estimates.LongSuit(H("karo 9 7 5 4 2 | maca A J 8 3 | kupa K 6 2 | sinek 3"), 1));
    }

    private static HandState Dealt(Mode mode, ulong seed = 3)
    {
        var s = RulesBase.For(mode).NewGame(RuleOptions.Default, seed, out _);
        return s;
    }

    [Theory]
    [InlineData("pass pass pass pass", 3, 4)] // the opener (the human in the first hand) holds the starting value
    [InlineData("bid5 bid6 pass pass pass", 0, 6)] // the human bids 5, oyuncu1 raises; the human passes when asked again
    [InlineData("bid5 pass pass pass", 3, 5)] // only the raiser is left after the pass: not asked again
    [InlineData("bid13 pass pass pass", 3, 13)]
    public void Auction_move_lists_settle_declarer_and_contract(string moves, int declarer, int contract)
    {
        var rules = IhaleRules.Instance;
        var s = Dealt(Mode.Ihale);
        foreach (var w in moves.Split(' '))
            Assert.True(rules.Apply(ref s, w == "pass" ? Move.Pass : Move.Bid(int.Parse(w[3..]))), w);
        Assert.Equal(Phase.Trump, s.Phase);
        Assert.Equal(declarer, s.Declarer);
        Assert.Equal(contract, s.Contract);
    }

    [Fact]
    public void A_bid_not_above_the_highest_is_refused_and_changes_nothing()
    {
        var rules = IhaleRules.Instance;
        var s = Dealt(Mode.Ihale);
        Assert.True(rules.Apply(ref s, Move.Bid(7)));
        var before = s;
        Assert.False(rules.Apply(ref s, Move.Bid(7)));
        Assert.False(rules.Apply(ref s, Move.Bid(14)));
        Assert.Equal(before, s);
    }

    [Theory]
    [InlineData(true, 8, 7, 8)]
    [InlineData(true, 7, 7, 7)]
    [InlineData(true, 6, 7, -7)]
    [InlineData(true, 0, 7, -7)]
    [InlineData(false, 0, 7, -7)]
    [InlineData(false, 3, 7, 3)]
    public void Contracts_score_by_the_tricks(bool declarer, int tricks, int contract, int score)
    {
        Assert.Equal(score, RulesBase.ContractScore(declarer, tricks, contract));
    }

    [Theory]
    [InlineData(4, 4, 2, 40)]
    [InlineData(4, 6, 2, 42)]
    [InlineData(4, 7, 2, -70)]
    [InlineData(4, 3, 2, -40)]
    [InlineData(0, 0, 2, 50)]
    [InlineData(0, 1, 2, -50)]
    [InlineData(5, 6, 0, -60)]
    public void Spades_trump_bids_score_with_the_overtrick_tolerance(int bid, int tricks, int overtricks, int score)
    {
        Assert.Equal(score, KozMacaRules.Score(bid, tricks, overtricks));
    }

    [Fact]
    public void The_computer_buries_low_cards_outside_trump_taking_the_set_aside_cards_in_one_by_one()
    {
        var hand = H("maca J 10 9 2 | kupa 7 6 5 2 | sinek J 10 9 3 | karo J 10 9 3");
        var kitty = H("karo A | sinek 5 | maca 4 | kupa 9");
        Assert.Equal(H("maca 4 2 | sinek 3 | karo 3"), Bots.Burial(hand, kitty, Suit.Kupa));
        // only aces, trumps and two other cards: the cards taken in come below the passes that could bury them, so two go
        Assert.Equal(H("sinek K | karo Q"), Bots.Burial(H("kupa A K Q J 10 9 8 7 6 5 4 3 2 | maca A | sinek K | karo Q"), H("maca K Q J 10"), Suit.Kupa));
    }

    [Fact]
    public void A_burial_replaces_the_buried_cards_by_the_set_aside_cards()
    {
        var rules = GommeliRules.Instance;
        var s = Dealt(Mode.Gommeli);
        while (s.Phase == Phase.Bidding) rules.Apply(ref s, Move.Pass);
        rules.Apply(ref s, Move.NameTrump(Suit.Kupa));
        Assert.Equal(Phase.Bury, s.Phase);
        var seat = s.ToMove;
        var hand = s.Hands[seat];
        var kitty = s.Kitty;
        var four = CardSet.Of(hand.At(0)).With(hand.At(1)).With(hand.At(2)).With(hand.At(5));
        Assert.False(rules.Apply(ref s, Move.Bury(four.With(hand.At(6)))));
        Assert.False(rules.Apply(ref s, Move.Bury(four.Without(hand.At(5)).With(s.Hands[rules.Ring.Next(seat)].First))));
        Assert.True(rules.Apply(ref s, Move.Bury(four)));
        Assert.Equal((hand - four) | kitty, s.Hands[seat]);
        Assert.Equal(16, s.Hands[seat].Count);
        Assert.Equal(seat, s.ToMove); // the declarer leads
    }

    /// <summary>A three-five-eight game after a hand with these tricks against these targets (seats 0, 1, human).</summary>
    private static HandState AfterHand(int[] tricks, int[] targets, int chooser, string[] hands, string kitty)
    {
        var rules = UcBesSekizRules.Instance;
        var s = rules.NewGame(RuleOptions.Default);
        s.HandNumber = 1;
        s.NextOpener = (byte)((chooser + 2) % 3); // moves on to the chooser at the deal
        for (var i = 0; i < 3; i++)
        {
            s.Tricks[i] = (sbyte)tricks[i];
            s.Bids[i] = (sbyte)targets[i];
        }
        Span<CardSet> dealt = [H(hands[0]), H(hands[1]), H(hands[2])];
        rules.StartHand(ref s, dealt, H(kitty));
        return s;
    }

    // 48 cards for three hands and four set aside
    private static readonly string[] Hands =
    [
        "maca 9 8 7 6 | kupa Q 8 3 2 | sinek 9 8 7 6 | karo 9 8 7 6",
        "maca 4 3 2 | kupa 10 9 7 6 | sinek 5 4 3 2 | karo 5 4 3 2 | maca 5",
        "maca A K Q J 10 | kupa A K J 5 4 | sinek A K Q J | karo A K",
    ];
    private const string Kitty = "sinek 10 | karo Q J 10";

    [Fact]
    public void The_human_over_target_hands_cards_over_and_gets_a_higher_one_back()
    {
        var rules = UcBesSekizRules.Instance;
        // the human took 2 over, seat 0 two short, seat 1 on target
        var s = AfterHand([1, 5, 10], [3, 5, 8], chooser: 2, Hands, Kitty);
        Assert.Equal(Phase.Exchange, s.Phase);
        Assert.Equal(2, s.ToMove);
        Assert.False(rules.Apply(ref s, Move.HandOver(C("kupa5"), 1))); // seat 1 is not short
        Assert.True(rules.Apply(ref s, Move.HandOver(C("kupa5"), 0)));
        Assert.True(rules.Apply(ref s, Move.HandOver(C("kupa4"), 0)));
        // answered from the last given: kupa 4 gets the queen, kupa 5 the eight
        Assert.True(s.Hands[2].Contains(C("kupa12")) && s.Hands[2].Contains(C("kupa8")));
        Assert.True(s.Hands[0].Contains(C("kupa5")) && s.Hands[0].Contains(C("kupa4")));
        Assert.Equal(2, s.Exchange.Traded);
        Assert.Equal(Phase.Trump, s.Phase);
        for (var i = 0; i < 3; i++) Assert.Equal(16, s.Hands[i].Count);
    }

    [Fact]
    public void A_computer_over_target_gives_its_lowest_card_for_the_humans_higher_one()
    {
        var rules = UcBesSekizRules.Instance;
        // seat 1 took one over, the human one short
        var s = AfterHand([3, 6, 7], [3, 5, 8], chooser: 0, Hands, Kitty);
        Assert.Equal(1, s.ToMove);
        var ask = rules.Bot.Choose(rules.Observe(in s, 1));
        // seat 1 lacks the maca ace and holds four maca: it gives its lowest maca
        Assert.Equal(MoveKind.Ask, ask.Kind);
        Assert.Equal(C("maca2"), ask.Card);
        Assert.True(rules.Apply(ref s, ask));
        Assert.True(s.Hands[1].Contains(C("maca14")));
        Assert.True(s.Hands[2].Contains(C("maca2")));
        Assert.Equal(Phase.Trump, s.Phase);
    }

    [Fact]
    public void A_seat_outside_a_trade_does_not_see_the_cards_traded()
    {
        var rules = UcBesSekizRules.Instance;
        // the human hands two cards to seat 0; seat 1 is on target and stays out of it
        var s = AfterHand([1, 5, 10], [3, 5, 8], chooser: 2, Hands, Kitty);
        Assert.True(rules.Apply(ref s, Move.HandOver(C("kupa5"), 0)));
        Assert.Equal(1, rules.Observe(in s, 2).Exchange.GivenCount);
        Assert.Equal(0, rules.Observe(in s, 1).Exchange.GivenCount);
    }

    [Fact]
    public void The_first_chooser_holds_the_lowest_karo_dealt()
    {
        // the 2 of karo is set aside: the holder of the 3 chooses
        var s = UcBesSekizRules.Instance.NewGame(RuleOptions.Default);
        Span<CardSet> dealt =
        [
            H("maca A K Q J 10 9 8 7 6 5 4 3 2 | kupa A K Q"),
            H("kupa J 10 9 8 7 6 5 4 3 2 | sinek A K Q J 10 9"),
            H("sinek 8 7 6 5 4 3 2 | karo A K Q J 10 9 8 7 3"),
        ];
        UcBesSekizRules.Instance.StartHand(ref s, dealt, H("karo 6 5 4 2"));
        Assert.Equal(2, s.Declarer);
        Assert.Equal(new sbyte[] { 5, 3, 8 }, new[] { s.Bids[0], s.Bids[1], s.Bids[2] });
    }

    [Fact]
    public void The_deal_finds_the_same_card_with_and_without_the_bit_deposit_instruction()
    {
        var rng = new Rng(9);
        for (var i = 0; i < 5000; i++)
        {
            var m = rng.NextULong() & CardSet.AllBits;
            var n = System.Numerics.BitOperations.PopCount(m);
            if (n == 0) continue;
            var r = rng.Next(n);
            var p = Deck.SelectPortable(m, r);
            Assert.True(((m >> p) & 1) == 1 && System.Numerics.BitOperations.PopCount(m & ((1UL << p) - 1)) == r);
            Assert.Equal(p, Deck.Select(m, r));
        }
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"version\":2}")]
    [InlineData("not json")]
    public void A_saved_hand_that_is_not_one_is_refused(string json)
    {
        Assert.Throws<FormatException>(() => StateJson.Read(json));
    }

    [Fact]
    public void A_saved_hand_with_a_card_in_two_places_is_refused()
    {
        var s = Dealt(Mode.Ihale);
        var json = StateJson.Write(in s);
        var first = CardText.Format(s.Hands[0]);
        var second = CardText.Format(s.Hands[1]);
        var tampered = json.Replace(second, first);
        Assert.Throws<FormatException>(() => StateJson.Read(tampered));
        Assert.Equal(s, StateJson.Read(json));
    }
}
