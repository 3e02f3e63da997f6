using System.Runtime.CompilerServices;

namespace Koz.Rules;

/// <summary>Sixteen cards inline: the human's hand-overs of one exchange, in the order given.</summary>
[InlineArray(16)]
public struct Cards16
{
    private Card _e0;
}

/// <summary>
/// The exchange before a three-five-eight hand. Seats over their target are served one at a time
/// (<see cref="Server"/>). A computer server asks the human and then the other computer seat
/// (<see cref="From"/>), with working balances <see cref="Surplus"/> and <see cref="Shortfall"/>; what it
/// takes and gives waits in <see cref="ServerGets"/> and <see cref="FromGets"/> until its asks end. The
/// human as server hands cards over (<see cref="Given"/>, receivers in <see cref="GivenTo"/>) until
/// <see cref="Surplus"/> is spent.
/// </summary>
public struct Exchange : IEquatable<Exchange>
{
    public const byte Nobody = 255;

    public byte Server;
    public byte From;
    public sbyte Surplus;
    public sbyte Shortfall;
    public byte Cursor;
    public CardSet ServerGets;
    public CardSet FromGets;
    public Cards16 Given;
    public ulong GivenTo; // bit i: hand-over i went to seat 1 (else seat 0)
    public byte GivenCount;
    public short Traded;

    public readonly CardSet GivenSet
    {
        get
        {
            var s = CardSet.Empty;
            for (var i = 0; i < GivenCount; i++) s = s.With(Given[i]);
            return s;
        }
    }

    public readonly bool Equals(Exchange o)
    {
        if (Server != o.Server || From != o.From || Surplus != o.Surplus || Shortfall != o.Shortfall || Cursor != o.Cursor
            || ServerGets != o.ServerGets || FromGets != o.FromGets || GivenTo != o.GivenTo || GivenCount != o.GivenCount || Traded != o.Traded) return false;
        for (var i = 0; i < GivenCount; i++)
            if (Given[i] != o.Given[i]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Exchange e && Equals(e);
    public override readonly int GetHashCode() => HashCode.Combine(Server, From, Surplus, Shortfall, Cursor);
}

/// <summary>
/// Everything about a game at one moment, from a deal to the score sheet and on into the next hand: a
/// plain value with no references, so copying it (for a search, an undo, a saved game) is one struct
/// copy. Seats are numbered in play order (see <see cref="SeatRing"/>). The rules object of its
/// <see cref="Mode"/> is the only thing that changes it.
/// </summary>
public struct HandState : IEquatable<HandState>
{
    public Mode Mode;
    public byte SeatCount;
    public Phase Phase;
    /// <summary>The seat whose move it is (in the partnership game the human may move for his partner's seat).</summary>
    public byte ToMove;
    public RuleOptions Options;

    /// <summary>Cards still held.</summary>
    public Seats4<CardSet> Hands;
    /// <summary>The set-aside cards of the three-seat deal, until the declarer takes them.</summary>
    public CardSet Kitty;
    /// <summary>Every card played in the hand.</summary>
    public CardSet Played;
    /// <summary>The cards buried this hand.</summary>
    public CardSet Buried;
    /// <summary>A computer seat buried: its cards count as known to the computer seats.</summary>
    public bool BuriedKnown;

    public Trick Trick;
    public Suit Trump;
    /// <summary>Trump has been played (or counts as played from the start).</summary>
    public bool TrumpOut;

    /// <summary>Tricks taken this hand (in three-five-eight kept until the exchange before the next hand).</summary>
    public Seats4<sbyte> Tricks;
    /// <summary>What each seat means or must take: its bid, estimate or target.</summary>
    public Seats4<sbyte> Bids;

    public Auction Auction;
    public byte Declarer;
    public byte Contract;
    /// <summary>Partnership game: the seat that plays the declaring pair's cards (its partner is the dummy).</summary>
    public byte Conductor;
    /// <summary>Partnership game: the human and his partner exchanged hands for this hand.</summary>
    public bool Swapped;

    public byte CardsPlayed;
    /// <summary>Hands scored so far in the game.</summary>
    public short HandNumber;
    /// <summary>The seat that opens the next auction (the chooser, in three-five-eight).</summary>
    public byte NextOpener;

    /// <summary>The last scored hand's scores (per seat; the partnership game keeps pair A's at seat 0 and pair B's at seat 1).</summary>
    public Seats4<short> Scores;
    public Seats4<int> Totals;

    public Exchange Exchange;

    /// <summary>Cards each seat showed it does not hold this hand: what the follow rules would have made it play instead of the card it played.</summary>
    public Seats4<CardSet> Lacks;
    /// <summary>The cards each seat has played this hand.</summary>
    public Seats4<CardSet> PlayedBy;
    /// <summary>Three-five-eight: the cards each seat gave away in this hand's exchange (the giver knows where they went).</summary>
    public Seats4<CardSet> Gave;
    /// <summary>Three-five-eight: the cards each seat received in this hand's exchange.</summary>
    public Seats4<CardSet> Got;

    public readonly SeatRing Ring => new(SeatCount);
    public readonly int CardsPerSeat => SeatCount == 4 ? 13 : 16;
    public readonly int TotalTricks => CardsPerSeat;

    public readonly bool Equals(HandState o)
    {
        if (Mode != o.Mode || SeatCount != o.SeatCount || Phase != o.Phase || ToMove != o.ToMove || Options != o.Options
            || Kitty != o.Kitty || Played != o.Played || Buried != o.Buried || BuriedKnown != o.BuriedKnown
            || !Trick.Equals(o.Trick) || Trump != o.Trump || TrumpOut != o.TrumpOut || !Auction.Equals(o.Auction)
            || Declarer != o.Declarer || Contract != o.Contract || Conductor != o.Conductor || Swapped != o.Swapped
            || CardsPlayed != o.CardsPlayed || HandNumber != o.HandNumber || NextOpener != o.NextOpener || !Exchange.Equals(o.Exchange))
            return false;
        for (var i = 0; i < 4; i++)
        {
            if (Hands[i] != o.Hands[i] || Tricks[i] != o.Tricks[i] || Bids[i] != o.Bids[i]
                || Scores[i] != o.Scores[i] || Totals[i] != o.Totals[i]
                || Lacks[i] != o.Lacks[i] || PlayedBy[i] != o.PlayedBy[i] || Gave[i] != o.Gave[i] || Got[i] != o.Got[i]) return false;
        }
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is HandState s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(Mode, Phase, ToMove, Played, CardsPlayed, HandNumber);
    public static bool operator ==(HandState a, HandState b) => a.Equals(b);
    public static bool operator !=(HandState a, HandState b) => !a.Equals(b);
}
