namespace Koz.Rules;

/// <summary>How many cards of each suit a hand holds.</summary>
public readonly record struct SuitLengths(int Maca, int Kupa, int Sinek, int Karo)
{
    public static SuitLengths Of(CardSet hand) =>
        new(hand.CountOf(Suit.Maca), hand.CountOf(Suit.Kupa), hand.CountOf(Suit.Sinek), hand.CountOf(Suit.Karo));

    public int this[Suit s] => s switch
    {
        Suit.Maca => Maca,
        Suit.Kupa => Kupa,
        Suit.Sinek => Sinek,
        Suit.Karo => Karo,
        _ => 0,
    };
}

/// <summary>The computer seats' trick estimates and preferred trumps, from their own hand.</summary>
public static class Estimates
{
    /// <summary>Candidate trumps of the auction game's estimate, in the order tried; the earlier wins a tie.</summary>
    private static ReadOnlySpan<Suit> Candidates => [Suit.Karo, Suit.Sinek, Suit.Kupa, Suit.Maca];

    /// <summary>
    /// The auction game's estimate: the best candidate trump's count of qualifying aces, kings and queens
    /// (a trump honour always counts, another only in a short enough suit) with the trump length
    /// adjustment. A hand that estimates 0 for every trump prefers its longest suit (ties in candidate order).
    /// </summary>
    public static (int Tricks, Suit Trump) Auction(CardSet hand) => Auction(hand, SuitLengths.Of(hand));

    /// <summary>The same with the suit lengths given (the screens keep them as dealt).</summary>
    public static (int Tricks, Suit Trump) Auction(CardSet hand, SuitLengths lengths)
    {
        var best = 0;
        var trump = Suit.None;
        foreach (var s in Candidates)
        {
            var e = AuctionFor(hand, s, lengths);
            if (e > best) { best = e; trump = s; }
        }
        if (best > 0) return (best, trump);
        var longest = Suit.Karo;
        foreach (var s in Candidates)
            if (lengths[s] > lengths[longest]) longest = s;
        return (0, longest);
    }

    /// <summary>The auction game's estimate for one candidate trump.</summary>
    public static int AuctionFor(CardSet hand, Suit trump) => AuctionFor(hand, trump, SuitLengths.Of(hand));

    /// <summary>The same with the suit lengths given.</summary>
    public static int AuctionFor(CardSet hand, Suit trump, SuitLengths lengths)
    {
        int estimate = 0, honours = 0;
        foreach (var c in hand)
        {
            var n = lengths[c.Suit];
            var qualifies = c.Value switch { 14 => true, 13 => n >= 2, 12 => n >= 3, _ => false };
            if (!qualifies) continue;
            if (c.Suit == trump) { estimate++; honours++; }
            else if (c.Value == 14 ? n <= 10 : c.Value == 13 ? n <= 7 : n <= 3) estimate++;
        }
        var l = lengths[trump];
        if ((honours == 0 && l >= 5) || (honours is 1 or 2 && l >= 4) || honours >= 3) estimate += l - 4;
        return estimate;
    }

    /// <summary>
    /// The longest suit (karo if held, then kupa, maca, sinek when strictly longer) plus the jacks, queens,
    /// kings and aces outside it, minus <paramref name="less"/>: the partnership game takes 1, the
    /// three-seat games 3.
    /// </summary>
    public static (int Tricks, Suit Trump) LongSuit(CardSet hand, int less)
    {
        var trump = Suit.None;
        var length = 0;
        if (hand.Has(Suit.Karo)) { trump = Suit.Karo; length = hand.CountOf(Suit.Karo); }
        foreach (var s in (ReadOnlySpan<Suit>)[Suit.Kupa, Suit.Maca, Suit.Sinek])
            if (hand.CountOf(s) > length) { trump = s; length = hand.CountOf(s); }
        var honours = 0;
        foreach (var c in hand)
            if (c.Suit != trump && c.Value >= 11) honours++;
        return (length + honours - less, trump);
    }
}
