/*
 * Checks the rules text of each game mode and the panel that shows it. KuralMetinleri.Of gives the
 * text and KurallarPaneli.Sar cuts it into heading and body lines, which some tests read directly
 * for sections, wrapping and keys. The scrolling and layout tests run the whole screen in a
 * HeadlessHost: one Frame comes before the panel is looked up, and then keys, wheel, clicks and a
 * drag move its top line, Ust, between 0 and EnFazlaUst.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Rules;
using Koz.Game.Screens;

namespace Koz.Tests.Commands;

public class KurallarTests
{
    /// <summary>
    /// Pairs each mode with each heading, so a missing section fails as a case of its own that
    /// names both.
    /// </summary>
    public static TheoryData<string, string> Modlar()
    {
        var d = new TheoryData<string, string>();
        foreach (var (m, _) in KuralMetinleri.Modlar)
            // what a newcomer needs: the deal, how the contract or target is set, trump, following suit, scoring with an example, the settings
            foreach (var baslik in new[] { "Dağıtım", "Koz", "Kart atmak: renge uymak", "Puanlama", "Örnek", "Ayarlar ne değiştirir" })
                d.Add(m, baslik);
        return d;
    }

    [Theory, MemberData(nameof(Modlar))]
    public void Every_game_s_rules_have_the_sections_a_newcomer_learns_from(string mod, string baslik)
    {
        var basliklar = KurallarPaneli.Sar(KuralMetinleri.Of(mod), 60).Where(s => s.Baslik).Select(s => s.Yazi).ToList();
        // "Koz" may be "Kozu kim seçer", "Koz ve açık el"
        Assert.Contains(basliklar, b => b.StartsWith(baslik, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(45)]
    public void Wrapping_keeps_every_word_in_order_and_every_line_within_its_length(int uzunluk)
    {
        foreach (var (m, _) in KuralMetinleri.Modlar)
        {
            var metin = KuralMetinleri.Of(m);
            var satirlar = KurallarPaneli.Sar(metin, uzunluk);
            // a word longer than the line stands alone on its line
            Assert.All(satirlar.Where(s => !s.Baslik), s => Assert.True(s.Yazi.Length <= uzunluk || !s.Yazi.Trim().Contains(' '), s.Yazi));
            // A "#" standing alone in the text is a mark that does not reach the wrapped lines, so
            // it is dropped before the words are compared.
            var kelimeler = metin.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Where(k => k != "#");
            Assert.Equal(kelimeler, satirlar.SelectMany(s => s.Yazi.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(720, 720)]
    public void The_text_scrolls_by_line_page_and_wheel_and_stops_at_both_ends(int w, int h)
    {
        var host = new HeadlessHost(EngineServices.ForTests(), ScreenCatalog.Create(GameOptions.Default), KurallarEkrani.Name,
            new Camera { ScreenWidth = w, ScreenHeight = h });
        host.Frame();
        var g = host.Find(KurallarPaneli.ObjectName).GetComponent<KurallarGosterici>()!;
        // A page is one line less than the window shows, so a page step keeps one line in view.
        // With 20 labels sayfa is 19, and the steps below take Ust to 1, 20, 17 and 36: the wheel
        // goes back three lines and the button goes on by a page.
        var sayfa = g.Satirlar.Count - 1;
        Assert.True(g.EnFazlaUst > sayfa, "the text is longer than two windows");

        host.Key(Key.Down);
        Assert.Equal(1, g.Ust);
        host.Key(Key.PageDown);
        Assert.Equal(1 + sayfa, g.Ust);
        host.Scroll(1f);
        Assert.Equal(sayfa - 2, g.Ust);
        host.Click("kurallarAsagi");
        Assert.Equal(2 * sayfa - 2, g.Ust);
        Assert.Equal(g.Metin[g.Ust].Yazi, g.Satirlar[0].Text);

        // Presses two pages more than the whole division gives, so the last ones push against the
        // end. With EnFazlaUst 50 and sayfa 19 that is 4 presses, or 76 lines.
        for (var i = 0; i <= g.EnFazlaUst / sayfa + 1; i++) host.Key(Key.PageDown);
        Assert.Equal(g.EnFazlaUst, g.Ust);
        Assert.Equal(g.Metin[^1].Yazi, g.Satirlar[^1].Text);
        // One press more than there are lines to go back; it also leaves the text at the top,
        // where the drag below starts.
        for (var i = 0; i <= g.EnFazlaUst; i++) host.Key(Key.Up);
        Assert.Equal(0, g.Ust);

        // a drag upwards on the text brings the following lines up
        var alan = host.PointOf("kurallarAlan");
        host.Drag(alan, alan + new System.Numerics.Vector2(0, 200), frames: 5);
        Assert.True(g.Ust >= 3, $"after the drag the top line is {g.Ust}");

        // every line the panel shows fits its width at the font's size
        var genislik = host.Find("kurallarSatir1").Size.X;
        // Counts a character as half the font size wide, with one unit allowed for rounding.
        Assert.True(g.SatirUzunlugu * host.Find("kurallarSatir1").GetComponent<Label>()!.FontSize * 0.5f <= genislik + 1f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(1350, 1080)]
    public void On_a_wide_screen_the_rules_take_most_of_the_width_and_show_many_lines(int w, int h)
    {
        var host = new HeadlessHost(EngineServices.ForTests(), ScreenCatalog.Create(GameOptions.Default), KurallarEkrani.Name,
            new Camera { ScreenWidth = w, ScreenHeight = h });
        host.Frame();
        var g = host.Find(KurallarPaneli.ObjectName).GetComponent<KurallarGosterici>()!;
        Assert.True(host.Find("kurallarKutu").Size.X >= 0.6f * w, $"the rules are {host.Find("kurallarKutu").Size.X} wide of {w}");
        Assert.True(g.Satirlar.Count >= 18, $"{g.Satirlar.Count} lines show");
        Assert.True(g.Satirlar[0].FontSize >= 16f);
    }

    // the keys every table takes, and those of what each game asks of the player
    private static readonly string[] OrtakTuslar = ["F1", "Escape", "F11", "Ctrl+N", "Ctrl+Q", "← ve →", "Enter", "L son eli", "Tab"];

    [Theory]
    [InlineData("ihale", true, false, true, false, false)]
    [InlineData("koz_maca", false, true, false, false, false)]
    [InlineData("esli", true, false, true, false, false)]
    [InlineData("Gommeli", true, false, true, true, false)]
    [InlineData("a358", false, false, true, true, false)]
    [InlineData("ucbessekiz", false, false, true, true, true)]
    public void The_keys_section_lists_the_keys_of_every_table_and_only_the_moves_its_game_has(string mod, bool teklif, bool soz, bool koz, bool gom, bool degisim)
    {
        var metin = KuralMetinleri.Of(mod);
        var satirlar = KurallarPaneli.Sar(metin, 60);
        var i = satirlar.FindIndex(x => x.Baslik && x.Yazi == "Tuşlar");
        Assert.True(i >= 0, "no keys section");
        // the section runs to the next heading or the end
        var son = satirlar.FindIndex(i + 1, x => x.Baslik);
        var bolum = string.Join(" ", satirlar.Skip(i + 1).Take((son < 0 ? satirlar.Count : son) - i - 1).Select(x => x.Yazi));
        foreach (var tus in OrtakTuslar) Assert.Contains(tus, bolum);
        Assert.Equal(teklif, bolum.Contains("«Pas»ı P ile", StringComparison.Ordinal));
        Assert.Equal(soz, bolum.Contains("Sözünüzü rakamlarla", StringComparison.Ordinal));
        // R belongs to bidding and to giving a word alike, so koz_maca, which has only the second,
        // must still list it.
        Assert.Equal(teklif || soz, bolum.Contains("R, ", StringComparison.Ordinal));
        Assert.Equal(koz, bolum.Contains("M maça, K kupa, S sinek, O karo", StringComparison.Ordinal));
        Assert.Equal(gom, bolum.Contains("G «Göm»", StringComparison.Ordinal));
        Assert.Equal(degisim, bolum.Contains("«Sağa ver»", StringComparison.Ordinal) && bolum.Contains("boşluk", StringComparison.Ordinal));
    }
}
