/*
 * Compares the names MasaAdlari returns with the same names joined from their parts, for hand
 * cards, seats and card faces. The rows go beyond the numbers and suits a table uses, so unusual
 * arguments must give the plain joined text too.
 */
using Koz.Game.Modes;

namespace Koz.Tests.Table;

/// <summary>The table object names made once are the names the screens give their objects.</summary>
public class MasaAdlariTests
{
    /// <summary>
    /// With -1 and 40 the last name must read kart-1oyuncu40kazandi: an index out of the ordinary
    /// gives its text and does not throw.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(4, 4)]
    [InlineData(0, 2)]
    [InlineData(16, 1)]
    [InlineData(17, 5)]
    [InlineData(-1, 40)]
    public void Kept_names_read_as_the_names_put_together(int i, int n)
    {
        Assert.Equal("kart" + i, MasaAdlari.ElKarti(i));
        Assert.Equal("oyuncu" + n + "kart", MasaAdlari.MasaKarti(n));
        Assert.Equal("oyuncu" + n + "kartgetir", MasaAdlari.Getir(n));
        Assert.Equal("kart" + i + "oyuncu" + n + "kazandi", MasaAdlari.Kazandi(i, n));
    }

    // suit | value → the face's name
    [Theory]
    [InlineData("kupa", 12, "kupa12")]
    [InlineData("maca", 14, "maca14")]
    [InlineData("karo", 2, "karo2")]
    [InlineData("sinek", 0, "sinek0")]
    [InlineData("", 0, "0")]
    [InlineData("kupa", 15, "kupa15")]
    [InlineData("kupa", -3, "kupa-3")]
    [InlineData("yok", 5, "yok5")]
    public void A_face_name_is_its_suit_and_value(string grubu, int degeri, string ad) =>
        Assert.Equal(ad, MasaAdlari.Yuz(new string(grubu.AsSpan()), degeri));
}
