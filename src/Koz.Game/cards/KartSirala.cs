using Koz.Engine.Services;
using Koz.Game.Shell;

namespace Koz.Game.Cards;

/// <summary>
/// Puts a hand into display order: "maca", "kupa", "sinek", "karo", each from 2 up to the ace.
/// The human's hand (seat id 12) is reversed when the setting "yon" is 1.
/// </summary>
public class KartSirala
{
    private const int InsanId = 12;

    private static readonly string[] GosterimSirasi = ["maca", "kupa", "sinek", "karo"];

    private readonly ISettingsStore _ayarlar;

    public KartSirala(ISettingsStore ayarlar)
    {
        ArgumentNullException.ThrowIfNull(ayarlar);
        _ayarlar = ayarlar;
    }

    /// <summary>
    /// Replaces the seat's hand by a new sorted list of new records (only suit and value copied).
    /// Blank slots, unknown suits and values outside 2..14 are dropped. The old list object is emptied.
    /// </summary>
    public void Tas_sirala(OyuncuBean oyuncu)
    {
        ArgumentNullException.ThrowIfNull(oyuncu);
        List<KartBean> eski = oyuncu.kartlari;

        // Count per (suit in display order, value); equal cards keep their multiplicity.
        Span<int> adet = stackalloc int[52];
        adet.Clear();
        int toplam = 0;
        for (int i = 0; i < eski.Count; i++)
        {
            KartBean? kart = eski[i];
            if (kart is null) continue;
            int d = kart.degeri;
            if (d < 2 || d > 14) continue;
            int s = SiraIndeksi(kart.grubu);
            if (s < 0) continue;
            adet[s * 13 + d - 2]++;
            toplam++;
        }

        var yeni = new List<KartBean>(toplam);
        for (int kod = 0; kod < 52; kod++)
        {
            for (int c = adet[kod]; c > 0; c--)
                yeni.Add(new KartBean { grubu = GosterimSirasi[kod / 13], degeri = kod % 13 + 2 });
        }

        if (oyuncu.id == InsanId && MasaAyarlari.Of(_ayarlar).YonTers)
            yeni.Reverse();

        eski.Clear();
        oyuncu.kartlari = yeni;
    }

    private static int SiraIndeksi(string grubu) => grubu switch
    {
        "maca" => 0,
        "kupa" => 1,
        "sinek" => 2,
        "karo" => 3,
        _ => -1,
    };

}
