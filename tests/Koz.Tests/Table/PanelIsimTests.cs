using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// The bid and trump panels open over the table's middle without hiding a seat's plate: the player's own
/// plate at the bottom centre stays in sight beside them, at every window shape a desktop has; and the
/// re-deal hint that goes with the bid panel keeps a readable text however small the panel is made.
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
        var host = Ac(ekran, w, h);
        var levhalar = Enumerable.Range(1, 4).Select(n => host.Scene.Find("masa" + n + "levha"))
            .Where(l => l is { ActiveSelf: true }).Select(l => (Ad: l!.Name, Kutu: Kutu(host, l))).ToList();
        Assert.NotEmpty(levhalar);
        var paneller = new[] { "panelIhale", "panelKozsec" }.Select(host.Scene.Find).Where(p => p is not null).ToList();
        Assert.NotEmpty(paneller);
        foreach (var p in paneller)
            foreach (var l in levhalar)
                Assert.False(Kesisir(Kutu(host, p!), l.Kutu), $"{p!.Name} over {l.Ad} at {w}x{h}");
    }

    [Theory, MemberData(nameof(Durumlar))]
    public void The_redeal_hint_reads_at_twenty_pixels_or_more(string ekran, int w, int h)
    {
        if (ekran == "ucbessekiz") return; // no auction, no hint
        var host = Ac(ekran, w, h);
        var yazi = host.Scene.Require("swipeYazi");
        var olcek = 1f;
        for (var o = yazi; o is not null; o = o.Parent) olcek *= o.Scale.Y;
        var boy = yazi.GetComponent<Label>()!.FontSize * olcek;
        Assert.True(boy >= 20f, $"the hint is written at {boy:0.0} px at {w}x{h}");
    }

    private static HeadlessHost Ac(string ekran, int w, int h)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        var host = new HeadlessHost(EngineServices.ForTests(3, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.ResizeWindow(w, h);
        host.Frame();
        return host;
    }
}
