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
    public static void Register(ScreenRegistry r, GameOptions options)
    {
        r.Register("ihale", s => Build(s, options, MasaTemasi.Duz));
        r.Register("ihalea", s => Build(s, options, MasaTemasi.Alternatif));
        r.Register("ihaleb", s => Build(s, options, MasaTemasi.Kayitli(s)));
    }

    public static ihaleactivity Build(Scene s, GameOptions options, MasaTemasi tema)
    {
        var koltuklar = MasaEkrani.DortKoltuk(s.Runtime.Camera);

        MasaEkrani.Arkaplan(s, tema);
        MasaEkrani.Olcekleyici<NewBehaviourScript>(s);
        var kontrol = new ihaleactivity { Secenekler = options };
        s.Create("Anadüzen").AddComponent(kontrol);

        var kartlar = MasaEkrani.ElKartlari(s, 13, i => new tiklam { degeri = i });
        MasaEkrani.MasaKartlari(s, koltuklar);
        MasaEkrani.Animasyonlar(s, koltuklar);

        var canvas = MasaEkrani.Tuval<kartlariYay>(s);
        MasaEkrani.Levhalar(s, canvas, koltuklar, tema);
        kontrol.kozsec_efekt = MasaEkrani.KozGostergesi(s, canvas, tema);

        var ihale = MasaEkrani.TeklifPaneli(s, canvas, "panelIhale", "ihale", [5, 6, 7, 8, 9, 10, 11, 12, 13], kontrol.ihale, 0, tema);
        MasaEkrani.KaydirmaIpucu(s, ihale);
        MasaEkrani.KozPaneli(s, canvas, kontrol.kozSec, tema);
        var yazboz = MasaEkrani.Yazboz(s, canvas, [1, 2, 3, 4], kontrol.yazbozgizle, tema);
        yazboz.AddComponent(new Yazboz());
        Shell.havaibaslat.Ekle(yazboz);

        GameChrome.Build(s, canvas, kontrol.deneme, kontrol.tamaDegis, kontrol.anasayfa);
        SettingsPanel.Build(s, canvas, partnership: false);

        // the hand is dealt onto the table card by card
        kontrol.Dagitildi += () =>
        {
            foreach (var k in kartlar) k.Alpha = 0f;
            kontrol.kartDagitmaEfekt();
        };

        // autoplay may be switched on at any moment of the game
        s.Create("otopilot").AddComponent(new Otopilot(kontrol) { Etkin = () => options.Autoplay });
        // the keyboard plays through the same buttons and cards
        s.Create("klavye").AddComponent(new KlavyeOyuncusu());
        return kontrol;
    }
}
