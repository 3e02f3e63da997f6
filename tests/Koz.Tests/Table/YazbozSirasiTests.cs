using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// The score sheet's columns and the side totals' rows follow the seats round the table: read clockwise
/// from the left seat, as their plates sit on the screen, the human last.
/// </summary>
public class YazbozSirasiTests
{
    public static readonly TheoryData<string, int, int> Masalar = new()
    {
        { "ihale", 1080, 1920 }, { "ihale", 1920, 1080 },
        { "koz_maca", 1080, 1920 }, { "koz_maca", 2560, 1080 },
        { "Gommeli", 1080, 1920 }, { "Gommeli", 1920, 1080 },
        { "a358", 1080, 1920 }, { "a358", 1280, 720 },
        { "ucbessekiz", 1080, 1920 }, { "ucbessekiz", 1920, 1080 },
    };

    [Theory, MemberData(nameof(Masalar))]
    public void Columns_and_totals_run_in_the_seats_order_round_the_table(string ekran, int w, int h)
    {
        var host = Masa(ekran, w, h);
        var rt = host.Runtime;
        var koltuklar = Enumerable.Range(1, 4).Where(n => host.Scene.Find("skor" + n) is not null).ToList();
        Assert.True(koltuklar.Count >= 3, ekran);

        // the plates clockwise from the left, by their angle about the screen's middle
        var orta = new System.Numerics.Vector2(rt.Camera.ScreenWidth / 2f, rt.Camera.ScreenHeight / 2f);
        float Saat(int n)
        {
            var p = rt.Corners(new(0, 0), host.Find("masa" + n + "levha").WorldMatrix, world: false)[0] - orta;
            var aci = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
            return ((180f - aci) % 360f + 360f) % 360f;
        }
        var masada = koltuklar.OrderBy(Saat).ToList();
        Assert.Equal(4, masada[^1]);

        float X(string ad) => rt.Corners(new(0, 0), host.Find(ad).WorldMatrix, world: false)[0].X;
        Assert.Equal(masada, koltuklar.OrderBy(n => X("skor" + n)).ToList());
        Assert.Equal(masada, koltuklar.OrderBy(n => X("isim" + n)).ToList());

        if (!rt.Camera.Landscape) return;
        // the side totals: one row a seat, named as its plate, in the same order
        host.Frame();
        var satirlar = host.LabelText(ToplamPaneli.PanelAdi + "Yazi").Split('\n');
        var adlar = masada.Select(n => host.LabelText("masa" + n)).ToList();
        Assert.Equal(adlar.Count, satirlar.Length);
        for (var i = 0; i < adlar.Count; i++)
            Assert.StartsWith(adlar[i] + "  ", satirlar[i]);
    }

    private static HeadlessHost Masa(string ekran, int w, int h)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        var host = new HeadlessHost(EngineServices.ForTests(7, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.ResizeWindow(w, h);
        host.Frame();
        host.Frame();
        return host;
    }
}
