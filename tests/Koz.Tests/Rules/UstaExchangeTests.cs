using Koz.Rules;
using RulesBase = Koz.Rules.Rules;

namespace Koz.Tests.Rules;

/// <summary>The "Usta" seat's three-five-eight asks and hand-overs searched over the next hand: legal, and decided from the seat's view alone.</summary>
public class UstaExchangeTests
{
    private static readonly RulesBase Rules358 = RulesBase.For(Mode.UcBesSekiz);

    /// <summary>A small searching bot: few samples keep the tests fast; what is tested does not depend on their number.</summary>
    private static UstaBot Searching(ulong seed = 9) => new(seed, samples: 6, bidSamples: 3) { ExchangeSearch = true, ExchangeSamples = 4 };

    /// <summary>
    /// Every exchange decision of the first <paramref name="hands"/> hands of a game from <paramref name="seed"/>,
    /// the seats played by <paramref name="bot"/> in the exchange and by the normal rules elsewhere.
    /// </summary>
    private static List<HandState> Exchanges(ulong seed, int hands, IBot bot)
    {
        var rules = Rules358;
        var s = rules.NewGame(RuleOptions.Default, seed, out var rng);
        var found = new List<HandState>();
        for (var hand = 0; hand < hands; hand++)
        {
            if (hand > 0) rules.Deal(ref s, ref rng);
            while (s.Phase != Phase.Scored)
            {
                var o = rules.Observe(in s, s.ToMove);
                Move m;
                if (s.Phase == Phase.Exchange)
                {
                    found.Add(s);
                    m = bot.Choose(in o);
                    Assert.True(rules.IsLegal(in s, m), $"seed {seed}, hand {hand}: {m} is not legal");
                }
                else m = rules.Bot.Choose(in o);
                Assert.True(rules.Apply(ref s, m));
            }
        }
        return found;
    }

    /// <summary>The exchange positions of the games of seeds 1 to <paramref name="games"/>, the normal seats playing.</summary>
    private static IEnumerable<(ulong Seed, HandState State)> Positions(int games)
    {
        for (ulong seed = 1; seed <= (ulong)games; seed++)
            foreach (var s in Exchanges(seed, 4, Rules358.Bot))
                yield return (seed, s);
    }

    public static TheoryData<ulong> Seeds => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_searched_exchange_move_is_legal_in_whole_games(ulong seed)
    {
        var bot = Searching(seed);
        var positions = Exchanges(seed, 4, bot);
        Assert.NotEmpty(positions);
        Assert.True(bot.SampledDecisions > 0, $"seed {seed}: no exchange decision was searched");
    }

    [Fact]
    public void The_search_meets_asks_and_hand_overs_and_does_not_always_follow_the_normal_rule()
    {
        var asks = 0;
        var handOvers = 0;
        var differ = 0;
        foreach (var seed in Seeds)
            foreach (var s in Exchanges(seed, 4, Rules358.Bot))
            {
                var o = Rules358.Observe(in s, s.ToMove);
                var m = Searching(seed).Choose(in o);
                Assert.True(Rules358.IsLegal(in s, m), $"seed {seed}: {m} is not legal");
                if (m.Kind == MoveKind.HandOver) handOvers++;
                else asks++;
                if (m != Rules358.Bot.Choose(in o)) differ++;
            }
        Assert.True(asks > 0 && handOvers > 0, $"asks {asks}, hand-overs {handOvers}");
        Assert.True(differ > 0, "the search chose the normal move every time");
    }

