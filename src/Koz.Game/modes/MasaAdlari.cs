using System.Globalization;

namespace Koz.Game.Modes;

/// <summary>
/// The names the tables look up card after card (hand slots, the seats' table cards and their clips, card
/// faces), made once instead of put together anew for every card; any other number is built as before.
/// </summary>
public static class MasaAdlari
{
    private static readonly string[] ElKartlari = Dizi(17, i => "kart" + Sayi(i));
    private static readonly string[] MasaKartlari = Dizi(5, n => "oyuncu" + Sayi(n) + "kart");
    private static readonly string[] Getirler = Dizi(5, n => "oyuncu" + Sayi(n) + "kartgetir");
    private static readonly string[][] Kazanmalar = Dizi(5, m => Dizi(5, n => "kart" + Sayi(m) + "oyuncu" + Sayi(n) + "kazandi"));
    private static readonly string[] Renkler = ["maca", "kupa", "sinek", "karo"];
    private static readonly string[][] Yuzler = Array.ConvertAll(Renkler, r => Dizi(15, d => r + Sayi(d)));

    /// <summary>Hand slot <paramref name="i"/> (from 1): "kart" + i.</summary>
    public static string ElKarti(int i) => (uint)i < (uint)ElKartlari.Length ? ElKartlari[i] : "kart" + Sayi(i);

    /// <summary>Seat <paramref name="n"/>'s card on the table: "oyuncu" + n + "kart".</summary>
    public static string MasaKarti(int n) => (uint)n < (uint)MasaKartlari.Length ? MasaKartlari[n] : "oyuncu" + Sayi(n) + "kart";

    /// <summary>The clip that brings seat <paramref name="n"/>'s card in: "oyuncu" + n + "kartgetir".</summary>
    public static string Getir(int n) => (uint)n < (uint)Getirler.Length ? Getirler[n] : "oyuncu" + Sayi(n) + "kartgetir";

    /// <summary>The clip that slides seat <paramref name="m"/>'s card to seat <paramref name="n"/>: "kart" + m + "oyuncu" + n + "kazandi".</summary>
    public static string Kazandi(int m, int n) =>
        (uint)m < (uint)Kazanmalar.Length && (uint)n < (uint)Kazanmalar[m].Length ? Kazanmalar[m][n] : "kart" + Sayi(m) + "oyuncu" + Sayi(n) + "kazandi";

    /// <summary>A card's face name: its suit's name and its value ("kupa12"); an empty slot gives its own text as ever.</summary>
    public static string Yuz(string grubu, int degeri)
    {
        if ((uint)degeri < 15u)
            for (var r = 0; r < Renkler.Length; r++)
                if (grubu == Renkler[r]) return Yuzler[r][degeri];
        return grubu + Sayi(degeri);
    }

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static T[] Dizi<T>(int n, Func<int, T> f)
    {
        var a = new T[n];
        for (var i = 0; i < n; i++) a[i] = f(i);
        return a;
    }
}
