using System.Numerics;

namespace Koz.Rules;

/// <summary>
/// The "Usta" computer seat: it deals the cards it cannot see at random, many times, consistently with
/// what its seat has seen (its hand, the cards played, the cards a seat showed it lacks, the face-up
/// hand, its own buried cards, the cards it handed over), plays each choice out to the end of the hand in
/// every such deal (the normal seats' card rules, or in spades trump a fast policy of its own, then an
/// exact search over the last tricks, <see cref="Endgame"/>) and keeps the choice with the best mean
/// score for its side; touching cards (nothing between them but cards played before) are one choice.
/// Bids, trump and burials come from the same sampled deals, and the three-five-eight asks and
/// hand-overs from sampled deals played out over the next hand (<see cref="ExchangeSearch"/>); the
/// spades-trump bids follow the normal seat's rule at the tables.
/// <para>
/// It decides from the <see cref="Observation"/> only, and the same observation with the same seed gives
/// the same move (the random draws are seeded from the seed and the observation), so a game replays
/// exactly. An instance reuses its buffers and is for one thread at a time.
/// </para>
/// </summary>
public sealed partial class UstaBot : IBot
{
    /// <summary>Sampled deals per card decision (120 measured better than 40 in the partnership and buried-cards games and no worse elsewhere, docs/strength.md).</summary>
    public const int DefaultSamples = 120;
    /// <summary>Sampled deals per bid, trump or burial decision.</summary>
    public const int DefaultBidSamples = 24;
    /// <summary>From this many cards in the hand of the seat to move, the rest of a sampled deal is searched exactly.</summary>
    public const int ExactCards = 3;

    private readonly ulong _seed;
    private readonly Card[] _pool = new Card[52];

    /// <summary>Tricks taken off the sampled count before a bid is judged (measured: 0 does best in the tournament).</summary>
    public const double DefaultBidCaution = 0;

    public UstaBot(ulong seed = 0x5EED, int samples = DefaultSamples, int bidSamples = DefaultBidSamples, double bidCaution = DefaultBidCaution)
    {
        _seed = seed;
        Samples = samples;
        BidSamples = bidSamples;
        BidCaution = bidCaution;
    }

    public double BidCaution { get; }

    /// <summary>How much the other sides' mean score counts against the seat's own when it weighs a card (0: only its own).</summary>
    public double OthersWeight { get; init; } = DefaultOthersWeight;

    public const double DefaultOthersWeight = 0;

    /// <summary>Cards in the hand of the seat to move from which a sampled deal is searched exactly.</summary>
    public int ExactFrom { get; init; } = ExactCards;

    /// <summary>
    /// The last cards of a sampled deal are searched for the seat's side against the other seats
    /// (<see cref="Endgame"/>); when false, or when the other sides' score counts, every seat plays for
    /// its own side's score, each card tried. Unset: by mode, every seat for itself in spades trump and
    /// three-five-eight, where the other seats do not all play against the seat (measured, docs/strength.md).
    /// </summary>
    public bool? SideAgainstOthers { get; init; }

    private bool SideSearch(Mode mode) => SideAgainstOthers ?? mode is not (Mode.KozMaca or Mode.UcBesSekiz);

    /// <summary>How the sampled deals are played out.</summary>
    public PlayoutPolicy Policy { get; init; } = DefaultPolicy;

    public const PlayoutPolicy DefaultPolicy = PlayoutPolicy.ByMode;

    /// <summary>
    /// Whether the playouts of <paramref name="mode"/> follow the normal seats' card rules: by mode, in every
    /// mode but spades trump, where they do not duck after a made bid and measured no better (docs/strength.md).
    /// </summary>
    private bool NormalPlayouts(Mode mode) => Policy == PlayoutPolicy.Normal || (Policy == PlayoutPolicy.ByMode && mode != Mode.KozMaca);

    public int Samples { get; }
    public int BidSamples { get; }

    /// <summary>Decisions made by sampling (a forced move is played without).</summary>
    public int SampledDecisions { get; private set; }

    public Move Choose(in Observation o)
    {
        var rules = Rules.For(o.Mode);
        switch (o.Phase)
        {
            case Phase.Play: return Move.PlayCard(ChooseCard(in o, rules));
            case Phase.Bidding: return Bid(in o, rules);
            case Phase.Trump: return Move.NameTrump(ChooseTrump(in o, rules));
            case Phase.Bury: return Move.Bury(ChooseBurial(in o, rules));
            case Phase.Exchange when ExchangeSearch: return ChooseExchange(in o, rules);
            default: return rules.Bot.Choose(in o);
        }
    }

    // ---- card play

