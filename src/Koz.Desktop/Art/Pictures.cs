using System.Numerics;
using Raylib_cs;

namespace Koz.Desktop.Art;

/// <summary>Trump pictures, the round button icons and the two table cloths.</summary>
internal static class Pictures
{
    private static readonly Color White = new(255, 255, 255, 255);
    public static readonly Color Badge = new(16, 24, 20, 150);
    private static readonly Color Gold = new(214, 170, 52, 255);
    public static readonly Color FeltGreen = new(30, 112, 62, 255);
    public static readonly Color FeltRed = new(122, 20, 38, 255);

    // ---- trump indicator --------------------------------------------------------------------

    /// <summary>A white tile with a gold ring and one big suit; drawn on a 160-unit square.</summary>
    public static void Trump(Canvas c, Suit suit)
    {
        const float s = 160;
        c.FillRoundRect(0, 0, s, s, 20, CardFaces.Edge);
        c.FillRoundRect(2, 2, s - 4, s - 4, 18, White);
        c.StrokeRoundRect(10, 10, s - 20, s - 20, 13, 3, Gold);
        Suits.Draw(c, suit, new Vector2(s / 2, s / 2), 100);
    }

    // ---- icons (128-unit square: a dark translucent disc with a white glyph) -----------------

    private static void Disc(Canvas c) => c.FillCircle(new Vector2(64, 64), 62, Badge);

    private static void Speaker(Canvas c)
    {
        c.FillRoundRect(22, 50, 20, 28, 3, White);
        Vector2[] cone = [new(38, 50), new(62, 28), new(62, 100), new(38, 78)];
        c.FillPolygon(cone, White);
    }

    public static void SoundOn(Canvas c)
    {
        Disc(c);
        Speaker(c);
        c.Stroke(Canvas.Arc(62, 64, 14, 14, -50, 50), 7, White);
        c.Stroke(Canvas.Arc(62, 64, 28, 28, -52, 52), 7, White);
        c.Stroke(Canvas.Arc(62, 64, 42, 42, -48, 48), 7, White);
    }

    public static void SoundOff(Canvas c)
    {
        Disc(c);
        Speaker(c);
        c.Line(new Vector2(76, 48), new Vector2(106, 80), 8, White);
        c.Line(new Vector2(106, 48), new Vector2(76, 80), 8, White);
    }

    public static void Home(Canvas c)
    {
        Disc(c);
        c.FillRect(81, 30, 11, 24, White);
        Vector2[] roof = [new(18, 66), new(64, 24), new(110, 66), new(100, 72), new(64, 40), new(28, 72)];
        c.FillPolygon(roof, White);
        Vector2[] house = [new(36, 62), new(64, 38), new(92, 62), new(92, 102), new(36, 102)];
        c.FillPolygon(house, White);
        c.FillRoundRect(55, 72, 18, 30, 3, Badge);
    }

    public static void Gear(Canvas c)
    {
        Disc(c);
        var centre = new Vector2(64, 64);
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = MathF.Tau * i / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            Vector2[] tooth =
            [
                centre + dir * 28 + side * 9, centre + dir * 45 + side * 6.5f,
                centre + dir * 45 - side * 6.5f, centre + dir * 28 - side * 9,
            ];
            c.FillPolygon(tooth, White);
        }
        c.FillCircle(centre, 33, White);
        c.FillCircle(centre, 13, Badge);
    }

    public static void Theme(Canvas c)
    {
        Disc(c);
        c.FillRoundRect(22, 24, 56, 56, 8, White);
        c.FillRoundRect(26, 28, 48, 48, 6, FeltGreen);
        c.FillRoundRect(50, 48, 56, 56, 8, White);
        c.FillRoundRect(54, 52, 48, 48, 6, FeltRed);
        c.StrokeRoundRect(59, 57, 38, 38, 4, 2.5f, Gold);
    }

    // ---- the window's icon --------------------------------------------------------------------

    /// <summary>The window's icon: a white card, tilted a little, with a gold frame and one big spade; a 64-unit square.</summary>
    public static void AppIcon(Canvas c)
    {
        using var _ = c.Push(Matrix3x2.CreateRotation(-0.14f, new Vector2(32, 32)));
        c.FillRoundRect(13, 4, 38, 56, 6, CardFaces.Edge);
        c.FillRoundRect(14.5f, 5.5f, 35, 53, 5, White);
        c.StrokeRoundRect(18, 9, 28, 46, 3, 1.6f, Gold);
        Suits.Draw(c, Suit.Maca, new Vector2(32, 32), 26);
    }

    // ---- table cloths -----------------------------------------------------------------------

    /// <summary>
    /// Felt: an elliptical vignette, soft cloud noise and a fine grain, built from raylib's image
    /// generators at a small size and scaled up, which is far cheaper than noise at full size.
    /// </summary>
    public static Image Felt(int width, int height, Color centre, Color edge, int seed)
    {
        var felt = Raylib.GenImageGradientRadial(64, 64, 0.0f, centre, edge);
        Raylib.ImageResize(ref felt, width, height);

        var cloud = Raylib.GenImagePerlinNoise(width / 6, height / 6, seed * 97, seed * 31, 3.0f);
        Raylib.ImageResize(ref cloud, width, height);
        var full = new Rectangle(0, 0, width, height);
        Raylib.ImageDraw(ref felt, cloud, full, full, new Color(255, 255, 255, 16));
        Raylib.UnloadImage(cloud);

        var grain = GrainTile(64, (uint)seed);
        var tileRect = new Rectangle(0, 0, grain.Width, grain.Height);
        for (int y = 0; y < height; y += grain.Height)
            for (int x = 0; x < width; x += grain.Width)
                Raylib.ImageDraw(ref felt, grain, tileRect, new Rectangle(x, y, grain.Width, grain.Height), new Color(255, 255, 255, 10));
        Raylib.UnloadImage(grain);
        return felt;
    }

    /// <summary>
    /// A small tile of grey grain from an integer hash. Raylib's white noise would do, but it
    /// draws on raylib's global random state, which is neither ours to move nor safe to share
    /// between the threads that draw the pictures.
    /// </summary>
    private static unsafe Image GrainTile(int size, uint seed)
    {
        var tile = Raylib.GenImageColor(size, size, Color.White);
        var px = (Color*)tile.Data;
        for (int i = 0; i < size * size; i++)
        {
            uint h = (uint)i * 0x9E3779B1u ^ seed * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            byte v = (byte)h;
            px[i] = new Color(v, v, v, (byte)255);
        }
        return tile;
    }

    public static Image GreenTable(int width, int height)
        => Felt(width, height, new Color(40, 138, 78, 255), new Color(14, 70, 38, 255), 1);

    public static Image RedTable(int width, int height)
    {
        var img = Felt(width, height, new Color(148, 28, 48, 255), new Color(62, 8, 20, 255), 2);
        var gold = new Color(212, 172, 64, 255);
        var goldDim = new Color(160, 120, 40, 255);
        int m = Math.Max(4, width / 45);
        int t = Math.Max(2, width / 90);
        Raylib.ImageDrawRectangleLines(ref img, new Rectangle(m, m, width - 2 * m, height - 2 * m), t, gold);
        int m2 = m + t + Math.Max(2, width / 90);
        Raylib.ImageDrawRectangleLines(ref img, new Rectangle(m2, m2, width - 2 * m2, height - 2 * m2), 1, goldDim);
        return img;
    }
}
