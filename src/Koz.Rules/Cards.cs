using System.Numerics;
using System.Runtime.CompilerServices;

namespace Koz.Rules;

/// <summary>The four suits, numbered in hand order ("maca", "kupa", "sinek", "karo"); <see cref="None"/> is no suit (no trump).</summary>
public enum Suit : byte { Maca = 0, Kupa = 1, Sinek = 2, Karo = 3, None = 255 }

public static class Suits
{
    /// <summary>The suits in hand order.</summary>
    public static ReadOnlySpan<Suit> HandOrder => [Suit.Maca, Suit.Kupa, Suit.Sinek, Suit.Karo];

    /// <summary>The game's text for a suit: "maca", "kupa", "sinek", "karo"; "" for none.</summary>
    public static string Name(Suit s) => s switch
    {
        Suit.Maca => "maca",
        Suit.Kupa => "kupa",
        Suit.Sinek => "sinek",
        Suit.Karo => "karo",
        _ => "",
    };

    /// <summary>The suit of a game text; <see cref="Suit.None"/> for anything else.</summary>
    public static Suit Parse(string? name) => name switch
    {
        "maca" => Suit.Maca,
        "kupa" => Suit.Kupa,
        "sinek" => Suit.Sinek,
        "karo" => Suit.Karo,
        _ => Suit.None,
    };
}

