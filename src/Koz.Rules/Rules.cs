namespace Koz.Rules;

/// <summary>
/// The rules of one mode over a <see cref="HandState"/>: dealing, the legal moves of the moment, applying
/// a move, scoring. What every mode shares lives here (trick play, burying, the bidding loop); each mode
/// says what it does otherwise. A rules object holds no state of a game, so one instance serves any number
/// of states, copies and threads.
/// </summary>
public abstract class Rules
{
    /// <summary>Room enough for the legal moves of any moment (the 4-card burials of 16 cards are the most).</summary>
    public const int MaxMoves = 1820;

    public abstract Mode Mode { get; }
    public abstract SeatRing Ring { get; }

    /// <summary>The computer seats' play of this mode.</summary>
    public abstract IBot Bot { get; }

    public int CardsPerSeat => Ring.Count == 4 ? 13 : 16;

    public static Rules For(Mode mode) => mode switch
    {
        Mode.Ihale => IhaleRules.Instance,
        Mode.KozMaca => KozMacaRules.Instance,
        Mode.Esli => EsliRules.Instance,
        Mode.Gommeli => GommeliRules.Instance,
        Mode.A358 => A358Rules.Instance,
        Mode.UcBesSekiz => UcBesSekizRules.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>A game before its first deal: no hands, the human opens (or chooses) first.</summary>
    public HandState NewGame(RuleOptions options)
    {
        var s = new HandState { Mode = Mode, SeatCount = (byte)Ring.Count, Options = options, Phase = Phase.Scored, NextOpener = (byte)Ring.Human };
        ResetHand(ref s);
        return s;
    }

    /// <summary>A new game with its first hand dealt from <paramref name="seed"/>.</summary>
    public HandState NewGame(RuleOptions options, ulong seed, out Rng rng)
    {
        var s = NewGame(options);
        rng = new Rng(seed);
        Deal(ref s, ref rng);
        return s;
    }

    /// <summary>Deals the next hand (the first, from a new game) and opens it.</summary>
    public void Deal<T>(ref HandState s, ref T draw) where T : IDraw
    {
        Span<CardSet> hands = stackalloc CardSet[4];
        var kitty = Deck.Deal(ref draw, hands, Ring.Count, CardsPerSeat);
        StartHand(ref s, hands, kitty);
    }

    /// <summary>Opens the next hand with the hands given (a deal made elsewhere), in seat order.</summary>
    public void StartHand(ref HandState s, ReadOnlySpan<CardSet> hands, CardSet kitty)
    {
        if (s.Phase != Phase.Scored) throw new InvalidOperationException("A hand is still being played.");
        var all = kitty;
        for (var i = 0; i < Ring.Count; i++)
        {
            if (hands[i].Count != CardsPerSeat || !(all & hands[i]).IsEmpty) throw new ArgumentException("The hands are not a deal of this mode.", nameof(hands));
            all |= hands[i];
        }
        if (all != CardSet.All) throw new ArgumentException("The hands are not a deal of this mode.", nameof(hands));
        ResetHand(ref s);
        for (var i = 0; i < Ring.Count; i++) s.Hands[i] = hands[i];
        s.Kitty = kitty;
        BeginHand(ref s);
    }

    /// <summary>Clears what belongs to one hand; keeps the game (totals, hands played, the next opener, options).</summary>
    protected virtual void ResetHand(ref HandState s)
    {
        for (var i = 0; i < 4; i++)
        {
            s.Hands[i] = CardSet.Empty;
            s.Tricks[i] = 0;
            s.Bids[i] = 0;
            s.Lacks[i] = s.PlayedBy[i] = s.Gave[i] = s.Got[i] = CardSet.Empty;
        }
        s.Kitty = s.Played = s.Buried = CardSet.Empty;
        s.BuriedKnown = false;
        s.Trick = Trick.Start(0);
        s.Trump = Suit.None;
        s.TrumpOut = false;
        s.Auction = default;
        s.Declarer = s.Contract = s.Conductor = 0;
        s.Swapped = false;
        s.CardsPlayed = 0;
        s.Exchange = new Exchange { Server = Exchange.Nobody, From = Exchange.Nobody };
    }

    /// <summary>The mode's start of a hand after the deal: its auction, exchange or trump choice.</summary>
    protected abstract void BeginHand(ref HandState s);

    // ---- moves

    /// <summary>Writes the legal moves of the moment into <paramref name="into"/> (at least <see cref="MaxMoves"/> long) and returns their number.</summary>
    public int LegalMoves(in HandState s, Span<Move> into)
    {
        switch (s.Phase)
        {
            case Phase.Play:
            {
                var n = 0;
                foreach (var c in LegalCards(in s)) into[n++] = Move.PlayCard(c);
                return n;
            }
            case Phase.Bidding: return LegalBids(in s, into);
            case Phase.Trump:
                into[0] = Move.NameTrump(Suit.Maca);
                into[1] = Move.NameTrump(Suit.Kupa);
                into[2] = Move.NameTrump(Suit.Sinek);
                into[3] = Move.NameTrump(Suit.Karo);
                return 4;
            case Phase.Bury: return Burials(s.Hands[s.ToMove], into);
            case Phase.Exchange: return LegalExchangeMoves(in s, into);
            default: return 0;
        }
    }

    /// <summary>The cards the seat to move may play now.</summary>
    public CardSet LegalCards(in HandState s) =>
        s.Phase == Phase.Play ? Follow.LegalCards(s.Hands[s.ToMove], in s.Trick, s.Trump, s.TrumpOut) : CardSet.Empty;

    public bool IsLegal(in HandState s, Move m) => s.Phase switch
    {
        Phase.Play => m.Kind == MoveKind.Play && LegalCards(in s).Contains(m.Card),
        Phase.Bidding => IsLegalBid(in s, m),
        Phase.Trump => m.Kind == MoveKind.NameTrump && m.Suit is Suit.Maca or Suit.Kupa or Suit.Sinek or Suit.Karo,
        Phase.Bury => m.Kind == MoveKind.Bury && IsLegalBurial(in s, m.Cards),
        Phase.Exchange => IsLegalExchangeMove(in s, m),
        _ => false,
    };

    /// <summary>Applies a move of the seat to move. An illegal move changes nothing and returns false.</summary>
    public bool Apply(ref HandState s, Move m)
    {
        if (!IsLegal(in s, m)) return false;
        switch (s.Phase)
        {
            case Phase.Play: PlayCard(ref s, m.Card); break;
            case Phase.Bidding: ApplyBid(ref s, m); break;
            case Phase.Trump: ApplyTrump(ref s, m.Suit); break;
            case Phase.Bury: ApplyBurial(ref s, m.Cards); break;
            case Phase.Exchange: ApplyExchangeMove(ref s, m); break;
        }
        return true;
    }

    // ---- trick play

    protected static void StartPlay(ref HandState s, int leader)
    {
        s.Phase = Phase.Play;
        s.Trick = Trick.Start(leader);
        s.ToMove = (byte)leader;
    }

    internal void PlayCard(ref HandState s, Card c)
    {
        var seat = s.ToMove;
        var lacks = Shows(in s.Trick, c, s.Trump, s.TrumpOut);
        if (!lacks.IsEmpty) s.Lacks[seat] |= lacks;
        s.Trick = s.Trick.With(seat, c, s.Trump);
        if (c.Suit == s.Trump) s.TrumpOut = true;
        s.Hands[seat] = s.Hands[seat].Without(c);
        s.PlayedBy[seat] = s.PlayedBy[seat].With(c);
        s.Played = s.Played.With(c);
        s.CardsPlayed++;
        var seats = s.SeatCount;
        if (s.Trick.Count < seats)
        {
            s.ToMove = (byte)(seat + 1 == seats ? 0 : seat + 1);
            return;
        }
        var winner = s.Trick.Winner;
        s.Tricks[winner]++;
        if (s.CardsPlayed == seats * s.CardsPerSeat)
        {
            s.Phase = Phase.Scored;
            ScoreHand(ref s);
            for (var i = 0; i < Ring.Count; i++) s.Totals[i] += s.Scores[i];
            s.HandNumber++;
            return;
        }
        s.Trick = Trick.Start(winner);
        s.ToMove = winner;
    }

    /// <summary>
    /// What playing <paramref name="c"/> into <paramref name="trick"/> shows the table the seat does not
    /// hold: every card the follow rules would have put before it.
    /// </summary>
    public static CardSet Shows(in Trick trick, Card c, Suit trump, bool trumpOut)
    {
        if (trick.Count == 0)
        {
            // a trump led before trump is out: nothing else was held
            return c.Suit == trump && !trumpOut ? CardSet.All - CardSet.OfSuit(trump) : CardSet.Empty;
        }
        var led = trick.Led;
        if (c.Suit == led)
            return c.Value > trick.ValueToBeat ? CardSet.Empty : CardSet.Above(led, trick.ValueToBeat);
        var lacks = CardSet.OfSuit(led);
        if (trump == Suit.None) return lacks;
        if (c.Suit == trump) return c.Value > trick.TrumpValue ? lacks : lacks | CardSet.Above(trump, trick.TrumpValue);
        return lacks | CardSet.OfSuit(trump);
    }

    /// <summary>Writes the hand's scores into <see cref="HandState.Scores"/>.</summary>
    protected abstract void ScoreHand(ref HandState s);

    /// <summary>Scores <paramref name="s"/> by its tricks and contract as they stand (a hand set up rather than played to its end): its <see cref="HandState.Scores"/>, not its totals.</summary>
    public void Score(ref HandState s) => ScoreHand(ref s);

    /// <summary>The scores the hand would have with the tricks of <paramref name="s"/> (for a search's leaves).</summary>
    internal Seats4<short> ScoresOf(HandState s)
    {
        ScoreHand(ref s);
        return s.Scores;
    }

    /// <summary>Contract scoring: a seat without a trick loses the contract; a declarer short of it too; else the tricks count.</summary>
    public static int ContractScore(bool declarer, int tricks, int contract)
    {
        if (tricks == 0) return -contract;
        if (declarer && tricks < contract) return -contract;
        return tricks;
    }

    // ---- bidding (modes that bid override)

    protected virtual int LegalBids(in HandState s, Span<Move> into) => 0;
    protected virtual bool IsLegalBid(in HandState s, Move m) => false;
    protected virtual void ApplyBid(ref HandState s, Move m) { }

    /// <summary>The raise-by-bidding auctions: bids above the highest up to <paramref name="max"/>, or pass.</summary>
    protected static int RaiseBids(in HandState s, Span<Move> into, int max)
    {
        into[0] = Move.Pass;
        var n = 1;
        for (var b = s.Auction.HighBid + 1; b <= max; b++) into[n++] = Move.Bid(b);
        return n;
    }

    protected static bool IsRaise(in HandState s, Move m, int max) =>
        m.Kind == MoveKind.Pass || (m.Kind == MoveKind.Bid && m.Arg > s.Auction.HighBid && m.Arg <= max);

    /// <summary>A pass, or a bid that takes the highest bid; then the next seat is asked or the auction ends.</summary>
    protected void ApplyRaise(ref HandState s, Move m)
    {
        var seat = s.ToMove;
        s.Tricks[seat] = 0;
        var raised = m.Kind == MoveKind.Bid;
        if (raised)
        {
            s.Auction.HighBid = m.Arg;
            s.Auction.HighBidder = seat;
            s.Bids[seat] = (sbyte)m.Arg;
        }
        s.Auction.Answer(raised);
        if (s.Auction.Over) AuctionOver(ref s);
        else s.ToMove = (byte)s.Auction.Head;
    }

    /// <summary>What follows the last bid.</summary>
    protected virtual void AuctionOver(ref HandState s) { }

    protected static void OpenAuction(ref HandState s, int start)
    {
        var ring = s.Ring;
        var opener = s.NextOpener;
        s.NextOpener = (byte)ring.Next(opener);
        s.Auction = Auction.Open(ring, opener, start);
        s.Phase = Phase.Bidding;
        s.ToMove = (byte)s.Auction.Head;
    }

    // ---- trump

    protected virtual void ApplyTrump(ref HandState s, Suit suit)
    {
        s.Trump = suit;
        StartPlay(ref s, s.Declarer);
    }

    // ---- burying (three-seat modes)

    /// <summary>Every choice of four cards of the hand.</summary>
    private static int Burials(CardSet hand, Span<Move> into)
    {
        Span<Card> c = stackalloc Card[16];
        var k = 0;
        foreach (var x in hand) c[k++] = x;
        var n = 0;
        for (var a = 0; a < k; a++)
            for (var b = a + 1; b < k; b++)
                for (var d = b + 1; d < k; d++)
                    for (var e = d + 1; e < k; e++)
                        into[n++] = Move.Bury(CardSet.Of(c[a]).With(c[b]).With(c[d]).With(c[e]));
        return n;
    }

    /// <summary>
    /// Four cards of the hand; or, as the computer buries, up to four cards of the hand and of the
    /// set-aside cards it takes in one for each burial (in deck order).
    /// </summary>
    private static bool IsLegalBurial(in HandState s, CardSet cards)
    {
        var n = cards.Count;
        if (n > 4) return false;
        var hand = s.Hands[s.ToMove];
        if (n == 4 && hand.ContainsAll(cards)) return true;
        return (hand | TakenIn(s.Kitty, n)).ContainsAll(cards);
    }

    /// <summary>The first <paramref name="n"/> set-aside cards in deck order.</summary>
    public static CardSet TakenIn(CardSet kitty, int n)
    {
        Span<Card> order = stackalloc Card[16];
        var k = Deck.InDeckOrder(kitty, order);
        var set = CardSet.Empty;
        for (var i = 0; i < n && i < k; i++) set = set.With(order[i]);
        return set;
    }

    private void ApplyBurial(ref HandState s, CardSet cards)
    {
        var seat = s.ToMove;
        var n = cards.Count;
        s.Hands[seat] = (s.Hands[seat] | TakenIn(s.Kitty, n)) - cards;
        // set-aside cards not taken in stay out of play
        s.Kitty = CardSet.Empty;
        s.Buried = cards;
        // the computer seats keep what a computer buried in their memory of played cards
        s.BuriedKnown = seat != Ring.Human;
        StartPlay(ref s, seat);
    }

    // ---- exchange (three-five-eight overrides)

    protected virtual int LegalExchangeMoves(in HandState s, Span<Move> into) => 0;
    protected virtual bool IsLegalExchangeMove(in HandState s, Move m) => false;
    protected virtual void ApplyExchangeMove(ref HandState s, Move m) { }

    // ---- what a seat may see

    /// <summary>What <paramref name="seat"/> may see now: its hand, the table, the played cards, and the other hand its mode shows it.</summary>
    public virtual Observation Observe(in HandState s, int seat)
    {
        var reversed = s.Options.HumanHandReversed && seat == Ring.Human;
        return new Observation
        {
            Mode = Mode,
            Seat = (byte)seat,
            SeatCount = (byte)Ring.Count,
            Phase = s.Phase,
            Hand = s.Hands[seat],
            HandReversed = reversed,
            Other = CardSet.Empty,
            OtherSeat = Exchange.Nobody,
            Trick = s.Trick,
            Trump = s.Trump,
            TrumpOut = s.TrumpOut,
            Memory = s.BuriedKnown ? s.Played | s.Buried : s.Played,
            HighBid = s.Auction.HighBid,
            HighBidder = s.Auction.HighBidder,
            Declarer = s.Declarer,
            Contract = s.Contract,
            Conductor = s.Conductor,
            // the human buries four of his own cards before the set-aside cards come in: he sees them after
            Kitty = s.Phase == Phase.Bury && seat == s.ToMove && seat != Ring.Human ? s.Kitty : CardSet.Empty,
            Tricks = s.Tricks,
            Bids = s.Bids,
            // a seat outside the running trade sees who trades, not the cards
            Exchange = seat == s.Exchange.Server || seat == s.Exchange.From ? s.Exchange : Outside(s.Exchange),
            Played = s.Played,
            OwnBuried = seat == s.Declarer && s.Phase is Phase.Play or Phase.Scored ? s.Buried : CardSet.Empty,
            Lacks = s.Lacks,
            PlayedBy = s.PlayedBy,
            Known = KnownBy(in s, seat),
            Options = s.Options,
        };
    }

    private static Seats4<CardSet> KnownBy(in HandState s, int seat)
    {
        var k = default(Seats4<CardSet>);
        var gave = s.Gave[seat];
        if (gave.IsEmpty) return k;
        for (var i = 0; i < 4; i++)
            if (i != seat) k[i] = (gave & s.Got[i]) - s.Played;
        return k;
    }

    private static Exchange Outside(Exchange e)
    {
        e.ServerGets = e.FromGets = CardSet.Empty;
        e.GivenCount = 0;
        e.GivenTo = 0;
        return e;
    }

    // ---- playing out

    [ThreadStatic] private static Move[]? _moves;

    /// <summary>Plays random legal moves to the end of the hand (no allocation after the first call on a thread).</summary>
    public void PlayOutRandom(ref HandState s, ref Rng rng)
    {
        var moves = _moves ??= new Move[MaxMoves];
        while (s.Phase != Phase.Scored)
        {
            if (s.Phase == Phase.Play)
            {
                var legal = LegalCards(in s);
                PlayCard(ref s, legal.At(rng.Next(legal.Count)));
                continue;
            }
            if (s.Phase == Phase.Bury)
            {
                // four cards of the hand at random, without listing all 1820 choices
                var rest = s.Hands[s.ToMove];
                var bury = CardSet.Empty;
                for (var k = 0; k < 4; k++)
                {
                    var c = rest.At(rng.Next(rest.Count));
                    bury = bury.With(c);
                    rest = rest.Without(c);
                }
                ApplyBurial(ref s, bury);
                continue;
            }
            var n = LegalMoves(in s, moves);
            Apply(ref s, moves[rng.Next(n)]);
        }
    }

    /// <summary>Lets the mode's bot move for every seat to the end of the hand.</summary>
    public void PlayOut(ref HandState s)
    {
        while (s.Phase != Phase.Scored)
        {
            var m = Bot.Choose(Observe(in s, s.ToMove));
            if (!Apply(ref s, m)) throw new InvalidOperationException($"The {Mode} bot chose an illegal move: {m}.");
        }
    }
}
