using Koz.Engine.Services;

namespace Koz.Game.Cards;

/// <summary>
/// Deals a fresh 52-card deck: 13 cards to each of four seats, or 16 to each of three seats with the
/// last 4 left in the caller's set-aside list. Keeps nothing between deals; every deal takes a new
/// generator from the source.
/// </summary>
public class KartDagit
{
    /// <summary>Suits in deck order: "karo" 2..14 at positions 0..12, then "maca", "kupa", "sinek".</summary>
    private static readonly string[] DesteSirasi = ["karo", "maca", "kupa", "sinek"];

    private const int DesteBoyu = 52;

    private readonly IRandomSource _rastgele;

    public KartDagit(IRandomSource rastgele)
    {
        ArgumentNullException.ThrowIfNull(rastgele);
        _rastgele = rastgele;
    }

    /// <summary>
    /// Empties the four hands and gives each 13 cards in the order drawn (seats in parameter order);
    /// each seat's four suit counts are overwritten with its hand's counts.
    /// </summary>
    public void tas_dagit(OyuncuBean oyuncu1, OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4)
    {
        ArgumentNullException.ThrowIfNull(oyuncu1);
        ArgumentNullException.ThrowIfNull(oyuncu2);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        ArgumentNullException.ThrowIfNull(oyuncu4);

        // The deck's own records never leave the deal, so the deck is kept as card codes
        // (suit index * 13 + value - 2, in deck order); hands get new records.
        Span<byte> deste = stackalloc byte[DesteBoyu];
        DesteyiKur(deste);
        int kalan = DesteBoyu;

        oyuncu1.kartlari.Clear();
        oyuncu2.kartlari.Clear();
        oyuncu3.kartlari.Clear();
        oyuncu4.kartlari.Clear();

        IRandom rastgele = _rastgele.NewGenerator();
        Dagit(oyuncu1, 13, deste, ref kalan, rastgele);
        Dagit(oyuncu2, 13, deste, ref kalan, rastgele);
        Dagit(oyuncu3, 13, deste, ref kalan, rastgele);
        Dagit(oyuncu4, 13, deste, ref kalan, rastgele);
    }

    /// <summary>
    /// Three-seat deal: empties the three hands and gives each 16 cards (seats in parameter order);
    /// afterwards <paramref name="tüm_taslar"/> holds exactly the 4 undealt cards, in deck order.
    /// </summary>
    /// <remarks>
    /// The list is emptied first, so stale set-aside cards from an earlier hand can never be dealt
    /// again or pile up beside the new ones.
    /// </remarks>
    public void tas_dagit_gommeli(OyuncuBean oyuncu2, OyuncuBean oyuncu3, OyuncuBean oyuncu4, List<KartBean> tüm_taslar)
    {
        ArgumentNullException.ThrowIfNull(oyuncu2);
        ArgumentNullException.ThrowIfNull(oyuncu3);
        ArgumentNullException.ThrowIfNull(oyuncu4);
        ArgumentNullException.ThrowIfNull(tüm_taslar);

        Span<byte> deste = stackalloc byte[DesteBoyu];
        DesteyiKur(deste);
        int kalan = DesteBoyu;

        tüm_taslar.Clear();
        oyuncu2.kartlari.Clear();
        oyuncu3.kartlari.Clear();
        oyuncu4.kartlari.Clear();

        IRandom rastgele = _rastgele.NewGenerator();
        Dagit(oyuncu2, 16, deste, ref kalan, rastgele);
        Dagit(oyuncu3, 16, deste, ref kalan, rastgele);
        Dagit(oyuncu4, 16, deste, ref kalan, rastgele);

        // Removal keeps the remaining cards in deck order.
        for (int i = 0; i < kalan; i++)
            tüm_taslar.Add(YeniKart(deste[i]));
    }

    private static void DesteyiKur(Span<byte> deste)
    {
        for (int i = 0; i < deste.Length; i++) deste[i] = (byte)i;
    }

    private static KartBean YeniKart(byte kod) => new()
    {
        grubu = DesteSirasi[kod / 13],
        degeri = kod % 13 + 2,
    };

    /// <summary>
    /// Draws <paramref name="adet"/> cards for one seat. A draw equal to the seat's previous index
    /// (0 before its first draw) is repeated while more than one card is left.
    /// </summary>
    private static void Dagit(OyuncuBean oyuncu, int adet, Span<byte> deste, ref int kalan, IRandom rastgele)
    {
        List<KartBean> el = oyuncu.kartlari;
        el.EnsureCapacity(el.Count + adet);
        int onceki = 0;
        int karo = 0, maca = 0, kupa = 0, sinek = 0;

        for (int k = 0; k < adet; k++)
        {
            int n = kalan;
            int r = rastgele.Next(n);
            while (r == onceki && n > 1) r = rastgele.Next(n);

            byte kod = deste[r];
            deste.Slice(r + 1, n - r - 1).CopyTo(deste.Slice(r));
            kalan = n - 1;
            onceki = r;

            el.Add(YeniKart(kod));
            switch (kod / 13)
            {
                case 0: karo++; break;
                case 1: maca++; break;
                case 2: kupa++; break;
                default: sinek++; break;
            }
        }

        oyuncu.karo_sayisi = karo;
        oyuncu.sinek_sayisi = sinek;
        oyuncu.kupa_sayisi = kupa;
        oyuncu.maca_sayisi = maca;
    }
}
