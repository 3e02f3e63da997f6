using Koz.Engine;
using Koz.Game.Screens;
using Koz.Rules;

namespace Koz.Game;

/// <summary>Which contract counts a mode's statistics keep besides the common ones.</summary>
public enum KontratTuru
{
    /// <summary>No contract (fixed targets).</summary>
    Yok,

    /// <summary>An auction: the contracts the human's side held and made, and the others' it set.</summary>
    Ihale,

    /// <summary>Every seat bids for itself (spades trump): the human's own bids and how many he made.</summary>
    Soz,
}

/// <summary>A mode's advert: the house advert inviting to it, and its place in the adverts' rotation.</summary>
public sealed record Davet(int Sira, string Baslik, string Metin);

/// <summary>
/// Everything the game says about one mode outside its table: its key, rules model, names, menu and
/// settings buttons, rules text, statistics, advert and screen builder. The menu, the settings panels,
/// the statistics, the saved games, the rules, the adverts, the commands and the screen catalogue all
/// read it, so a mode exists wherever one of them shows modes, or nowhere.
/// </summary>
public sealed class ModTanimi
{
    /// <summary>
    /// The mode's key and its plain table's screen ("ihale"): also the key of its statistics, its saved
    /// game ("oyun-" + key + ".json") and its rules text.
    /// </summary>
    public required string Anahtar { get; init; }

    /// <summary>The rules model's mode of its hands.</summary>
    public required Mode Kural { get; init; }

    /// <summary>The mode's name as the menu and the rules show it ("Gömmeli Hedefli").</summary>
    public required string Baslik { get; init; }

    /// <summary>The short name of the statistics' tabs and bars, the resume question and the settings' "Yeni oyun" row ("Hedefli").</summary>
    public required string KisaAd { get; init; }

    /// <summary>The menu's button ("btnIhale") and the line under its name.</summary>
    public required string MenuDugmesi { get; init; }
    public required string MenuNotu { get; init; }

    /// <summary>The settings panels' button for a fresh game of the mode ("ayarIhale").</summary>
    public required string AyarDugmesi { get; init; }

    /// <summary>The menu opens a fresh game (the "b" screen) instead of the plain or alternative table by the theme rule.</summary>
    public bool MenudenYeni { get; init; }

    /// <summary>The table carries the partnership settings panel (<see cref="Shell.AyarlarEsli"/>).</summary>
    public bool EsliAyarlari { get; init; }

    /// <summary>The mode's name in its hand report lines ("hand 1 gommeli …").</summary>
    public required string RaporAdi { get; init; }

    /// <summary>The contract counts of its statistics.</summary>
    public required KontratTuru Kontrat { get; init; }

    /// <summary>The rules text (<see cref="Rules.KuralMetinleri"/>).</summary>
    public required string KuralMetni { get; init; }

    /// <summary>The house advert inviting to the mode; null for none.</summary>
    public Davet? Davet { get; init; }

    /// <summary>
    /// The key of the mode whose advert stands for this one too, so it is never shown on its screens: the
    /// fixed-target variant of the buried-cards game is the buried-cards game's. Its own key otherwise.
    /// </summary>
    public string DavetAilesi { get => _aile ?? Anahtar; init => _aile = value; }
    private readonly string? _aile;

    /// <summary>Builds its table on a fresh scene in the given look; null while the mode has no table yet (the stand-in shows).</summary>
    public Action<Scene, GameOptions, MasaTemasi>? Kur { get; init; }

    /// <summary>The plain table's screen.</summary>
    public string Duz => Anahtar;

    /// <summary>The alternative table's screen (the theme switch goes between the two).</summary>
    public string Alternatif => Anahtar + "a";

    /// <summary>A fresh game in the stored look: the end of a game, Ctrl+N, the settings' "Yeni oyun".</summary>
    public string Yeni => Anahtar + "b";

    /// <summary>The three screens of the mode.</summary>
    public IReadOnlyList<string> Ekranlar => [Duz, Alternatif, Yeni];

    /// <summary>True for any of the mode's three screens.</summary>
    public bool Ekrani(string ekran) => ekran == Duz || ekran == Alternatif || ekran == Yeni;

    public override string ToString() => Anahtar;
}

/// <summary>The modes of the game, one description each, in the order the player meets them (the menu's).</summary>
public static class ModKatalogu
{
    public static readonly ModTanimi Ihale = new()
    {
        Anahtar = "ihale", Kural = Mode.Ihale, Baslik = "İhale", KisaAd = "İhale",
        MenuDugmesi = "btnIhale", MenuNotu = "4 kişi, ihaleyle koz", AyarDugmesi = "ayarIhale",
        RaporAdi = "ihale", Kontrat = KontratTuru.Ihale, KuralMetni = Rules.KuralMetinleri.Ihale,
        Kur = (s, o, t) => IhaleScreen.Build(s, o, t),
    };

