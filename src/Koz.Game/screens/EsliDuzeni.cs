using System.Numerics;
using Koz.Engine;
using Koz.Game.Table;

namespace Koz.Game.Screens;

/// <summary>
/// Where the partnership table's dummy displays lie (interface pixels): the partner's row (its centre,
/// card width and step) and the two side displays (their distance from the edge, top card and step).
/// Portrait: the row under the top plate at 9 % of the width, a side hand over its plate in its half.
/// Landscape: every face-up hand a row beside its owner's plate, each card's corner clear of the next:
/// the partner's under the top plate, a side seat's over its plate, running in from the screen's edge
/// (<see cref="YanSiraX"/>, <see cref="YanSiraY"/>).
/// </summary>
public sealed record EsliDuzeni(Vector2 Sira, float En, float Adim, float SutunX, float SutunUst, float SutunAdim)
{
    /// <summary>True when the side hands lie in rows along their plates rather than in columns at the edges.</summary>
    public bool YanSiralar { get; init; }

    /// <summary>In side rows: the centre of the outermost card, from the screen's edge, and the rows' centre height.</summary>
    public float YanSiraX { get; init; }

    public float YanSiraY { get; init; }

    /// <summary>The card width of a side display.</summary>
    public float YanEn { get; init; }

    /// <summary>The portrait side plates' height, as a share of the screen's.</summary>
    public const float YanLevhaPayi = 0.79f;

    /// <summary>In side rows: the step between two cards.</summary>
    public float YanSiraAdim { get; init; }

    /// <summary>How far the partner's row rises while the player must play one of its cards.</summary>
    public float Kalkis { get; init; }

    /// <summary>The card height of a display (5:7).</summary>
    public float Boy => En * 1.4f;

    public static EsliDuzeni For(Camera k)
    {
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        if (!k.Landscape)
        {
            // 9 % of a 9:16 screen's width at most: a wider screen keeps the row under the top buttons
            var pEn = MathF.Min(sw * 0.09f, sh * 0.0506f);
            // up towards the top plate's lower edge, short of it
            var bosluk = sh - 79f - YatayMasa.LevhaBoyu.Y / 2f - (sh * 0.875f + pEn * 0.7f);
            // a side row over its plate, in its own half of the width (only one hand shows face up at a time)
            var yanEn = sw * 0.08f;
            return new EsliDuzeni(new Vector2(sw / 2f, sh * 0.875f), pEn, sw * 0.062f, sw * 0.058f, sh * 0.717f, sh * 0.0255f)
            {
                YanSiralar = true,
                YanEn = yanEn,
                YanSiraX = 20f + yanEn / 2f,
                YanSiraY = sh * YanLevhaPayi + YatayMasa.LevhaBoyu.Y / 2f + 8f + yanEn * 0.7f,
                YanSiraAdim = MathF.Min(yanEn * 0.6f, (sw / 2f - 40f - yanEn) / 12f),
                Kalkis = Math.Clamp(bosluk - 4f, 0f, pEn * 0.28f),
            };
        }
        var kart = YatayMasa.Kart(k) * k.PixelsPerUnit;
        var en = kart.X * 0.4f;
        var boy = en * 1.4f;
        var kalkis = boy * 0.2f;
        // 13 cards, each showing at least its corner, over no more than the middle of the table
        var adim = MathF.Min(en * 0.6f, (sw - 2f * YatayMasa.YanLevhaIci - en) / 12f);
        var siraY = YatayMasa.UstLevhaY(k) - YatayMasa.LevhaBoyu.Y / 2f - 8f - kalkis - boy / 2f;
        // a side row runs from the screen's edge to short of the top seat's card
        var yanAdim = MathF.Min(en * 0.6f, (sw / 2f - kart.X / 2f - 24f - 40f - en) / 12f);
        return new EsliDuzeni(new Vector2(sw / 2f, siraY), en, adim, 420f, sh - 250f, 24f)
        {
            YanSiralar = true,
            YanEn = en,
            YanSiraX = 40f + en / 2f,
            YanSiraY = YatayMasa.YanLevhaY(k) + YatayMasa.LevhaBoyu.Y / 2f + 8f + boy / 2f,
            YanSiraAdim = yanAdim,
            Kalkis = kalkis,
        };
    }

    /// <summary>Where display card <paramref name="i"/> (0..12) of a side seat lies: the left seat's (oyuncu3) or the right's (oyuncu1).</summary>
    public Vector2 YanKart(Camera k, bool sag, int i)
    {
        if (!YanSiralar)
            return new Vector2(sag ? k.ScreenWidth - SutunX : SutunX, SutunUst - i * SutunAdim);
        // the right row reads left to right as well, ending at the edge
        var x = YanSiraX + i * YanSiraAdim;
        return new Vector2(sag ? k.ScreenWidth - (YanSiraX + (12 - i) * YanSiraAdim) : x, YanSiraY);
    }

    /// <summary>Which hand lies face up this hand, for the trick's places: none yet, the partner's (the top row) or a side seat's.</summary>
    public enum AcikEl { Yok, Es, Sag, Sol }

    /// <summary>The seats of the landscape partnership table as the deal starts, before any hand lies face up.</summary>
    public static IReadOnlyList<Koltuk> YatayKoltuklar(Camera k) => YatayKoltuklar(k, AcikEl.Yok);

    /// <summary>
    /// The seats of the landscape partnership table while <paramref name="acik"/> lies face up: with none, the
    /// four-seat table's; with the partner's row under the top plate, the top seat's card below that row (its
    /// cards as large as the plain table's where the top card, moved aside onto the human's corner, lets them);
    /// with a side seat's row over its plate, the side cards below that row.
    /// </summary>
    public static IReadOnlyList<Koltuk> YatayKoltuklar(Camera k, AcikEl acik)
    {
        var tam = YatayMasa.DortKoltuk(k);
        if (acik == AcikEl.Yok) return tam;
        var d = For(k);
        if (acik == AcikEl.Es)
            return YatayMasa.DortKoltuk(k, d.Sira.Y - d.Boy / 2f, enBuyuk: tam[0].Boy * YatayMasa.Kart(k).Y * k.PixelsPerUnit);
        return YatayMasa.DortKoltuk(k, YatayMasa.UstLevhaY(k) - YatayMasa.LevhaBoyu.Y / 2f, yanUstSinir: d.YanSiraY - d.YanEn * 0.7f);
    }
}
