namespace Koz.Rules;

/// <summary>
/// The cards of a hand's trick play in the order they came down, with the seat of each: what every seat
/// at the table has seen. From it and what one seat knows besides (<see cref="SeatFacts"/>) the seat's
/// view is built exactly as <see cref="Rules.Observe"/> builds it from the whole state: the trick on the
/// table, the tricks taken, the cards played (and by whom), trump out, and the cards each seat showed it lacks by the
/// follow rules (<see cref="Rules.Shows"/>). The tables and the tournament keep one of these each, so
/// the seats see the same thing in both.
/// </summary>
public sealed class PlayRecord
{
    private readonly Card[] _cards = new Card[52];
    private readonly byte[] _seats = new byte[52];

    /// <summary>Cards recorded in the running hand.</summary>
    public int Count { get; private set; }

    /// <summary>Trump counted as out before the hand's first card.</summary>
    public bool TrumpOutAtStart { get; private set; }

    /// <summary>The seat that led the hand's first trick.</summary>
    public byte Leader { get; private set; }

    /// <summary>The record of a new hand: nothing played yet.</summary>
    public void Clear() => Count = 0;

    /// <summary>
    /// The hand's card number <paramref name="index"/> (from 0) came down from <paramref name="seat"/>;
    /// <paramref name="trumpOut"/> is whether trump was out just before it. The first card opens a new
    /// hand's record; any later number forgets what came after it.
    /// </summary>
    public void Played(int index, int seat, Card card, bool trumpOut)
    {
        if (index < 0 || index >= _cards.Length) return;
        if (index == 0)
        {
            TrumpOutAtStart = trumpOut;
            Leader = (byte)seat;
        }
        else if (index > Count) return;
        _cards[index] = card;
        _seats[index] = (byte)seat;
        Count = index + 1;
    }

    public Card CardAt(int i) => _cards[i];
    public int SeatAt(int i) => _seats[i];

    /// <summary>
    /// The model's state as the seat of <paramref name="f"/> may know it: its hand (and the face-up
    /// hand), the first <paramref name="count"/> recorded cards replayed into the trick, the tricks, the
    /// cards played and the shown voids, and the facts of the contract, the auction and the exchange.
    /// Every card the seat cannot see is in no hand.
    /// </summary>
    public HandState State(in SeatFacts f, int count)
    {
        var seats = f.Mode is Mode.Gommeli or Mode.A358 or Mode.UcBesSekiz ? 3 : 4;
        var s = new HandState
        {
            Mode = f.Mode, SeatCount = (byte)seats, Phase = f.Phase, ToMove = f.Seat, Options = f.Options,
            Trump = f.Trump, Declarer = f.Declarer, Contract = f.Contract, Conductor = f.Conductor,
            Bids = f.Bids, Gave = f.Gave, Got = f.Got, Kitty = f.Kitty, Buried = f.OwnBuried,
            Exchange = new Exchange { Server = Exchange.Nobody, From = Exchange.Nobody },
        };
        s.Auction.HighBid = f.HighBid;
        s.Auction.HighBidder = f.HighBidder;
        s.Hands[f.Seat] = f.Hand;
        if (!f.Other.IsEmpty && f.OtherSeat < seats) s.Hands[f.OtherSeat] = f.Other;
        s.TrumpOut = f.TrumpOut;
        s.Trick = Trick.Start(0);
        if (f.Phase != Phase.Play) return s;

        count = Math.Clamp(count, 0, Count);
        var trump = f.Trump;
        var trumpOut = count > 0 ? TrumpOutAtStart : f.TrumpOut;
        // before the first card the seat to move leads
        var trick = Trick.Start(count > 0 ? Leader : f.Seat);
        for (var i = 0; i < count; i++)
        {
            var seat = _seats[i];
            var c = _cards[i];
            var shows = Rules.Shows(in trick, c, trump, trumpOut);
            if (!shows.IsEmpty) s.Lacks[seat] |= shows;
            trick = trick.With(seat, c, trump);
            if (c.Suit == trump) trumpOut = true;
            s.Played = s.Played.With(c);
            s.PlayedBy[seat] = s.PlayedBy[seat].With(c);
            if (trick.Count == seats)
            {
                s.Tricks[trick.Winner]++;
                if (i + 1 < seats * (seats == 4 ? 13 : 16)) trick = Trick.Start(trick.Winner);
            }
        }
        s.Trick = trick;
        s.TrumpOut = trumpOut || f.TrumpOut;
        s.CardsPlayed = (byte)count;
        return s;
    }

