/*
 * Runs game screens on a HeadlessHost and checks measured rectangles rather than pictures. Ekran
 * builds a host at a given logical size and runs one frame, and Kutu then turns an object's
 * corners into a box that the tests compare with the screen, the settings box, the plates or other
 * buttons. The settings test opens its panel after that first frame, so it runs a second one
 * before measuring. The last test sends F1 instead and checks which screen the runtime ends on.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Komutlar;
using Koz.Game.Rules;
using Koz.Game.Screens;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Commands;

/// <summary>The new screens and buttons lay themselves out from the logical screen: nothing falls off it or lands on a plate.</summary>
public class YerlesimTests
{
    /// <summary>
    /// Both settings are written before the host is created, so the screen is built with them
    /// already in place. The memory-backed state store is new for each call, so no test sees
    /// another's saved game.
    /// </summary>
    private static HeadlessHost Ekran(string ekran, int w, int h)
    {
        var services = EngineServices.ForTests(state: new MemoryStateStore());
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("acilisEsli", 1);
        var host = new HeadlessHost(services, ScreenCatalog.Create(GameOptions.Default), ekran, new Camera { ScreenWidth = w, ScreenHeight = h });
        host.Frame();
        return host;
    }

    /// <summary>
    /// Takes the smallest and largest corner coordinates, so a turned object is measured by the
    /// upright box around it.
    /// </summary>
    private static (float MinX, float MinY, float MaxX, float MaxY) Kutu(HeadlessHost h, SceneObject o)
    {
        var k = h.Runtime.Corners(o.Size, o.WorldMatrix, world: false);
        return (k.Min(p => p.X), k.Min(p => p.Y), k.Max(p => p.X), k.Max(p => p.Y));
    }

    public static TheoryData<string, int, int> Ekranlar()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var e in new[] { IstatistikEkrani.Name, KurallarEkrani.Name })
            foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080), (1280, 1024) })
                d.Add(e, w, h);
        return d;
    }

    [Theory, MemberData(nameof(Ekranlar))]
    public void Everything_on_the_new_screens_lies_inside_the_logical_screen(string ekran, int w, int h)
    {
        var host = Ekran(ekran, w, h);
        var disarda = new List<string>();
        foreach (var o in host.Scene.All())
        {
            // Hidden and zero-sized objects are passed over, since they cover nothing on the
            // screen.
            if (!o.IsUi || !o.ActiveInHierarchy || o.Size.X <= 0 || o.Size.Y <= 0) continue;
            // An object with none of these three components may reach past the screen without
            // failing the test.
            if (o.GetComponent<Label>() is null && o.GetComponent<UiImage>() is null && o.GetComponent<Button>() is null) continue;
            var (x0, y0, x1, y1) = Kutu(host, o);
            // Half a unit of slack absorbs float rounding: on a 1080 wide screen a right edge at
            // 1080.4 passes and one at 1080.6 is listed. Offenders are collected so that one
            // failure names them all.
            if (x0 < -0.5f || y0 < -0.5f || x1 > w + 0.5f || y1 > h + 0.5f) disarda.Add($"{o.Name} [{x0:0},{y0:0} .. {x1:0},{y1:0}]");
        }
        Assert.True(disarda.Count == 0, $"{ekran} at {w}x{h}: " + string.Join(", ", disarda));
    }

    [Theory]
    [InlineData("ihale", 1080, 1920)]
    [InlineData("esli", 1080, 1920)]
    [InlineData("ihale", 1920, 1080)]
    [InlineData("esli", 1920, 1080)]
    [InlineData("Gommeli", 1280, 1024)]
    [InlineData("esli", 1280, 1024)]
    public void Every_row_and_button_of_the_settings_panel_lies_inside_its_box(string ekran, int w, int h)
    {
        var host = Ekran(ekran, w, h);
        SettingsPanel.Open(host.Scene);
        host.Frame();
        var kutu = host.Find("ayarKutusu");
        var (bx0, by0, bx1, by1) = Kutu(host, kutu);
        var disarda = new List<string>();
        foreach (var o in host.Scene.All())
        {
            // The box is left out of its own check, and Altinda keeps out objects that belong to
            // the screen behind the panel.
            if (!o.ActiveInHierarchy || o.Size.X <= 0 || o.Size.Y <= 0 || o == kutu || !Altinda(o, kutu)) continue;
            if (o.GetComponent<Dropdown>() is null && o.GetComponent<TextField>() is null && o.GetComponent<Button>() is null) continue;
            var (x0, y0, x1, y1) = Kutu(host, o);
            if (x0 < bx0 - 0.5f || y0 < by0 - 0.5f || x1 > bx1 + 0.5f || y1 > by1 + 0.5f) disarda.Add(o.Name);
        }
        Assert.True(disarda.Count == 0, $"{ekran} at {w}x{h}: outside the settings box: " + string.Join(", ", disarda));
    }

    /// <summary>
    /// The walk starts at the parent, so an object doesn't count as lying under itself.
    /// </summary>
    private static bool Altinda(SceneObject o, SceneObject ata)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ata) return true;
        return false;
    }

    [Theory]
    [InlineData("ihale", 1080, 1920)]
    [InlineData("koz_maca", 1080, 1920)]
    [InlineData("esli", 1080, 1920)]
    [InlineData("Gommeli", 1080, 1920)]
    [InlineData("ucbessekiz", 1080, 1920)]
    [InlineData("ihale", 1920, 1080)]
    [InlineData("esli", 1920, 1080)]
    [InlineData("a358", 1920, 1080)]
    public void The_rules_button_ends_the_top_row_on_the_screen_and_clear_of_every_plate(string ekran, int w, int h)
    {
        var host = Ekran(ekran, w, h);
        var soru = host.Find(OyunKomutlari.KurallarDugmesi);
        var (x0, y0, x1, y1) = Kutu(host, soru);
        Assert.True(x0 >= 0 && y0 >= 0 && x1 <= w && y1 <= h);
        Assert.True(x0 > Kutu(host, host.Find("btntema")).MaxX, "the rules button follows the theme button");
        foreach (var levha in host.Scene.All().Where(o => o.Name.StartsWith("masa", StringComparison.Ordinal) && o.Name.EndsWith("levha", StringComparison.Ordinal)))
        {
            var (a0, b0, a1, b1) = Kutu(host, levha);
            // Two boxes are apart when one ends before the other begins on either axis, so one
            // true comparison is enough. Touching edges count as clear.
            Assert.True(a1 <= x0 || a0 >= x1 || b1 <= y0 || b0 >= y1, $"the rules button lies on {levha.Name}");
        }
        // the re-deal button lies inside the swipe hint's strip
        if (host.Scene.Find(OyunKomutlari.YenidenDagitDugmesi) is { } dagit)
        {
            // Reached only where the scene holds the re-deal button; elsewhere the test ends with
            // the plates.
            var (c0, d0, c1, d1) = Kutu(host, dagit);
            var (e0, f0, e1, f1) = Kutu(host, host.Find("swipe"));
            Assert.True(c0 >= e0 && d0 >= f0 && c1 <= e1 && d1 <= f1);
        }
    }

    [Fact]
    public void F1_from_the_statistics_opens_the_rules_screen()
    {
        var host = Ekran(IstatistikEkrani.Name, 1080, 1920);
        host.Key(Key.F1);
        host.Frame();
        Assert.Equal(KurallarEkrani.Name, host.Runtime.CurrentScreen);
        // A second F1 on the rules screen must leave the player there.
        host.Key(Key.F1);
        host.Frame();
        Assert.Equal(KurallarEkrani.Name, host.Runtime.CurrentScreen);
        Assert.NotNull(host.Scene.Find(KurallarPaneli.ObjectName));
        // The chart must be gone, which shows that the statistics scene was left and not merely
        // covered.
        Assert.False(host.Scene.Find(IstatistikKaydedici.GrafikAdi) is not null);
    }
}
