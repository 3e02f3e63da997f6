/*
 * Paints playing-card pictures onto a Canvas in design units, with y growing downwards. DrawFace
 * lays a blank card, puts the value and suit in two opposite corners, then fills the middle by
 * value: one large suit for 14, a drawn figure for 11 to 13, rows of pips for 2 to 10. DrawBack
 * starts from the same blank and adds a lattice and a medallion. Later shapes cover earlier ones,
 * so the order of the drawing calls is part of each picture. No state is kept between calls; the
 * fields are constants and read-only tables.
 */
using System.Numerics;
using Raylib_cs;

namespace Koz.Desktop.Art;

/// <summary>
/// Card faces and the back, laid out on a 200×280 design grid whatever the pixel size.
/// </summary>
internal static class CardFaces
{
    public const float W = 200, H = 280;
    public const float CornerRadius = 12;
    private const float Radius = CornerRadius;

    /// <summary>
    /// Pictures borders its trump tile and the app icon with this colour too, so a change shows
    /// there as well.
    /// </summary>
    public static readonly Color Edge = new(150, 150, 150, 255);
    private static readonly Color Paper = new(255, 255, 255, 255);
    private static readonly Color Gold = new(222, 172, 40, 255);
    private static readonly Color GoldDark = new(160, 112, 18, 255);
    private static readonly Color Skin = new(246, 206, 166, 255);
    private static readonly Color Ink = new(40, 30, 28, 255);

    // Corner index: a column at the left edge, the value above its suit.
    private const float IndexX = 24, IndexTop = 10, IndexHeight = 42, IndexStroke = 7f, IndexMaxWidth = 38;
    private const float IndexSuitY = 72, IndexSuitSize = 30;

    /// <summary>
    /// The text must consist of characters StrokeFont knows (digits, J, Q, K, A), because its glyph
    /// lookup throws on others when no usable font is loaded.
    /// </summary>
    public static string Label(int value) => value switch
    {
        11 => "J",
        12 => "Q",
        13 => "K",
        14 => "A",
        _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static Canvas NewCanvas() => new(CardArt.CardWidth, CardArt.CardHeight, W);

    /// <summary>
    /// Expects a value from 2 to 14. A negative value has no entry in the pip table and throws,
    /// while 0 and 1 have empty entries and leave the middle bare.
    /// </summary>
    public static void DrawFace(Canvas c, Suit suit, int value, Lettering letters)
    {
        Blank(c);
        var color = Suits.ColorOf(suit);
        Corner(c, suit, value, letters, color);
        // The turn lasts only for this one statement. It maps (x, y) to (200 - x, 280 - y), so the
        // suit at (24, 72) lands at (176, 208), upside down.
        using (c.Push(HalfTurn)) Corner(c, suit, value, letters, color);

        // 14 has to be tested before the "over 10" case, which would otherwise send the ace to
        // Court.
        if (value == 14) Suits.Draw(c, suit, new Vector2(W / 2, H / 2), 112);
        else if (value > 10) Court(c, suit, value, letters);
        else Pips(c, suit, value);
    }

    /// <summary>Turns the card half round about its centre, for the mirrored corner.</summary>
    private static Matrix3x2 HalfTurn => Matrix3x2.CreateRotation(MathF.PI, new Vector2(W / 2, H / 2));

    private static void Blank(Canvas c)
    {
        c.FillRoundRect(0, 0, W, H, Radius, Edge);
        // Insetting by 1.6 on every side leaves a thin rim of Edge. The radius shrinks by the same
        // amount, so both corner curves share a centre and the rim keeps its width.
        c.FillRoundRect(1.6f, 1.6f, W - 3.2f, H - 3.2f, Radius - 1.6f, Paper);
    }

    private static void Corner(Canvas c, Suit suit, int value, Lettering letters, Color color)
    {
        // The width limit matters for "10": in StrokeFont it measures about 50.8 units at this
        // height and stroke, so it is condensed to 38. It then spans x 5 to 43, just clear of the
        // court panel that starts at 45.
        letters.Draw(c, Label(value), IndexX, IndexTop, IndexHeight, IndexStroke, color, IndexMaxWidth);
        Suits.Draw(c, suit, new Vector2(IndexX, IndexSuitY), IndexSuitSize, color);
    }

    // ---- number cards -----------------------------------------------------------------------

    private const float ColL = 67, ColM = 100, ColR = 133, RowTop = 52, RowBottom = 228;

    /// <summary>
    /// Indexed directly by card value, hence the two empty entries for 0 and 1. Each pip is an x
    /// position and a row fraction, 0 for the top row and 1 for the bottom.
    /// </summary>
    private static readonly (float col, float row)[][] layouts =
    [
        [],
        [],
        [(ColM, 0), (ColM, 1)],
        [(ColM, 0), (ColM, 0.5f), (ColM, 1)],
        [(ColL, 0), (ColR, 0), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColM, 0.5f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColL, 0.5f), (ColR, 0.5f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColM, 0.25f), (ColL, 0.5f), (ColR, 0.5f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColM, 0.25f), (ColL, 0.5f), (ColR, 0.5f), (ColM, 0.75f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColL, 1 / 3f), (ColR, 1 / 3f), (ColM, 0.5f), (ColL, 2 / 3f), (ColR, 2 / 3f), (ColL, 1), (ColR, 1)],
        [(ColL, 0), (ColR, 0), (ColM, 1 / 6f), (ColL, 1 / 3f), (ColR, 1 / 3f), (ColL, 2 / 3f), (ColR, 2 / 3f), (ColM, 5 / 6f), (ColL, 1), (ColR, 1)],
    ];

