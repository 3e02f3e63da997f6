namespace Koz.Rules;

/// <summary>The three-five-eight exchange by sampled playouts of the next hand.</summary>
public sealed partial class UstaBot
{
    /// <summary>
    /// The three-five-eight asks and hand-overs are searched: each candidate played on sampled deals of
    /// the cards the seat cannot see, the rest of the exchange, trump and burial by the normal seats'
    /// rules and the next hand's cards as the card search plays a deal out, the candidate with the best
    /// mean score of the seat's hand kept (false: the normal seat's rule).
    /// </summary>
    public bool ExchangeSearch { get; init; } = DefaultExchangeSearch;

    /// <summary>On: it measured better than the normal rule, paired (docs/strength.md).</summary>
    public const bool DefaultExchangeSearch = true;

    /// <summary>Sampled deals per exchange decision.</summary>
    public int ExchangeSamples { get; init; } = DefaultExchangeSamples;

    public const int DefaultExchangeSamples = 96;

    /// <summary>Room for the candidates: the normal move, the lowest and highest card of each suit (per receiving seat), the end of the asks.</summary>
    private const int MaxExchangeCandidates = 1 + 2 * 4 * 2 + 1;

    /// <summary>
    /// The serving seat's next exchange move: the normal seat's move, the lowest and the highest card of
    /// each suit (handed to each seat still short, or given in an ask) and, when asking, the end of the
    /// asks, compared over sampled deals; the first of equals (the normal move first).
    /// </summary>
    private Move ChooseExchange(in Observation o, Rules rules)
    {
        var normal = rules.Bot.Choose(in o);
        var e = o.Exchange;
        if (e.Server != o.Seat || o.SeatCount != 3) return normal;
        Span<Move> cand = stackalloc Move[MaxExchangeCandidates];
        var n = 0;
        cand[n++] = normal;
        if (o.Seat == o.Ring.Human)
        {
            var free = o.Hand - e.GivenSet;
            for (var to = 0; to < 2; to++)
            {
                if (o.Tricks[to] >= o.Bids[to]) continue;
                foreach (var s in Suits.HandOrder)
                {
                    var cards = free.Of(s);
                    if (cards.IsEmpty) continue;
                    AddCandidate(cand, ref n, Move.HandOver(cards.First, to));
                    AddCandidate(cand, ref n, Move.HandOver(cards.Last, to));
                }
            }
        }
        else
        {
            if (e.From == Exchange.Nobody) return normal;
            foreach (var s in Suits.HandOrder)
            {
                var cards = o.Hand.Of(s);
                if (cards.IsEmpty) continue;
                AddCandidate(cand, ref n, Move.Ask(cards.First, e.Cursor));
                AddCandidate(cand, ref n, Move.Ask(cards.Last, e.Cursor));
            }
            AddCandidate(cand, ref n, Move.EndAsks);
        }
        if (n == 1) return normal;
        SampledDecisions++;
        var rng = new Rng(ExchangeSeed(in o));
        Span<double> sum = stackalloc double[MaxExchangeCandidates];
        sum.Clear();
        for (var k = 0; k < ExchangeSamples; k++)
        {
            if (!ExchangeWorld(in o, ref rng, out var w)) return normal;
            for (var i = 0; i < n; i++)
            {
                var t = w;
                if (!rules.Apply(ref t, cand[i])) { sum[i] = double.NegativeInfinity; continue; }
                sum[i] += Continue(rules, ref t, ref rng, o.Seat);
            }
        }
        var best = 0;
        for (var i = 1; i < n; i++) if (sum[i] > sum[best]) best = i;
        return cand[best];
    }

    /// <summary>Adds a move to the candidates unless it is there already (an ask's cursor aside).</summary>
    private static void AddCandidate(Span<Move> cand, ref int n, Move m)
    {
        for (var i = 0; i < n; i++)
            if (cand[i].Kind == m.Kind && cand[i].Card == m.Card && (m.Kind == MoveKind.Ask || cand[i].Arg == m.Arg)) return;
        cand[n++] = m;
    }

    /// <summary>
    /// One deal of the cards the serving seat cannot see, as the exchange it is in: its hand, the cards
    /// it knows another seat holds (handed over, and the trade under way), the rest at random to the
    /// other two seats up to their sixteen (the seat it trades with less the cards it answered, and none
    /// above its answers while a deal that honours them is found) and the four set-aside cards. False
    /// when the view does not add up to a deal.
    /// </summary>
    public bool ExchangeWorld(in Observation o, ref Rng rng, out HandState w)
    {
        var e = o.Exchange;
        w = new HandState
        {
            Mode = o.Mode, SeatCount = o.SeatCount, Phase = Phase.Exchange, ToMove = o.Seat, Options = o.Options,
            Trump = o.Trump, TrumpOut = o.TrumpOut, Tricks = o.Tricks, Bids = o.Bids, Declarer = o.Declarer,
            Contract = o.Contract, Conductor = o.Conductor, NextOpener = o.Declarer, Exchange = e,
            Trick = Trick.Start(0),
        };
        w.Hands[o.Seat] = o.Hand;
        var pending = e.ServerGets | e.FromGets;
        var seen = o.Hand | pending;
        Span<int> need = stackalloc int[4];
        need.Clear();
        var total = 0;
        for (var r = 0; r < o.SeatCount; r++)
        {
            if (r == o.Seat) continue;
            var known = o.Known[r] - seen;
            w.Hands[r] = known;
            seen |= known;
            var count = Rules.For(o.Mode).CardsPerSeat - (r == e.From ? e.ServerGets.Count : 0);
            need[r] = count - known.Count;
            if (need[r] < 0) return false;
            total += need[r];
            w.Gave[o.Seat] |= o.Known[r];
            w.Got[r] = o.Known[r];
        }
        var pool = CardSet.All - seen;
        if (pool.Count < total) return false;
        // the seat it trades with answered each ask with its highest card of the suit above the one given:
        // it holds none above the lowest of them (unless it is the human's seat scanned from its highest card)
        var shown = default(Seats4<CardSet>);
        if (e.From < o.SeatCount && !(e.From == o.Ring.Human && o.Options.HumanHandReversed))
            foreach (var a in e.ServerGets) shown[e.From] |= CardSet.Above(a.Suit, a.Value);
        Deal(pool, need, o.SeatCount, ref w, ref rng, shown);
        var dealt = pending;
        for (var r = 0; r < o.SeatCount; r++) dealt |= w.Hands[r];
        w.Kitty = CardSet.All - dealt;
        return true;
    }

    /// <summary>The draws of an exchange decision: the decision's seed and the exchange as the seat sees it.</summary>
    private ulong ExchangeSeed(in Observation o)
    {
        var e = o.Exchange;
        var h = Mix(Seed(in o), e.ServerGets.Bits ^ BitRotate(e.FromGets.Bits) ^ BitRotate(BitRotate(e.GivenSet.Bits)));
        h = Mix(h, (ulong)e.Server | (ulong)e.From << 8 | (ulong)(byte)e.Surplus << 16 | (ulong)(byte)e.Shortfall << 24
            | (ulong)e.Cursor << 32 | e.GivenTo << 40);
        for (var i = 0; i < 4; i++) h = Mix(h, (ulong)(byte)o.Tricks[i] | o.Known[i].Bits << 8);
        return h;
    }

    private static ulong BitRotate(ulong v) => System.Numerics.BitOperations.RotateLeft(v, 21);
}
