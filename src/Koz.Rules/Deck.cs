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
        Span<byte> deck = stackalloc byte[52];
        DeckCodes.CopyTo(deck);
        var left = 52;
        for (var s = 0; s < seats; s++)
        {
            var hand = CardSet.Empty;
            var previous = 0;
            for (var k = 0; k < perSeat; k++)
            {
                var n = left;
                var r = draw.Next(n);
                while (r == previous && n > 1) r = draw.Next(n);
                hand = new CardSet(hand.Bits | (1UL << deck[r]));
                deck.Slice(r + 1, n - r - 1).CopyTo(deck.Slice(r));
                left = n - 1;
                previous = r;
            }
            hands[s] = hand;
        }
        var rest = CardSet.Empty;
        for (var i = 0; i < left; i++) rest = new CardSet(rest.Bits | (1UL << deck[i]));
        return rest;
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
