using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Screens;

namespace Koz.Tests.Gommeli;

/// <summary>The three-seat controllers offer the computer's estimate under its own name, as the four-seat ones do.</summary>
public class KacAlirHesaplaTests
{
    [Theory]
    [InlineData("Gommeli")]
    [InlineData("a358")]
    [InlineData("ucbessekiz")]
    public void Every_three_seat_controller_estimates_a_seat_by_kac_alir_hesapla(string screen)
    {
        var host = new HeadlessHost(EngineServices.ForTests(1), ScreenCatalog.Create(new GameOptions()), screen);
        host.Frame();
        var kontrol = host.Find("Anadüzen").GetComponent<UcKoltukMasasi>();
        Assert.NotNull(kontrol);
        // seven maca, five honours outside it: 7 + 5 - 3
        var oyuncu = new OyuncuBean { kartlari = KartYazi.Parse("maca 2 3 4 5 6 7 8 | kupa A K 2 | sinek Q J 2 | karo A 3 4") };
        oyuncu.kazandigi_el_sayisi = 4;
        Assert.Equal(9, kontrol.kac_alir_hesapla(oyuncu));
        Assert.Equal(9, oyuncu.kac_almasi_lazim);
        Assert.Equal("maca", oyuncu.kendi_kozu);
        Assert.Equal(0, oyuncu.kazandigi_el_sayisi);
    }
}
