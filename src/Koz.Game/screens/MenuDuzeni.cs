using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>
/// Where the main menu's pieces lie: one column under the title on a portrait screen; on a landscape one
/// the title above two columns of three mode buttons, the exit button under them and the rating panel
/// scaled to the height, all clear of the banner's strip at the bottom. A screen smaller than the one the
/// window gives (a small fixed size) gets all of it smaller by <see cref="Olcek"/>, so that it still fits
/// between the top edge and the banner's strip.
/// </summary>
public sealed record MenuDuzeni(Vector2 Baslik, float BaslikBoyu, Vector2 AltBaslik, Vector2[] Modlar, Vector2 Cikis, float PanelOlcegi)
{
    /// <summary>How much smaller than built for the window's own sizes the buttons, texts and gaps are (1 at those sizes).</summary>
    public float Olcek { get; init; } = 1f;

    /// <summary>The online play's button "btnCevrimici": in the top right corner, beside the title.</summary>
    public Vector2 Cevrimici { get; init; }

    /// <summary>The heights above the banner's strip and the widths the two layouts are made for.</summary>
    private const float YatayYukseklik = 1080f, YatayGenislik = 1400f, DikeyYukseklik = 1920f, DikeyGenislik = 720f;

    public static MenuDuzeni For(Camera k, int modSayisi)
    {
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        var serit = Shell.BannerYeri.AltSerit;
        var modlar = new Vector2[modSayisi];
        if (!k.Landscape)
        {
            var f = MathF.Min(1f, MathF.Min((sh - serit) / (DikeyYukseklik - serit), sw / DikeyGenislik));
            var y = sh - 580f * f;
            for (var i = 0; i < modSayisi; i++, y -= 162f * f) modlar[i] = new Vector2(sw / 2f, y);
            return new MenuDuzeni(new Vector2(sw / 2f, sh - 260f * f), 200f * f, new Vector2(sw / 2f, sh - 420f * f), modlar,
                new Vector2(sw / 2f, y - 10f * f), f) { Olcek = f, Cevrimici = new Vector2(sw - 205f * f, sh - 88f * f) };
        }
        var o = MathF.Min(1f, MathF.Min((sh - serit) / (YatayYukseklik - serit), sw / YatayGenislik));
        var satir = (modSayisi + 1) / 2;
        var ust = sh - 370f * o;
        for (var i = 0; i < modSayisi; i++)
            modlar[i] = new Vector2(sw / 2f + (i % 2 == 0 ? -340f : 340f) * o, ust - i / 2 * 158f * o);
        var cikis = new Vector2(sw / 2f, ust - satir * 158f * o - 4f * o);
        return new MenuDuzeni(new Vector2(sw / 2f, sh - 120f * o), 150f * o, new Vector2(sw / 2f, sh - 228f * o), modlar, cikis,
            MathF.Min(o, (sh - 60f) / 900f)) { Olcek = o, Cevrimici = new Vector2(sw - 270f * o, sh - 110f * o) };
    }
}
