using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>
/// Where the main menu's pieces lie: one column under the title on a portrait screen; on a landscape one
/// the title above two columns of three mode buttons, the exit button under them and the rating panel
/// scaled to the height, all clear of the banner's strip at the bottom.
/// </summary>
public sealed record MenuDuzeni(Vector2 Baslik, float BaslikBoyu, Vector2 AltBaslik, Vector2[] Modlar, Vector2 Cikis, float PanelOlcegi)
{
    public static MenuDuzeni For(Camera k, int modSayisi)
    {
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        var modlar = new Vector2[modSayisi];
        if (!k.Landscape)
        {
            var y = sh - 580f;
            for (var i = 0; i < modSayisi; i++, y -= 162f) modlar[i] = new Vector2(sw / 2f, y);
            return new MenuDuzeni(new Vector2(sw / 2f, sh - 260f), 200f, new Vector2(sw / 2f, sh - 420f), modlar, new Vector2(sw / 2f, y - 10f), 1f);
        }
        var satir = (modSayisi + 1) / 2;
        var ust = sh - 370f;
        for (var i = 0; i < modSayisi; i++)
            modlar[i] = new Vector2(sw / 2f + (i % 2 == 0 ? -340f : 340f), ust - i / 2 * 158f);
        var cikis = new Vector2(sw / 2f, ust - satir * 158f - 4f);
        return new MenuDuzeni(new Vector2(sw / 2f, sh - 120f), 150f, new Vector2(sw / 2f, sh - 228f), modlar, cikis, MathF.Min(1f, (sh - 60f) / 900f));
    }
}