    private static void Pips(Canvas c, Suit suit, int value)
    {
        // Pips shrink as rows get closer: 42 for 2 and 3, 38 for 4 to 8, 34 for 9 and 10.
        float size = value >= 9 ? 34 : value >= 4 ? 38 : 42;
        foreach (var (col, row) in layouts[value])
        {
            // Row 0.25 gives 52 + 0.25 * 176 = 96. A pip at exactly 0.5 sits at 140, the card's
            // middle, and stays upright because the test below is strict.
            float y = RowTop + row * (RowBottom - RowTop);
            // Pips below the middle face the other way, as on printed cards.
            Suits.Draw(c, suit, new Vector2(col, y), size, upsideDown: row > 0.5f);
        }
    }

    // ---- court cards ------------------------------------------------------------------------

    private const float PanelX = 45, PanelY = 17, PanelW = 110, PanelH = 246;

    /// <summary>
    /// Paints from back to front: panel, hair, body, head, headgear, held item, then the lettering.
    /// Only 11 to 13 give a consistent figure, since the fallback cases differ: the background
    /// falls back to the king's, the headgear and held item to the jack's.
    /// </summary>
    private static void Court(Canvas c, Suit suit, int value, Lettering letters)
    {
        bool red = Suits.IsRed(suit);
        var main = Suits.ColorOf(suit);
        var robe = red ? new Color(196, 24, 36, 255) : new Color(34, 42, 66, 255);
        var robeLight = red ? new Color(236, 110, 110, 255) : new Color(92, 110, 150, 255);
        var back = value switch
        {
            11 => new Color(216, 231, 247, 255),
            12 => new Color(250, 221, 228, 255),
            _ => new Color(249, 236, 190, 255),
        };

        c.FillRoundRect(PanelX, PanelY, PanelW, PanelH, 7, main);
        c.FillRoundRect(PanelX + 3, PanelY + 3, PanelW - 6, PanelH - 6, 5, back);
        // Everything up to ClearClip is cut to the inner panel, x 48 to 152, which protects the
        // 3-unit frame. The robe's hem is exactly that wide.
        c.ClipTo(PanelX + 3, PanelY + 3, PanelW - 6, PanelH - 6, 5);

        const float cx = 100, headY = 92, headR = 19;

        // Behind the head: veil and long hair for the queen, short hair for the jack.
        if (value == 12)
        {
            // The veil goes down first, then the hair, then the face of radius 19 later on, so
            // about 5 units of hair show at each side.
            c.FillEllipse(new Vector2(cx, headY + 14), 33, 44, robeLight);
            c.FillEllipse(new Vector2(cx, headY + 4), 24, 28, new Color(170, 104, 40, 255));
        }
        else if (value == 11)
        {
            c.FillEllipse(new Vector2(cx, headY - 2), 22, 22, new Color(120, 70, 30, 255));
        }

        // Body: robe with rounded shoulders, gold collar and a centre band.
        Vector2[] body =
        [
            new(cx - 20, 122), new(cx + 20, 122), new(cx + 40, 134), new(cx + 49, 154), new(cx + 52, 186),
            new(cx - 52, 186), new(cx - 49, 154), new(cx - 40, 134),
        ];
        c.FillPolygon(body, robe);
        c.FillRect(cx - 5, 130, 10, 56, Gold);
        for (int i = 0; i < 3; i++) c.FillCircle(new Vector2(cx, 146 + i * 14), 3, Paper);
        // The neck runs from y 110 to 124; the collar and the head are drawn after it and hide its
        // two ends.
        c.FillRect(cx - 7, 110, 14, 14, Skin);
        Vector2[] collar = [new(cx - 24, 121), new(cx + 24, 121), new(cx, 140)];
        c.FillPolygon(collar, Gold);
        Vector2[] collarIn = [new(cx - 15, 121), new(cx + 15, 121), new(cx, 133)];
        c.FillPolygon(collarIn, value == 12 ? Paper : Skin);

        // Head and face.
        c.FillCircle(new Vector2(cx, headY), headR, Skin);
        if (value == 13)
        {
            // Beard and moustache.
            Vector2[] beard =
            [
                new(cx - 19, headY + 2), new(cx - 12, headY + 8), new(cx + 12, headY + 8), new(cx + 19, headY + 2),
                new(cx + 17, headY + 20), new(cx + 8, headY + 32), new(cx, headY + 36), new(cx - 8, headY + 32),
                new(cx - 17, headY + 20),
            ];
            c.FillPolygon(beard, new Color(236, 236, 240, 255));
            // Arc angles are in degrees and run clockwise on screen from the right, so 200 to 340
            // is an upward arch, the moustache, while 30 to 150 below is a smile.
            c.Stroke(Canvas.Arc(cx, headY + 14, 9, 5, 200, 340), 3.5f, new Color(200, 200, 206, 255));
            c.Line(new Vector2(cx - 4, headY + 16), new Vector2(cx + 4, headY + 16), 2.5f, new Color(180, 40, 40, 255));
        }
        else
        {
            c.Stroke(Canvas.Arc(cx, headY + 6, 6, 5, 30, 150), 2.5f, value == 12 ? new Color(206, 40, 60, 255) : new Color(170, 70, 50, 255));
            c.FillCircle(new Vector2(cx - 10, headY + 6), 3.5f, new Color(244, 170, 160, 255));
            c.FillCircle(new Vector2(cx + 10, headY + 6), 3.5f, new Color(244, 170, 160, 255));
        }
        c.FillCircle(new Vector2(cx - 7, headY - 3), 2.4f, Ink);
        c.FillCircle(new Vector2(cx + 7, headY - 3), 2.4f, Ink);
        c.Line(new Vector2(cx - 11, headY - 9), new Vector2(cx - 4, headY - 10), 1.8f, Ink);
        c.Line(new Vector2(cx + 4, headY - 10), new Vector2(cx + 11, headY - 9), 1.8f, Ink);

        switch (value)
        {
            // The headgear goes on after the face: with its band at y 79 to 87, the crown lies
            // over the brows at 82 to 83.
            case 13: Crown(c, cx, headY - headR + 6, red); break;
            case 12: Tiara(c, cx, headY - headR + 3, red); break;
            default: Cap(c, cx, headY - headR + 6, robe); break;
        }

        // What each holds: sceptre, flower, halberd.
        switch (value)
        {
            case 13:
                c.Line(new Vector2(cx + 34, 184), new Vector2(cx + 34, 112), 4.5f, GoldDark);
                c.FillCircle(new Vector2(cx + 34, 108), 6.5f, Gold);
                // The stone contrasts with the suit: blue on red cards, red on black ones. Crown
                // and Tiara follow the same rule.
                c.FillCircle(new Vector2(cx + 34, 108), 2.5f, red ? new Color(30, 80, 200, 255) : new Color(210, 30, 40, 255));
                break;
            case 12:
                c.Line(new Vector2(cx - 32, 184), new Vector2(cx - 32, 132), 2.5f, new Color(40, 130, 60, 255));
                for (int i = 0; i < 5; i++)
                {
                    // Five petals sit 72 degrees apart. Subtracting a quarter turn puts the first
                    // straight up, at (68, 122).
                    float t = MathF.Tau * i / 5 - MathF.PI / 2;
                    c.FillCircle(new Vector2(cx - 32 + 6 * MathF.Cos(t), 128 + 6 * MathF.Sin(t)), 4.5f, robeLight);
                }
                c.FillCircle(new Vector2(cx - 32, 128), 3.5f, Gold);
                break;
            default:
                c.Line(new Vector2(cx - 36, 186), new Vector2(cx - 36, 96), 3, new Color(120, 80, 40, 255));
                Vector2[] blade = [new(cx - 36, 80), new(cx - 31, 94), new(cx - 36, 104), new(cx - 41, 94)];
                c.FillPolygon(blade, new Color(150, 156, 168, 255));
                c.Stroke(Canvas.Arc(cx - 36, 101, 9, 6, 180, 360), 3, new Color(150, 156, 168, 255));
                break;
        }

        // The lower third: a gold band, the big letter between two suit symbols.
        c.FillRect(PanelX, 186, PanelW, 5, Gold);
        // The clip ends only after the gold band, which is drawn as wide as the whole panel and
        // relies on being trimmed to leave the frame visible.
        c.ClearClip();
        letters.Draw(c, Label(value), cx, 202, 48, 8, main, 60);
        Suits.Draw(c, suit, new Vector2(PanelX + 17, 226), 22);
        Suits.Draw(c, suit, new Vector2(PanelX + PanelW - 17, 226), 22);
    }

