using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>A press takes the card that is seen there: the topmost card whose turned shape holds the point.</summary>
public class DokunmaTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void A_press_on_the_visible_edge_of_a_covered_card_takes_that_card(int w, int h)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        // every card may be touched: the hint dimming has no say in what a press lands on
        var host = new HeadlessHost(EngineServices.ForTests(3, ayarlar), ScreenCatalog.Create(new GameOptions()), "ihale");
        host.ResizeWindow(w, h);
        host.Frame();
        var oyun = (DortKoltukMasasi)host.Scene.Require("Anadüzen").GetComponent<OyunKontrolcusu>()!;
        for (var adim = 0; adim < 20 && oyun.BekleyenHamle() is not { Tur: "kart" }; adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300));
            if (oyun.BekleyenHamle() is { Tur: not "kart" } hamle) { hamle.Yap(); host.Frame(); }
        }
        host.RunUntil(() => !host.Scene.All().Any(o => o.ActiveInHierarchy && o.GetComponent<Animator>() is { Busy: true }), 5);

        var rt = host.Runtime;
        var kartlar = Enumerable.Range(1, 13).Select(i => host.Find("kart" + i)).Where(o => o.ActiveInHierarchy).ToList();
        // what is seen at a point: of the cards whose turned shape holds it, the nearest (cards draw far to near)
        SceneObject? Gorulen(Vector2 p) => kartlar.Where(o => Icinde(Kose(rt, o), p)).OrderBy(o => o.WorldPosition.Z).FirstOrDefault();
        var sinanan = 0;
        foreach (var alttaki in kartlar)
        {
            var qa = Kose(rt, alttaki);
            // the card over this one's right part, whose upright box reaches over the visible strip
            var ustteki = kartlar.Where(o => o != alttaki && o.WorldPosition.Z < alttaki.WorldPosition.Z)
                .OrderBy(o => Vector2.Distance(rt.ScreenPointOf(o), rt.ScreenPointOf(alttaki))).FirstOrDefault();
            if (ustteki is null) continue;
            var qb = Kose(rt, ustteki);
            var kutuMin = new Vector2(qb.Min(q => q.X), qb.Min(q => q.Y));
            var kutuMax = new Vector2(qb.Max(q => q.X), qb.Max(q => q.Y));
            Vector2? nokta = null;
            for (var v = 0.95f; v >= 0.05f && nokta is null; v -= 0.05f)
                for (var u = 0.98f; u >= 0.02f; u -= 0.02f)
                {
                    var p = Vector2.Lerp(Vector2.Lerp(qa[0], qa[1], u), Vector2.Lerp(qa[3], qa[2], u), v);
                    if (Gorulen(p) != alttaki) continue;
                    var kutuda = p.X >= kutuMin.X && p.X <= kutuMax.X && p.Y >= kutuMin.Y && p.Y <= kutuMax.Y;
                    // flat landscape cards have no corner of a box beside them: any visible point of a covered card will do
                    if (kutuda || (rt.Camera.Landscape && p.X > kutuMin.X - 40f)) { nokta = p; break; }
                }
            if (nokta is not { } at) continue;
            Assert.Equal(alttaki, rt.HitTest(at));
            sinanan++;
        }
        Assert.True(sinanan >= 6, $"only {sinanan} covered edges were found to press");
    }

    private static Vector2[] Kose(Runtime rt, SceneObject o) => rt.Corners(o.GetComponent<Sprite>()!.Size, o.WorldMatrix, world: true);

    private static bool Icinde(Vector2[] q, Vector2 p)
    {
        var isaret = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var c = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = c > 0 ? 1 : -1;
            if (isaret == 0) isaret = s;
            else if (s != isaret) return false;
        }
        return true;
    }
}
