using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Koz.Desktop.Art;

/// <summary>
/// A supersampled RGBA drawing surface over a raylib <see cref="Image"/>. Shapes are given in design
/// units, mapped through <see cref="Transform"/> and then scaled to pixels. Raylib's own image
/// primitives overwrite pixels without anti-aliasing and snap to whole pixels, so shapes are filled
/// here as scanline spans at sub-pixel precision and smoothed by <see cref="Resolve"/>, which
/// averages each block of samples down to the final picture.
/// </summary>
internal sealed unsafe class Canvas : IDisposable
{
    public const int Samples = 3;

    private Image image;
    private readonly SampleBuffers.Buffer buffer;
    private readonly float pixelsPerUnit;
    private Clip clip;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Design-space transform applied before scaling to pixels.</summary>
    public Matrix3x2 Transform = Matrix3x2.Identity;

    /// <param name="width">Final width in pixels.</param>
    /// <param name="height">Final height in pixels.</param>
    /// <param name="unitsWide">Design units across the width; drawing calls use these units.</param>
    public Canvas(int width, int height, float unitsWide)
    {
        Width = width * Samples;
        Height = height * Samples;
        pixelsPerUnit = Width / unitsWide;
        int bytes = Width * Height * 4;
        buffer = SampleBuffers.Rent(bytes);
        new Span<byte>(buffer.Pointer, bytes).Clear();
        image = new Image
        {
            Data = buffer.Pointer,
            Width = Width,
            Height = Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public void Dispose()
    {
        if (image.Data != null)
        {
            SampleBuffers.Return(buffer);
            image = default;
        }
    }

    public readonly struct Scope(Canvas canvas, Matrix3x2 saved) : IDisposable
    {
        public void Dispose() => canvas.Transform = saved;
    }

    /// <summary>Applies <paramref name="local"/> inside the current transform until disposed.</summary>
    public Scope Push(Matrix3x2 local)
    {
        var scope = new Scope(this, Transform);
        Transform = local * Transform;
        return scope;
    }

    public Scope Place(Vector2 centre, float size, bool upsideDown = false)
    {
        var m = Matrix3x2.CreateScale(upsideDown ? -size : size, upsideDown ? -size : size) * Matrix3x2.CreateTranslation(centre);
        return Push(m);
    }

    /// <summary>Limits fills to a rounded rectangle (design units, current transform ignored).</summary>
    public void ClipTo(float x, float y, float w, float h, float radius)
    {
        float s = pixelsPerUnit;
        clip = new Clip(true, x * s, y * s, (x + w) * s, (y + h) * s, radius * s);
    }

    public void ClearClip() => clip = default;

    private float PixelScale => pixelsPerUnit * MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));

    // ---- primitives -------------------------------------------------------------------------

    // A hot loop that only runs at start-up: compile it optimised at once rather than tier up later.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        int n = points.Length;
        if (n < 3) return;
        Span<Vector2> p = n <= 512 ? stackalloc Vector2[n] : new Vector2[n];
        float minY = float.MaxValue, maxY = float.MinValue;
        var m = Transform;
        for (int i = 0; i < n; i++)
        {
            var q = Vector2.Transform(points[i], m) * pixelsPerUnit;
            p[i] = q;
            if (q.Y < minY) minY = q.Y;
            if (q.Y > maxY) maxY = q.Y;
        }