    /// <summary>
    /// bandY is the top of the dark band; the points rise to 28 above it and the base ends 8 below.
    /// The outline is concave between the points, so FillPolygon must cope with that.
    /// </summary>
    private static void Crown(Canvas c, float cx, float bandY, bool red)
    {
        Vector2[] crown =
        [
            new(cx - 24, bandY + 8), new(cx - 26, bandY - 22), new(cx - 13, bandY - 8), new(cx, bandY - 28),
            new(cx + 13, bandY - 8), new(cx + 26, bandY - 22), new(cx + 24, bandY + 8),
        ];
        c.FillPolygon(crown, Gold);
        c.FillRect(cx - 24, bandY, 48, 8, GoldDark);
        var jewel = red ? new Color(40, 90, 210, 255) : new Color(214, 30, 44, 255);
        c.FillCircle(new Vector2(cx - 26, bandY - 23), 3.5f, Gold);
        c.FillCircle(new Vector2(cx, bandY - 29), 4, Gold);
        c.FillCircle(new Vector2(cx + 26, bandY - 23), 3.5f, Gold);
        c.FillCircle(new Vector2(cx, bandY + 4), 3, jewel);
        c.FillCircle(new Vector2(cx - 14, bandY + 4), 2.2f, Paper);
        c.FillCircle(new Vector2(cx + 14, bandY + 4), 2.2f, Paper);
    }

