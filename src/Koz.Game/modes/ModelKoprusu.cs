using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes;

/// <summary>
/// Between the controllers' records and the rules model: a hand list as a card set, the loose trick
/// fields as a trick, the played-card lists as a set, a card back to its slot. The play rules and the
/// computer's card choice of every mode are the model's; the controllers reach them through here.
/// </summary>
public static class ModelKoprusu
{
    /// <summary>The card of a slot; none for a blank (played) slot or anything that is not a card.</summary>
    // read for every slot of every hand each time the table's position is compared with the model's:
    // inlined into those loops
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Card Kart(KartBean k)
    {
        // a played slot (value 0) is no card whatever its suit: known before the suit is read
        var deger = k.degeri;
        if (deger is < 2 or > 14) return Card.None;
        var suit = Renk(k.grubu);
        // Card.Of's code, its checks made just above
        return suit == Suit.None ? Card.None : new Card((byte)((int)suit * 13 + deger - 2));
    }

    // asked for every card of every hand many times a step: the game's own suit names are the literals
    // themselves, so a reference comparison answers before the name is read
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Suit Renk(string? g) =>
        ReferenceEquals(g, "maca") ? Suit.Maca
        : ReferenceEquals(g, "kupa") ? Suit.Kupa
        : ReferenceEquals(g, "sinek") ? Suit.Sinek
        : ReferenceEquals(g, "karo") ? Suit.Karo
        : g is { Length: 0 } ? Suit.None
        : Suits.Parse(g);

    /// <summary>The cards a hand still holds.</summary>
    public static CardSet El(List<KartBean>? el)
    {
        if (el is null) return CardSet.Empty;
        // asked for every seat several times a card: over the list's own array, without an enumerator,
        // the set's bits gathered at once
        var bits = 0UL;
        foreach (var k in CollectionsMarshal.AsSpan(el))
        {
            var c = Kart(k);
            if (!c.IsNone) bits |= 1UL << c.Code;
        }
        return new CardSet(bits);
    }

    /// <summary>True when the hand's cards run from its highest down (the human's hand under "yon" 1).</summary>
    public static bool Ters(List<KartBean>? el)
    {
        if (el is null) return false;
        Card ilk = Card.None, son = Card.None;
        foreach (var k in el)
        {
            var c = Kart(k);
            if (c.IsNone) continue;
            if (ilk.IsNone) ilk = c;
            son = c;
        }
        return !ilk.IsNone && ilk.Code > son.Code;
    }

    /// <summary>The slot of a card in the hand, or −1.</summary>
    public static int Slot(List<KartBean> el, Card c)
    {
        if (c.IsNone) return -1;
        var grubu = Suits.Name(c.Suit);
        for (var i = 0; i < el.Count; i++)
            if (el[i].degeri == c.Value && el[i].grubu == grubu) return i;
        return -1;
    }

    /// <summary>
    /// The running trick from the controllers' fields: <paramref name="sira"/> cards down, the led suit,
    /// the value to beat and the trump value. Which seat leads or wins is not kept by the fields; seat 0 stands in.
    /// </summary>
    public static Trick El(int sira, string cesit, int deger, int kozDeger)
    {
        var t = Trick.Start(0);
        if (sira <= 0) return t;
        t.Count = (byte)sira;
        t.Led = Suits.Parse(cesit);
        t.ValueToBeat = (byte)Math.Clamp(deger, 0, 14);
        t.TrumpValue = (byte)Math.Clamp(kozDeger, 0, 14);
        return t;
    }

    /// <summary>The played-card memory as a set.</summary>
    public static CardSet Hafiza(IReadOnlyList<string> gruplar, IReadOnlyList<int> degerler)
    {
        // the tables' own lists, read without an interface call for every card
        if (gruplar is List<string> g && degerler is List<int> d) return Hafiza(CollectionsMarshal.AsSpan(g), CollectionsMarshal.AsSpan(d));
        var set = CardSet.Empty;
        for (var i = 0; i < gruplar.Count && i < degerler.Count; i++)
        {
            var s = Suits.Parse(gruplar[i]);
            if (s != Suit.None && degerler[i] is >= 2 and <= 14) set = set.With(Card.Of(s, degerler[i]));
        }
        return set;
    }

    private static CardSet Hafiza(ReadOnlySpan<string> gruplar, ReadOnlySpan<int> degerler)
    {
        var bits = 0UL;
        var n = Math.Min(gruplar.Length, degerler.Length);
        for (var i = 0; i < n; i++)
        {
            var s = Renk(gruplar[i]);
            // the bit of Card.Of's code, its checks made here
            if (s != Suit.None && degerler[i] is >= 2 and <= 14 and var d) bits |= 1UL << ((int)s * 13 + d - 2);
        }
        return new CardSet(bits);
    }
}
