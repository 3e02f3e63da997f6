using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Screens;

/// <summary>Stands in for a game screen that is not built yet, with the way back to the menu.</summary>
public static class NotReadyScreen
{
    public static void Build(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var c = Ui.Canvas(s);
        var bg = Ui.Object(s, c, "arkaplan", sw / 2f, sh / 2f, sw, sh);
        bg.AddComponent(new UiImage { Image = "Image/masa", BlocksPointer = false });
        var box = Ui.PanelBox(s, c, "panelHazirDegil", sw / 2f, sh / 2f, 860, 640);
        Ui.Label(s, box, "textHazirDegil", 0, 140, 760, 240, "Bu oyun henüz\nhazır değil", 64, color: Ui.Accent);
        Ui.Label(s, box, "textEkran", 0, -10, 760, 60, "(" + s.Name + ")", 36, color: Ui.Dim);
        Ui.Button(s, box, "btnMenu", 0, -180, 480, 120, "Ana menü", () => s.Runtime.LoadScreen(ScreenNames.Menu), 48);
        s.Create("hazirDegil").AddComponent(new HazirDegil());
    }
}

/// <summary>The back key on a stand-in screen returns to the menu.</summary>
public sealed class HazirDegil : Behaviour
{
    public override void Update()
    {
        if (Input.BackPressed) Runtime.LoadScreen(ScreenNames.Menu);
    }
}