    private Card ChooseCard(in Observation o, Rules rules)
    {
        var legal = o.LegalCards;
        if (legal.Count == 1) return legal.First;
        SampledDecisions++;
        var rng = new Rng(Seed(in o));
        Span<Card> cand = stackalloc Card[20];
        var n = 0;
        // cards with nothing between them but cards played in earlier tricks (or its own burial) are one choice
        var gaps = (o.Played | o.OwnBuried).Bits;
        for (var r = 0; r < o.SeatCount; r++) if (!o.Trick.Cards[r].IsNone) gaps &= ~(1UL << o.Trick.Cards[r].Code);
        foreach (var c in new CardSet(Endgame.Merge(legal.Bits, ~gaps & CardSet.AllBits))) cand[n++] = c;
        if (n == 1) return cand[0];
        Span<double> sum = stackalloc double[20];
        sum.Clear();
        var solving = false;
        var declarer = Bidder(in o);
        var slack = declarer >= 0 ? PlayInference ?? PlayInferenceIn(o.Mode) : -1;
        // the deals weighed by the cards the other seats played, where the playouts follow the normal rules
        var mismatch = o.Sequence.Length > 0 && NormalPlayouts(o.Mode) ? PlayWeight ?? PlayWeightIn(o.Mode) : 1;
        // spades trump: the other seats whose hands are not all known, by their stated bids
        var spades = 0;
        if (o.Mode == Mode.KozMaca && SpadesInference >= 0)
            for (var r = 0; r < 4; r++)
                if (r != o.Seat) spades |= 1 << r;
        for (var k = 0; k < Samples; k++)
        {
            var w = World(in o, rules, ref rng);
            // the declarer's hand should be worth its contract in the trump it named (what it holds and what it played)
            for (var attempt = 0; slack >= 0 && attempt < InferenceAttempts
                && WorthFor(o.Mode, w.Hands[declarer] | o.PlayedBy[declarer], o.Trump) < o.Contract - slack; attempt++)
                w = World(in o, rules, ref rng);
            if (spades != 0)
            {
                var off = BidsOff(in w, o.Bids, spades, o.PlayedBy, SpadesInference);
                for (var attempt = 0; off > 0 && attempt < InferenceAttempts; attempt++)
                {
                    var u = World(in o, rules, ref rng);
                    var uo = BidsOff(in u, o.Bids, spades, o.PlayedBy, SpadesInference);
                    if (uo < off) { w = u; off = uo; }
                }
            }
            if (!solving) { BeginSolve(rules, in w, o.Seat); solving = true; }
            var weight = mismatch < 1 ? Likelihood(rules, in o, in w, mismatch) : 1;
            for (var i = 0; i < n; i++)
            {
                var t = w;
                rules.PlayCard(ref t, cand[i]);
                sum[i] += weight * Outcome(rules, ref t, ref rng, o.Seat);
            }
        }
        var best = 0;
        for (var i = 1; i < n; i++)
            if (sum[i] > sum[best]) best = i;
        return cand[best];
    }

    /// <summary>
    /// Tricks the declarer's sampled hand may fall short of its contract by the normal estimate for the
    /// trump it named before the deal is drawn again, in card play (below 0: the contract tells nothing).
    /// Unset: by mode, off in every mode (it measured within the noise, docs/strength.md).
    /// </summary>
    public int? PlayInference { get; init; }

    private static int PlayInferenceIn(Mode mode) => -1;

    /// <summary>
    /// How much a sampled deal counts, per card another hidden seat played where the normal seats' rule
    /// would have played another card in that deal (1: the cards played tell nothing of the hands beyond
    /// the voids they show). Only where the playouts follow the normal rules. Unset: by mode.
    /// </summary>
    public double? PlayWeight { get; init; }

    /// <summary>Half a deal's weight a card played against the rule: it measured better than the voids alone in every mode it plays out by the normal rules (docs/strength.md).</summary>
    private static double PlayWeightIn(Mode mode) => 0.5;

    /// <summary>
    /// The weight of a sampled deal by how the hand went: the hand replayed from its first card with the
    /// sampled cards back in their seats' hands, and <paramref name="mismatch"/> for each card of a hidden
    /// seat that the normal seats' rule, in that seat's place, would not have played.
    /// </summary>
    public static double Likelihood(Rules rules, in Observation o, in HandState w, double mismatch)
    {
        var order = o.Sequence.Span;
        if (order.IsEmpty) return 1;
        var r = new HandState
        {
            Mode = o.Mode, SeatCount = o.SeatCount, Phase = Phase.Play, Options = o.Options, Trump = o.Trump,
            TrumpOut = o.Mode == Mode.Esli || o.Options.TrumpOutFromStart, Declarer = o.Declarer, Contract = o.Contract,
            Conductor = o.Conductor, Bids = o.Bids, Buried = o.OwnBuried,
        };
        for (var i = 0; i < o.SeatCount; i++) r.Hands[i] = w.Hands[i] | o.PlayedBy[i];
        var leader = order[0] >> 6;
        r.Trick = Trick.Start(leader);
        r.ToMove = (byte)leader;
        var seen = o.Other.IsEmpty || o.OtherSeat >= o.SeatCount ? -1 : o.OtherSeat;
        var weight = 1.0;
        foreach (var b in order)
        {
            var seat = b >> 6;
            var card = new Card((byte)(b & 63));
            if (seat != r.ToMove || !r.Hands[seat].Contains(card)) break;
            if (seat != o.Seat && seat != seen && NormalCard(rules, in r) != card) weight *= mismatch;
            rules.PlayCard(ref r, card);
        }
        return weight;
    }

    /// <summary>The declarer whose hidden hand the contract tells about: another seat that raised to it in an auction, not face up.</summary>
    private static int Bidder(in Observation o)
    {
        if (o.Mode is not (Mode.Ihale or Mode.Esli or Mode.Gommeli) || o.Trump == Suit.None) return -1;
        var d = o.Declarer;
        if (d == o.Seat || d >= o.SeatCount || o.Contract <= StartBid(o.Mode)) return -1;
        if (o.Mode == Mode.Esli && (d == o.OtherSeat || o.Conductor != d || d == o.Ring.Partner(o.Seat))) return -1;
        return d;
    }

    /// <summary>The normal seats' estimate of a hand with <paramref name="trump"/> as its trump.</summary>
    private static int WorthFor(Mode mode, CardSet hand, Suit trump)
    {
        if (mode == Mode.Ihale) return Estimates.AuctionFor(hand, trump);
        var honours = 0;
        foreach (var c in hand)
            if (c.Suit != trump && c.Value >= 11) honours++;
        return hand.CountOf(trump) + honours - (mode == Mode.Esli ? 1 : 3);
    }

    private readonly Endgame _endgame = new();

    private void BeginSolve(Rules rules, in HandState w, int seat) => _endgame.Begin(rules, in w, seat);

