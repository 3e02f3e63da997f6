using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Screens;

/// <summary>The launch screen "acilis": the game's name for a moment, then the menu.</summary>
public static class LaunchScreen
{
    public static void Build(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var c = Ui.Canvas(s);
        var bg = Ui.Object(s, c, "arkaplan", sw / 2f, sh / 2f, sw, sh);
        bg.AddComponent(new UiImage { Image = "Image/masa2", BlocksPointer = false });
        Ui.Label(s, c, "baslik", sw / 2f, sh / 2f, sw, 300, "KOZ", 220, color: Ui.Accent);
        s.Create("acilis").AddComponent(new acilis());
    }
}
