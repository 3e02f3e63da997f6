using Koz.Game.Modes;
using Koz.Game.Modes.Esli;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Modes.Ihale;
using Koz.Game.Modes.KozMaca;
using Koz.Game.Modes.UcBesSekiz;

namespace Koz.Game.Stats;

/// <summary>Who held the hand's contract, seen from the human.</summary>
public enum KontratSahibi
{
    /// <summary>The mode has no contract, or nobody bid.</summary>
    Yok,

    /// <summary>The human (in the partnership game: the human's pair; in the spades-trump game: his own bid).</summary>
    Biz,

    /// <summary>Another seat or pair.</summary>
    Karsi,
}

/// <summary>
/// One finished hand as the statistics and the score sheet's chart see it. <see cref="Toplamlar"/> are the
/// running totals of the score sheet's columns, the human's (or his pair's) last.
/// </summary>
public sealed record ElOzeti(string Mod, int InsanPuani, IReadOnlyList<int> Toplamlar, KontratSahibi Kontrat, bool Tuttu, bool OyunBitti)
{
    /// <summary>The line of games the hand's game belongs to (its saved game's identity), or null when it has none: then it is counted whatever came before.</summary>
    public string? OyunKimligi { get; init; }

    /// <summary>The game's number in its line, from 1.</summary>
    public int OyunNo { get; init; }

    /// <summary>The hand's number in its game, from 1.</summary>
    public int ElNo { get; init; }

    public int InsanToplami => Toplamlar[^1];

    /// <summary>The human's total is not below any other: the rule the fireworks follow.</summary>
    public bool Kazandi => Toplamlar.Take(Toplamlar.Count - 1).All(t => t <= InsanToplami);

    /// <summary>
    /// The hand the controller has just scored, read from its public state at the moment of its hand
    /// report; null for a controller this does not know.
    /// </summary>
    public static ElOzeti? Of(OyunKontrolcusu kontrol) => kontrol switch
    {
        esli e => Esli(e),
        koz_maca k => KozMaca(k),
        ihaleactivity i => Ihale(i),
        a358Activity a => UcKoltuk(a.Tanim.Anahtar, a.oyuncu2, a.oyuncu3, a.oyuncu4, a.durum4, KontratSahibi.Yok, false, a.bitsin),
        GommeliActivity g => Gommeli(g),
        ucbessekiz u => UcKoltuk(u.Tanim.Anahtar, u.oyuncu1, u.oyuncu3, u.oyuncu4, u.durum4, KontratSahibi.Yok, false, u.bitsin),
        _ => null,
    };

    /// <summary>With hands left, the score sheet's button deals the next (it says so by <c>bitsin</c> 1).</summary>
    private static bool Bitti(int bitsin) => bitsin != 1;

    private static ElOzeti Ihale(ihaleactivity i)
    {
        var (sahibi, tuttu) = i.yuksek_veren_kim is { } d
            ? (d == i.oyuncu4 ? KontratSahibi.Biz : KontratSahibi.Karsi, d.kazandigi_el_sayisi >= i.yuksek_secim)
            : (KontratSahibi.Yok, false);
        return new ElOzeti(i.Tanim.Anahtar, i.durum4, [i.oyuncu1.skor, i.oyuncu2.skor, i.oyuncu3.skor, i.oyuncu4.skor], sahibi, tuttu, Bitti(i.bitsin));
    }

    // every seat is scored against its own bid: the human's bid counts as his contract
    private static ElOzeti KozMaca(koz_maca k) =>
        new(k.Tanim.Anahtar, k.durum4, [k.oyuncu1.skor, k.oyuncu2.skor, k.oyuncu3.skor, k.oyuncu4.skor], KontratSahibi.Biz, k.durum4 > 0, Bitti(k.bitsin));

    private static ElOzeti Esli(esli e)
    {
        var biz = e.oyuncu2.kazandigi_el_sayisi + e.oyuncu4.kazandigi_el_sayisi;
        var onlar = e.oyuncu1.kazandigi_el_sayisi + e.oyuncu3.kazandigi_el_sayisi;
        var (sahibi, tuttu) = e.yuksek_veren_kim is { } d
            ? d == e.oyuncu2 || d == e.oyuncu4 ? (KontratSahibi.Biz, biz >= e.yuksek_secim) : (KontratSahibi.Karsi, onlar >= e.yuksek_secim)
            : (KontratSahibi.Yok, false);
        return new ElOzeti(e.Tanim.Anahtar, e.durum2 + e.durum4, [e.oyuncu1.skor + e.oyuncu3.skor, e.oyuncu2.skor + e.oyuncu4.skor], sahibi, tuttu,
            Bitti(e.bitsin));
    }

    private static ElOzeti Gommeli(GommeliActivity g)
    {
        var d = g.Deklaran;
        return UcKoltuk(g.Tanim.Anahtar, g.oyuncu2, g.oyuncu3, g.oyuncu4, g.durum4, d == g.oyuncu4 ? KontratSahibi.Biz : KontratSahibi.Karsi,
            d.kazandigi_el_sayisi >= g.Kontrat, g.bitsin);
    }

    private static ElOzeti UcKoltuk(string mod, Cards.OyuncuBean sag, Cards.OyuncuBean sol, Cards.OyuncuBean insan, int puan,
        KontratSahibi sahibi, bool tuttu, int bitsin) =>
        new(mod, puan, [sag.skor, sol.skor, insan.skor], sahibi, tuttu, Bitti(bitsin));
}
