using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Shell;

namespace Koz.Game.Table;

/// <summary>
/// The hint at the human's turn: dims the cards that may not be played (setting "yardimci" 0; <see cref="Boya"/>),
/// and proposes a card for automatic play (setting "pilot"; <see cref="Oner"/>, which only reads): 1 the
/// lowest card of the led suit when none beats, 2 the only playable card, 3 both. The proposal is a hand
/// index, or 20 for none.
/// </summary>
public class bulanıklastir
{
    public const int Yok = 20;

    public static readonly ColorF Soluk = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly ColorF Oynanabilir = new(20f, 20f, 20f, 1f);

    private readonly ISettingsStore _ayarlar;
    private readonly ILog _gunluk;

    public bulanıklastir(ISettingsStore ayarlar, ILog gunluk)
    {
        _ayarlar = ayarlar;
        _gunluk = gunluk;
    }

    /// <summary>Thirteen-card hand, four seats.</summary>
    public int Bulaniklastir(bool yon, OyuncuBean oyuncu4, int yerdeki_kartin_degeri, string yerdeki_kartin_cesidi, int kacinci_el,
        string koz, int yerdeki_kozun_degeri, bool koz_ciktimi, List<SceneObject> list_relative_layout)
    {
        var sonuc = Hesapla(yon, oyuncu4, yerdeki_kartin_degeri, yerdeki_kartin_cesidi, kacinci_el % 4, koz, yerdeki_kozun_degeri,
            koz_ciktimi, list_relative_layout, 13, AyarDefteri.Pilot);
        _gunluk.Log("pilot" + MasaAyarlari.Of(_ayarlar, _gunluk).Pilot);
        return sonuc;
    }

    /// <summary>Sixteen-card hand, three seats.</summary>
    public int BulaniklastirGommeli(bool yon, OyuncuBean oyuncu4, int yerdeki_kartin_degeri, string yerdeki_kartin_cesidi, int kacinci_el,
        string koz, int yerdeki_kozun_degeri, bool koz_ciktimi, List<SceneObject> list_relative_layout) =>
        Hesapla(yon, oyuncu4, yerdeki_kartin_degeri, yerdeki_kartin_cesidi, kacinci_el % 3, koz, yerdeki_kozun_degeri,
            koz_ciktimi, list_relative_layout, 16, AyarDefteri.Pilot);

    /// <summary>
    /// The shared computation: the tint (<see cref="Boya"/>), then the proposal (<see cref="Oner"/>).
    /// <paramref name="pilotAnahtari"/> names the automatic-play setting ("pilot" or "pilotes") and
    /// <paramref name="boyak"/> tints one card object (sprites here; a partner's interface images elsewhere).
    /// </summary>
    public int Hesapla(bool yon, OyuncuBean el, int deger, string cesit, int sira, string koz, int kozDeger, bool kozCikti,
        List<SceneObject> nesneler, int boy, string pilotAnahtari, Action<SceneObject, ColorF>? boyak = null)
    {
        Boya(el, deger, cesit, sira, koz, kozDeger, kozCikti, nesneler, boy, boyak);
        return Oner(yon, el, deger, cesit, sira, koz, kozDeger, kozCikti, Sayi(el, nesneler, boy), pilotAnahtari);
    }

    /// <summary>How many of the hand's slots the hint looks at: the hand, its card objects and <paramref name="boy"/>, whichever is fewest.</summary>
    public static int Sayi(OyuncuBean el, List<SceneObject> nesneler, int boy) => Math.Min(boy, Math.Min(el.kartlari.Count, nesneler.Count));

    /// <summary>
    /// The tint of the human's turn: under "yardimci" 0 every card he still shows dims, and those the rules
    /// let him play light up. Only the card objects' colours change.
    /// </summary>
    public void Boya(OyuncuBean el, int deger, string cesit, int sira, string koz, int kozDeger, bool kozCikti,
        List<SceneObject> nesneler, int boy, Action<SceneObject, ColorF>? boyak = null) =>
        Boya(el, Kurallar.Oynanabilirler(el.kartlari, sira, cesit, deger, koz, kozDeger, kozCikti), nesneler, boy, boyak);

    /// <summary>The same tint, the cards he may play given as a set (a table's rules model's legal cards).</summary>
    public void Boya(OyuncuBean el, Koz.Rules.CardSet oynanabilir, List<SceneObject> nesneler, int boy, Action<SceneObject, ColorF>? boyak = null)
    {
        if (!MasaAyarlari.Of(_ayarlar, _gunluk).KartlariSoldur) return;
        boyak ??= SpriteBoya;
        var kartlar = el.kartlari;
        var n = Sayi(el, nesneler, boy);
        for (var i = 0; i < n; i++)
            if (kartlar[i].visibile) boyak(nesneler[i], Soluk);
        for (var i = 0; i < n; i++)
            if (kartlar[i].visibile && Kurallar.Oynanabilir(kartlar[i], oynanabilir)) boyak(nesneler[i], Oynanabilir);
    }

    /// <summary>
    /// The card automatic play proposes for the first <paramref name="n"/> slots, scanned from the highest
    /// slot when <paramref name="yon"/>: under <paramref name="pilotAnahtari"/> 1 or 3, the first card of the led
    /// suit when none of it beats; under 2 or 3, the only playable card. <see cref="Yok"/> for none. It only reads.
    /// </summary>
    public int Oner(bool yon, OyuncuBean el, int deger, string cesit, int sira, string koz, int kozDeger, bool kozCikti,
        int n, string pilotAnahtari) =>
        Oner(yon, el, Kurallar.Oynanabilirler(el.kartlari, sira, cesit, deger, koz, kozDeger, kozCikti), deger, cesit, sira, n, pilotAnahtari);

    /// <summary>The same proposal, the cards he may play given as a set (a table's rules model's legal cards).</summary>
    public int Oner(bool yon, OyuncuBean el, Koz.Rules.CardSet oynanabilir, int deger, string cesit, int sira, int n, string pilotAnahtari)
    {
        var kartlar = el.kartlari;
        var pilot = MasaAyarlari.Of(_ayarlar, _gunluk).PilotAyari(pilotAnahtari);
        var oneri = Yok;
        var adet = 0;
        var son = 0;

        // whether the hand has a card of the led suit and whether any of it beats decides case b
        bool cesitVar = false, cesitYener = false;
        if (sira != 0)
            foreach (var k in kartlar)
                if (Kurallar.Dolu(k) && k.grubu == cesit)
                {
                    cesitVar = true;
                    if (k.degeri > deger) cesitYener = true;
                }

        for (var j = 0; j < n; j++)
        {
            var i = yon ? n - 1 - j : j;
            var k = kartlar[i];
            if (!k.visibile || !Kurallar.Oynanabilir(k, oynanabilir)) continue;
            adet++;
            son = i;
            if (sira != 0 && cesitVar && !cesitYener && oneri == Yok && pilot is 1 or 3) oneri = i;
        }

        if (adet == 1 && pilot is 2 or 3) return son;
        return oneri;
    }

    private static void SpriteBoya(SceneObject o, ColorF renk)
    {
        if (o.GetComponent<Sprite>() is { } s) s.Tint = renk;
    }
}
