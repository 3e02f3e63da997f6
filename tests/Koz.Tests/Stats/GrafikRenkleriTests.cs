using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Stats;

/// <summary>The score sheet's chart: every column's underline has the colour of that column's line.</summary>
public class GrafikRenkleriTests
{
    [Theory]
    // table, then each column's seat number with the line (1-based, in the totals' seat order) it stands for
    [InlineData("ihale", "1:1 2:2 3:3 4:4")]
    [InlineData("koz_maca", "1:1 2:2 3:3 4:4")]
    [InlineData("esli", "1:1 4:2")]
    [InlineData("Gommeli", "2:1 3:2 4:3")]
    [InlineData("a358", "2:1 3:2 4:3")]
    [InlineData("ucbessekiz", "2:1 3:2 4:3")]
    public void Each_columns_underline_has_the_colour_of_its_line_in_the_chart(string ekran, string sutunlar)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        var h = new HeadlessHost(EngineServices.ForTests(3, ayarlar), ScreenCatalog.Create(new GameOptions { Autoplay = true }), ekran);
        var oyun = h.Find("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        Assert.True(h.RunUntil(() => oyun.yazbozacikmi && oyun.oynadigimiz_el == 1, 600));
        h.Frame();
        foreach (var cift in sutunlar.Split(' '))
        {
            var (koltuk, seri) = (cift.Split(':')[0], cift.Split(':')[1]);
            var cizgi = h.Find("isim" + koltuk + "cizgi").GetComponent<UiImage>()!.Color;
            var nokta = h.Find(IstatistikKaydedici.GrafikAdi + "seri" + seri + "nokta1").GetComponent<UiImage>()!.Color;
            Assert.Equal(nokta, cizgi);
        }
        // the player's own line is the accent
        Assert.Equal(Ui.Accent, h.Find("isim4cizgi").GetComponent<UiImage>()!.Color);
    }
}