        int y0 = Math.Max(0, (int)MathF.Ceiling(minY - 0.5f));
        int y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY - 0.5f));
        Span<float> xs = n <= 512 ? stackalloc float[n] : new float[n];
        var pixels = (Color*)image.Data;
        for (int y = y0; y <= y1; y++)
        {
            float sy = y + 0.5f;
            int k = 0;
            var a = p[n - 1];
            for (int i = 0; i < n; i++)
            {
                var b = p[i];
                if ((a.Y <= sy) != (b.Y <= sy))
                {
                    float x = a.X + (sy - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                    int j = k++;
                    while (j > 0 && xs[j - 1] > x) { xs[j] = xs[j - 1]; j--; }
                    xs[j] = x;
                }
                a = b;
            }

            int lo = 0, hi = Width;
            if (clip.On)
            {
                if (!clip.Range(sy, out lo, out hi)) continue;
                hi = Math.Min(hi, Width);
            }
            for (int i = 0; i + 1 < k; i += 2)
            {
                int xa = Math.Max(lo, (int)MathF.Ceiling(xs[i] - 0.5f));
                int xb = Math.Min(hi, (int)MathF.Ceiling(xs[i + 1] - 0.5f));
                if (xb > xa) new Span<Color>(pixels + (long)y * Width + xa, xb - xa).Fill(color);
            }
        }
    }

    public void FillEllipse(Vector2 c, float rx, float ry, Color color)
    {
        int n = Segments(MathF.Max(rx, ry));
        Span<Vector2> pts = n <= 512 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            pts[i] = new Vector2(c.X + rx * MathF.Cos(t), c.Y + ry * MathF.Sin(t));
        }
        FillPolygon(pts, color);
    }

    public void FillCircle(Vector2 c, float r, Color color) => FillEllipse(c, r, r, color);

    public void FillRect(float x, float y, float w, float h, Color color)
    {
        Span<Vector2> pts = [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];
        FillPolygon(pts, color);
    }

    public void FillRoundRect(float x, float y, float w, float h, float r, Color color)
    {
        FillPolygon(RoundRectPoints(x, y, w, h, r), color);
    }

    /// <summary>A rounded-rectangle outline of the given width, centred on the rectangle's edge.</summary>
    public void StrokeRoundRect(float x, float y, float w, float h, float r, float width, Color color)
    {
        Stroke(RoundRectPoints(x, y, w, h, r), width, color, closed: true);
    }

    public Vector2[] RoundRectPoints(float x, float y, float w, float h, float r)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        int q = Math.Max(2, Segments(r) / 4);
        var pts = new Vector2[4 * (q + 1)];
        int k = 0;
        void Corner(float cx, float cy, float start)
        {
            for (int i = 0; i <= q; i++)
            {
                float t = start + MathF.PI / 2 * i / q;
                pts[k++] = new Vector2(cx + r * MathF.Cos(t), cy + r * MathF.Sin(t));
            }
        }
        Corner(x + w - r, y + r, -MathF.PI / 2);
        Corner(x + w - r, y + h - r, 0);
        Corner(x + r, y + h - r, MathF.PI / 2);
        Corner(x + r, y + r, MathF.PI);
        return pts;
    }

    /// <summary>A thick polyline with round joins and caps.</summary>
    public void Stroke(ReadOnlySpan<Vector2> pts, float width, Color color, bool closed = false)
    {
        float hw = width / 2;
        int count = closed ? pts.Length : pts.Length - 1;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            var nrm = new Vector2(-d.Y, d.X) * (hw / len);
            quad[0] = a + nrm; quad[1] = b + nrm; quad[2] = b - nrm; quad[3] = a - nrm;
            FillPolygon(quad, color);
        }
        // Joins: a gentle turn (along an arc) only needs its wedge filled on both sides; a sharp
        // corner and the two ends get a round disc.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < pts.Length; i++)
        {
            bool end = !closed && (i == 0 || i == pts.Length - 1);
            if (!end)
            {
                var prev = pts[(i - 1 + pts.Length) % pts.Length];
                var next = pts[(i + 1) % pts.Length];
                var d1 = pts[i] - prev;
                var d2 = next - pts[i];
                if (d1.LengthSquared() < 1e-10f || d2.LengthSquared() < 1e-10f) continue;
                d1 = Vector2.Normalize(d1);
                d2 = Vector2.Normalize(d2);
                if (Vector2.Dot(d1, d2) > 0.9f)
                {
                    var n1 = new Vector2(-d1.Y, d1.X) * hw;
                    var n2 = new Vector2(-d2.Y, d2.X) * hw;
                    tri[0] = pts[i]; tri[1] = pts[i] + n1; tri[2] = pts[i] + n2;
                    FillPolygon(tri, color);
                    tri[1] = pts[i] - n1; tri[2] = pts[i] - n2;
                    FillPolygon(tri, color);
                    continue;
                }
            }
            FillCircle(pts[i], hw, color);
        }
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        Span<Vector2> pts = [a, b];
        Stroke(pts, width, color);
    }

    /// <summary>Points along an elliptical arc; angles in degrees, 0 = right, 90 = down.</summary>
    public static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int n = 0)
    {
        if (n <= 0) n = Math.Max(6, (int)(MathF.Abs(toDeg - fromDeg) / 9));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180;
            pts[i] = new Vector2(cx + rx * MathF.Cos(t), cy + ry * MathF.Sin(t));
        }
        return pts;
    }

    /// <summary>Draws another image (already at this canvas' sample density) into a design-space box.</summary>
    public void Blit(Image src, float x, float y, float w, float h, Color tint)
    {
        var a = Vector2.Transform(new Vector2(x, y), Transform) * pixelsPerUnit;
        var b = Vector2.Transform(new Vector2(x + w, y + h), Transform) * pixelsPerUnit;
        bool flipped = b.X < a.X;
        var copy = Raylib.ImageCopy(src);
        if (flipped)
        {
            Raylib.ImageFlipHorizontal(ref copy);
            Raylib.ImageFlipVertical(ref copy);
        }
        var dst = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        Raylib.ImageDraw(ref image, copy, new Rectangle(0, 0, copy.Width, copy.Height), dst, tint);
        Raylib.UnloadImage(copy);
    }

    public float UnitsToPixels(float units) => units * PixelScale;

    private int Segments(float r)
    {
        float px = r * PixelScale;
        return Math.Clamp((int)(px * 0.9f), 10, 160);
    }

    // ---- resolve ----------------------------------------------------------------------------

    /// <summary>
    /// Averages each Samples×Samples block (with alpha weighting, so edges against transparency
    /// keep their colour) into a new image. Fully transparent pixels take <paramref name="matte"/>'s
    /// colour, which keeps bilinear filtering and mipmaps from pulling dark fringes into the edges.
    /// </summary>
    // A hot loop that only runs at start-up: compile it optimised at once rather than tier up later.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Image Resolve(Color matte)
    {
        int w = Width / Samples, h = Height / Samples;
        var dst = NewImage(w, h);
        var s = (uint*)image.Data;
        var d = (uint*)dst.Data;
        var clear = new Color(matte.R, matte.G, matte.B, (byte)0);
        uint clearBits = *(uint*)&clear;
        const int area = Samples * Samples;
        for (int y = 0; y < h; y++)
        {
            var r0 = s + (long)y * Samples * Width;
            var outRow = d + (long)y * w;
            for (int x = 0; x < w; x++)
            {
                int o = x * Samples;
                uint first = r0[o];
                // Most blocks lie inside one flat colour.
                bool flat = true;
                for (int j = 0; j < Samples && flat; j++)
                {
                    var row = r0 + j * Width + o;
                    for (int i = 0; i < Samples; i++)
                        if (row[i] != first) { flat = false; break; }
                }
                if (flat)
                {
                    outRow[x] = (first >> 24) == 0 ? clearBits : first;
                    continue;
                }
                int sr = 0, sg = 0, sb = 0, sa = 0;
                for (int j = 0; j < Samples; j++)
                {
                    var row = r0 + j * Width + o;
                    for (int i = 0; i < Samples; i++)
                    {
                        uint c = row[i];
                        int a = (int)(c >> 24);
                        sr += (int)(c & 0xFF) * a;
                        sg += (int)((c >> 8) & 0xFF) * a;
                        sb += (int)((c >> 16) & 0xFF) * a;
                        sa += a;
                    }
                }
                if (sa == 0) { outRow[x] = clearBits; continue; }
                int half = sa / 2;
                uint rr = (uint)((sr + half) / sa), gg = (uint)((sg + half) / sa), bb = (uint)((sb + half) / sa);
                uint aa = (uint)((sa + area / 2) / area);
                outRow[x] = rr | (gg << 8) | (bb << 16) | (aa << 24);
            }
        }
        return dst;
    }

    /// <summary>A zeroed (transparent) RGBA8 image that raylib can unload.</summary>
    private static Image NewImage(int w, int h) => new()
    {
        Data = Raylib.MemAlloc((uint)(w * h * 4)),
        Width = w,
        Height = h,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Sample buffers are large and short-lived; reusing them avoids paying for fresh zeroed pages
    /// on every picture, which dominated the first run when all cores fault pages at once.
    /// </summary>
    internal static class SampleBuffers
    {
        // A plain struct, not a record: the printed members a record generates would format the
        // pointer, which the ahead-of-time compiler cannot generate code for.
        public readonly struct Buffer(nint address, int size)
        {
            public nint Address => address;
            public int Size => size;
            public void* Pointer => (void*)address;
        }

        private static readonly Lock gate = new();
        private static readonly Buffer[] free = new Buffer[64];
        private static int count;

        public static Buffer Rent(int bytes)
        {
            lock (gate)
            {
                for (int i = count - 1; i >= 0; i--)
                {
                    if (free[i].Size < bytes) continue;
                    var b = free[i];
                    free[i] = free[--count];
                    return b;
                }
            }
            return new Buffer((nint)NativeMemory.Alloc((nuint)bytes), bytes);
        }

        public static void Return(Buffer b)
        {
            lock (gate)
            {
                if (count < free.Length)
                {
                    free[count++] = b;
                    return;
                }
            }
            NativeMemory.Free(b.Pointer);
        }

        /// <summary>Frees the idle buffers.</summary>
        public static void Trim()
        {
            lock (gate)
            {
                while (count > 0) NativeMemory.Free(free[--count].Pointer);
            }
        }
    }

    private readonly struct Clip(bool on, float x0, float y0, float x1, float y1, float r)
    {
        public bool On => on;

        // A hot loop that only runs at start-up: compile it optimised at once rather than tier up later.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Range(float y, out int lo, out int hi)
        {
            lo = hi = 0;
            if (y < y0 || y >= y1) return false;
            float inset = 0;
            float dy = y < y0 + r ? y0 + r - y : y > y1 - r ? y - (y1 - r) : 0;
            if (dy > 0) inset = r - MathF.Sqrt(MathF.Max(0, r * r - dy * dy));
            lo = Math.Max(0, (int)MathF.Ceiling(x0 + inset - 0.5f));
            hi = (int)MathF.Ceiling(x1 - inset - 0.5f);
            return hi > lo;
        }
    }
}