    private static void Tiara(Canvas c, float cx, float y, bool red)
    {
        c.Stroke(Canvas.Arc(cx, y + 14, 20, 12, 200, 340), 4, Gold);
        Vector2[] peak = [new(cx - 9, y + 4), new(cx, y - 10), new(cx + 9, y + 4)];
        c.FillPolygon(peak, Gold);
        c.FillCircle(new Vector2(cx, y - 1), 3.2f, red ? new Color(40, 90, 210, 255) : new Color(214, 30, 44, 255));
        // The side beads sit on the band: 14 units from the middle, the arc's centre line is at
        // about y + 5.4.
        c.FillCircle(new Vector2(cx - 14, y + 5), 2.4f, Gold);
        c.FillCircle(new Vector2(cx + 14, y + 5), 2.4f, Gold);
    }

    private static void Cap(Canvas c, float cx, float brimY, Color robe)
    {
        // A feather first, so the cap covers its root.
        c.Stroke(Canvas.Arc(cx + 36, brimY + 4, 22, 30, 190, 262), 5, new Color(250, 250, 250, 255));
        // The quill is thinner and covers a shorter angle than the white stroke, so white shows
        // all round it.
        c.Stroke(Canvas.Arc(cx + 36, brimY + 4, 22, 30, 192, 258), 2, Gold);
        // The arc holds only the curved edge; filling it as a polygon closes the flat base, which
        // the gold brim then covers.
        var top = Canvas.Arc(cx + 2, brimY, 23, 16, 180, 360);
        c.FillPolygon(top, robe);
        c.FillRect(cx - 23, brimY - 2, 48, 7, Gold);
    }