    /// <summary>
    /// The score of <paramref name="seat"/>'s side when the state in trick play is played to the end: the
    /// playout policy, then from <see cref="ExactFrom"/> cards in the hand to move the end-game search
    /// (when the other sides' score counts too, every seat playing for its own side over the last cards).
    /// </summary>
    private double Outcome(Rules rules, ref HandState t, ref Rng rng, int seat)
    {
        var normal = NormalPlayouts(t.Mode);
        while (t.Phase == Phase.Play)
        {
            if (t.Hands[t.ToMove].Count <= ExactFrom)
            {
                if (OthersWeight == 0 && SideSearch(t.Mode)) return _endgame.Solve(in t);
                t.Scores = Search(rules, in t, OthersWeight);
                t.Phase = Phase.Scored;
                break;
            }
            rules.PlayCard(ref t, normal ? NormalCard(rules, in t) : Playout(in t, ref rng));
        }
        return Value(in t, seat);
    }

    /// <summary>The seat's side's score in a scored hand.</summary>
    private double Value(in HandState t, int seat) => Value(in t.Scores, t.Mode, t.SeatCount, seat, OthersWeight);

    /// <summary>The side's score less <paramref name="weight"/> times the mean score of the other sides.</summary>
    private static double Value(in Seats4<short> scores, Mode mode, int seats, int seat, double weight)
    {
        if (mode == Mode.Esli)
        {
            var pair = EsliRules.Pair(seat);
            return scores[pair] - weight * scores[1 - pair];
        }
        if (weight == 0) return scores[seat];
        double others = 0;
        for (var i = 0; i < seats; i++) if (i != seat) others += scores[i];
        return scores[seat] - weight * others / (seats - 1);
    }

    /// <summary>Cards played in the hand so far, from the tricks taken and the trick on the table.</summary>
    private static int CardsPlayed(in Observation o)
    {
        var done = 0;
        for (var i = 0; i < o.SeatCount; i++) done += o.Tricks[i];
        return done * o.SeatCount + o.Trick.Count;
    }

    /// <summary>Cards <paramref name="seat"/> still holds, from the tricks taken and the trick on the table.</summary>
    private static int HandCount(in Observation o, int seat)
    {
        var done = 0;
        for (var i = 0; i < o.SeatCount; i++) done += o.Tricks[i];
        var perSeat = o.SeatCount == 4 ? 13 : 16;
        return perSeat - done - (o.Trick.Cards[seat].IsNone ? 0 : 1);
    }

    /// <summary>
    /// One deal of the hidden cards consistent with the observation, as a state in trick play. Cards a
    /// seat showed it lacks do not go to it while a deal that honours them is found; the cards of the
    /// three-seat deal that nobody holds (buried, not taken in) go to no seat.
    /// </summary>
    private HandState World(in Observation o, Rules rules, ref Rng rng)
    {
        var w = new HandState
        {
            Mode = o.Mode, SeatCount = o.SeatCount, Phase = Phase.Play, ToMove = o.Seat, Options = o.Options,
            Played = o.Played, Trick = o.Trick, Trump = o.Trump, TrumpOut = o.TrumpOut, Tricks = o.Tricks, Bids = o.Bids,
            Declarer = o.Declarer, Contract = o.Contract, Conductor = o.Conductor, CardsPlayed = (byte)CardsPlayed(in o),
            Lacks = o.Lacks, Buried = o.OwnBuried,
        };
        var seen = o.Hand | o.Played | o.OwnBuried;
        w.Hands[o.Seat] = o.Hand;
        var otherSeat = o.Other.IsEmpty || o.OtherSeat >= o.SeatCount ? -1 : o.OtherSeat;
        if (otherSeat >= 0)
        {
            w.Hands[otherSeat] = o.Other;
            seen |= o.Other;
        }
        Span<int> counts = stackalloc int[4];
        for (var r = 0; r < o.SeatCount; r++) counts[r] = HandCount(in o, r);
        Span<int> need = stackalloc int[4];
        PlaceKnown(in o, otherSeat, counts, ref seen, ref w, need);
        Deal(CardSet.All - seen, need, o.SeatCount, ref w, ref rng, o.Lacks);
        return w;
    }

    /// <summary>
    /// Every hidden seat of the observation (not its own, not the one other hand it sees) gets the cards it
    /// is known to hold; <paramref name="need"/> says how many more each must be dealt to reach its count.
    /// </summary>
    private static void PlaceKnown(in Observation o, int otherSeat, ReadOnlySpan<int> counts, ref CardSet seen, ref HandState w, Span<int> need)
    {
        need.Clear();
        for (var r = 0; r < o.SeatCount; r++)
        {
            if (r == o.Seat || r == otherSeat) continue;
            var known = o.Known[r] - seen;
            w.Hands[r] = known;
            seen |= known;
            need[r] = Math.Max(0, counts[r] - known.Count);
        }
    }

