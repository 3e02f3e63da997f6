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
