using Koz.Engine.Services;
using Koz.Rules;

namespace Koz.Game.Shell;

/// <summary>
/// The stored settings' keys and first-visit defaults in one place (the settings panels write these
/// when "acilis" is 0; the test fixtures and the benchmarks start from the same table), and the rules'
/// settings of a hand; the tables read the settings through <see cref="MasaAyarlari"/>.
/// </summary>
public static class AyarDefteri
{
    public const string Ses = "ses", OyunHizi = "oyunhizi", ElSayisi = "elsayisi", KozDurum = "kozdurum", Yon = "yon",
        Yardimci = "yardimci", Pilot = "pilot", PlayerName = "PlayerName", YanBatar = "yanbatar", Acilis = "acilis",
        EsimIhaleyeGirsinMi = "esimIhaleyeGirsinMi", Tema = "tema", Zorluk = "zorluk", PilotEs = "pilotes",
        Masa1 = "masa1", Masa2 = "masa2", Masa3 = "masa3";

    /// <summary>"reklamlar" 1: the full-screen advert shows after a hand's score sheet; 0 (never written) keeps it off.</summary>
    public const string Reklamlar = "reklamlar";

    /// <summary>What a first visit stores, in the order the panels write it.</summary>
    public static readonly IReadOnlyList<(string Anahtar, object Deger)> Varsayilanlar =
    [
        (Ses, "kapali"),
        (OyunHizi, 0),
        (ElSayisi, 3),
        (KozDurum, 0),
        (Yon, 0),
        (Yardimci, 0),
        (Pilot, 0),
        (Zorluk, 0),
        (PlayerName, "Siz"),
    ];

    /// <summary>
    /// Every stored number the tables read, with the values its settings list offers and the value that
    /// stands in for one outside them (a file edited by hand, another version's): the key's default.
    /// </summary>
    public static readonly IReadOnlyList<(string Anahtar, int[] Secenekler, int Varsayilan)> Araliklar =
    [
        (OyunHizi, Sira(SettingsTexts.OyunHizi.Length, i => i), 0),
        (KozDurum, Sira(SettingsTexts.KozOynama.Length, i => i), 0),
        // entry i of the hands list stores 2i + 1
        (ElSayisi, Sira(SettingsTexts.ElSayisi.Length, i => 2 * i + 1), 3),
        (Yon, Sira(SettingsTexts.Yon.Length, i => i), 0),
        (Yardimci, Sira(SettingsTexts.Yardimci.Length, i => i), 0),
        (Pilot, Sira(SettingsTexts.Pilot.Length, i => i), 0),
        (PilotEs, Sira(SettingsTexts.Pilot.Length, i => i), 0),
        // entry i of the overtrick list stores 3 - i
        (YanBatar, Sira(SettingsTexts.YanBatar.Length, i => 3 - i), 3),
        (EsimIhaleyeGirsinMi, Sira(SettingsTexts.EsimIhaleyeGirsinMi.Length, i => i), 0),
        (Zorluk, Sira(SettingsTexts.Zorluk.Length, i => i), 0),
    ];

    private static int[] Sira(int n, Func<int, int> deger) => Enumerable.Range(0, n).Select(deger).Order().ToArray();

    /// <summary>The values the list of <paramref name="anahtar"/> offers and its default, or null for a key without a list.</summary>
    public static (int[] Secenekler, int Varsayilan)? Araligi(string anahtar)
    {
        foreach (var (a, secenekler, varsayilan) in Araliklar)
            if (a == anahtar) return (secenekler, varsayilan);
        return null;
    }

    /// <summary>Writes the first-visit defaults.</summary>
    public static void VarsayilanlariYaz(ISettingsStore a)
    {
        foreach (var (anahtar, deger) in Varsayilanlar)
        {
            if (deger is int sayi) a.SetInt(anahtar, sayi);
            else a.SetString(anahtar, (string)deger);
        }
    }

    /// <summary>The rules' settings as they are stored now: "kozdurum", "yanbatar" (3 when never stored), "esimIhaleyeGirsinMi", "yon".</summary>
    public static RuleOptions KuralAyarlari(ISettingsStore a) => MasaAyarlari.Of(a).KuralAyarlari;
}