    /// <summary>
    /// Deals <paramref name="pool"/> into the seats' needs (the rest goes to no seat): cards some seat
    /// lacks first, each to a seat that may hold it, weighted by the room left; after a few dead ends the
    /// lacks are ignored.
    /// </summary>
    private void Deal(CardSet pool, Span<int> need, int seats, ref HandState w, ref Rng rng, in Seats4<CardSet> lacks)
    {
        var total = 0;
        for (var r = 0; r < seats; r++) total += need[r];
        var spare = pool.Count - total;
        var anyLack = CardSet.Empty;
        for (var r = 0; r < seats; r++) if (need[r] > 0) anyLack |= lacks[r];
        anyLack &= pool;
        Span<int> room = stackalloc int[5];
        Span<CardSet> got = stackalloc CardSet[4];
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var honour = attempt < 7;
            var m = Order(pool, honour ? anyLack : CardSet.Empty, ref rng);
            for (var r = 0; r < seats; r++) room[r] = need[r];
            room[4] = spare;
            got.Clear();
            var ok = true;
            for (var i = 0; i < m && ok; i++)
            {
                var c = _pool[i];
                var weight = room[4];
                for (var r = 0; r < seats; r++)
                    if (room[r] > 0 && !(honour && lacks[r].Contains(c))) weight += room[r];
                if (weight == 0) { ok = false; break; }
                var x = rng.Next(weight);
                var to = 4;
                for (var r = 0; r < seats; r++)
                {
                    if (room[r] == 0 || (honour && lacks[r].Contains(c))) continue;
                    if (x < room[r]) { to = r; break; }
                    x -= room[r];
                }
                room[to]--;
                if (to < 4) got[to] = got[to].With(c);
            }
            if (!ok) continue;
            for (var r = 0; r < seats; r++) w.Hands[r] |= got[r];
            return;
        }
    }

    /// <summary>The pool into <see cref="_pool"/>: the <paramref name="first"/> cards shuffled, then the rest shuffled.</summary>
    private int Order(CardSet pool, CardSet first, ref Rng rng)
    {
        var n = 0;
        foreach (var c in first) _pool[n++] = c;
        var f = n;
        foreach (var c in pool - first) _pool[n++] = c;
        Shuffle(_pool.AsSpan(0, f), ref rng);
        Shuffle(_pool.AsSpan(f, n - f), ref rng);
        return n;
    }

    private static void Shuffle(Span<Card> a, ref Rng rng)
    {
        for (var i = a.Length - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }

    /// <summary>Plays a state in trick play to the end by the playout policy.</summary>
    private void Finish(Rules rules, ref HandState t, ref Rng rng)
    {
        var normal = NormalPlayouts(t.Mode);
        while (t.Phase == Phase.Play)
            rules.PlayCard(ref t, normal ? NormalCard(rules, in t) : Playout(in t, ref rng));
    }

    /// <summary>
    /// The exact result of a deal's last cards when every seat plays for its side's best score (each
    /// seat in turn takes the card best for it, the first of equals); touching cards count once.
    /// </summary>
    internal static Seats4<short> Search(Rules rules, in HandState t, double weight)
    {
        if (t.Phase != Phase.Play) return t.Scores;
        var seat = t.ToMove;
        var legal = Follow.LegalCards(t.Hands[seat], in t.Trick, t.Trump, t.TrumpOut);
        var best = default(Seats4<short>);
        var bestValue = double.MinValue;
        foreach (var c in legal)
        {
            if (c.Value > 2 && legal.Contains(new Card((byte)(c.Code - 1)))) continue;
            var u = t;
            rules.PlayCard(ref u, c);
            var r = Search(rules, in u, weight);
            var v = Value(in r, t.Mode, t.SeatCount, seat, weight);
            if (v > bestValue) { bestValue = v; best = r; }
        }
        return best;
    }

    /// <summary>Whether the seat to move plays to take tricks (in the spades-trump game only until its bid is made).</summary>
    private static bool Wants(in HandState t, int seat) => t.Mode != Mode.KozMaca || t.Tricks[seat] < t.Bids[seat];

    private static bool Beats(in Trick trick, Card c, Suit trump) =>
        (c.Suit == trick.Led && c.Value > trick.ValueToBeat) || (c.Suit == trump && c.Suit != trick.Led && c.Value > trick.TrumpValue);

    /// <summary>The lowest card by value, a card outside trump before a trump.</summary>
    private static Card Low(CardSet cards, Suit trump)
    {
        var side = trump == Suit.None ? cards : cards - CardSet.OfSuit(trump);
        if (side.IsEmpty) return cards.First;
        var best = Card.None;
        foreach (var s in Suits.HandOrder)
        {
            var c = side.Of(s).First;
            if (!c.IsNone && (best.IsNone || c.Value < best.Value)) best = c;
        }
        return best;
    }

    /// <summary>The highest card by value, a card outside trump before a trump.</summary>
    private static Card High(CardSet cards, Suit trump)
    {
        var side = trump == Suit.None ? cards : cards - CardSet.OfSuit(trump);
        if (side.IsEmpty) return cards.Last;
        var best = Card.None;
        foreach (var s in Suits.HandOrder)
        {
            var c = side.Of(s).Last;
            if (!c.IsNone && (best.IsNone || c.Value > best.Value)) best = c;
        }
        return best;
    }

    /// <summary>
    /// The playout policy, over a deal where every hand is known: lead a master card outside trump, else
    /// low in a random suit; follow low when the trick cannot be taken or the partner holds it, with the
    /// lowest winning card when last, else the highest winning card. A seat that wants no more tricks
    /// plays the highest card that loses.
    /// </summary>
    /// <summary>The normal seats' card for the seat to move in a deal where every hand is known (each seat sees only its own).</summary>
    private static Card NormalCard(Rules rules, in HandState t)
    {
        var legal = Follow.LegalCards(t.Hands[t.ToMove], in t.Trick, t.Trump, t.TrumpOut);
        if (legal.Count == 1) return legal.First;
        var m = rules.Bot.Choose(rules.Observe(in t, t.ToMove));
        return m.Kind == MoveKind.Play && legal.Contains(m.Card) ? m.Card : legal.First;
    }

    private static Card Playout(in HandState t, ref Rng rng)
    {
        var seat = t.ToMove;
        var legal = Follow.LegalCards(t.Hands[seat], in t.Trick, t.Trump, t.TrumpOut);
        if (legal.Count == 1) return legal.First;
        var trump = t.Trump;
        var want = Wants(in t, seat);
        if (t.Trick.Count == 0)
        {
            if (!want) return Low(legal, trump);
            var others = CardSet.Empty;
            for (var r = 0; r < t.SeatCount; r++) if (r != seat) others |= t.Hands[r];
            foreach (var s in Suits.HandOrder)
            {
                if (s == trump) continue;
                var top = legal.Of(s).Last;
                if (!top.IsNone && (CardSet.Above(s, top.Value) & others).IsEmpty) return top;
            }
            var pick = legal.At(rng.Next(legal.Count));
            return legal.Of(pick.Suit).First;
        }
        var beaters = CardSet.Empty;
        foreach (var c in legal)
            if (Beats(in t.Trick, c, trump)) beaters = beaters.With(c);
        if (!want)
        {
            var losers = legal - beaters;
            return losers.IsEmpty ? High(beaters, trump) : High(losers, trump);
        }
        var partnerHolds = t.Mode == Mode.Esli && EsliRules.Pair(t.Trick.Winner) == EsliRules.Pair(seat);
        if (beaters.IsEmpty || partnerHolds) return Low(legal, trump);
        var last = t.Trick.Count == t.SeatCount - 1;
        if (last) return LowestValue(beaters);
        return HighestValue(beaters);
    }

    private static Card LowestValue(CardSet cards)
    {
        var best = Card.None;
        foreach (var c in cards) if (best.IsNone || c.Value < best.Value) best = c;
        return best;
    }

    private static Card HighestValue(CardSet cards)
    {
        var best = Card.None;
        foreach (var c in cards) if (best.IsNone || c.Value > best.Value) best = c;
        return best;
    }

    // ---- bidding, trump, burial

    /// <summary>
    /// A sampled deal before trick play: the seat's hand, the other seats' hands (and the set-aside
    /// cards of a three-seat deal) at random from the rest, with the seat as declarer.
    /// </summary>
    private HandState Before(in Observation o, Rules rules, ref Rng rng, out CardSet kitty)
    {
        var w = new HandState
        {
            Mode = o.Mode, SeatCount = o.SeatCount, Phase = Phase.Play, Options = o.Options, Bids = o.Bids,
        };
        w.Hands[o.Seat] = o.Hand;
        var seen = o.Hand | o.Kitty;
        Span<int> need = stackalloc int[4];
        need.Clear();
        var perSeat = rules.CardsPerSeat;
        for (var r = 0; r < o.SeatCount; r++)
            if (r != o.Seat) need[r] = perSeat;
        var pool = CardSet.All - seen;
        // the seat holding the highest bid raised to it: its sampled hand should be worth the bid by the normal estimate
        var slack = BidInference ?? InferenceIn(o.Mode);
        var bidder = o.Phase == Phase.Bidding && slack >= 0 && o.HighBidder != o.Seat && o.HighBidder < o.SeatCount
            && o.HighBid > StartBid(o.Mode) ? o.HighBidder : -1;
        var hands = w.Hands;
        for (var attempt = 0; ; attempt++)
        {
            Deal(pool, need, o.SeatCount, ref w, ref rng, default);
            if (bidder < 0 || attempt == InferenceAttempts || BidWorth(o.Mode, w.Hands[bidder]) >= o.HighBid - slack) break;
            w.Hands = hands;
        }
        var dealt = CardSet.Empty;
        for (var r = 0; r < o.SeatCount; r++) dealt |= w.Hands[r];
        kitty = o.Kitty.IsEmpty ? CardSet.All - dealt : o.Kitty;
        return w;
    }

    /// <summary>
    /// Tricks the highest bidder's sampled hand may fall short of its bid by the normal estimate before the
    /// deal is drawn again (bids, trump and burials; below 0: the bid tells nothing). Unset: by mode, 1 in
    /// the partnership game, where it measured better, else off.
    /// </summary>
    public int? BidInference { get; init; }

    private static int InferenceIn(Mode mode) => mode == Mode.Esli ? 1 : -1;

    /// <summary>Draws of a deal before the highest bid's hint is given up.</summary>
    private const int InferenceAttempts = 30;

    private static int StartBid(Mode mode) => mode switch
    {
        Mode.Ihale => IhaleRules.StartBid,
        Mode.Esli => EsliRules.StartBid,
        Mode.Gommeli => GommeliRules.StartBid,
        _ => int.MaxValue,
    };

    /// <summary>The normal seats' estimate a raise to a bid rests on.</summary>
    private static int BidWorth(Mode mode, CardSet hand) => mode switch
    {
        Mode.Ihale => Estimates.Auction(hand).Tricks,
        Mode.Esli => Estimates.LongSuit(hand, 1).Tricks,
        _ => Estimates.LongSuit(hand, 3).Tricks,
    };

    /// <summary>Starts trick play in a sampled deal: <paramref name="declarer"/> names <paramref name="trump"/> (burying by <paramref name="burial"/> in a three-seat deal) and leads.</summary>
    private static void Open(ref HandState w, int declarer, int contract, Suit trump, CardSet kitty, CardSet burial, bool useBurial)
    {
        w.Trump = trump;
        w.Declarer = (byte)declarer;
        w.Conductor = (byte)declarer;
        w.Contract = (byte)contract;
        w.TrumpOut = w.Mode == Mode.Esli || w.Options.TrumpOutFromStart;
        if (w.SeatCount == 3)
        {
            var hand = w.Hands[declarer];
            var bury = useBurial ? burial : Bots.Burial(hand, kitty, trump);
            w.Hands[declarer] = (hand | Rules.TakenIn(kitty, bury.Count)) - bury;
            w.Buried = bury;
            if (w.Mode == Mode.UcBesSekiz)
            {
                for (var i = 0; i < 3; i++) w.Bids[i] = (sbyte)UcBesSekizRules.Target(SeatRing.Three, declarer, i);
            }
        }
        w.Trick = Trick.Start(declarer);
        w.ToMove = (byte)declarer;
    }

    /// <summary>The seat's side's tricks at the end of a played-out deal.</summary>
    private static int SideTricks(in HandState t, int seat) =>
        t.Mode == Mode.Esli ? t.Tricks[seat] + t.Tricks[(seat + 2) % 4] : t.Tricks[seat];

    /// <summary>
    /// The trump with the most tricks for the seat as declarer over sampled deals (with the distribution
    /// of the tricks per trump in <paramref name="hist"/>, the chosen trump's from <paramref name="from"/>:
    /// the count of deals with k tricks at from + k; and the mean score the seat takes when the strongest
    /// other hand declares, <paramref name="defence"/>).
    /// </summary>
    private Suit BestTrump(in Observation o, Rules rules, Span<int> hist, out int from, out double defence)
    {
        var rng = new Rng(Seed(in o));
        SampledDecisions++;
        var perSeat = rules.CardsPerSeat;
        Span<int> sums = stackalloc int[4];
        sums.Clear();
        hist.Clear();
        double def = 0;
        var contract = (int)Math.Max(o.HighBid, o.Contract);
        for (var k = 0; k < BidSamples; k++)
        {
            var w = Before(in o, rules, ref rng, out var kitty);
            for (var s = 0; s < 4; s++)
            {
                var t = w;
                Open(ref t, o.Seat, contract, (Suit)s, kitty, default, false);
                Finish(rules, ref t, ref rng);
                var n = SideTricks(in t, o.Seat);
                sums[s] += n;
                hist[s * (perSeat + 1) + n]++;
            }
            if (o.Phase == Phase.Bidding)
            {
                // defending: the strongest other hand by the normal estimate declares in its trump
                var d = w;
                var other = -1;
                var ot = Suit.Maca;
                var strongest = int.MinValue;
                for (var r = 0; r < o.SeatCount; r++)
                {
                    if (r == o.Seat || (o.Mode == Mode.Esli && r == o.Ring.Partner(o.Seat))) continue;
                    var (e, et) = o.SeatCount == 4 ? Estimates.Auction(d.Hands[r]) : Estimates.LongSuit(d.Hands[r], 3);
                    if (e > strongest) { strongest = e; other = r; ot = et == Suit.None ? Suit.Maca : et; }
                }
                Open(ref d, other, contract, ot, kitty, default, false);
                Finish(rules, ref d, ref rng);
                var got = SideTricks(in d, o.Seat);
                def += got == 0 ? -Math.Max(contract, 5) : got;
            }
        }
        var best = 0;
        for (var s = 1; s < 4; s++) if (sums[s] > sums[best]) best = s;
        from = best * (perSeat + 1);
        defence = def / BidSamples;
        return (Suit)best;
    }

    /// <summary>Trump is named for the best mean score of the contract over the sampled tricks (false: the most sampled tricks).</summary>
    public bool TrumpByScore { get; init; }

    /// <summary>The trump for the contract won: the suit whose sampled tricks score best for the contract (a contract is made or lost by one trick).</summary>
    private Suit ChooseTrump(in Observation o, Rules rules)
    {
        Span<int> hist = stackalloc int[HistogramSize];
        var most = BestTrump(in o, rules, hist, out _, out _);
        if (!TrumpByScore || o.Mode == Mode.UcBesSekiz) return most;
        var per = rules.CardsPerSeat + 1;
        var contract = (int)o.Contract;
        var best = most;
        var bestScore = double.MinValue;
        for (var s = 0; s < 4; s++)
        {
            double sum = 0;
            for (var k = 0; k < per; k++) sum += hist[s * per + k] * Rules.ContractScore(true, k, contract);
            // the most tricks first among equal scores
            if (sum > bestScore || (sum == bestScore && (Suit)s == most)) { bestScore = sum; best = (Suit)s; }
        }
        return best;
    }

    /// <summary>Room for the trick counts 0..16 of four trumps.</summary>
    private const int HistogramSize = 4 * 17;

    private Move Bid(in Observation o, Rules rules)
    {
        if (o.Mode == Mode.KozMaca) return Move.Bid(SpadesBid(in o, rules));
        var max = o.Mode switch { Mode.Esli => EsliRules.MaxBid, Mode.Ihale => IhaleRules.MaxBid, _ => GommeliRules.MaxBid };
        if (o.HighBid >= max) return Move.Pass;
        if (PlaysAuctionOut(o.Mode)) return PlayedOutBid(in o, rules, max);
        var bid = o.HighBid + 1;
        Span<int> hist = stackalloc int[HistogramSize];
        BestTrump(in o, rules, hist, out var from, out var defence);
        var tricks = hist.Slice(from, rules.CardsPerSeat + 1);
        // declaring at the next bid: its tricks when made, the contract lost when not
        double declare = 0;
        var n = 0;
        for (var k = 0; k < tricks.Length; k++)
        {
            n += tricks[k];
            declare += tricks[k] * (k - BidCaution >= bid ? k - BidCaution : -bid);
        }
        declare /= Math.Max(1, n);
        return declare > defence ? Move.Bid(bid) : Move.Pass;
    }

    /// <summary>
    /// The auction's bids weigh how the rest of the auction goes on each sampled deal: the other seats raise
    /// by one while their normal estimate is above the highest bid, the seat itself up to a limit, and the
    /// hand is played out for whoever wins it (false: declaring one above the highest against defending
    /// against the strongest other hand). Unset: by mode.
    /// </summary>
    public bool? AuctionPlayedOut { get; init; }

    private bool PlaysAuctionOut(Mode mode) => mode is Mode.Ihale or Mode.Gommeli && (AuctionPlayedOut ?? false);

    private int[] _outTricks = [];
    private short[] _outContract = [];

    /// <summary>
    /// A raise by one or a pass, by the best of the limits the seat may bid up to (the highest bid: a pass)
    /// over sampled deals: for each limit the rest of the auction is played on the deal (<see cref="RestOfAuction"/>);
    /// when the seat wins it, its tricks in the trump with the most sampled tricks score the contract it won,
    /// else the winner declares in its normal trump and the seat scores its tricks in that hand.
    /// </summary>
    private Move PlayedOutBid(in Observation o, Rules rules, int max)
    {
        var rng = new Rng(Seed(in o));
        SampledDecisions++;
        var high0 = (int)o.HighBid;
        var options = max - high0 + 1;
        var n = BidSamples;
        if (_outTricks.Length < n * 4) _outTricks = new int[n * 4];
        if (_outContract.Length < n * options) _outContract = new short[n * options];
        Span<double> value = stackalloc double[options];
        value.Clear();
        Span<int> sums = stackalloc int[4];
        sums.Clear();
        Span<int> limits = stackalloc int[4];
        Span<Suit> trumps = stackalloc Suit[4];
        Span<int> played = stackalloc int[options];
        Span<double> playedScore = stackalloc double[options];
        for (var k = 0; k < n; k++)
        {
            var w = Before(in o, rules, ref rng, out var kitty);
            for (var s = 0; s < 4; s++)
            {
                var t = w;
                Open(ref t, o.Seat, high0 + 1, (Suit)s, kitty, default, false);
                Finish(rules, ref t, ref rng);
                var got = SideTricks(in t, o.Seat);
                _outTricks[k * 4 + s] = got;
                sums[s] += got;
            }
            for (var r = 0; r < o.SeatCount; r++)
            {
                if (r == o.Seat) continue;
                var (e, et) = o.Mode == Mode.Ihale ? Estimates.Auction(w.Hands[r]) : Estimates.LongSuit(w.Hands[r], 3);
                limits[r] = e;
                trumps[r] = et == Suit.None ? Suit.Maca : et;
            }
            // the hands another seat wins, each played once a deal
            var kept = 0;
            for (var i = 0; i < options; i++)
            {
                var (holder, contract) = RestOfAuction(in o, limits, high0 + i, max);
                if (holder == o.Seat)
                {
                    _outContract[k * options + i] = (short)contract;
                    continue;
                }
                _outContract[k * options + i] = -1;
                var key = holder * 32 + contract;
                var j = 0;
                while (j < kept && played[j] != key) j++;
                if (j == kept)
                {
                    var d = w;
                    Open(ref d, holder, contract, trumps[holder], kitty, default, false);
                    Finish(rules, ref d, ref rng);
                    played[kept] = key;
                    playedScore[kept++] = Rules.ContractScore(false, SideTricks(in d, o.Seat), contract);
                }
                value[i] += playedScore[j];
            }
        }
        var trump = 0;
        for (var s = 1; s < 4; s++) if (sums[s] > sums[trump]) trump = s;
        for (var k = 0; k < n; k++)
            for (var i = 0; i < options; i++)
            {
                var c = _outContract[k * options + i];
                if (c >= 0) value[i] += Rules.ContractScore(true, _outTricks[k * 4 + trump], c);
            }
        var best = 0;
        for (var i = 1; i < options; i++) if (value[i] > value[best]) best = i;
        return best > 0 ? Move.Bid(high0 + 1) : Move.Pass;
    }

    /// <summary>
    /// The rest of an auction from the seat's answer: it raises by one while the highest bid is below
    /// <paramref name="limit"/>, the other seats in turn while it is below their <paramref name="limits"/>;
    /// the holder of the highest bid is not asked, a seat that passes is out. The winner and its contract.
    /// </summary>
    internal static (int Holder, int Contract) RestOfAuction(in Observation o, ReadOnlySpan<int> limits, int limit, int max)
    {
        var seats = o.SeatCount;
        var high = (int)o.HighBid;
        var holder = (int)o.HighBidder;
        var passed = 0;
        if (limit > high && high < max) { high++; holder = o.Seat; }
        else passed |= 1 << o.Seat;
        for (var moved = true; moved;)
        {
            moved = false;
            for (var i = 1; i <= seats; i++)
            {
                var r = (o.Seat + i) % seats;
                if ((passed & 1 << r) != 0 || r == holder) continue;
                if ((r == o.Seat ? limit : limits[r]) > high && high < max) { high++; holder = r; moved = true; }
                else passed |= 1 << r;
            }
        }
        return (holder, high);
    }

    /// <summary>Sampled deals of a spades-trump bid, as many times the bid samples (its payoff has cliffs: a bid is made or lost by one trick).</summary>
    public const int SpadesBidSampleFactor = 3;

    /// <summary>
    /// The spades-trump bid with the best mean score over sampled deals: 0 and the bids around the normal
    /// estimate, each played out from the seat that will lead as the seats would play it, the other
    /// seats' stated bids as stated (a stated 0 too) and the bids still to come by the normal estimate
    /// of their sampled hands.
    /// </summary>
    private int SpadesBid(in Observation o, Rules rules)
    {
        SampledDecisions++;
        var rng = new Rng(Seed(in o));
        Span<double> score = stackalloc double[14];
        score.Clear();
        var rough = Math.Clamp(Estimates.AuctionFor(o.Hand, Suit.Maca), 0, 13);
        var lo = Math.Max(1, rough - SpadesSpan);
        var hi = Math.Min(13, rough + SpadesSpan);
        var human = rules.Ring.Human;
        // before the human has stated the bar is the starting level and the opener holds it: the seats from it up to this one have stated
        var opener = o.HighBid >= KozMacaRules.StartLevel ? o.HighBidder : -1;
        var samples = BidSamples * SpadesBidSampleFactor;
        for (var k = 0; k < samples; k++)
        {
            var w = Before(in o, rules, ref rng, out _);
            if (SpadesInference >= 0)
            {
                // the seats that stated a bid hold hands worth about it by the normal estimate: the closest of a few deals
                var stated = 0;
                for (var r = 0; r < 4; r++)
                    if (r != o.Seat && Stated(in o, r, opener, human)) stated |= 1 << r;
                var off = BidsOff(in w, o.Bids, stated, default, SpadesInference);
                for (var attempt = 0; off > 0 && attempt < InferenceAttempts; attempt++)
                {
                    var u = Before(in o, rules, ref rng, out _);
                    var uo = BidsOff(in u, o.Bids, stated, default, SpadesInference);
                    if (uo < off) { w = u; off = uo; }
                }
            }
            for (var r = 0; r < 4; r++)
                if (r != o.Seat && !Stated(in o, r, opener, human)) w.Bids[r] = (sbyte)Math.Clamp(Estimates.AuctionFor(w.Hands[r], Suit.Maca), 0, 13);
            for (var b = 0; b <= 13; b++)
            {
                if (b == 0 ? !SpadesZero : b < lo || b > hi) continue;
                var t = w;
                t.Bids[o.Seat] = (sbyte)b;
                // a computer seat that bids over the bar the human set leads
                var leader = o.Seat != human && o.HighBid < KozMacaRules.StartLevel && b > o.HighBid ? o.Seat : o.HighBidder;
                Open(ref t, leader, 0, Suit.Maca, default, default, false);
                Finish(rules, ref t, ref rng);
                score[b] += KozMacaRules.Score(b, t.Tricks[o.Seat], o.Options.Overtricks);
            }
        }
        var best = SpadesZero ? 0 : lo;
        for (var b = lo; b <= hi; b++)
            if (score[b] > score[best]) best = b;
        return best;
    }

    /// <summary>
    /// Tricks a spades-trump seat's sampled hand (what it holds and what it played) may be off its stated
    /// bid by the normal estimate before the closest of a few deals is taken instead (below 0: the bids
    /// tell nothing of the hands). In bidding and in card play; off by default (no better, docs/strength.md).
    /// </summary>
    public int SpadesInference { get; init; } = -1;

    /// <summary>How far the stated bids of the seats in <paramref name="seats"/> (a bit each) are off the normal estimate of their sampled hands, beyond <paramref name="slack"/>.</summary>
    private static int BidsOff(in HandState w, in Seats4<sbyte> bids, int seats, in Seats4<CardSet> played, int slack)
    {
        var off = 0;
        for (var r = 0; r < 4; r++)
        {
            if ((seats & 1 << r) == 0) continue;
            var e = Math.Clamp(Estimates.AuctionFor(w.Hands[r] | played[r], Suit.Maca), 0, 13);
            off += Math.Max(0, Math.Abs(e - bids[r]) - slack);
        }
        return off;
    }

    /// <summary>Spades-trump bids weighed on each side of the normal estimate.</summary>
    public int SpadesSpan { get; init; } = 3;

    /// <summary>A spades-trump bid of 0 is weighed too.</summary>
    public bool SpadesZero { get; init; } = true;

    /// <summary>Whether seat <paramref name="r"/> has stated its bid in this auction: a bid above 0, the seats asked before this one from the opener, the human once the bar moved.</summary>
    private static bool Stated(in Observation o, int r, int opener, int human)
    {
        if (o.Bids[r] != 0) return true;
        if (opener < 0) return r == human || r == o.HighBidder;
        var seats = o.SeatCount;
        return (r - opener + seats) % seats < (o.Seat - opener + seats) % seats;
    }

    /// <summary>
    /// The four cards to bury: the normal seat's choice, the four lowest cards outside trump and aces,
    /// and each short side suit buried whole (filled with the lowest others), compared over sampled deals.
    /// </summary>
    private CardSet ChooseBurial(in Observation o, Rules rules)
    {
        var all = o.Hand | o.Kitty;
        var trump = o.Trump;
        Span<CardSet> cand = stackalloc CardSet[6];
        var n = 0;
        cand[n++] = Bots.Burial(o.Hand, o.Kitty, trump);
        var spare = all - CardSet.OfSuit(trump);
        foreach (var c in all) if (c.Value == 14) spare = spare.Without(c);
        if (spare.Count < 4) return cand[0];
        cand[n++] = Lowest(spare, CardSet.Empty, 4);
        foreach (var s in Suits.HandOrder)
        {
            if (s == trump) continue;
            var suit = all.Of(s);
            if (suit.IsEmpty || suit.Count > 4) continue;
            cand[n++] = Lowest(spare - suit, suit, 4);
        }
        SampledDecisions++;
        var rng = new Rng(Seed(in o));
        Span<double> sum = stackalloc double[6];
        sum.Clear();
        var contract = o.Contract;
        for (var k = 0; k < BidSamples; k++)
        {
            var w = Before(in o, rules, ref rng, out var kitty);
            for (var i = 0; i < n; i++)
            {
                var t = w;
                Open(ref t, o.Seat, contract, trump, kitty, cand[i], true);
                if (k == 0 && i == 0) BeginSolve(rules, in t, o.Seat);
                sum[i] += Outcome(rules, ref t, ref rng, o.Seat);
            }
        }
        var best = 0;
        for (var i = 1; i < n; i++) if (sum[i] > sum[best]) best = i;
        return cand[best];
    }

    /// <summary><paramref name="start"/> filled up to <paramref name="count"/> cards with the lowest of <paramref name="from"/>.</summary>
    private static CardSet Lowest(CardSet from, CardSet start, int count)
    {
        var set = start;
        for (var v = 2; v <= 14 && set.Count < count; v++)
            foreach (var s in Suits.HandOrder)
            {
                if (set.Count >= count) break;
                var c = Card.Of(s, v);
                if (from.Contains(c)) set = set.With(c);
            }
        if (set.Count > count)
        {
            // a whole suit longer than the room: its lowest cards
            var trimmed = CardSet.Empty;
            foreach (var c in set) if (trimmed.Count < count) trimmed = trimmed.With(c);
            set = trimmed;
        }
        return set;
    }

    /// <summary>The draws of a decision: the bot's seed and everything the seat sees, so a decision depends on nothing else.</summary>
    private ulong Seed(in Observation o)
    {
        var h = _seed ^ 0x9E3779B97F4A7C15UL;
        h = Mix(h, o.Hand.Bits);
        h = Mix(h, o.Played.Bits);
        h = Mix(h, o.Other.Bits);
        h = Mix(h, o.Kitty.Bits);
        h = Mix(h, (ulong)o.Seat | (ulong)o.Phase << 8 | (ulong)o.HighBid << 16 | (ulong)(byte)o.Trump << 24 | (ulong)o.Trick.Count << 32);
        for (var i = 0; i < 4; i++) h = Mix(h, o.Trick.Cards[i].Code | (ulong)(byte)o.Bids[i] << 8);
        return h;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
        return BitOperations.RotateLeft(h * 0xBF58476D1CE4E5B9UL, 31);
    }
}

/// <summary>How a sampled deal is played out: the fast policy, the normal seats' rules, or each mode's better of the two (measured).</summary>
public enum PlayoutPolicy { Light, Normal, ByMode }
