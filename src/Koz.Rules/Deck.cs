using System.Numerics;

namespace Koz.Rules;

/// <summary>A uniform draw 0 ≤ r &lt; n, the only draw a deal makes.</summary>
public interface IDraw
{
    int Next(int n);
}

/// <summary>
/// A small seeded generator (SplitMix64): the same seed gives the same deals on every machine, and it
/// is a value, so a state's generator copies with it.
/// </summary>
public struct Rng : IDraw
{
    public ulong State;

    public Rng(ulong seed) => State = seed;

    public ulong NextULong()
    {
        var z = State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 ≤ r &lt; n by the high half of a 32 × 32-bit product (a bias below n / 2³², nothing at these sizes).</summary>
    public int Next(int n) => (int)(((NextULong() >> 32) * (ulong)(uint)n) >> 32);
}

/// <summary>
/// The deal: a fresh deck in deck order ("karo" 2..A, "maca", "kupa", "sinek"), each seat in turn
/// drawing its cards; a draw equal to the seat's previous index (0 before its first) is drawn again
/// while more than one card is left. What is not dealt is set aside, in deck order.
/// </summary>
public static class Deck
{
    private static ReadOnlySpan<Suit> DeckSuits => [Suit.Karo, Suit.Maca, Suit.Kupa, Suit.Sinek];

    /// <summary>Card codes by deck position.</summary>
    private static readonly byte[] DeckCodes = BuildCodes();

    private static byte[] BuildCodes()
    {
        var codes = new byte[52];
        for (var i = 0; i < 52; i++) codes[i] = Card.Of(DeckSuits[i / 13], i % 13 + 2).Code;
        return codes;
    }

    /// <summary>The card at a deck position (0..51).</summary>
    public static Card AtDeckPosition(int i) => new(DeckCodes[i]);

    /// <summary>Deck position of a card.</summary>
    public static int DeckPosition(Card c) => DeckSuits.IndexOf(c.Suit) * 13 + c.Value - 2;

    /// <summary>Deals <paramref name="perSeat"/> cards to each of <paramref name="seats"/> seats (in seat order).</summary>
    public static CardSet Deal<T>(ref T draw, Span<CardSet> hands, int seats, int perSeat) where T : IDraw
    {
        // the deck left, as bits by deck position: the r-th card left is the r-th set bit
        var deck = CardSet.AllBits;
        var left = 52;
        for (var s = 0; s < seats; s++)
        {
            var hand = 0UL;
            var previous = 0;
            for (var k = 0; k < perSeat; k++)
            {
                var n = left;
                var r = draw.Next(n);
                while (r == previous && n > 1) r = draw.Next(n);
                var position = Select(deck, r);
                deck &= ~(1UL << position);
                hand |= 1UL << DeckCodes[position];
                left = n - 1;
                previous = r;
            }
            hands[s] = new CardSet(hand);
        }
        var rest = 0UL;
        for (var b = deck; b != 0; b &= b - 1) rest |= 1UL << DeckCodes[BitOperations.TrailingZeroCount(b)];
        return new CardSet(rest);
    }

    /// <summary>The position of the <paramref name="r"/>-th set bit (from 0) of <paramref name="m"/>.</summary>
    public static int Select(ulong m, int r)
    {
        if (System.Runtime.Intrinsics.X86.Bmi2.X64.IsSupported)
            return BitOperations.TrailingZeroCount(System.Runtime.Intrinsics.X86.Bmi2.X64.ParallelBitDeposit(1UL << r, m));
        return SelectPortable(m, r);
    }

    /// <summary><see cref="Select"/> without the bit-deposit instruction.</summary>
    public static int SelectPortable(ulong m, int r)
    {
        var pos = 0;
        var c = BitOperations.PopCount((uint)m);
        if (r >= c) { r -= c; m >>= 32; pos += 32; }
        c = BitOperations.PopCount((uint)(m & 0xFFFF));
        if (r >= c) { r -= c; m >>= 16; pos += 16; }
        c = BitOperations.PopCount((uint)(m & 0xFF));
        if (r >= c) { r -= c; m >>= 8; pos += 8; }
        for (; r > 0; r--) m &= m - 1;
        return pos + BitOperations.TrailingZeroCount(m);
    }

    /// <summary>The cards of a set in deck order (the order the set-aside cards are taken in).</summary>
    public static int InDeckOrder(CardSet set, Span<Card> into)
    {
        var n = 0;
        foreach (var s in DeckSuits)
            foreach (var c in set.Of(s))
                into[n++] = c;
        return n;
    }
}
