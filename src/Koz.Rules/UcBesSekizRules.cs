namespace Koz.Rules;

/// <summary>
/// Three-five-eight: three seats of sixteen cards and four set aside, no auction. The chooser (the
/// holder of the lowest "karo" in the first hand, then the next seat every hand) names trump, must take
/// 8 tricks, buries and leads; the next seats must take 5 and 3. A hand scores tricks minus target. Before
/// every hand but the 1st, 5th, 9th…, seats over their target in the last hand take cards from seats under
/// it, one per trick over: served one at a time from the chooser on, a computer seat asks (giving its
/// lowest card of a suit for the other seat's higher one), the human hands cards over.
/// </summary>
public sealed class UcBesSekizRules : Rules
{
    public static readonly UcBesSekizRules Instance = new();

    public override Mode Mode => Mode.UcBesSekiz;
    public override SeatRing Ring => SeatRing.Three;
    public override IBot Bot => Bots.UcBesSekiz;

    /// <summary>The target of <paramref name="seat"/> when <paramref name="chooser"/> chooses: 8, then 5 and 3 in play order.</summary>
    public static int Target(SeatRing ring, int chooser, int seat) =>
        seat == chooser ? 8 : seat == ring.Next(chooser) ? 5 : 3;

    /// <summary>Whether an exchange comes before the hand after <paramref name="handsPlayed"/> hands.</summary>
    public static bool HasExchange(int handsPlayed) => handsPlayed % 4 != 0;

    protected override void ResetHand(ref HandState s)
    {
        // the last hand's tricks and targets decide the exchange
        var tricks = s.Tricks;
        var bids = s.Bids;
        base.ResetHand(ref s);
        s.Tricks = tricks;
        s.Bids = bids;
    }

    protected override void BeginHand(ref HandState s)
    {
        if (s.HandNumber == 0)
        {
            var first = FirstChooser(in s);
            if (first >= 0) s.NextOpener = (byte)first;
        }
        else
        {
            s.NextOpener = (byte)Ring.Next(s.NextOpener);
        }
        s.Declarer = s.NextOpener;
        s.Contract = 8;
        if (HasExchange(s.HandNumber))
        {
            s.Phase = Phase.Exchange;
            NextServer(ref s);
        }
        else
        {
            Targets(ref s);
        }
    }

    /// <summary>The seat that holds the lowest "karo" dealt (values from 2 up, seats in play order), or −1.</summary>
    public static int FirstChooser(in HandState s)
    {
        for (var v = 2; v <= 14; v++)
            for (var seat = 0; seat < 3; seat++)
                if (s.Hands[seat].Contains(Card.Of(Suit.Karo, v))) return seat;
        return -1;
    }

    private void Targets(ref HandState s)
    {
        var chooser = s.Declarer;
        for (var i = 0; i < 3; i++)
        {
            s.Tricks[i] = 0;
            s.Bids[i] = (sbyte)Target(Ring, chooser, i);
        }
        if (s.Options.TrumpOutFromStart) s.TrumpOut = true;
        s.Exchange = new Exchange { Server = Exchange.Nobody, From = Exchange.Nobody, Traded = s.Exchange.Traded };
        s.Phase = Phase.Trump;
        s.ToMove = chooser;
    }

    protected override void ApplyTrump(ref HandState s, Suit suit)
    {
        s.Trump = suit;
        s.Phase = Phase.Bury;
        s.ToMove = s.Declarer;
    }

    protected override void ScoreHand(ref HandState s)
    {
        for (var i = 0; i < 3; i++) s.Scores[i] = (short)(s.Tricks[i] - s.Bids[i]);
    }

    private static int Balance(in HandState s, int seat) => s.Tricks[seat] - s.Bids[seat];

    /// <summary>Serves the next seat over its target, from the chooser on; with none the exchange is over.</summary>
    private void NextServer(ref HandState s)
    {
        var seat = (int)s.Declarer;
        for (var k = 0; k < 3; k++, seat = Ring.Next(seat))
        {
            var b = Balance(in s, seat);
            if (b <= 0) continue;
            s.Exchange.Server = (byte)seat;
            s.Exchange.Surplus = (sbyte)b;
            s.Exchange.GivenCount = 0;
            s.Exchange.GivenTo = 0;
            // the surplus counts as used from now on
            s.Bids[seat] = s.Tricks[seat];
            s.ToMove = (byte)seat;
            if (seat == Ring.Human) return;
            if (Balance(in s, Ring.Human) < 0) { AskFrom(ref s, Ring.Human); return; }
            if (AskOther(ref s)) return;
        }
        s.Exchange.Server = Exchange.Nobody;
        Targets(ref s);
    }

    private static void AskFrom(ref HandState s, int from)
    {
        s.Exchange.From = (byte)from;
        s.Exchange.Shortfall = (sbyte)-Balance(in s, from);
        s.Exchange.Cursor = 0;
        s.Exchange.ServerGets = s.Exchange.FromGets = CardSet.Empty;
    }

