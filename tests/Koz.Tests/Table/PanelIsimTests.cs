using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// The bid and trump panels open over the table's middle without hiding a seat's plate: the player's own
/// plate at the bottom centre stays in sight beside them, at every window shape a desktop has.
/// </summary>
public class PanelIsimTests
{
    public static readonly TheoryData<string, int, int> Durumlar = Kur();

    private static TheoryData<string, int, int> Kur()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var ekran in new[] { "ihale", "koz_maca", "esli", "Gommeli", "ucbessekiz" })
            foreach (var (w, h) in new[] { (1920, 1080), (1366, 768), (2560, 1080), (1280, 1024), (1080, 1920) })
                d.Add(ekran, w, h);
        return d;
    }

    private static (float Sol, float Sag, float Alt, float Ust) Kutu(HeadlessHost h, SceneObject o)
    {
        var q = h.Runtime.Corners(o.Size, o.WorldMatrix, world: false);
        return (q.Min(p => p.X), q.Max(p => p.X), q.Min(p => p.Y), q.Max(p => p.Y));
    }

    private static bool Kesisir((float Sol, float Sag, float Alt, float Ust) a, (float Sol, float Sag, float Alt, float Ust) b) =>
        a.Sol < b.Sag - 0.5f && b.Sol < a.Sag - 0.5f && a.Alt < b.Ust - 0.5f && b.Alt < a.Ust - 0.5f;

    [Theory, MemberData(nameof(Durumlar))]
    public void No_bid_or_trump_panel_lies_over_a_seats_plate(string ekran, int w, int h)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        var host = new HeadlessHost(EngineServices.ForTests(3, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.ResizeWindow(w, h);
        host.Frame();
        var levhalar = Enumerable.Range(1, 4).Select(n => host.Scene.Find("masa" + n + "levha"))
            .Where(l => l is { ActiveSelf: true }).Select(l => (Ad: l!.Name, Kutu: Kutu(host, l))).ToList();
        Assert.NotEmpty(levhalar);
        var paneller = new[] { "panelIhale", "panelKozsec" }.Select(host.Scene.Find).Where(p => p is not null).ToList();
        Assert.NotEmpty(paneller);
        foreach (var p in paneller)
            foreach (var l in levhalar)
                Assert.False(Kesisir(Kutu(host, p!), l.Kutu), $"{p!.Name} over {l.Ad} at {w}x{h}");
    }
}
