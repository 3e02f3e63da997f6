using System.Numerics;
using Raylib_cs;

namespace Koz.Desktop.Art;

/// <summary>
/// The few characters a card shows (2..10, J, Q, K, A), drawn as thick rounded strokes so the
/// pictures need neither a font file nor a graphics context.
/// </summary>
internal static class StrokeFont
{
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    private static readonly Dictionary<char, Glyph> glyphs = Build();

    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to)
        => Canvas.Arc(cx, cy, rx, ry, from, to);

    private static Vector2[] Join(Vector2[] a, Vector2[] b) => [.. a, .. b];

    private static Vector2[] Turn(Vector2[] pts)
    {
        var turned = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) turned[i] = Vector2.One - pts[i];
        return turned;
    }

    private static Dictionary<char, Glyph> Build()
    {
        var six = new[]
        {
            Arc(0.5f, 0.68f, 0.5f, 0.32f, 0, 360),
            Arc(0.62f, 0.64f, 0.62f, 0.64f, 180, 284),
        };
        return new Dictionary<char, Glyph>
        {
            ['0'] = new(0.62f, [Arc(0.5f, 0.5f, 0.5f, 0.5f, 0, 360)]),
            ['1'] = new(0.36f, [P(0, 0.24f, 0.9f, 0, 0.9f, 1)]),
            ['2'] = new(0.64f, [Join(Arc(0.5f, 0.29f, 0.5f, 0.29f, 196, 380), P(0.02f, 1, 1, 1))]),
            ['3'] = new(0.62f, [Arc(0.47f, 0.25f, 0.43f, 0.25f, 205, 450), Arc(0.47f, 0.74f, 0.53f, 0.26f, 270, 515)]),
            ['4'] = new(0.66f, [P(0.78f, 1, 0.78f, 0, 0, 0.7f, 1, 0.7f)]),
            ['5'] = new(0.62f, [Join(P(0.94f, 0, 0.14f, 0, 0.07f, 0.47f), Arc(0.5f, 0.68f, 0.5f, 0.32f, 218, 518))]),
            ['6'] = new(0.62f, six),
            ['7'] = new(0.62f, [P(0, 0, 1, 0, 0.38f, 1)]),
            ['8'] = new(0.62f, [Arc(0.5f, 0.245f, 0.42f, 0.245f, 0, 360), Arc(0.5f, 0.735f, 0.5f, 0.265f, 0, 360)]),
            ['9'] = new(0.62f, [Turn(six[0]), Turn(six[1])]),
            ['J'] = new(0.56f, [Join(P(1, 0, 1, 0.66f), Arc(0.5f, 0.66f, 0.5f, 0.34f, 0, 165))]),
            ['Q'] = new(0.7f, [Arc(0.5f, 0.5f, 0.5f, 0.5f, 0, 360), P(0.6f, 0.7f, 1, 1.02f)]),
            ['K'] = new(0.64f, [P(0, 0, 0, 1), P(1, 0, 0.02f, 0.64f), P(0.34f, 0.4f, 1, 1)]),
            ['A'] = new(0.72f, [P(0, 1, 0.5f, 0, 1, 1), P(0.2f, 0.68f, 0.8f, 0.68f)]),
        };
    }

    /// <summary>Width in units of a text drawn <paramref name="height"/> tall.</summary>
    public static float Measure(string text, float height, float stroke)
    {
        float w = 0;
        foreach (char ch in text) w += glyphs[ch].Width * (height - stroke) + stroke;
        return w + Gap(height) * (text.Length - 1);
    }

    private static float Gap(float height) => height * 0.06f;

    /// <summary>
    /// Draws <paramref name="text"/> with its ink box <paramref name="height"/> tall, its top at
    /// <paramref name="top"/> and centred on <paramref name="centreX"/>; the stroke stays inside the box.
    /// A text wider than <paramref name="maxWidth"/> is condensed to fit.
    /// </summary>
    public static void Draw(Canvas c, string text, float centreX, float top, float height, float stroke, Color color, float maxWidth = float.MaxValue)
    {
        float width = Measure(text, height, stroke);
        float squeeze = width > maxWidth ? (maxWidth - stroke * text.Length) / (width - stroke * text.Length) : 1;
        float x = centreX - MathF.Min(width, maxWidth) / 2;
        float inner = height - stroke;
        foreach (char ch in text)
        {
            var g = glyphs[ch];
            float gw = g.Width * inner * squeeze;
            foreach (var s in g.Strokes)
            {
                var pts = new Vector2[s.Length];
                for (int i = 0; i < s.Length; i++)
                    pts[i] = new Vector2(x + stroke / 2 + s[i].X * gw, top + stroke / 2 + MathF.Min(s[i].Y, 1) * inner);
                c.Stroke(pts, stroke, color);
            }
            x += gw + stroke + Gap(height) * squeeze;
        }
    }
}
