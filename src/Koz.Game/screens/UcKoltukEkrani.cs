using System.Numerics;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// The pieces both sixteen-card three-seat screens build alike: the table with its hand, table cards and
/// clips; the score sheet; and the closing chrome, settings, dealing effect and autopilot.
/// </summary>
public static class UcKoltukEkrani
{
    /// <summary>
    /// The background, the fitting, the controller on "Anadüzen", the sixteen hand cards (returned), the
    /// three table cards at <paramref name="koltuklar"/> with their clips, and the dealing clips.
    /// </summary>
    public static SceneObject[] Masa(Scene s, MasaTemasi tema, UcKoltukMasasi kontrol, IReadOnlyList<Koltuk> koltuklar,
        Func<int, Component> tiklama)
    {
        MasaEkrani.Arkaplan(s, tema);
        MasaEkrani.Olcekleyici<NewBehaviourGommeli>(s);
        kontrol.rotates.AddRange(GommeliScreen.EvAcilari);
        s.Create("Anadüzen").AddComponent(kontrol);

        var kartlar = MasaEkrani.ElKartlari(s, UcKoltukMasasi.ElBoyu, tiklama);
        MasaEkrani.MasaKartlari(s, koltuklar);
        MasaEkrani.Animasyonlar(s, koltuklar);
        GommeliScreen.DagitmaKlipleri(s, koltuklar);
        return kartlar;
    }

    /// <summary>The three-column score sheet with its writer <paramref name="yazici"/>, and its fireworks.</summary>
    public static void Yazboz(Scene s, SceneObject canvas, UcKoltukMasasi kontrol, MasaTemasi tema, Component yazici)
    {
        ToplamPaneli.Kur(s, canvas, tema, 3);
        var yazboz = MasaEkrani.Yazboz(s, canvas, [2, 3, 4], kontrol.yazbozgizle, tema);
        yazboz.AddComponent(yazici);
        // this sheet writes "Oyun" before the hands: one wider label instead of caption and number
        yazboz.FindChild("elsayisiYazi")?.SetActive(false);
        if (yazboz.FindChild("elsayisi") is { } eller)
        {
            eller.Position = new Vector3(eller.Position.X - 40, eller.Position.Y, 0);
            eller.Size = new Vector2(340, eller.Size.Y);
        }
        Shell.havaibaslat.Ekle(yazboz);
    }

    /// <summary>
    /// The top buttons (home does <paramref name="anasayfa"/>), the settings panel, the dealing effect
    /// after every deal, and the autopilot, which asks the run's options so autoplay may be switched on
    /// during a game.
    /// </summary>
    public static void Bitir(Scene s, SceneObject canvas, UcKoltukMasasi kontrol, GameOptions options, SceneObject[] kartlar,
        Action anasayfa, string anasayfaIpucu = GameChrome.HomeMenuTooltip)
    {
        GameChrome.Build(s, canvas, kontrol.sesAcKapa, kontrol.tamaDegis, anasayfa, anasayfaIpucu);
        SettingsPanel.Build(s, canvas, partnership: false);

        // the hand is dealt onto the table card by card
        kontrol.Dagitildi += () =>
        {
            foreach (var k in kartlar) k.Alpha = 0f;
            kontrol.kartDagitmaEfekt();
        };

        s.Create("otopilot").AddComponent(new Otopilot(kontrol) { Etkin = () => options.Autoplay });
        s.Create(YeniKartIsareti.ObjectName).AddComponent(new YeniKartIsareti());
        // the keyboard plays through the same buttons and cards
        s.Create("klavye").AddComponent(new KlavyeOyuncusu());
    }
}
