namespace Koz.Rules;

/// <summary>
/// What one seat may see at a moment: its own hand, the trick on the table, trump, the cards played in
/// the hand (with a computer declarer's buried cards, which the computer seats remember), the auction's
/// standing, the scores' inputs, and the one other hand its mode shows it (the partnership game's
/// partner or dummy; <see cref="Other"/> is empty otherwise). A bot decides from this alone.
/// </summary>
public readonly struct Observation
{
    public Mode Mode { get; init; }
    public byte Seat { get; init; }
    public byte SeatCount { get; init; }
    public Phase Phase { get; init; }
    public CardSet Hand { get; init; }
    /// <summary>The seat's hand is shown (and scanned) from its highest card down.</summary>
    public bool HandReversed { get; init; }
    public CardSet Other { get; init; }
    public byte OtherSeat { get; init; }
    public bool OtherReversed { get; init; }
    /// <summary>The seat of <see cref="Other"/> plays right after this one.</summary>
    public bool OtherPlaysNext { get; init; }
    /// <summary>Partnership game: this seat belongs to the declaring pair.</summary>
    public bool DeclaringSide { get; init; }
    public Trick Trick { get; init; }
    public Suit Trump { get; init; }
    public bool TrumpOut { get; init; }
    public CardSet Memory { get; init; }
    public byte HighBid { get; init; }
    public byte HighBidder { get; init; }
    public byte Declarer { get; init; }
    public byte Contract { get; init; }
    public byte Conductor { get; init; }
    /// <summary>The set-aside cards, seen by the seat that takes them in.</summary>
    public CardSet Kitty { get; init; }
    public Seats4<sbyte> Tricks { get; init; }
    public Seats4<sbyte> Bids { get; init; }
    public Exchange Exchange { get; init; }
    /// <summary>The cards played in the hand (without any buried card).</summary>
    public CardSet Played { get; init; }
    /// <summary>The cards this seat buried itself (empty unless it is the declarer and has buried).</summary>
    public CardSet OwnBuried { get; init; }
    /// <summary>Per seat, the cards it showed it does not hold (by the follow rules, from the cards it played).</summary>
    public Seats4<CardSet> Lacks { get; init; }
    /// <summary>Per seat, the cards it played in the hand (every seat at the table saw them come down).</summary>
    public Seats4<CardSet> PlayedBy { get; init; }
    /// <summary>Per seat, the cards this seat knows it holds: what this seat handed it in the exchange and it has not played.</summary>
    public Seats4<CardSet> Known { get; init; }
    public RuleOptions Options { get; init; }
    /// <summary>
    /// The cards of the hand in the order they came down, each as its seat × 64 + its card's code (empty
    /// when the view does not carry the order: the model's own view of a state).
    /// </summary>
    public ReadOnlyMemory<byte> Sequence { get; init; }

    public SeatRing Ring => new(SeatCount);

    /// <summary>Position of the seat's card in the trick: 0 leads.</summary>
    public int Position => Trick.Count;

    /// <summary>Every higher card of the card's suit has been played (an ace always is a master card).</summary>
    public bool IsMaster(Card c) => (CardSet.Above(c.Suit, c.Value) - Memory).IsEmpty;

    public CardSet LegalCards => Follow.LegalCards(Hand, Trick, Trump, TrumpOut);
}

/// <summary>A computer seat: chooses a legal move from what its seat may see.</summary>
public interface IBot
{
    Move Choose(in Observation o);
}