    public static readonly ModTanimi KozMaca = new()
    {
        Anahtar = "koz_maca", Kural = Mode.KozMaca, Baslik = "Koz Maça", KisaAd = "Koz Maça",
        MenuDugmesi = "btnKozmaca", MenuNotu = "maça hep koz", AyarDugmesi = "ayarKozmaca",
        RaporAdi = "koz_maca", Kontrat = KontratTuru.Soz, KuralMetni = Rules.KuralMetinleri.KozMaca,
        Davet = new(3, "Koz Maça", "Maça hep koz.\nSözünü tut, yanda batma!"),
        Kur = (s, o, t) => KozMacaScreen.Build(s, o, t),
    };

    public static readonly ModTanimi Gommeli = new()
    {
        Anahtar = "Gommeli", Kural = Mode.Gommeli, Baslik = "Gömmeli", KisaAd = "Gömmeli",
        MenuDugmesi = "btnGommeli", MenuNotu = "3 kişi, 4 kart gömülür", AyarDugmesi = "ayarGommeli",
        RaporAdi = "gommeli", Kontrat = KontratTuru.Ihale, KuralMetni = Rules.KuralMetinleri.Gommeli,
        Davet = new(1, "Gömmeli", "16 kart, 4 gömü:\nihaleyi al, kozu sen seç!"),
        Kur = (s, o, t) => GommeliScreen.Build(s, o, t),
    };

    public static readonly ModTanimi Esli = new()
    {
        Anahtar = "esli", Kural = Mode.Esli, Baslik = "Eşli", KisaAd = "Eşli",
        MenuDugmesi = "btnEsli", MenuNotu = "2'ye 2, eşinle", AyarDugmesi = "ayarEsli",
        EsliAyarlari = true,
        RaporAdi = "esli", Kontrat = KontratTuru.Ihale, KuralMetni = Rules.KuralMetinleri.Esli,
        Davet = new(2, "Eşli", "Ortağınla aynı masada:\n8'den başlayan ihale!"),
        Kur = (s, o, t) => EsliScreen.Build(s, o, t),
    };

    public static readonly ModTanimi UcBesSekiz = new()
    {
        Anahtar = "ucbessekiz", Kural = Mode.UcBesSekiz, Baslik = "3-5-8", KisaAd = "3-5-8",
        MenuDugmesi = "btnUcbessekiz", MenuNotu = "3 kişi, 8-5-3 hedef", AyarDugmesi = "ayarUcbessekiz",
        MenudenYeni = true,
        RaporAdi = "ucbessekiz", Kontrat = KontratTuru.Yok, KuralMetni = Rules.KuralMetinleri.UcBesSekiz,
        Davet = new(4, "3-5-8", "Hedefini tut,\nfazlanı kart takasıyla al!"),
        Kur = (s, o, t) => UcBesSekizScreen.Build(s, o, t),
    };

    public static readonly ModTanimi A358 = new()
    {
        Anahtar = "a358", Kural = Mode.A358, Baslik = "Gömmeli Hedefli", KisaAd = "Hedefli",
        MenuDugmesi = "btnA358", MenuNotu = "3 kişi, ihalesiz, gömmeli", AyarDugmesi = "ayarA358",
        RaporAdi = "a358", Kontrat = KontratTuru.Yok, KuralMetni = Rules.KuralMetinleri.Hedefli,
        DavetAilesi = "Gommeli",
        Kur = (s, o, t) => GommeliScreen.BuildA358(s, o, t),
    };

    /// <summary>Every mode, in the menu's order; the settings' "Yeni oyun" row, the statistics and the rules tabs follow it.</summary>
    public static readonly IReadOnlyList<ModTanimi> Hepsi = [Ihale, KozMaca, Gommeli, Esli, UcBesSekiz, A358];

    /// <summary>The mode of this key, or null.</summary>
    public static ModTanimi? Bul(string anahtar) => Hepsi.FirstOrDefault(m => m.Anahtar == anahtar);

    /// <summary>The mode of any of its three screens, or null for a screen that is no mode's.</summary>
    public static ModTanimi? Of(string ekran) => Hepsi.FirstOrDefault(m => m.Ekrani(ekran));

    /// <summary>The adverts in their rotation's order, each with the screens it never shows on (its mode's and those it stands for).</summary>
    public static IReadOnlyList<(Davet Davet, IReadOnlyList<string> Ekranlar)> Davetler { get; } =
        Hepsi.Where(m => m.Davet is not null).OrderBy(m => m.Davet!.Sira)
            .Select(m => (m.Davet!, (IReadOnlyList<string>)Hepsi.Where(x => x.DavetAilesi == m.Anahtar).SelectMany(x => x.Ekranlar).ToArray()))
            .ToArray();
}
