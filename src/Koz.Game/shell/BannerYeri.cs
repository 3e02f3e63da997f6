using Koz.Engine;
using Koz.Game.Screens;
using Koz.Game.Table;

namespace Koz.Game.Shell;

/// <summary>
/// The banner's own place on a screen: an empty interface object "reklamYeri" that the advertising service
/// lays the banner into, so it covers no card and no button. On a portrait table the strip between the top
/// buttons and the trump picture (the hand reaches the bottom edge); on a landscape table and on the menu
/// the strip along the bottom, which they keep free. A screen without one gets the bottom strip.
/// </summary>
public static class BannerYeri
{
    public const string ObjectName = "reklamYeri";
    public const float Yukseklik = 120f;

    /// <summary>
    /// The banner's place on a game table: on a portrait one right of the top row of buttons
    /// <paramref name="ustSira"/>, left of the trump picture (150 wide, centred at 90 % of the width) and
    /// of any plate in that band; none is left when they meet.
    /// </summary>
    public static SceneObject Masa(Scene s, SceneObject canvas, SceneObject ustSira)
    {
        var k = s.Runtime.Camera;
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        if (k.Landscape)
        {
            // the strip under the hand, right of the status line
            var bas = 24f + Table.DurumSatiri.SeritBolumu(k) + 16f;
            var genislik = MathF.Min(960f, sw - 24f - bas);
            return Ui.Object(s, canvas, ObjectName, bas + genislik / 2f, Yukseklik / 2f, genislik, Yukseklik);
        }
        const float yukseklik = 100f;
        var y = sh - 24f - 55f;
        var sol = (ustSira.Children.Count == 0 ? 24f : ustSira.Children.Max(c => c.Position.X + c.Size.X / 2f)) + 16f;
        var sag = sw * 0.9f - 75f;
        foreach (var o in s.All())
        {
            if (o.GetComponent<UiImage>() is null || !o.IsUi || !o.ActiveInHierarchy || o.Parent == ustSira) continue;
            var w = o.WorldPosition;
            var boy = o.Size * new System.Numerics.Vector2(o.Scale.X, o.Scale.Y);
            if (boy.X <= 0 || boy.X > sw * 0.6f || boy.Y > sh * 0.6f) continue;
            if (w.Y - boy.Y / 2f > y + yukseklik / 2f || w.Y + boy.Y / 2f < y - yukseklik / 2f) continue;
            var solKenar = w.X - boy.X / 2f;
            var sagKenar = w.X + boy.X / 2f;
            if (solKenar >= sol) sag = MathF.Min(sag, solKenar);
            // one that reaches past the buttons' end into the strip (a plate on a narrow screen) pushes its start on
            else if (sagKenar > sol - 16f) sol = MathF.Max(sol, sagKenar + 16f);
        }
        sag -= 16f;
        return Ui.Object(s, canvas, ObjectName, (sol + MathF.Max(sol, sag)) / 2f, y, MathF.Max(0f, sag - sol), yukseklik);
    }

    /// <summary>The bottom strip, up to 960 wide.</summary>
    public static SceneObject Alt(Scene s, SceneObject canvas)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        return Ui.Object(s, canvas, ObjectName, sw / 2f, Yukseklik / 2f, MathF.Min(960f, sw), Yukseklik);
    }

    /// <summary>Logical pixels at the bottom a screen keeps free when its banner lies there.</summary>
    public const float AltSerit = YatayMasa.BannerSeridi;
}