    // ---- back -------------------------------------------------------------------------------

    public static void DrawBack(Canvas c)
    {
        var blue = new Color(28, 58, 140, 255);
        var lattice = new Color(62, 104, 196, 255);
        var light = new Color(230, 236, 250, 255);
        Blank(c);
        const float m = 9;
        c.FillRoundRect(m, m, W - 2 * m, H - 2 * m, 7, blue);

        // A diamond lattice, clipped to the blue field.
        c.ClipTo(m, m, W - 2 * m, H - 2 * m, 7);
        const float step = 16;
        // Each line drifts 0.7 * 280 = 196 units sideways on its way down, so starting points must
        // reach at least 196 beyond both side edges or the lower corners would stay bare. This
        // range goes 280 beyond.
        for (float k = -H; k < W + H; k += step)
        {
            c.Line(new Vector2(k, 0), new Vector2(k + H * 0.7f, H), 2, lattice);
            c.Line(new Vector2(k, 0), new Vector2(k - H * 0.7f, H), 2, lattice);
        }
        c.ClearClip();

        c.StrokeRoundRect(m + 6, m + 6, W - 2 * m - 12, H - 2 * m - 12, 5, 2.4f, light);

        // A medallion with the four suits.
        var centre = new Vector2(W / 2, H / 2);
        c.FillEllipse(centre, 44, 56, light);
        // The smaller ellipse leaves a 5-unit light ring and hides the lattice, giving the suits a
        // plain ground.
        c.FillEllipse(centre, 39, 51, blue);
        // The colour is passed explicitly so that all four suits match the ring instead of showing
        // their own colours.
        Suits.Draw(c, Suit.Maca, centre + new Vector2(0, -25), 22, light);
        Suits.Draw(c, Suit.Kupa, centre + new Vector2(0, 25), 22, light);
        Suits.Draw(c, Suit.Sinek, centre + new Vector2(-19, 0), 22, light);
        Suits.Draw(c, Suit.Karo, centre + new Vector2(19, 0), 22, light);
    }
}
