using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.UcBesSekiz;
using Koz.Rules;

namespace Koz.Tests.UcBesSekiz;

/// <summary>The exchange between hands as the table plays it: on the rules model, the table's lists following it.</summary>
public class DegisimModeliTests
{
    private static readonly UcBesSekizRules Rules = UcBesSekizRules.Instance;

    private static CardSet H(string text) => CardText.Parse(text);
    private static string F(string text) => CardText.Format(H(text));

    // 48 cards for three hands and four set aside
    private static readonly string[] Deal =
    [
        "maca 9 8 7 6 | kupa Q 8 3 2 | sinek 9 8 7 6 | karo 9 8 7 6",
        "maca 4 3 2 | kupa 10 9 7 6 | sinek 5 4 3 2 | karo 5 4 3 2 | maca 5",
        "maca A K Q J 10 | kupa A K J 5 4 | sinek A K Q J | karo A K",
    ];
    private const string Kitty = "sinek 10 | karo Q J 10";

    /// <summary>The hand after a scored one with these balances (tricks minus targets), <paramref name="chooser"/> choosing next, under <paramref name="options"/>.</summary>
    private static HandState After(int chooser, int b0, int b1, int b2, RuleOptions? options = null)
    {
        var s = Rules.NewGame(options ?? RuleOptions.Default);
        s.HandNumber = 1;
        s.NextOpener = (byte)((chooser + 2) % 3);
        int[] bids = [5, 5, 6], balances = [b0, b1, b2];
        for (var i = 0; i < 3; i++)
        {
            s.Bids[i] = (sbyte)bids[i];
            s.Tricks[i] = (sbyte)(bids[i] + balances[i]);
        }
        Span<CardSet> dealt = [H(Deal[0]), H(Deal[1]), H(Deal[2])];
        Rules.StartHand(ref s, dealt, H(Kitty));
        return s;
    }

    /// <summary>Every seat to move makes the model bot's move until the exchange is over; returns the seats served in turn.</summary>
    private static List<int> PlayOut(ref HandState s)
    {
        var served = new List<int>();
        for (var n = 0; s.Phase == Phase.Exchange; n++)
        {
            Assert.True(n < 64, "the exchange must end");
            if (served.Count == 0 || served[^1] != s.Exchange.Server) served.Add(s.Exchange.Server);
            Assert.True(Rules.Apply(ref s, Rules.Bot.Choose(Rules.Observe(in s, s.ToMove))));
        }
        return served;
    }

    [Theory]
    // seats 0 (oyuncu1), 1 (oyuncu3), 2 (the human); surplus seats {0,1}
    [InlineData(0, 1, 1, -2, new[] { 0, 1 })]
    [InlineData(2, 1, 1, -2, new[] { 0, 1 })]
    [InlineData(1, 1, 1, -2, new[] { 1, 0 })]
    // {0,2}
    [InlineData(1, 1, -2, 1, new[] { 2, 0 })]
    [InlineData(2, 1, -2, 1, new[] { 2, 0 })]
    [InlineData(0, 1, -2, 1, new[] { 0, 2 })]
    // {1,2}
    [InlineData(0, -3, 2, 1, new[] { 1, 2 })]
    [InlineData(1, -3, 2, 1, new[] { 1, 2 })]
    [InlineData(2, -3, 2, 1, new[] { 2, 1 })]
    [InlineData(0, 0, 0, 0, new int[0])]
    [InlineData(1, -2, 3, -1, new[] { 1 })]
    public void Seats_with_a_surplus_are_served_in_playing_order_from_the_chooser(int chooser, int b0, int b1, int b2, int[] order)
    {
        var s = After(chooser, b0, b1, b2);
        Assert.Equal(order, PlayOut(ref s));
        Assert.Equal(Phase.Trump, s.Phase);
        for (var i = 0; i < 3; i++) Assert.Equal(16, s.Hands[i].Count);
    }

