/*
 * Builds the outline of each suit once, in static initialisers, and keeps it for later draws. The
 * shape methods work at whatever scale suits their formula, and Fit brings the results to a common
 * size, so drawing needs only a centre and a size. Draw picks the polygons through Shape and fills
 * them one after another inside a canvas placement. Coordinates have y growing downwards.
 */
using System.Numerics;
using Raylib_cs;

namespace Koz.Desktop.Art;

internal enum Suit { Karo, Sinek, Kupa, Maca }

/// <summary>The four suit symbols as filled polygons, each fitted into a unit box centred on 0.</summary>
internal static class Suits
{
    public static readonly Color Red = new(204, 22, 34, 255);
    public static readonly Color Black = new(22, 24, 30, 255);

    public static string Name(Suit s) => s switch
    {
        Suit.Karo => "karo",
        Suit.Sinek => "sinek",
        Suit.Kupa => "kupa",
        _ => "maca",
    };

    public static bool IsRed(Suit s) => s is Suit.Karo or Suit.Kupa;

    public static Color ColorOf(Suit s) => IsRed(s) ? Red : Black;

    private static readonly Vector2[][] heart = Fit(Heart(flip: false));
    private static readonly Vector2[][] diamond = Fit(Diamond());
    private static readonly Vector2[][] spade = Fit(Spade());
    private static readonly Vector2[][] club = Fit(Club());

    private static Vector2[][] Shape(Suit s) => s switch
    {
        Suit.Karo => diamond,
        Suit.Sinek => club,
        Suit.Kupa => heart,
        _ => spade,
    };

    /// <summary>Draws a suit whose larger side is <paramref name="size"/> units.</summary>
    public static void Draw(Canvas c, Suit s, Vector2 centre, float size, Color color, bool upsideDown = false)
    {
        // The placement is held until the method returns, so the polygons are filled while it is
        // in force.
        using var _ = c.Place(centre, size, upsideDown);
        foreach (var poly in Shape(s)) c.FillPolygon(poly, color);
    }

    public static void Draw(Canvas c, Suit s, Vector2 centre, float size, bool upsideDown = false)
        => Draw(c, s, centre, size, ColorOf(s), upsideDown);

    private static Vector2[] Heart(bool flip)
    {
        const int n = 96;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            // The exponent is a whole number, so a negative sine keeps its sign when cubed and the
            // second half of the turn gives the left side.
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            // Negated because y grows downwards: t = 0 gives -5, the notch, and half a turn gives
            // 17, the tip. Flipping puts the tip on top for the spade.
            float y = -(13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t));
            // Slightly fuller lobes than the textbook curve.
            x *= 1.04f;
            pts[i] = new Vector2(x, flip ? -y : y) / 32f;
        }
        return pts;
    }

    private static Vector2[][] Diamond()
    {
        const int n = 12;
        var pts = new Vector2[4 * n];
        Vector2[] corners = [new(0, -0.5f), new(0.4f, 0), new(0, 0.5f), new(-0.4f, 0)];
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            // Sides bow slightly inwards.
            var ctrl = (a + b) / 2 * 0.82f;
            // Stops short of t = 1, since that corner is the next side's first point; 4 sides of
            // 12 give 48 distinct points.
            for (int i = 0; i < n; i++) pts[k * n + i] = Bezier(a, ctrl, b, i / (float)n);
        }
        return [pts];
    }

    private static Vector2[] Stem(float top, float bottom, float halfBase)
    {
        // A flared foot: concave curves from the body down to a wide base.
        const int n = 10;
        var pts = new Vector2[2 * (n + 1)];
        var l0 = new Vector2(-0.03f, top);
        var l1 = new Vector2(-halfBase, bottom);
        var lc = new Vector2(-0.03f, bottom - 0.06f);
        for (int i = 0; i <= n; i++)
        {
            pts[i] = Bezier(l0, lc, l1, i / (float)n);
            // Runs the same curve backwards and mirrored, so the outline goes down the left edge
            // and up the right without crossing itself.
            var p = Bezier(l0, lc, l1, 1 - i / (float)n);
            pts[n + 1 + i] = new Vector2(-p.X, p.Y);
        }
        return pts;
    }

    private static Vector2[][] Spade()
    {
        var body = Heart(flip: true);
        // Squashes and lifts the body to leave room for the stem: the tip moves from about -0.53
        // to -0.60.
        for (int i = 0; i < body.Length; i++) body[i] = new Vector2(body[i].X, body[i].Y * 0.95f - 0.1f);
        return [body, Stem(0.1f, 0.5f, 0.2f)];
    }

    private static Vector2[][] Club()
    {
        const float r = 0.235f;
        // The small circle at the origin fills the hole between the lobes; the top one, for
        // example, ends at y = -0.015.
        return
        [
            Circle(new Vector2(0, -0.25f), r),
            Circle(new Vector2(-0.255f, 0.08f), r),
            Circle(new Vector2(0.255f, 0.08f), r),
            Circle(new Vector2(0, 0.0f), 0.15f),
            Stem(0.0f, 0.48f, 0.19f),
        ];
    }

    private static Vector2[] Circle(Vector2 c, float r)
    {
        const int n = 56;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            pts[i] = c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        return pts;
    }

    private static Vector2 Bezier(Vector2 a, Vector2 c, Vector2 b, float t)
        => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b;

    /// <summary>Centres the shape's bounding box on 0 and scales its larger side to 1.</summary>
    private static Vector2[][] Fit(Vector2[][] polys)
    {
        // The bounds span all polygons together, so a stem keeps its place relative to its body.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in polys)
            foreach (var v in p) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        var centre = (min + max) / 2;
        var size = max - min;
        // One factor for both axes keeps the proportions: the diamond, 0.8 by 1, stays 0.8 wide.
        // The shape must have some extent, or this divides by zero.
        float k = 1 / MathF.Max(size.X, size.Y);
        var fitted = new Vector2[polys.Length][];
        for (int j = 0; j < polys.Length; j++)
        {
            fitted[j] = new Vector2[polys[j].Length];
            for (int i = 0; i < polys[j].Length; i++) fitted[j][i] = (polys[j][i] - centre) * k;
        }
        return fitted;
    }

    private static Vector2[][] Fit(Vector2[] poly) => Fit([poly]);
}
