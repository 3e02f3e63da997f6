using System.Numerics;
using Koz.Engine;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// Where the partnership table's dummy displays lie (interface pixels): the partner's row (its centre,
/// card width and step) and the two side columns (their distance from the edge, top card and step).
/// Portrait: the row under the top plate at 9 % of the width, the columns at the edges. Landscape: the
/// partner's cards as large as the human's own in a row along the top between the buttons and the trump
/// picture, the columns inside the side plates.
/// </summary>
public sealed record EsliDuzeni(Vector2 Sira, float En, float Adim, float SutunX, float SutunUst, float SutunAdim)
{
    public static EsliDuzeni For(Camera k)
    {
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        if (!k.Landscape)
            return new EsliDuzeni(new Vector2(sw / 2f, sh * 0.875f), sw * 0.09f, sw * 0.062f, sw * 0.058f, sh * 0.717f, sh * 0.0255f);
        var en = YatayMasa.Kart(k).X * k.PixelsPerUnit * 0.9f;
        // between the top buttons (to 520) and the trump picture (the last tenth of the width)
        var sol = 560f;
        var genislik = sw * 0.9f - 90f - sol - 20f;
        var adim = MathF.Min(en * 0.5f, (genislik - en) / 12f);
        var boy = en * 1.4f;
        return new EsliDuzeni(new Vector2(sol + genislik / 2f, sh - 12f - boy / 2f), en, adim, 420f, sh - 250f, 24f);
    }

    /// <summary>The seats of the landscape partnership table: the side plates at the edges, the partner's under the top buttons, its spot a little lower.</summary>
    public static IReadOnlyList<Koltuk> YatayKoltuklar(Camera k)
    {
        var d = YatayMasa.DortKoltuk(k);
        float sh = k.ScreenHeight;
        var kart = YatayMasa.Kart(k);
        return
        [
            d[0],
            d[1] with { Yer = d[1].Yer with { Y = d[1].Yer.Y - kart.Y * 0.2f }, Levha = new Vector2(190f, sh - 250f) },
            d[2] with { Levha = new Vector2(190f, sh * 0.64f) },
            d[3],
        ];
    }
}
