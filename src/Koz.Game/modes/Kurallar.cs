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
        if (c.IsNone) return false;
        return Oynanabilirler(el, sira, cesit, deger, koz, kozDeger, kozCikti).Contains(c);
    }

    /// <summary>The cards of the hand that may be played: slot i may when its card is among them (<see cref="Oynanabilir"/>, for every slot at once).</summary>
    public static CardSet Oynanabilirler(List<KartBean> el, int sira, string cesit, int deger, string koz, int kozDeger, bool kozCikti)
    {
        var trick = ModelKoprusu.El(sira, cesit, deger, kozDeger);
        return Follow.LegalCards(ModelKoprusu.El(el), trick, Suits.Parse(koz), kozCikti);
    }

}
