using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Shell;

namespace Koz.Game.Table;

/// <summary>
/// The hint at the human's turn: dims the cards that may not be played (setting "yardimci" 0), and
/// proposes a card for automatic play (setting "pilot"): 1 the lowest card of the led suit when none
/// beats, 2 the only playable card, 3 both. Returns the proposed hand index, or 20 for none.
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
        _gunluk.Log("pilot" + MasaAyarlari.Of(_ayarlar).Pilot);
        return sonuc;
    }

    /// <summary>Sixteen-card hand, three seats.</summary>
    public int BulaniklastirGommeli(bool yon, OyuncuBean oyuncu4, int yerdeki_kartin_degeri, string yerdeki_kartin_cesidi, int kacinci_el,
        string koz, int yerdeki_kozun_degeri, bool koz_ciktimi, List<SceneObject> list_relative_layout) =>
        Hesapla(yon, oyuncu4, yerdeki_kartin_degeri, yerdeki_kartin_cesidi, kacinci_el % 3, koz, yerdeki_kozun_degeri,
            koz_ciktimi, list_relative_layout, 16, AyarDefteri.Pilot);

    /// <summary>
    /// The shared computation; <paramref name="pilotAnahtari"/> names the automatic-play setting ("pilot" or "pilotes") and
    /// <paramref name="boyak"/> tints one card object (sprites here; a partner's interface images elsewhere).
    /// </summary>
    public int Hesapla(bool yon, OyuncuBean el, int deger, string cesit, int sira, string koz, int kozDeger, bool kozCikti,
        List<SceneObject> nesneler, int boy, string pilotAnahtari, Action<SceneObject, ColorF>? boyak = null)
    {
        boyak ??= SpriteBoya;
        var kartlar = el.kartlari;
        var ayarlar = MasaAyarlari.Of(_ayarlar);
        var boya = ayarlar.KartlariSoldur;
        var pilot = ayarlar.PilotAyari(pilotAnahtari);
        var n = Math.Min(boy, Math.Min(kartlar.Count, nesneler.Count));

        if (boya)
            for (var i = 0; i < n; i++)
                if (kartlar[i].visibile) boyak(nesneler[i], Soluk);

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
            if (!k.visibile || !Kurallar.Oynanabilir(kartlar, i, sira, cesit, deger, koz, kozDeger, kozCikti)) continue;
            if (boya) boyak(nesneler[i], Oynanabilir);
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