    public static IEnumerable<object[]> Asks =>
    [
        // server, balance, its hand; asked seat, balance, its hand; third seat's balance; server after, asked after, asks made, human hand reversed
        // the maca ace it lacks, for its lowest maca
        new object[] { "server 1", 1, "maca 4 9 | kupa A K | sinek A | karo A", 2, -1, "maca A 3 | kupa 2 | sinek 5", 0, "maca A 9 | kupa A K | sinek A | karo A", "maca 4 3 | kupa 2 | sinek 5", 1, false },
        // holding every ace: the king of the first suit held twice, in maca, karo, sinek, kupa order
        new object[] { "server 0", 1, "maca A | kupa 4 A | karo 3 A | sinek K A", 1, -3, "kupa K | karo K 2 | maca 5", 2, "maca A | kupa 4 A | karo K A | sinek K A", "kupa K | karo 3 2 | maca 5", 1, false },
        // a request finding nothing higher still uses a trick and moves nothing
        new object[] { "server 0", 2, "maca 10 | kupa 2 5 | sinek A", 1, -2, "maca 3 | kupa A 3", 0, "maca 10 | kupa 5 A | sinek A", "maca 3 | kupa 2 3", 2, false },
        // as many asks as the smaller of surplus and shortfall
        new object[] { "server 0", 3, "maca 2 3 | kupa 2 3 | sinek 2 3 | karo 2 3", 2, -1, "maca A K | kupa A K | sinek A K | karo A K", -2, "maca A 3 | kupa 2 3 | sinek 2 3 | karo 2 3", "maca K 2 | kupa A K | sinek A K | karo A K", 1, false },
        new object[] { "server 0", 1, "maca 2 3 | kupa 2 3 | sinek 2 3 | karo 2 3", 2, -3, "maca A K | kupa A K | sinek A K | karo A K", 2, "maca A 3 | kupa 2 3 | sinek 2 3 | karo 2 3", "maca K 2 | kupa A K | sinek A K | karo A K", 1, false },
        // the second ask goes on down the list: the karo ace
        new object[] { "server 0", 2, "maca 2 3 | kupa 2 3 | sinek 2 3 | karo 2 3", 2, -2, "maca A K | kupa A K | sinek A K | karo A K", 0, "maca A 3 | kupa 2 3 | sinek 2 3 | karo A 3", "maca K 2 | kupa A K | sinek A K | karo K 2", 2, false },
        // against a reversed human hand the answer is his lowest card that beats
        new object[] { "server 0", 1, "maca 3 4 | kupa A", 2, -1, "maca 5 K Q", 0, "maca 5 4 | kupa A", "maca K Q 3", 1, true },
    ];

    [Theory]
    [MemberData(nameof(Asks))]
    public void A_computer_seat_asks_for_the_cards_it_lacks_giving_its_lowest_of_the_suit(string name, int xb, string xHand, int y, int yb,
        string yHand, int thirdB, string xAfter, string yAfter, int asks, bool reversed)
    {
        var x = name[^1] - '0';
        int[] b = new int[3];
        b[x] = xb;
        b[y] = yb;
        b[3 - x - y] = thirdB;
        var s = After(x, b[0], b[1], b[2], RuleOptions.Default with { HumanHandReversed = reversed });
        Assert.Equal((x, y), (s.Exchange.Server, s.Exchange.From));
        s.Hands[x] = H(xHand);
        s.Hands[y] = H(yHand);
        var made = 0;
        while (s.Phase == Phase.Exchange && s.Exchange.Server == x && s.Exchange.From == y)
        {
            var m = Rules.Bot.Choose(Rules.Observe(in s, x));
            if (m.Kind == MoveKind.Ask) made++;
            Assert.True(Rules.Apply(ref s, m));
        }
        Assert.Equal(asks, made);
        Assert.Equal(F(xAfter), CardText.Format(s.Hands[x]));
        Assert.Equal(F(yAfter), CardText.Format(s.Hands[y]));
    }

