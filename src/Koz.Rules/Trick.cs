namespace Koz.Rules;

/// <summary>
/// The running trick as a value, updated card by card so its winner is known at every moment.
/// <see cref="ValueToBeat"/> is what a card of the led suit must exceed (14 once the trick is trumped);
/// <see cref="TrumpValue"/> the highest trump played by a seat void in the led suit (0: none).
/// </summary>
public struct Trick : IEquatable<Trick>
{
    public byte Leader;
    public byte Count;
    public Suit Led;
    public byte ValueToBeat;
    public byte TrumpValue;
    public byte Winner;
    public Seats4<Card> Cards;

    public static Trick Start(int leader)
    {
        var t = new Trick { Leader = (byte)leader, Led = Suit.None, Winner = (byte)leader };
        for (var i = 0; i < 4; i++) t.Cards[i] = Card.None;
        return t;
    }

    public readonly bool IsEmpty => Count == 0;

    /// <summary>A seat void in the led suit has trumped this trick.</summary>
    public readonly bool Trumped => TrumpValue > 0;

    /// <summary>The trick after <paramref name="seat"/> plays <paramref name="card"/>, a legal card.</summary>
    public readonly Trick With(int seat, Card card, Suit trump)
    {
        var t = this;
        t.Cards[seat] = card;
        if (t.Count == 0)
        {
            t.Leader = (byte)seat;
            t.Led = card.Suit;
            t.ValueToBeat = (byte)card.Value;
            t.Winner = (byte)seat;
        }
        else if (card.Suit == t.Led)
        {
            if (card.Value > t.ValueToBeat)
            {
                t.ValueToBeat = (byte)card.Value;
                t.Winner = (byte)seat;
            }
        }
        else if (card.Suit == trump && card.Value > t.TrumpValue)
        {
            t.TrumpValue = (byte)card.Value;
            // nothing of the led suit can take the trick any more
            t.ValueToBeat = 14;
            t.Winner = (byte)seat;
        }
        t.Count++;
        return t;
    }

    public readonly bool Equals(Trick o) =>
        Leader == o.Leader && Count == o.Count && Led == o.Led && ValueToBeat == o.ValueToBeat && TrumpValue == o.TrumpValue
        && Winner == o.Winner && Cards[0] == o.Cards[0] && Cards[1] == o.Cards[1] && Cards[2] == o.Cards[2] && Cards[3] == o.Cards[3];

    public override readonly bool Equals(object? obj) => obj is Trick t && Equals(t);
    public override readonly int GetHashCode() => HashCode.Combine(Leader, Count, Led, ValueToBeat, TrumpValue, Winner);
}

/// <summary>The follow rules every mode plays by, as one function.</summary>
public static class Follow
{
    /// <summary>
    /// The cards of <paramref name="hand"/> that may go into <paramref name="trick"/>. Leading: anything,
    /// but a trump only once trump is out or when nothing else is held. Following, the first that applies:
    /// a card of the led suit that beats; any card of the led suit; a trump above the trumps in the trick;
    /// any trump; any card.
    /// </summary>
    public static CardSet LegalCards(CardSet hand, in Trick trick, Suit trump, bool trumpOut)
    {
        if (trick.Count == 0)
        {
            if (trumpOut || trump == Suit.None) return hand;
            var others = hand - CardSet.OfSuit(trump);
            return others.IsEmpty ? hand : others;
        }
        var led = hand.Of(trick.Led);
        if (!led.IsEmpty)
        {
            var beat = led & CardSet.Above(trick.Led, trick.ValueToBeat);
            return beat.IsEmpty ? led : beat;
        }
        if (trump == Suit.None) return hand;
        var trumps = hand.Of(trump);
        if (trumps.IsEmpty) return hand;
        var over = trumps & CardSet.Above(trump, trick.TrumpValue);
        return over.IsEmpty ? trumps : over;
    }
}
