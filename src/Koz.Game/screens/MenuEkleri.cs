using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>The menu's ways to the statistics and the rules: two buttons in the exit button's row, one each side.</summary>
public static class MenuEkleri
{
    public static void Build(Scene s, SceneObject canvas, SceneObject cik)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var p = cik.Position;
        // as much smaller as the exit button is (a small fixed screen makes the menu smaller)
        var f = cik.Size.Y / 110f;
        var w = MathF.Min(260f * f, (sw - cik.Size.X) / 2f - 50f * f);
        var dx = cik.Size.X / 2f + 20f * f + w / 2f;
        var face = ColorF.FromRgb(0xC9B68A);
        Ui.Button(s, canvas, "btnIstatistik", p.X - dx, p.Y, w, cik.Size.Y, "İstatistik", () => s.Runtime.LoadScreen(IstatistikEkrani.Name), 40 * f, face: face);
        Ui.Button(s, canvas, "btnKurallar", p.X + dx, p.Y, w, cik.Size.Y, "Kurallar", () => s.Runtime.LoadScreen(Rules.KurallarEkrani.Name), 40 * f, face: face);
        s.Create("komutlar").AddComponent(new Komutlar.OyunKomutlari());
    }
}
