using System.Numerics;
using Koz.Engine;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// The buried-cards screens. "Gommeli" (plain table), "Gommelia" (alternative table) and "Gommelib" (a
/// fresh game, in the stored look) run the auction game <see cref="GommeliActivity"/>; "a358", "a358a"
/// and "a358b" run its fixed-target variant <see cref="a358Activity"/> on the same table. The controller
/// sits on "Anadüzen"; with autoplay an <see cref="Otopilot"/> plays the human's seat.
/// </summary>
public static class GommeliScreen
{
    /// <summary>Home tilts of "kart1".."kart16": each row of eight fans from the left to the right.</summary>
    public static readonly float[] EvAcilari =
        [13.8f, 9.6f, 5.6f, 1.8f, -1.8f, -5.6f, -9.6f, -13.5f, 13.8f, 9.6f, 5.6f, 1.8f, -1.8f, -5.6f, -9.6f, -13.5f];

    public static GommeliActivity Build(Scene s, GameOptions options, MasaTemasi tema)
    {
        var kontrol = new GommeliActivity { Secenekler = options };
        return Kur(s, options, tema, kontrol, i => new tiklamaGommeli { degeri = i, Kontrolcu = kontrol });
    }

    public static a358Activity BuildA358(Scene s, GameOptions options, MasaTemasi tema)
    {
        var kontrol = new a358Activity { Secenekler = options };
        return Kur(s, options, tema, kontrol, i => new tiklamaa358 { degeri = i, Kontrolcu = kontrol });
    }

    private static T Kur<T>(Scene s, GameOptions options, MasaTemasi tema, T kontrol, Func<int, Component> tiklama)
        where T : GommeliMasasi
    {
        var koltuklar = MasaEkrani.UcKoltuk(s.Runtime.Camera, 2, 3);
        var kartlar = UcKoltukEkrani.Masa(s, tema, kontrol, koltuklar, tiklama);

        var canvas = MasaEkrani.Tuval<kartlariYayGommeli>(s);
        MasaEkrani.Levhalar(s, canvas, koltuklar, tema, kontrol is a358Activity ? "hedef" : "ihale");
        OyunGostergesi.Kur(s, canvas, koltuklar, tema, 4);
        kontrol.kozsec_efekt = MasaEkrani.KozGostergesi(s, canvas, tema);

        var ihale = MasaEkrani.TeklifPaneli(s, canvas, "panelIhale", "ihale", [8, 9, 10, 11, 12, 13, 14, 15, 16], kontrol.ihale, 0, tema);
        MasaEkrani.KaydirmaIpucu(s, ihale);
        MasaEkrani.KozPaneli(s, canvas, kontrol.kozSec, tema);
        MasaEkrani.GomPaneli(s, canvas, kontrol.degistir, tema);
        UcKoltukEkrani.Yazboz(s, canvas, kontrol, tema, new YazbozGommeli());

        UcKoltukEkrani.Bitir(s, canvas, kontrol, options, kartlar, kontrol.anasayfa);
        return kontrol;
    }

    /// <summary>"gommeli1".."gommeli16": card k of the hand flies in from the middle of the table.</summary>
    public static void DagitmaKlipleri(Scene s, IReadOnlyList<Koltuk> koltuklar)
    {
        var deste = new Vector3(0, koltuklar.FirstOrDefault(k => k.No == 4)?.Yer.Y ?? 1f, 60f);
        for (var k = 1; k <= GommeliMasasi.ElBoyu; k++)
            s.Clips.Add(new AnimationClip("gommeli" + k,
                Track.Move((0f, deste), (0.3f, null)),
                Track.Turn((0f, 0f), (0.3f, null)),
                Track.Fade((0f, 0f), (0.08f, 1f))));
    }
}
