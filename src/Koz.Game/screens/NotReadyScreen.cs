using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Screens;

/// <summary>
/// Stands in for a game screen that is not built yet: the mode's table in its theme, a notice with the way
/// back to the menu, and the shared buttons and settings panel every game screen has, so the settings can
/// be changed from here too. The home button leads to the menu, since there is no game to leave.
/// </summary>
public static class NotReadyScreen
{
    public static void Build(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var plain = ScreenNames.ModeOf(s.Name) ?? s.Name;
        var alternative = s.Name == ScreenNames.Alternative(plain)
            || (s.Name == ScreenNames.Fresh(plain) && s.Runtime.Services.Settings.GetString("tema").Length != 0);

        // the table is a world picture, as on the game screens, so world effects show over it
        var cam = s.Runtime.Camera;
        var bg = s.Create("arkaplan");
        bg.Position = new System.Numerics.Vector3(0, 0, 200);
        bg.AddComponent(new Sprite { Image = alternative ? "Image/masa2" : "Image/masa", Size = new System.Numerics.Vector2(cam.WorldWidth, cam.WorldHeight) });
        var c = Ui.Canvas(s);
        var box = Ui.PanelBox(s, c, "panelHazirDegil", sw / 2f, sh / 2f, 860, 640);
        Ui.Label(s, box, "textHazirDegil", 0, 140, 760, 240, "Bu oyun henüz\nhazır değil", 64, color: Ui.Accent);
        Ui.Label(s, box, "textEkran", 0, -10, 760, 60, "(" + s.Name + ")", 36, color: Ui.Dim);
        Ui.Button(s, box, "btnMenu", 0, -180, 480, 120, "Ana menü", () => s.Runtime.LoadScreen(ScreenNames.Menu), 48);

        GameChrome.Build(s, c,
            sound: () => SesTema.SesDegis(s),
            theme: () => SesTema.TemaDegis(s, plain, ScreenNames.Alternative(plain)),
            home: () => s.Runtime.LoadScreen(ScreenNames.Menu),
            homeTooltip: GameChrome.HomeMenuTooltip);
        SettingsPanel.Build(s, c, partnership: ModKatalogu.Of(s.Name)?.EsliAyarlari == true);
        s.Create("hazirDegil").AddComponent(new HazirDegil());
    }
}

/// <summary>Fills the stand-in's settings panel as a game screen does; the back key returns to the menu.</summary>
public sealed class HazirDegil : Behaviour
{
    public override void Start()
    {
        Scene.Find(SettingsPanel.ObjectName)?.GetComponent<AyarPaneli>()?.ayarla();
        SesTema.SesGoster(Scene);
    }

    public override void Update()
    {
        if (Input.BackPressed) Runtime.LoadScreen(ScreenNames.Menu);
    }
}
