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

    /// <summary>The banner's place on a game table.</summary>
    public static SceneObject Masa(Scene s, SceneObject canvas)
    {
        var k = s.Runtime.Camera;
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        if (k.Landscape) return Alt(s, canvas);
        // right of the four top buttons, left of the trump picture (150 wide, centred at 90 % of the width)
        var sol = 24f + 4 * 110f + 3 * 18f + 16f;
        var sag = sw * 0.9f - 75f - 16f;
        return Ui.Object(s, canvas, ObjectName, (sol + sag) / 2f, sh - 24f - 55f, MathF.Max(0f, sag - sol), 100f);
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
