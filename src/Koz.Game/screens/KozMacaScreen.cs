using Koz.Engine;
using Koz.Game.Modes.Ihale;
using Koz.Game.Modes.KozMaca;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// The spades-trump game's screens: "koz_maca" (plain table), "koz_macaa" (alternative table) and
/// "koz_macab" (a fresh game, in the stored look). The table is the auction game's; the bid panel offers
/// every bid from 0 to 13, there is no trump panel, and the spades picture stands in the corner throughout.
/// While autoplay is on, an <see cref="Otopilot"/> plays the human's seat.
/// </summary>
public static class KozMacaScreen
{
    /// <summary>The bids the human may make.</summary>
    public static readonly int[] Teklifler = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13];

    public static koz_maca Build(Scene s, GameOptions options, MasaTemasi tema)
    {
        var koltuklar = MasaEkrani.DortKoltuk(s.Runtime.Camera);

        var kontrol = new koz_maca { Secenekler = options };
        var kartlar = DortKoltukEkrani.Masa(s, tema, kontrol, koltuklar, i => new tiklamaKozMaca { degeri = i, Kontrolcu = kontrol });

        var canvas = MasaEkrani.Tuval<kartlariYay>(s);
        MasaEkrani.Levhalar(s, canvas, koltuklar, tema, teklifBasligi: "söz");
        OyunGostergesi.Kur(s, canvas, koltuklar, tema, 4);
        kontrol.kozsec_efekt = MasaEkrani.KozGostergesi(s, canvas, tema);
        // trump never changes here, so the indicator is shown from the start, already with the spades the
        // controller puts on it (a screen is drawn once before its start runs)
        var kozgoster = s.Require("kozgoster");
        kozgoster.GetComponent<kartRenklendirme1>()!.Renklendir("kozmaca");
        kozgoster.SetActive(true);

        var ihale = MasaEkrani.TeklifPaneli(s, canvas, "panelIhale", "ihale", Teklifler, kontrol.ihale, 0, tema,
            baslik: "Kaç el alırsınız?", pasYazisi: null, sutun: 5, degerAdli: true);
        MasaEkrani.KaydirmaIpucu(s, ihale);
        DortKoltukEkrani.Yazboz(s, canvas, kontrol, tema, [1, 2, 3, 4], new Yazboz());

        DortKoltukEkrani.Bitir(s, canvas, kontrol, options, kartlar, partnership: false);
        return kontrol;
    }
}