    /// <summary>The computer server turns to the other computer seat when surplus is left and that seat is short.</summary>
    private bool AskOther(ref HandState s)
    {
        var other = 1 - s.Exchange.Server; // the computer seats are 0 and 1
        if (s.Exchange.Surplus > 0 && Balance(in s, other) < 0)
        {
            AskFrom(ref s, other);
            return true;
        }
        return false;
    }

    protected override int LegalExchangeMoves(in HandState s, Span<Move> into)
    {
        var n = 0;
        var e = s.Exchange;
        var hand = s.Hands[e.Server];
        if (e.Server == Ring.Human)
        {
            foreach (var c in hand - e.GivenSet)
                for (var to = 0; to < 2; to++)
                    if (s.Tricks[to] < s.Bids[to]) into[n++] = Move.HandOver(c, to);
            return n;
        }
        foreach (var c in hand) into[n++] = Move.Ask(c, e.Cursor);
        into[n++] = Move.EndAsks;
        return n;
    }

    protected override bool IsLegalExchangeMove(in HandState s, Move m)
    {
        var e = s.Exchange;
        if (e.Server == Exchange.Nobody) return false;
        if (e.Server == Ring.Human)
            return m.Kind == MoveKind.HandOver && e.Surplus > 0 && m.Arg < 2 && s.Tricks[m.Arg] < s.Bids[m.Arg]
                && (s.Hands[e.Server] - e.GivenSet).Contains(m.Card);
        return m.Kind == MoveKind.EndAsks || (m.Kind == MoveKind.Ask && s.Hands[e.Server].Contains(m.Card));
    }

    protected override void ApplyExchangeMove(ref HandState s, Move m)
    {
        ref var e = ref s.Exchange;
        if (m.Kind == MoveKind.HandOver)
        {
            e.Given[e.GivenCount] = m.Card;
            if (m.Arg == 1) e.GivenTo |= 1UL << e.GivenCount;
            e.GivenCount++;
            s.Tricks[m.Arg]++;
            e.Surplus--;
            if (e.Surplus == 0)
            {
                Settle(ref s);
                NextServer(ref s);
            }
            return;
        }
        if (m.Kind == MoveKind.Ask)
        {
            e.Cursor = m.Arg;
            var x = e.Server;
            var y = e.From;
            var higher = s.Hands[y].Of(m.Card.Suit) & CardSet.Above(m.Card.Suit, m.Card.Value);
            if (!higher.IsEmpty)
            {
                // the other hand is scanned from its last slot for the first higher card
                var answer = higher.LastIn(s.Options.HumanHandReversed && y == Ring.Human);
                s.Hands[y] = s.Hands[y].Without(answer);
                s.Hands[x] = s.Hands[x].Without(m.Card);
                Handed(ref s, answer, y, x);
                Handed(ref s, m.Card, x, y);
                e.ServerGets = e.ServerGets.With(answer);
                e.FromGets = e.FromGets.With(m.Card);
                e.Traded++;
            }
            e.Surplus--;
            e.Shortfall--;
            if (e.Surplus > 0 && e.Shortfall > 0) return;
        }
        EndAsking(ref s);
    }

    private void EndAsking(ref HandState s)
    {
        ref var e = ref s.Exchange;
        s.Hands[e.Server] |= e.ServerGets;
        s.Hands[e.From] |= e.FromGets;
        e.ServerGets = e.FromGets = CardSet.Empty;
        var wasHuman = e.From == Ring.Human;
        e.From = Exchange.Nobody;
        if (wasHuman && AskOther(ref s)) return;
        NextServer(ref s);
    }

    /// <summary>Records that <paramref name="c"/> went from one seat to another: only its last move is known.</summary>
    private static void Handed(ref HandState s, Card c, int from, int to)
    {
        for (var i = 0; i < 4; i++)
        {
            s.Gave[i] = s.Gave[i].Without(c);
            s.Got[i] = s.Got[i].Without(c);
        }
        s.Gave[from] = s.Gave[from].With(c);
        s.Got[to] = s.Got[to].With(c);
    }

    /// <summary>
    /// The human's hand-overs answered: each receiver, from the last card given to the first, gives back
    /// its highest card of that suit above the given one; a card nobody can answer comes back.
    /// </summary>
    private void Settle(ref HandState s)
    {
        ref var e = ref s.Exchange;
        var human = Ring.Human;
        var back = CardSet.Empty;
        s.Hands[human] -= e.GivenSet;
        for (var to = 0; to < 2; to++)
        {
            var keeps = CardSet.Empty;
            for (var i = e.GivenCount - 1; i >= 0; i--)
            {
                if (((e.GivenTo >> i) & 1) != (ulong)to) continue;
                var given = e.Given[i];
                var higher = s.Hands[to].Of(given.Suit) & CardSet.Above(given.Suit, given.Value);
                if (higher.IsEmpty) { back = back.With(given); continue; }
                var answer = higher.Last;
                s.Hands[to] = s.Hands[to].Without(answer);
                back = back.With(answer);
                keeps = keeps.With(given);
                Handed(ref s, given, human, to);
                Handed(ref s, answer, to, human);
                e.Traded++;
            }
            s.Hands[to] |= keeps;
        }
        s.Hands[human] |= back;
        e.GivenCount = 0;
        e.GivenTo = 0;
    }
}
