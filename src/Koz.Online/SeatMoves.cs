using Koz.Rules;
using RulesOf = Koz.Rules.Rules;

namespace Koz.Online;

/// <summary>
/// The moves a seat may make now, from its view alone: the view holds everything the rules look at for
/// the seat to move (its hand, the trick, trump, the auction's high bid, the set-aside cards, the
/// exchange and the targets), so a state with that seat to move and no other hand answers the rules'
/// own questions. A seat's screen builds its bids, trump choice, burial and hand-over from these.
/// </summary>
public static class SeatMoves
{
    /// <summary>The state the rules see for the view's seat to move (the other seats' hands empty).</summary>
    public static HandState StateOf(in Observation o)
    {
        var s = new HandState
        {
            Mode = o.Mode, SeatCount = o.SeatCount, Phase = o.Phase, ToMove = o.Seat, Options = o.Options,
            Kitty = o.Kitty, Played = o.Played, Trick = o.Trick, Trump = o.Trump, TrumpOut = o.TrumpOut,
            Tricks = o.Tricks, Bids = o.Bids, Declarer = o.Declarer, Contract = o.Contract, Conductor = o.Conductor,
            Exchange = o.Exchange, Lacks = o.Lacks,
        };
        s.Hands[o.Seat] = o.Hand;
        s.Auction.HighBid = o.HighBid;
        s.Auction.HighBidder = o.HighBidder;
        s.Auction.Seats = o.SeatCount;
        return s;
    }

    public static List<Move> Of(in Observation o)
    {
        var rules = RulesOf.For(o.Mode);
        var s = StateOf(in o);
        var into = new Move[RulesOf.MaxMoves];
        var n = rules.LegalMoves(in s, into);
        return [.. into.AsSpan(0, n)];
    }

    public static bool IsLegal(in Observation o, Move m)
    {
        var s = StateOf(in o);
        return RulesOf.For(o.Mode).IsLegal(in s, m);
    }
}
