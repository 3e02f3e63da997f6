using Koz.Game.Cards;
using Koz.Rules;

namespace Koz.Game.Modes;

/// <summary>
/// The follow rules every mode shares: which card of a hand may be played into the running trick. Pure
/// functions over the hand and the trick values, so the controllers, the hint dimming, autoplay and the
/// tests all apply the very same rules.
/// </summary>
/// <remarks>
/// A played card keeps its slot with value 0 and suit ""; such blank slots belong to no suit and are
/// never playable.
/// <c>sira</c> is the card's position in the trick (0 leads), that is the play counter modulo the number
/// of seats. A played card goes into the trick through the rules model (<see cref="MasaKontrolcusu.Esitle"/>).
/// </remarks>
public static class Kurallar
{
    /// <summary>True when the slot still holds a card.</summary>
    public static bool Dolu(KartBean k) => k.degeri > 0 && k.grubu.Length > 0;

    /// <summary>Whether the card at <paramref name="i"/> may be played (the model's <see cref="Follow.LegalCards"/>).</summary>
    public static bool Oynanabilir(List<KartBean> el, int i, int sira, string cesit, int deger, string koz, int kozDeger, bool kozCikti)
    {
        if ((uint)i >= (uint)el.Count) return false;
        var c = ModelKoprusu.Kart(el[i]);
        return !c.IsNone && Oynanabilirler(el, sira, cesit, deger, koz, kozDeger, kozCikti).Contains(c);
    }

    /// <summary>The cards of the hand that may be played into the trick the fields describe (the model's <see cref="Follow.LegalCards"/>).</summary>
    public static CardSet Oynanabilirler(List<KartBean> el, int sira, string cesit, int deger, string koz, int kozDeger, bool kozCikti) =>
        Follow.LegalCards(ModelKoprusu.El(el), ModelKoprusu.El(sira, cesit, deger, kozDeger), Suits.Parse(koz), kozCikti);

    /// <summary>The slot holds a card of <paramref name="oynanabilir"/>.</summary>
    public static bool Oynanabilir(KartBean k, CardSet oynanabilir)
    {
        var c = ModelKoprusu.Kart(k);
        return !c.IsNone && oynanabilir.Contains(c);
    }

}
