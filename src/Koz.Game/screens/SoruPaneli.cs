using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>
/// A yes-or-no question over the whole screen: a dim backdrop that keeps presses off what lies
/// beneath, a box with the question, "Evet" (hides the question, then acts) and "Hayır" (only hides
/// it). Built hidden; <see cref="Sor"/> shows it. Build it after everything it must cover.
/// </summary>
public static class SoruPaneli
{
    public static SceneObject Build(Scene s, SceneObject canvas, string ad, string soru, Action evet) =>
        Build(s, canvas, ad, soru, evet, "Evet", "Hayır", null);

    /// <summary>The same question with answers of its own: <paramref name="hayir"/>, when given, runs after the "no" answer hides it.</summary>
    public static SceneObject Build(Scene s, SceneObject canvas, string ad, string soru, Action evet, string evetYazi, string hayirYazi, Action? hayir)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var panel = Ui.Object(s, canvas, ad, sw / 2f, sh / 2f, sw, sh);
        panel.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.6f) });
        var box = Ui.PanelBox(s, panel, ad + "Kutu", 0, 0, MathF.Min(860f, sw - 40f), 460, Ui.Panel.WithAlpha(1f));
        Ui.Label(s, box, ad + "Yazi", 0, 80, box.Size.X - 80f, 220, soru, 50, color: Ui.Text);
        var bw = MathF.Min(320f, (box.Size.X - 100f) / 2f);
        Ui.Button(s, box, ad + "Evet", -bw / 2f - 20f, -140, bw, 110, evetYazi, () =>
        {
            panel.SetActive(false);
            evet();
        }, 48, face: Ui.Accent);
        Ui.Button(s, box, ad + "Hayir", bw / 2f + 20f, -140, bw, 110, hayirYazi, () =>
        {
            panel.SetActive(false);
            hayir?.Invoke();
        }, 48);
        panel.SetActive(false);
        return panel;
    }

    public static void Sor(SceneObject panel) => panel.SetActive(true);

    public static bool Acik(SceneObject? panel) => panel is { ActiveInHierarchy: true };
}