    /// <summary>
    /// What an "Usta" seat decides from in <paramref name="s"/>: <see cref="View"/> of what the seat knows
    /// (no other seat's burial, the cards in order). The three-five-eight exchange, which comes before any
    /// card and which that view does not carry, from the rules' own view of the seat.
    /// </summary>
    public Observation UstaView(in HandState s, int seat) => s.Phase == Phase.Exchange
        ? Rules.For(s.Mode).Observe(in s, seat)
        : View(SeatFacts.Of(in s, seat), s.CardsPlayed);

    /// <summary>The seat's view: <see cref="Rules.Observe"/> of <see cref="State"/>, with the order the cards came down in (<see cref="Observation.Sequence"/>).</summary>
    public Observation View(in SeatFacts f, int count)
    {
        var s = State(in f, count);
        var o = Rules.For(f.Mode).Observe(in s, f.Seat);
        count = Math.Clamp(count, 0, Count);
        if (f.Phase != Phase.Play || count == 0) return o;
        var order = new byte[count];
        for (var i = 0; i < count; i++) order[i] = (byte)(_seats[i] << 6 | _cards[i].Code);
        return o with { Sequence = order };
    }
}

/// <summary>
/// What one seat knows of a hand besides the cards played: its own hand, the face-up hand its mode
/// shows it, trump, the contract and who plays it, the auction's standing, the public bids or targets,
/// the set-aside cards it takes in, its own burial, its part of the exchange. Nothing here may be
/// anything the seat cannot see.
/// </summary>
public struct SeatFacts
{
    public Mode Mode;
    public byte Seat;
    public Phase Phase;
    public RuleOptions Options;
    public CardSet Hand;
    /// <summary>The face-up hand the seat sees (the partnership game's partner or dummy), and its seat.</summary>
    public CardSet Other;
    public byte OtherSeat;
    public Suit Trump;
    /// <summary>Trump counts as out (from the start of the hand, or played).</summary>
    public bool TrumpOut;
    public byte Declarer;
    public byte Contract;
    public byte Conductor;
    public byte HighBid;
    public byte HighBidder;
    /// <summary>The bids every seat states aloud (spades trump) or the targets (three-five-eight).</summary>
    public Seats4<sbyte> Bids;
    /// <summary>The set-aside cards the seat takes in as it buries.</summary>
    public CardSet Kitty;
    /// <summary>The cards the seat buried itself.</summary>
    public CardSet OwnBuried;
    /// <summary>Three-five-eight: the cards the seat gave and the seats that got them.</summary>
    public Seats4<CardSet> Gave;
    public Seats4<CardSet> Got;

    /// <summary>
    /// What <paramref name="seat"/> knows of the model's state <paramref name="s"/> (the tournament's
    /// side of the tables' facts): everything but the other hands, the burial of another seat and the
    /// cards played, which come from the record.
    /// </summary>
    public static SeatFacts Of(in HandState s, int seat)
    {
        var f = new SeatFacts
        {
            Mode = s.Mode, Seat = (byte)seat, Phase = s.Phase, Options = s.Options, Hand = s.Hands[seat],
            OtherSeat = Exchange.Nobody, Trump = s.Trump, TrumpOut = s.TrumpOut,
            Declarer = s.Declarer, Contract = s.Contract, Conductor = s.Conductor,
            HighBid = s.Auction.HighBid, HighBidder = s.Auction.HighBidder,
            Kitty = s.Phase == Phase.Bury && seat == s.ToMove && seat != s.Ring.Human ? s.Kitty : CardSet.Empty,
            OwnBuried = seat == s.Declarer ? s.Buried : CardSet.Empty,
        };
        if (s.Mode is Mode.KozMaca or Mode.UcBesSekiz) f.Bids = s.Bids;
        if (s.Mode == Mode.Esli && s.Phase == Phase.Play)
        {
            var ring = s.Ring;
            var dummy = ring.Partner(s.Conductor);
            var other = seat == s.Conductor || seat == dummy ? ring.Partner(seat) : dummy;
            f.Other = s.Hands[other];
            f.OtherSeat = (byte)other;
        }
        if (!s.Gave[seat].IsEmpty)
        {
            f.Gave[seat] = s.Gave[seat];
            for (var i = 0; i < 4; i++) if (i != seat) f.Got[i] = s.Got[i] & s.Gave[seat];
        }
        return f;
    }
}
