using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Modes.Esli;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Modes.Ihale;
using Koz.Game.Modes.KozMaca;
using Koz.Tests.Esli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// Autoplay answers for the human at the normal level with the computer seats' own rule: at his bid turn
/// its bid raises the highest bid by one exactly when the estimate of his hand is above it, and the trump
/// it would name is the estimate's.
/// </summary>
public class OtomatikCevapTests
{
    [Theory]
    [InlineData("ihale", 1)]
    [InlineData("ihale", 2)]
    [InlineData("ihale", 3)]
    [InlineData("esli", 1)]
    [InlineData("esli", 2)]
    [InlineData("esli", 3)]
    [InlineData("Gommeli", 1)]
    [InlineData("Gommeli", 2)]
    [InlineData("Gommeli", 3)]
    [InlineData("koz_maca", 1)]
    [InlineData("koz_maca", 2)]
    public void Autoplay_bids_and_names_trump_by_the_estimate_of_the_humans_hand(string screen, int seed)
    {
        var (oyun, tahmin, koz, enYuksek) = BidTurn(screen, seed);
        var yuksek = oyun.yuksek_secim;
        // spades trump: every seat states its own estimate; elsewhere a raise by one or a pass
        var beklenen = screen == "koz_maca" ? tahmin : tahmin > yuksek && yuksek < enYuksek ? yuksek + 1 : 0;

        Assert.Equal(beklenen, oyun.OtomatikTeklif());
        if (koz.Length > 0) Assert.Equal(koz, oyun.OtomatikKoz());
    }

    /// <summary>The table at the human's first bid turn, with his estimate, its trump and the highest bid there is.</summary>
    private static (MasaKontrolcusu Oyun, int Tahmin, string Koz, int EnYuksek) BidTurn(string screen, int seed)
    {
        switch (screen)
        {
            case "ihale":
            {
                var m = new IhaleMasasi(seed);
                Assert.True(m.Bekle("ihale"));
                var h = m.Oyun.oyuncu4;
                var (t, k) = IhaleKurallari.Tahmin(h.kartlari, h.karo_sayisi, h.sinek_sayisi, h.kupa_sayisi, h.maca_sayisi);
                return (m.Oyun, t, k, 13);
            }
            case "esli":
            {
                var m = new EsliMasasi(seed);
                Assert.True(m.Bekle("ihale"));
                var (t, k) = EsliKurallari.Tahmin(m.Oyun.oyuncu4.kartlari);
                return (m.Oyun, t, k, 13);
            }
            case "koz_maca":
            {
                var m = new KozMacaMasasi(seed);
                Assert.True(m.Bekle("ihale"));
                return (m.Oyun, KozMacaKurallari.Tahmin(m.Oyun.oyuncu4), "", 13);
            }
            default:
            {
                var m = new GommeliEkrani(seed);
                Assert.True(m.Bekle("ihale"));
                var kopya = new OyuncuBean { kartlari = m.Oyun.oyuncu4.kartlari };
                var t = GommeliKurallari.kac_alir_hesapla(kopya);
                return (m.Oyun, t, kopya.kendi_kozu, GommeliKurallari.EnYuksekTeklif);
            }
        }
    }
}
