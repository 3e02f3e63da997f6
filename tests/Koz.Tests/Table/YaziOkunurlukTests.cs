using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// What the plates and the score sheet write can be read: every text on a seat's plate, and the sheet's
/// caption, stands out from what lies beneath it by at least 4.5:1 (the plates are see-through, so against
/// the plate over the cloth's lightest and darkest colours, and the gold border of the alternative cloth),
/// and on the portrait table the small captions are at least 14 logical pixels high.
/// </summary>
public class YaziOkunurlukTests
{
    // the cloths' felt (lit middle, dark edge) and the alternative cloth's gold border lines
    private static readonly ColorF[] YesilKumas = [Rgb(40, 138, 78), Rgb(14, 70, 38)];
    private static readonly ColorF[] KirmiziKumas = [Rgb(148, 28, 48), Rgb(62, 8, 20), Rgb(212, 172, 64), Rgb(160, 120, 40)];

    public static readonly TheoryData<string, int, int> Masalar = new()
    {
        { "ihale", 1080, 1920 }, { "ihalea", 1080, 1920 }, { "koz_maca", 1920, 1080 }, { "esli", 1080, 1920 },
        { "eslia", 1920, 1080 }, { "Gommeli", 1080, 1920 }, { "Gommelia", 1080, 1920 }, { "a358", 1920, 1080 },
        { "ucbessekiz", 1080, 1920 }, { "ucbessekiza", 1920, 1080 },
    };

    [Theory, MemberData(nameof(Masalar))]
    public void Plate_and_sheet_texts_stand_out_and_captions_are_large_enough(string ekran, int w, int h)
    {
        var host = Masa(ekran, w, h);
        var kumas = ekran.EndsWith('a') && ekran != "a358" ? KirmiziKumas : YesilKumas;
        var yazilar = new List<(SceneObject Yazi, ColorF[] Altlar, bool Baslik)>();
        for (var n = 1; n <= 4; n++)
        {
            if (host.Scene.Find("masa" + n + "levha") is not { } levha) continue;
            var yuz = levha.GetComponent<UiImage>()!.Color;
            var altlar = kumas.Select(k => Ust(yuz, k)).ToArray();
            foreach (var c in levha.Children.Where(c => c.GetComponent<Label>() is not null))
                yazilar.Add((c, altlar, c.Name.EndsWith("Yazi", StringComparison.Ordinal)));
        }
        var sayfa = host.Find("panelYazboz");
        var sayfaYuzu = sayfa.GetComponent<UiImage>()!.Color;
        yazilar.Add((host.Find("elsayisiYazi"), kumas.Select(k => Ust(sayfaYuzu, k)).ToArray(), true));
        Assert.Contains(yazilar, y => y.Baslik && y.Yazi.Name.StartsWith("masa", StringComparison.Ordinal));

        foreach (var (yazi, altlar, baslik) in yazilar)
        {
            var label = yazi.GetComponent<Label>()!;
            foreach (var alt in altlar)
            {
                var oran = Karsitlik(Ust(label.Color, alt), alt);
                Assert.True(oran >= 4.5f, $"{yazi.Name} on {ekran}: contrast {oran:0.00} against {alt}");
            }
            if (!baslik || host.Runtime.Camera.Landscape) continue;
            var boy = label.FontSize * Olcek(yazi);
            Assert.True(boy >= 14f, $"{yazi.Name} on {ekran} is {boy} logical pixels high");
        }
    }

    private static float Olcek(SceneObject o)
    {
        var s = 1f;
        for (var p = o; p is not null; p = p.Parent) s *= p.Scale.Y;
        return s;
    }

    private static ColorF Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary><paramref name="ust"/> drawn with its alpha over the opaque <paramref name="alt"/>.</summary>
    private static ColorF Ust(ColorF ust, ColorF alt) =>
        new(ust.R * ust.A + alt.R * (1 - ust.A), ust.G * ust.A + alt.G * (1 - ust.A), ust.B * ust.A + alt.B * (1 - ust.A));

    /// <summary>The contrast ratio of two opaque colours, from their relative luminance (sRGB).</summary>
    private static float Karsitlik(ColorF a, ColorF b)
    {
        static float Kanal(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Parlaklik(ColorF c) => 0.2126f * Kanal(c.R) + 0.7152f * Kanal(c.G) + 0.0722f * Kanal(c.B);
        var (la, lb) = (Parlaklik(a), Parlaklik(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static HeadlessHost Masa(string ekran, int w, int h)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        var host = new HeadlessHost(EngineServices.ForTests(8, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.ResizeWindow(w, h);
        host.Frame();
        return host;
    }
}
