namespace Koz.Rules;

/// <summary>
/// The weighing behind a hand's review: the same sampled deals the seat decides from, but the mean score
/// of every choice given back instead of the best one kept.
/// </summary>
public sealed partial class UstaBot
{
    /// <summary>
    /// The mean score of the seat's side for each card of <paramref name="cards"/> (legal cards of the
    /// seat to move) over <paramref name="samples"/> deals of the hidden cards consistent with
    /// <paramref name="o"/>, each played out as the seat's own card choice plays it out. Another
    /// <paramref name="round"/> draws other deals.
    /// </summary>
    internal void WeighCards(in Observation o, ReadOnlySpan<Card> cards, Span<double> mean, int samples, int round = 0)
    {
        var rules = Rules.For(o.Mode);
        var rng = new Rng(Seed(in o) + (ulong)round * 0xD1B54A32D192ED03UL);
        mean[..cards.Length].Clear();
        for (var k = 0; k < samples; k++)
        {
            var w = World(in o, rules, ref rng);
            if (k == 0) BeginSolve(rules, in w, o.Seat);
            for (var i = 0; i < cards.Length; i++)
            {
                var t = w;
                rules.PlayCard(ref t, cards[i]);
                mean[i] += Outcome(rules, ref t, ref rng, o.Seat);
            }
        }
        for (var i = 0; i < cards.Length; i++) mean[i] /= samples;
    }

    /// <summary>
    /// The mean score of the seat's side for each move of <paramref name="moves"/> (legal moves of the seat
    /// to move in <paramref name="s"/>, before trick play) over <paramref name="samples"/> deals of the cards
    /// the seat cannot see: every other seat then moves by the normal rules up to trick play, which is
    /// played out as the card choice plays it out. Of <paramref name="s"/> only what is public is read (the
    /// auction, bids, targets, trump, the cards' counts); the hidden cards come from the sample.
    /// </summary>
    internal void WeighMoves(in HandState s, in Observation o, ReadOnlySpan<Move> moves, Span<double> mean, int samples, int round = 0)
    {
        var rules = Rules.For(o.Mode);
        var rng = new Rng(Seed(in o) + (ulong)round * 0xD1B54A32D192ED03UL);
        mean[..moves.Length].Clear();
        for (var k = 0; k < samples; k++)
        {
            var w = Redeal(in s, in o, ref rng);
            for (var i = 0; i < moves.Length; i++)
            {
                var t = w;
                if (!rules.Apply(ref t, moves[i])) throw new ArgumentException($"{moves[i]} is not legal here.", nameof(moves));
                mean[i] += Continue(rules, ref t, ref rng, o.Seat);
            }
        }
        for (var i = 0; i < moves.Length; i++) mean[i] /= samples;
    }

    /// <summary>The hand played on from a sampled deal: the normal seats' moves up to trick play, then the card play-out.</summary>
    private double Continue(Rules rules, ref HandState t, ref Rng rng, int seat)
    {
        Span<Move> any = stackalloc Move[Rules.MaxMoves];
        while (t.Phase is not (Phase.Play or Phase.Scored))
        {
            var m = rules.Bot.Choose(rules.Observe(in t, t.ToMove));
            if (!rules.Apply(ref t, m))
            {
                rules.LegalMoves(in t, any);
                rules.Apply(ref t, any[0]);
            }
        }
        if (t.Phase == Phase.Play)
        {
            BeginSolve(rules, in t, seat);
            return Outcome(rules, ref t, ref rng, seat);
        }
        return Value(in t, seat);
    }

    /// <summary>
    /// <paramref name="s"/> with every card the seat of <paramref name="o"/> cannot see dealt anew: each
    /// hidden hand keeps its count and what the seat knows of it, the set-aside and buried cards theirs;
    /// cards a seat showed it lacks do not go to it while a deal that honours them is found.
    /// </summary>
    private HandState Redeal(in HandState s, in Observation o, ref Rng rng)
    {
        var w = s;
        var seen = o.Hand | o.Played | o.OwnBuried | o.Kitty;
        var otherSeat = o.Other.IsEmpty || o.OtherSeat >= o.SeatCount ? -1 : o.OtherSeat;
        if (otherSeat >= 0) seen |= o.Other;
        Span<int> counts = stackalloc int[4];
        for (var r = 0; r < o.SeatCount; r++) counts[r] = s.Hands[r].Count;
        Span<int> need = stackalloc int[4];
        PlaceKnown(in o, otherSeat, counts, ref seen, ref w, need);
        var pool = CardSet.All - seen;
        Deal(pool, need, o.SeatCount, ref w, ref rng, o.Lacks);
        var spare = pool;
        for (var r = 0; r < o.SeatCount; r++) spare -= w.Hands[r];
        if (o.Kitty.IsEmpty) w.Kitty = Take(ref spare, s.Kitty.Count);
        if (o.OwnBuried.IsEmpty) w.Buried = Take(ref spare, s.Buried.Count);
        // what the exchange moved stays only where the seat saw it go
        for (var r = 0; r < 4; r++)
        {
            if (r == o.Seat) continue;
            w.Gave[r] = s.Gave[r] & s.Got[o.Seat];
            w.Got[r] = s.Got[r] & s.Gave[o.Seat];
        }
        return w;
    }

    /// <summary>The first <paramref name="n"/> cards of <paramref name="from"/> (a set already drawn at random), taken out of it.</summary>
    private static CardSet Take(ref CardSet from, int n)
    {
        var set = CardSet.Empty;
        foreach (var c in from)
        {
            if (set.Count == n) break;
            set = set.With(c);
        }
        from -= set;
        return set;
    }

    /// <summary>
    /// The burials worth weighing for the seat about to bury (the whole list has 1820): the ones the card
    /// search compares (the normal seat's, the lowest four outside trump and aces, each short side suit
    /// whole), legal ones only.
    /// </summary>
    internal static int BurialCandidates(in Observation o, Span<CardSet> into)
    {
        var all = o.Hand | o.Kitty;
        var trump = o.Trump;
        var n = 0;
        into[n++] = Bots.Burial(o.Hand, o.Kitty, trump);
        var spare = all - CardSet.OfSuit(trump);
        foreach (var c in all) if (c.Value == 14) spare = spare.Without(c);
        if (spare.Count < 4) return n;
        into[n++] = Lowest(spare, CardSet.Empty, 4);
        foreach (var s in Suits.HandOrder)
        {
            if (s == trump) continue;
            var suit = all.Of(s);
            if (suit.IsEmpty || suit.Count > 4) continue;
            into[n++] = Lowest(spare - suit, suit, 4);
        }
        return n;
    }
}
