using Koz.Engine;
using Koz.Game.Modes.Ihale;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// The auction game's screens: "ihale" (plain table), "ihalea" (alternative table) and "ihaleb" (a fresh
/// game, in the stored look). The controller sits on "Anadüzen"; while autoplay is on, an <see cref="Otopilot"/>
/// plays the human's seat.
/// </summary>
public static class IhaleScreen
{
    public static ihaleactivity Build(Scene s, GameOptions options, MasaTemasi tema)
    {
        var koltuklar = MasaEkrani.DortKoltuk(s.Runtime.Camera);

        var kontrol = new ihaleactivity { Secenekler = options };
        var kartlar = DortKoltukEkrani.Masa(s, tema, kontrol, koltuklar, i => new tiklam { degeri = i, Kontrolcu = kontrol });

        var canvas = MasaEkrani.Tuval<kartlariYay>(s);
        MasaEkrani.Levhalar(s, canvas, koltuklar, tema);
        OyunGostergesi.Kur(s, canvas, koltuklar, tema, 4);
        kontrol.kozsec_efekt = MasaEkrani.KozGostergesi(s, canvas, tema);

        var ihale = MasaEkrani.TeklifPaneli(s, canvas, "panelIhale", "ihale", [5, 6, 7, 8, 9, 10, 11, 12, 13], kontrol.ihale, 0, tema);
        MasaEkrani.KaydirmaIpucu(s, ihale);
        MasaEkrani.KozPaneli(s, canvas, kontrol.kozSec, tema);
        DortKoltukEkrani.Yazboz(s, canvas, kontrol, tema, [1, 2, 3, 4], new Yazboz());

        DortKoltukEkrani.Bitir(s, canvas, kontrol, options, kartlar, partnership: false);
        return kontrol;
    }
}
