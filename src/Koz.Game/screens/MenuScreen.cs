using System.Numerics;
using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Screens;

/// <summary>The main menu "girisekrani2": the mode buttons, an exit button, the rating panel and the banner.</summary>
public static class MenuScreen
{
    /// <summary>
    /// Without options the continue flag counts as off, so a saved game leads to the question.
    /// </summary>
    public static void Build(Scene s) => Build(s, null);

    /// <summary>The menu of a run: <paramref name="options"/> says whether a saved game continues without asking (--continue).</summary>
    public static void Build(Scene s, GameOptions? options)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var menu = s.Create("giris").AddComponent(new giris());
        s.Create("banner").AddComponent(new BannerReklam());

        var c = Ui.Canvas(s);
        // the framed cloth ends above the banner's strip, so the banner lies under the frame, not across it
        var serit = BannerYeri.AltSerit;
        var bg = Ui.Object(s, c, "arkaplan", sw / 2f, (sh + serit) / 2f, sw, sh - serit);
        bg.AddComponent(new UiImage { Image = "Image/masa2", BlocksPointer = false });
        var alt = Ui.Object(s, c, "reklamSeridi", sw / 2f, serit / 2f, sw, serit);
        alt.AddComponent(new UiImage { Color = ColorF.FromRgb(0x1A0A0E), BlocksPointer = false });
        BannerYeri.Alt(s, c);
        var duzen = MenuDuzeni.For(s.Runtime.Camera, ModKatalogu.Hepsi.Count);
        Ui.Label(s, c, "baslik", duzen.Baslik.X, duzen.Baslik.Y, sw, duzen.BaslikBoyu * 1.2f, "KOZ", duzen.BaslikBoyu, color: Ui.Accent);
        var f = duzen.Olcek;
        Ui.Label(s, c, "altbaslik", duzen.AltBaslik.X, duzen.AltBaslik.Y, sw, 80 * f, "Türk kâğıt oyunları", 52 * f);

        for (var i = 0; i < ModKatalogu.Hepsi.Count; i++)
        {
            var m = ModKatalogu.Hepsi[i];
            var b = Ui.Button(s, c, m.MenuDugmesi, duzen.Modlar[i].X, duzen.Modlar[i].Y, 640 * f, 140 * f, "", () => menu.ModAc(m));
            Ui.Label(s, b.Owner, "Text", 0, 20 * f, 600 * f, 76 * f, m.Baslik, 58 * f, color: Ui.ButtonText).Bold = true;
            Ui.Label(s, b.Owner, "Not", 0, -36 * f, 600 * f, 44 * f, m.MenuNotu, 32 * f, color: ColorF.FromRgb(0x5A6A5E));
        }
        var cik = Ui.Button(s, c, "btnCik", duzen.Cikis.X, duzen.Cikis.Y, 400 * f, 110 * f, "Çıkış", menu.cik, 46 * f, face: ColorF.FromRgb(0xC9B68A));
        MenuEkleri.Build(s, c, cik.Owner);
        Ui.Button(s, c, "btnCevrimici", duzen.Cevrimici.X, duzen.Cevrimici.Y, 320 * f, 90 * f, "Çevrimiçi", () => s.Runtime.LoadScreen(Online.CevrimiciEkrani.Name), 42 * f, face: Ui.Accent);

        BuildRatePanel(s, c, menu, sw, sh).Scale = new Vector3(duzen.PanelOlcegi, duzen.PanelOlcegi, 1f);
        BuildResumeQuestion(s, c, menu, options);
    }

    public const string ResumeQuestion = "devamSoru";

    /// <summary>
    /// Opening a mode with a saved game asks "Devam et" (the saved game goes on) or "Yeni oyun" (a fresh
    /// game replaces it); with --continue the saved game goes on without the question.
    /// </summary>
    private static void BuildResumeQuestion(Scene s, SceneObject c, giris menu, GameOptions? options)
    {
        (string Mod, string Screen) pending = ("", "");
        var panel = SoruPaneli.Build(s, c, ResumeQuestion, "",
            () =>
            {
                Resume.OyunKaydi.DevamIste(s.Runtime, pending.Mod);
                s.Runtime.LoadScreen(pending.Screen);
            },
            "Devam et", "Yeni oyun", () => s.Runtime.LoadScreen(pending.Screen));
        menu.AcmadanOnce = (mod, screen) =>
        {
            var services = s.Runtime.Services;
            if (Resume.OyunKaydi.Yukle(services.State, services.Log, mod) is not { Suruyor: true }) return false;
            if (options?.Continue == true)
            {
                Resume.OyunKaydi.DevamIste(s.Runtime, mod);
                s.Runtime.LoadScreen(screen);
                return true;
            }
            pending = (mod, screen);
            masaadi1.Isimlendir(s, ResumeQuestion + "Yazi", "Yarım kalmış bir " + Stats.Istatistikler.AdOf(mod) + " oyunu var.");
            SoruPaneli.Sor(panel);
            return true;
        };
    }

    /// <summary>The rating panel waits above the screen; "rateanim" brings it in and "rategizle" takes it away.</summary>
    private static SceneObject BuildRatePanel(Scene s, SceneObject c, giris menu, float sw, float sh)
    {
        var shown = new Vector3(sw / 2f, sh / 2f - 40f, 0);
        // At full scale the 900-high panel's lower edge waits 250 above the screen's top (700 -
        // 450).
        var away = new Vector3(sw / 2f, sh + 700f, 0);
        var panel = Ui.PanelBox(s, c, "panelrate", away.X, away.Y, 860, 900, ColorF.FromRgb(0x1B2B24));
        panel.AddComponent(new Animator());
        s.Clips.Add(new AnimationClip("rateanim", Track.Move((0f, null), (0.6f, shown))));
        s.Clips.Add(new AnimationClip("rategizle", Track.Move((0f, null), (1.2f, null), (1.8f, away))));
        Ui.Label(s, panel, "textrate", 0, 170, 760, 420, "Koz'u beğendiniz mi?\nBir yorumla\ndestek olun!", 58, color: Ui.Text);
        Ui.Button(s, panel, "btnRate", 0, -130, 560, 110, "Değerlendir", menu.yonlendir, 46, face: Ui.Accent);
        Ui.Button(s, panel, "btnRateYaptim", -165, -290, 290, 100, "Yaptım", () => menu.rategizleanim("t"), 40);
        Ui.Button(s, panel, "btnRateSonra", 165, -290, 290, 100, "Sonra", () => menu.rategizleanim("Belki\nsonra!"), 40);
        return panel;
    }
}
