using System.Globalization;
using Koz.Engine.Services;
using Koz.Game.Cards;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>What one entry of the exchange phase does.</summary>
public enum DegisimTuru
{
    /// <summary>Nobody has a surplus left: the exchange is over.</summary>
    Bitti,

    /// <summary>A computer seat took its cards (from the human and/or the other computer seat).</summary>
    Bilgisayar,

    /// <summary>The human has a surplus and hands cards over himself.</summary>
    Insan,
}

/// <summary>The outcome of one exchange entry, for the controller to show.</summary>
public sealed class DegisimSonucu
{
    public DegisimTuru Turu { get; init; }

    /// <summary>The seat served (1, 3 or 4); 0 when the exchange is over.</summary>
    public int Koltuk { get; init; }

    /// <summary>A computer seat's trades with the human (these fly on the table) and with the other computer seat.</summary>
    public List<Takas> InsanlaTakaslar { get; } = new();
    public List<Takas> BilgisayarlaTakaslar { get; } = new();

    /// <summary>The human's surplus: cards he is to hand over.</summary>
    public int Verilecek { get; init; }

    /// <summary>Which give buttons to show: to <c>oyuncu1</c> ("sagver") and to <c>oyuncu3</c> ("solver").</summary>
    public bool SagVer { get; init; }
    public bool SolVer { get; init; }
}

/// <summary>
/// One entry of the exchange phase before a hand: the balances are read afresh, the first seat with a
/// surplus in playing order from the coming chooser is served, and its surplus is marked as used (its
/// target becomes its trick count). A computer seat takes its cards at once; the human is told how many
/// he may hand over. Balances lent to a computer seat's trades are working copies: the other seats'
/// counts stay as they were, so a seat short of tricks may still receive from the next surplus seat.
/// </summary>
public static class DegisimAdimi
{
    public static DegisimSonucu Giris(OyuncuBean oyuncu1, OyuncuBean oyuncu3, OyuncuBean oyuncu4, int kimBaslar,
        Action<OyuncuBean> sirala, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(oyuncu1);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        ArgumentNullException.ThrowIfNull(oyuncu4);
        ArgumentNullException.ThrowIfNull(sirala);

        int b1 = UcBesSekizKurallari.Bakiye(oyuncu1);
        int b3 = UcBesSekizKurallari.Bakiye(oyuncu3);
        int b4 = UcBesSekizKurallari.Bakiye(oyuncu4);
        List<int> sira = UcBesSekizKurallari.FazlasiOlanlar(kimBaslar, b1, b3, b4);
        if (sira.Count <= 1) log?.Log("tek 1 kisi");
        if (sira.Count == 0) return new DegisimSonucu { Turu = DegisimTuru.Bitti };

        int koltuk = sira[0];
        if (koltuk == UcBesSekizKurallari.Insan)
        {
            var insanaSonuc = new DegisimSonucu
            {
                Turu = DegisimTuru.Insan,
                Koltuk = koltuk,
                Verilecek = b4,
                SagVer = oyuncu1.kazandigi_el_sayisi < oyuncu1.kac_almasi_lazim,
                SolVer = oyuncu3.kazandigi_el_sayisi < oyuncu3.kac_almasi_lazim,
            };
            log?.Log("verilecek" + b4.ToString(CultureInfo.InvariantCulture));
            oyuncu4.kac_almasi_lazim = oyuncu4.kazandigi_el_sayisi;
            return insanaSonuc;
        }

        OyuncuBean x = koltuk == UcBesSekizKurallari.Sag ? oyuncu1 : oyuncu3;
        OyuncuBean y = koltuk == UcBesSekizKurallari.Sag ? oyuncu3 : oyuncu1;
        int by = koltuk == UcBesSekizKurallari.Sag ? b3 : b1;
        int fazla = koltuk == UcBesSekizKurallari.Sag ? b1 : b3;

        var sonuc = new DegisimSonucu { Turu = DegisimTuru.Bilgisayar, Koltuk = koltuk };
        x.kac_almasi_lazim = x.kazandigi_el_sayisi;
        log?.Log("oyuncu" + koltuk.ToString(CultureInfo.InvariantCulture) + " kart istiyor");

        if (b4 < 0)
        {
            log?.Log("4 ten" + b4.ToString(CultureInfo.InvariantCulture));
            List<Takas> t = KartTakasi.BilgisayarIster(x, oyuncu4, fazla, -b4, log);
            sonuc.InsanlaTakaslar.AddRange(t);
            fazla -= t.Count;
            sirala(x);
            sirala(oyuncu4);
        }
        if (fazla > 0 && by < 0)
        {
            log?.Log("1 den" + by.ToString(CultureInfo.InvariantCulture));
            sonuc.BilgisayarlaTakaslar.AddRange(KartTakasi.BilgisayarIster(x, y, fazla, -by, log));
            sirala(x);
            sirala(y);
        }
        return sonuc;
    }
}