    /// <summary>
    /// The state with cards traded between two holders the seat to move cannot see (the other seats' hands
    /// and the set-aside cards), leaving the cards it knows where they are: as many as the smaller part holds.
    /// </summary>
    private static HandState Traded(in HandState s, int a, int b)
    {
        var o = Rules358.Observe(in s, s.ToMove);
        var t = s;
        ref var ha = ref a < 3 ? ref t.Hands[a] : ref t.Kitty;
        ref var hb = ref b < 3 ? ref t.Hands[b] : ref t.Kitty;
        var freeA = ha - (a < 3 ? o.Known[a] : CardSet.Empty);
        var freeB = hb - (b < 3 ? o.Known[b] : CardSet.Empty);
        var k = Math.Min(freeA.Count, freeB.Count);
        var partA = CardSet.Empty;
        var partB = CardSet.Empty;
        foreach (var c in freeA) if (partA.Count < k) partA = partA.With(c);
        foreach (var c in freeB) if (partB.Count < k) partB = partB.With(c);
        ha = (ha - partA) | partB;
        hb = (hb - partB) | partA;
        return t;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Swapping_the_cards_the_serving_seat_cannot_see_leaves_its_exchange_move_unchanged(ulong seed)
    {
        var trades = 0;
        foreach (var s in Exchanges(seed, 4, Rules358.Bot))
        {
            var seat = s.ToMove;
            var o = Rules358.Observe(in s, seat);
            var others = Enumerable.Range(0, 3).Where(r => r != seat).ToArray();
            // the two other seats, and each of them with the set-aside cards (3 stands for those)
            foreach (var (a, b) in new[] { (others[0], others[1]), (others[0], 3), (others[1], 3) })
            {
                var t = Traded(in s, a, b);
                if (t == s) continue;
                trades++;
                var v = Rules358.Observe(in t, seat);
                Assert.Equal(o.Hand, v.Hand);
                Assert.Equal(o.Exchange, v.Exchange);
                for (var r = 0; r < 3; r++) Assert.Equal(o.Known[r], v.Known[r]);
                var before = Searching(seed).Choose(in o);
                var after = Searching(seed).Choose(in v);
                Assert.True(before == after, $"seed {seed}, seat {seat}, {a} and {b} traded: {before} then {after}");
                Assert.True(Rules358.IsLegal(in t, after));
            }
        }
        Assert.True(trades > 0, $"seed {seed}: nothing was traded");
    }

    [Fact]
    public void A_sampled_deal_of_the_exchange_fits_what_the_serving_seat_knows()
    {
        var answered = 0;
        foreach (var (seed, s) in Positions(30))
        {
            var bot = Searching(seed);
            var seat = s.ToMove;
            var o = Rules358.Observe(in s, seat);
            var e = o.Exchange;
            var pending = e.ServerGets | e.FromGets;
            var rng = new Rng(seed * 31 + (ulong)s.Exchange.Surplus);
            for (var k = 0; k < 8; k++)
            {
                Assert.True(bot.ExchangeWorld(in o, ref rng, out var w), $"seed {seed}: the view did not add up to a deal");
                Assert.Equal(Phase.Exchange, w.Phase);
                Assert.Equal(o.Hand, w.Hands[seat]);
                var all = pending;
                var cards = pending.Count;
                for (var r = 0; r < 3; r++)
                {
                    all |= w.Hands[r];
                    cards += w.Hands[r].Count;
                    Assert.Equal(s.Hands[r].Count, w.Hands[r].Count);
                    Assert.True((o.Known[r] - pending - w.Hands[r]).IsEmpty, $"seat {r} lost a card it was handed");
                }
                Assert.Equal(4, w.Kitty.Count);
                Assert.Equal(52, cards + w.Kitty.Count);
                Assert.Equal(CardSet.All, all | w.Kitty);
                // the seat it trades with answered with its highest card above each one given
                if (e.From < 3 && !e.ServerGets.IsEmpty)
                {
                    if (k == 0) answered++;
                    foreach (var a in e.ServerGets)
                        Assert.True((w.Hands[e.From] & CardSet.Above(a.Suit, a.Value)).IsEmpty, $"seed {seed}: seat {e.From} answered {a} but holds a higher card");
                }
                // the next hand can be played from it
                var t = w;
                Rules358.PlayOut(ref t);
                Assert.Equal(Phase.Scored, t.Phase);
            }
        }
        Assert.True(answered >= 10, $"only {answered} positions after an answered ask");
    }

    [Fact]
    public void With_the_search_off_the_exchange_is_the_normal_rule()
    {
        Assert.True(new UstaBot(9).ExchangeSearch);
        var bot = new UstaBot(9, samples: 6, bidSamples: 3) { ExchangeSearch = false };
        foreach (var s in Exchanges(3, 4, Rules358.Bot))
        {
            var o = Rules358.Observe(in s, s.ToMove);
            Assert.Equal(Rules358.Bot.Choose(in o), bot.Choose(in o));
        }
    }
}