    public static TheoryData<string, string, string, (string card, int to)[], string, string, string> HandOvers => new()
    {
        // the human's hand, seat 0's, seat 1's, the hand-overs; the three hands after
        // answered by the receiver's highest card of the suit
        { "kupa 5 | maca 2", "kupa 3 8 Q | sinek 4", "karo 9", [("kupa5", 0)], "maca 2 | kupa Q", "kupa 3 5 8 | sinek 4", "karo 9" },
        // nothing higher: the card comes back
        { "kupa Q | maca 2", "kupa 3 8 | maca A", "karo 9", [("kupa12", 0)], "kupa Q | maca 2", "kupa 3 8 | maca A", "karo 9" },
        // two of one suit get two answers, the last handed the highest
        { "kupa 5 6 | karo 2 | sinek 3 | maca 4", "kupa K Q 2", "karo A | sinek 2", [("kupa5", 0), ("karo2", 1), ("kupa6", 0), ("sinek3", 1)],
            "maca 4 | kupa K Q | karo A | sinek 3", "kupa 2 5 6", "sinek 2 | karo 2" },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void The_humans_hand_overs_are_settled_by_the_model_and_the_tables_lists_follow(string human, string h0, string h1,
        (string card, int to)[] given, string humanAfter, string h0After, string h1After)
    {
        var n = given.Length;
        var short0 = given.Count(g => g.to == 0);
        var s = After(2, -short0, -(n - short0), n);
        Assert.Equal(2, s.Exchange.Server);
        s.Hands[0] = H(h0);
        s.Hands[1] = H(h1);
        s.Hands[2] = H(human);

        var sirala = new KartSirala(new Koz.Engine.Services.MemorySettingsStore());
        OyuncuBean o1 = Seat(h0), o3 = Seat(h1), o4 = Seat(human);
        var t1 = new List<KartBean>();
        var t3 = new List<KartBean>();
        var before = s;
        foreach (var (card, to) in given)
        {
            var k = o4.kartlari.Single(k => ModelKoprusu.Kart(k) == Card.Parse(card));
            (to == 0 ? t1 : t3).Add(k);
            before = s;
            Assert.True(Rules.Apply(ref s, Move.HandOver(Card.Parse(card), to)));
        }
        Assert.NotEqual(Phase.Exchange, s.Phase);
        Assert.Equal(F(humanAfter), CardText.Format(s.Hands[2]));
        Assert.Equal(F(h0After), CardText.Format(s.Hands[0]));
        Assert.Equal(F(h1After), CardText.Format(s.Hands[1]));

        // what the table shows of it: each kept card with the card that answered it
        var result = KartTakasi.InsanTakasi(o1, o3, t1, t3, in before, in s);
        foreach (var (kept, answer) in result.SagaKalan.Zip(result.Sagdan).Concat(result.SolaKalan.Zip(result.Soldan)))
        {
            Assert.Equal(kept.grubu, answer.grubu);
            Assert.True(answer.degeri > kept.degeri);
        }
        Assert.Equal(s.Exchange.Traded, result.Sagdan.Count + result.Soldan.Count);
        var back = result.SagdanGeriGelen.Concat(result.SoldanGeriGelen).Select(ModelKoprusu.Kart).ToList();
        Assert.All(back, c => Assert.True(s.Hands[2].Contains(c)));

        // the lists take the model's hands, with the same card objects
        var objects = o1.kartlari.Concat(o3.kartlari).Concat(o4.kartlari).ToHashSet();
        KartTakasi.ElleriUydur([o1, o3, o4], in s);
        Assert.Equal(s.Hands[0], ModelKoprusu.El(o1.kartlari));
        Assert.Equal(s.Hands[1], ModelKoprusu.El(o3.kartlari));
        Assert.Equal(s.Hands[2], ModelKoprusu.El(o4.kartlari));
        Assert.True(objects.SetEquals(o1.kartlari.Concat(o3.kartlari).Concat(o4.kartlari)));

        OyuncuBean Seat(string el)
        {
            var o = new OyuncuBean { kartlari = KartYazi.Parse(el) };
            sirala.Tas_sirala(o);
            return o;
        }
    }

    [Fact]
    public void Autoplay_hands_the_short_seat_the_lowest_card_of_the_suit_it_holds_most()
    {
        // the human 2 over, oyuncu1 one short, oyuncu3 one short
        var s = After(2, -1, -1, 2);
        s.Hands[2] = H("maca 9 4 | kupa 7 6 | karo 2");
        s.Hands[0] = H("kupa 2 3 K | maca A");
        s.Hands[1] = H("karo A K Q J");
        var el = KartYazi.Parse("maca 9 4 | kupa 7 6 | karo 2");

        var (slot, alici) = KartTakasi.OtomatikVerme(in s, el);
        Assert.Equal(1, alici);
        Assert.Equal(("kupa", 6), (el[slot].grubu, el[slot].degeri));

        // oyuncu1 served: the next goes to oyuncu3, of its karo
        Assert.True(Rules.Apply(ref s, Move.HandOver(Card.Parse("kupa6"), 0)));
        (slot, alici) = KartTakasi.OtomatikVerme(in s, el);
        Assert.Equal(3, alici);
        Assert.Equal(("karo", 2), (el[slot].grubu, el[slot].degeri));

        Assert.True(Rules.Apply(ref s, Move.HandOver(Card.Parse("karo2"), 1)));
        Assert.Equal((-1, 0), KartTakasi.OtomatikVerme(in s, el));
    }

    [Fact]
    public void Exchanges_after_seeded_balances_keep_the_deck_whole_and_use_up_every_surplus()
    {
        var rnd = new Random(5);
        for (var n = 0; n < 200; n++)
        {
            var t0 = rnd.Next(17);
            var t1 = rnd.Next(17 - t0);
            int[] tricks = [t0, t1, 16 - t0 - t1];
            int last = rnd.Next(3), chooser = (last + 1) % 3;
            var s = Rules.NewGame(RuleOptions.Default);
            s.HandNumber = 1;
            s.NextOpener = (byte)last;
            for (var i = 0; i < 3; i++)
            {
                s.Tricks[i] = (sbyte)tricks[i];
                s.Bids[i] = (sbyte)UcBesSekizRules.Target(SeatRing.Three, last, i);
            }
            Span<CardSet> dealt = [H(Deal[0]), H(Deal[1]), H(Deal[2])];
            Rules.StartHand(ref s, dealt, H(Kitty));
            var surplus = Enumerable.Range(0, 3).Count(i => tricks[i] > UcBesSekizRules.Target(SeatRing.Three, last, i));

            var served = PlayOut(ref s);
            Assert.Equal(surplus, served.Count);
            Assert.Equal(served.Count, served.Distinct().Count());
            Assert.Equal(Phase.Trump, s.Phase);
            Assert.Equal(chooser, s.ToMove);
            for (var i = 0; i < 3; i++) Assert.Equal(16, s.Hands[i].Count);
            Assert.Equal(CardSet.All, s.Hands[0] | s.Hands[1] | s.Hands[2] | H(Kitty));
        }
    }
}
