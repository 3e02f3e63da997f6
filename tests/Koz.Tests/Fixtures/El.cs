using Koz.Engine.Services;
using Koz.Game.Cards;

namespace Koz.Tests.Fixtures;

/// <summary>Hands and played-card memories written as card text ("maca A K 7 | kupa Q 9 3 ...").</summary>
internal static class El
{
    /// <summary>A hand in the game's sorted order (maca, kupa, sinek, karo; values rising).</summary>
    public static List<KartBean> Sirali(string yazi)
    {
        var o = Oyuncu(yazi);
        return o.kartlari;
    }

    /// <summary>A computer seat holding the hand, sorted, with its suit counts as the dealer sets them.</summary>
    public static OyuncuBean Oyuncu(string yazi, int id = 0)
    {
        var o = new OyuncuBean { id = id };
        o.kartlari.AddRange(KartYazi.Parse(yazi));
        Say(o);
        new KartSirala(new MemorySettingsStore()).Tas_sirala(o);
        return o;
    }

    /// <summary>Gives a seat a new hand (sorted, counts set) in place, as a deal would.</summary>
    public static void Ver(OyuncuBean o, string yazi)
    {
        o.kartlari = KartYazi.Parse(yazi);
        Say(o);
        new KartSirala(new MemorySettingsStore()).Tas_sirala(o);
    }

    private static void Say(OyuncuBean o)
    {
        o.karo_sayisi = o.kartlari.Count(k => k.grubu == "karo");
        o.sinek_sayisi = o.kartlari.Count(k => k.grubu == "sinek");
        o.kupa_sayisi = o.kartlari.Count(k => k.grubu == "kupa");
        o.maca_sayisi = o.kartlari.Count(k => k.grubu == "maca");
    }

    /// <summary>The played-card memory (suits, values) of the cards in the text.</summary>
    public static (List<string> Gruplar, List<int> Degerler) Hafiza(string yazi)
    {
        var kartlar = KartYazi.Parse(yazi);
        return (kartlar.Select(k => k.grubu).ToList(), kartlar.Select(k => k.degeri).ToList());
    }

    /// <summary>"kupa Q" → its index in the hand, or -1.</summary>
    public static int Indeks(List<KartBean> el, string kart)
    {
        var k = KartYazi.Parse(kart).Single();
        return el.FindIndex(x => x.grubu == k.grubu && x.degeri == k.degeri);
    }

    /// <summary>The card at an index as text ("kupa Q").</summary>
    public static string Yazi(List<KartBean> el, int i) => i < 0 ? "none" : KartYazi.Format([el[i]]);
}
