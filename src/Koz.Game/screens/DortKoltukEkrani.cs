using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// The pieces the thirteen-card four-seat screens build alike: the table with its hand, table cards and
/// clips; the score sheet; and the closing chrome, settings, dealing effect and autopilot.
/// </summary>
public static class DortKoltukEkrani
{
    /// <summary>
    /// The background, the fitting, the controller on "Anadüzen", the thirteen hand cards (returned), and
    /// the four table cards at <paramref name="koltuklar"/> with their clips.
    /// </summary>
    public static SceneObject[] Masa(Scene s, MasaTemasi tema, DortKoltukMasasi kontrol, IReadOnlyList<Koltuk> koltuklar,
        Func<int, Component> tiklama)
    {
        MasaEkrani.Arkaplan(s, tema);
        MasaEkrani.Olcekleyici<NewBehaviourScript>(s);
        s.Create("Anadüzen").AddComponent(kontrol);

        var kartlar = MasaEkrani.ElKartlari(s, DortKoltukMasasi.ElBoyu, tiklama);
        MasaEkrani.MasaKartlari(s, koltuklar);
        MasaEkrani.Animasyonlar(s, koltuklar);
        return kartlar;
    }

    /// <summary>The score sheet with a column per seat in <paramref name="sutunlar"/>, its writer <paramref name="yazici"/>, and its fireworks.</summary>
    public static void Yazboz(Scene s, SceneObject canvas, DortKoltukMasasi kontrol, MasaTemasi tema, IReadOnlyList<int> sutunlar,
        Component yazici)
    {
        ToplamPaneli.Kur(s, canvas, tema, sutunlar.Count);
        var yazboz = MasaEkrani.Yazboz(s, canvas, sutunlar, kontrol.yazbozgizle, tema);
        yazboz.AddComponent(yazici);
        Shell.havaibaslat.Ekle(yazboz);
    }

    /// <summary>
    /// The top buttons, the settings panel, the dealing effect after every deal, and the autopilot, which
    /// asks the run's options so autoplay may be switched on at any moment of the game.
    /// </summary>
    public static void Bitir(Scene s, SceneObject canvas, DortKoltukMasasi kontrol, GameOptions options, SceneObject[] kartlar,
        bool partnership)
    {
        GameChrome.Build(s, canvas, kontrol.deneme, kontrol.tamaDegis, kontrol.anasayfa);
        SettingsPanel.Build(s, canvas, partnership);

        // the hand is dealt onto the table card by card
        kontrol.Dagitildi += () =>
        {
            foreach (var k in kartlar) k.Alpha = 0f;
            kontrol.kartDagitmaEfekt();
        };

        s.Create("otopilot").AddComponent(new Otopilot(kontrol) { Etkin = () => options.Autoplay });
        // the keyboard plays through the same buttons and cards
        s.Create("klavye").AddComponent(new KlavyeOyuncusu());
    }
}
