using Koz.Game.Cards;

namespace Koz.Game.Modes;

/// <summary>
/// The play rules every mode shares: which card of a hand may be played into the running trick, and
/// how a played card changes the trick state. Pure functions over the hand and the trick values, so the
/// controllers, the hint dimming, autoplay and the tests all apply the very same rules.
/// </summary>
/// <remarks>
/// A played card keeps its slot with value 0 and suit ""; such blank slots belong to no suit and are
/// never playable. <c>sira</c> is the card's position in the trick (0 leads), that is the play counter
/// modulo the number of seats.
/// </remarks>
public static class Kurallar
{
    /// <summary>True when the slot still holds a card.</summary>
    public static bool Dolu(KartBean k) => k.degeri > 0 && k.grubu.Length > 0;

    /// <summary>Whether the card at <paramref name="i"/> may be played.</summary>
    public static bool Oynanabilir(List<KartBean> el, int i, int sira, string cesit, int deger, string koz, int kozDeger, bool kozCikti)
    {
        if ((uint)i >= (uint)el.Count) return false;
        var c = el[i];
        if (!Dolu(c)) return false;

        if (sira == 0)
        {
            // a trump may be led once trump is out, or when nothing else is left
            if (c.grubu != koz) return true;
            return kozCikti || !BaskaRenkVar(el, koz);
        }

        bool cesitVar = false, cesitYener = false, kozVar = false, kozYener = false;
        foreach (var k in el)
        {
            if (!Dolu(k)) continue;
            if (k.grubu == cesit)
            {
                cesitVar = true;
                if (k.degeri > deger) cesitYener = true;
            }
            else if (k.grubu == koz)
            {
                kozVar = true;
                if (k.degeri > kozDeger) kozYener = true;
            }
        }

        if (cesitYener) return c.grubu == cesit && c.degeri > deger;
        if (cesitVar) return c.grubu == cesit;
        if (kozYener) return c.grubu == koz && c.degeri > kozDeger;
        if (kozVar) return c.grubu == koz;
        return true;
    }

    /// <summary>True when the hand holds a card of a suit other than <paramref name="koz"/>.</summary>
    public static bool BaskaRenkVar(List<KartBean> el, string koz)
    {
        foreach (var k in el)
            if (Dolu(k) && k.grubu != koz) return true;
        return false;
    }

    /// <summary>
    /// Applies one played card to the trick state. Returns true when the player of the card becomes the
    /// trick's winner. The card must be legal (an off-suit card then means the player is void).
    /// </summary>
    public static bool Uygula(KartBean c, int sira, string koz, ref string cesit, ref int deger, ref int kozDeger, ref bool kozCikti)
    {
        if (sira == 0)
        {
            cesit = c.grubu;
            deger = c.degeri;
            if (c.grubu == koz) kozCikti = true;
            return true;
        }
        if (c.grubu == cesit)
        {
            if (c.degeri <= deger) return false;
            deger = c.degeri;
            return true;
        }
        if (c.grubu == koz)
        {
            kozCikti = true;
            if (c.degeri <= kozDeger) return false;
            kozDeger = c.degeri;
            // nothing of the led suit can take the trick any more
            deger = 14;
            return true;
        }
        return false;
    }
}