/// <summary>
/// One card as a value: code = suit × 13 + value − 2, so the codes of a suit rise with the value and the
/// suits follow in hand order. Values run 2..14 (14 the ace). <see cref="None"/> is no card.
/// </summary>
public readonly record struct Card(byte Code)
{
    public static readonly Card None = new(255);

    public static Card Of(Suit suit, int value)
    {
        if (suit == Suit.None || value is < 2 or > 14) throw new ArgumentOutOfRangeException(nameof(value), $"no card {suit} {value}");
        return new Card((byte)((int)suit * 13 + value - 2));
    }

    public bool IsNone => Code >= 52;
    public Suit Suit => IsNone ? Suit.None : (Suit)(Code / 13);
    public int Value => IsNone ? 0 : Code % 13 + 2;

    /// <summary>The picture name the game uses, such as "kupa12".</summary>
    public override string ToString() => IsNone ? "-" : Suits.Name(Suit) + Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads "kupa12" (the game's picture names).</summary>
    public static Card Parse(string text)
    {
        foreach (var s in Suits.HandOrder)
        {
            var n = Suits.Name(s);
            if (text.StartsWith(n, StringComparison.Ordinal) && int.TryParse(text.AsSpan(n.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v is >= 2 and <= 14)
                return Of(s, v);
        }
        throw new FormatException($"not a card: \"{text}\"");
    }
}

/// <summary>
/// A set of cards as 52 bits (bit = card code). Iterating from the lowest bit gives a sorted computer
/// hand's order: "maca" 2..A, "kupa", "sinek", "karo".
/// </summary>
public readonly record struct CardSet(ulong Bits)
{
    public const ulong AllBits = (1UL << 52) - 1;
    public static readonly CardSet Empty = new(0);
    public static readonly CardSet All = new(AllBits);

    private const ulong SuitBits = 0x1FFF;

    public static CardSet Of(Card c) => c.IsNone ? Empty : new CardSet(1UL << c.Code);
    public static CardSet OfSuit(Suit s) => s == Suit.None ? Empty : new CardSet(SuitBits << ((int)s * 13));

    /// <summary>The cards of suit <paramref name="s"/> with a value above <paramref name="value"/>.</summary>
    public static CardSet Above(Suit s, int value)
    {
        if (s == Suit.None || value >= 14) return Empty;
        if (value < 2) return OfSuit(s);
        var shift = value - 1; // values value+1..14 sit at offsets value-1..12
        return new CardSet(((SuitBits >> shift) << shift) << ((int)s * 13));
    }

    public bool IsEmpty => Bits == 0;
    public int Count => BitOperations.PopCount(Bits);
    public bool Contains(Card c) => !c.IsNone && (Bits & (1UL << c.Code)) != 0;
    public bool ContainsAll(CardSet o) => (Bits & o.Bits) == o.Bits;

    public CardSet With(Card c) => new(Bits | Of(c).Bits);
    public CardSet Without(Card c) => new(Bits & ~Of(c).Bits);
    public CardSet Of(Suit s) => new(Bits & OfSuit(s).Bits);
    public int CountOf(Suit s) => BitOperations.PopCount(Bits & OfSuit(s).Bits);
    public bool Has(Suit s) => (Bits & OfSuit(s).Bits) != 0;

    public static CardSet operator |(CardSet a, CardSet b) => new(a.Bits | b.Bits);
    public static CardSet operator &(CardSet a, CardSet b) => new(a.Bits & b.Bits);
    public static CardSet operator -(CardSet a, CardSet b) => new(a.Bits & ~b.Bits);

    /// <summary>The first card in sorted hand order (lowest code), or none.</summary>
    public Card First => Bits == 0 ? Card.None : new Card((byte)BitOperations.TrailingZeroCount(Bits));

    /// <summary>The last card in sorted hand order (highest code), or none.</summary>
    public Card Last => Bits == 0 ? Card.None : new Card((byte)(63 - BitOperations.LeadingZeroCount(Bits)));

    /// <summary>First in the order the hand is shown: reversed hands run from the last card.</summary>
    public Card FirstIn(bool reversed) => reversed ? Last : First;
    public Card LastIn(bool reversed) => reversed ? First : Last;

    /// <summary>The card at <paramref name="index"/> in sorted order.</summary>
    public Card At(int index)
    {
        var b = Bits;
        for (var i = 0; i < index && b != 0; i++) b &= b - 1;
        return b == 0 ? Card.None : new Card((byte)BitOperations.TrailingZeroCount(b));
    }

    /// <summary>Position of a card in sorted order (the slot it is shown in), or −1.</summary>
    public int IndexOf(Card c) => Contains(c) ? BitOperations.PopCount(Bits & ((1UL << c.Code) - 1)) : -1;

    public Enumerator GetEnumerator() => new(Bits);

    public override string ToString() => CardText.Format(this);

    public struct Enumerator(ulong bits)
    {
        private ulong _rest = bits;
        private Card _current = Card.None;
        public readonly Card Current => _current;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            if (_rest == 0) return false;
            _current = new Card((byte)BitOperations.TrailingZeroCount(_rest));
            _rest &= _rest - 1;
            return true;
        }
    }
}

/// <summary>
/// Card text for fixtures and saved states: suits separated by "|", each a suit name and its values,
/// such as "maca A K 7 | kupa Q 9 3 | karo 10". Values: 2..10, J, Q, K, A.
/// </summary>
public static class CardText
{
    public static CardSet Parse(string text)
    {
        var set = CardSet.Empty;
        foreach (var part in text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var suit = Suits.Parse(words[0]);
            if (suit == Suit.None) throw new FormatException($"not a suit: \"{words[0]}\"");
            for (var i = 1; i < words.Length; i++)
            {
                var c = Card.Of(suit, ParseValue(words[i]));
                if (set.Contains(c)) throw new FormatException($"{c} twice in \"{text}\"");
                set = set.With(c);
            }
        }
        return set;
    }

    public static int ParseValue(string w) => w switch
    {
        "J" => 11,
        "Q" => 12,
        "K" => 13,
        "A" => 14,
        _ => int.TryParse(w, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v is >= 2 and <= 10
            ? v
            : throw new FormatException($"not a card value: \"{w}\""),
    };

    public static string ValueName(int v) => v switch
    {
        11 => "J",
        12 => "Q",
        13 => "K",
        14 => "A",
        _ => v.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Highest first within a suit, suits in hand order: "maca A K 7 | kupa Q".</summary>
    public static string Format(CardSet set)
    {
        var parts = new List<string>(4);
        foreach (var s in Suits.HandOrder)
        {
            var of = set.Of(s);
            if (of.IsEmpty) continue;
            var words = new List<string> { Suits.Name(s) };
            for (var v = 14; v >= 2; v--)
                if (of.Contains(Card.Of(s, v))) words.Add(ValueName(v));
            parts.Add(string.Join(' ', words));
        }
        return string.Join(" | ", parts);
    }
}
