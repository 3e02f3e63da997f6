using System.Runtime.InteropServices;
using Koz.Desktop.Window;
using Koz.Engine;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// Draws only the part of the window that changed, into a back buffer that keeps its picture from frame
/// to frame (the window shows it by copying a region, never by swapping). An item whose stamp changed,
/// that appeared or that went away damages the rectangle it covered and the one it covers now; the
/// whole scene is then drawn again clipped to each of a few areas joined from those rectangles, in the
/// usual order, so every pixel inside them comes out as a full drawing would make it and every pixel
/// outside is still right from before.
/// </summary>
public sealed class DamageRenderer(SceneRenderer renderer)
{
    private struct Seen
    {
        public long Stamp;
        public Rectangle Bounds;
        public long Frame;
    }

    private readonly DrawList _list = new();
    private readonly Dictionary<object, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = new();
    private readonly List<Rectangle> _damage = new();
    private readonly List<Rectangle> _areas = new();
    // this frame's items' rectangles, by index in the list
    private readonly List<Rectangle> _bounds = new();
    private long _frame;

    /// <summary>At most this many separate rectangles are drawn in a frame; more are merged.</summary>
    public const int MaxAreas = 6;

    /// <summary>The frames drawn, and those drawn in full.</summary>
    public long Frames { get; private set; }
    public long FullFrames { get; private set; }

    /// <summary>Pixels drawn over all frames, as a share of the window's, for the log.</summary>
    public double AreaDrawn { get; private set; }

    /// <summary>Pixels of items left undrawn under opaque cards, and the items' pixels inside the areas in all, for the log.</summary>
    public double PixelsSpared { get; private set; }
    public double PixelsOfItems { get; private set; }

    /// <summary>
    /// Draws this frame's changes into the current target of <paramref name="width"/> × <paramref name="height"/>
    /// pixels (all of it with <paramref name="full"/>) and returns the rectangles drawn, in whole target
    /// pixels with the origin at the top left, apart from each other; none when nothing visible changed.
    /// The list is reused by the next frame.
    /// </summary>
    public IReadOnlyList<Rectangle> Draw(Runtime rt, Letterbox lb, int width, int height, bool full)
    {
        _list.Build(rt);
        renderer.MakePictures(_list);
        _frame++;
        _damage.Clear();
        _areas.Clear();
        _bounds.Clear();
        for (var i = 0; i < _list.Count; i++)
        {
            var item = _list[i];
            ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_seen, item.Part, out var known);
            if (!known || seen.Stamp != item.Stamp || full)
            {
                if (known) Damage(seen.Bounds);
                seen.Bounds = renderer.Measure(rt, lb, _list, i);
                seen.Stamp = item.Stamp;
                Damage(seen.Bounds);
            }
            seen.Frame = _frame;
            _bounds.Add(seen.Bounds);
        }
        // what is no longer drawn leaves its place to what lies under it
        _gone.Clear();
        foreach (var (part, seen) in _seen)
            if (seen.Frame != _frame) _gone.Add(part);
        foreach (var part in _gone)
        {
            Damage(_seen[part].Bounds);
            _seen.Remove(part);
        }
        _gone.Clear();

        if (full) _areas.Add(new Rectangle(0, 0, width, height));
        else Merge(width, height);
        if (_areas.Count == 0) return _areas;
        Frames++;
        if (full) FullFrames++;
        foreach (var area in _areas)
        {
            AreaDrawn += area.Width * area.Height / ((double)width * height);
            var clip = renderer.BeginClipped(rt, lb, area);
            _covers.Clear();
            for (var i = 0; i < _list.Count; i++)
            {
                if (!Overlaps(_bounds[i], clip)) continue;
                var (tall, wide) = renderer.OpaqueCover(rt, lb, _list, i);
                if (Overlaps(tall, clip) || Overlaps(wide, clip)) _covers.Add((i, tall, wide));
            }
            // an item that covers nothing of the area would only be clipped away, at the cost of a draw call
            for (var i = 0; i < _list.Count; i++)
                if (Overlaps(_bounds[i], clip)) DrawUncovered(i, clip);
            renderer.DrawOnTop(rt);
            renderer.End();
        }
        return _areas;
    }

    /// <summary>
    /// Draws item <paramref name="index"/> inside <paramref name="clip"/> except where a card drawn
    /// later paints every pixel opaque: there the later card's pixels are the frame's whatever lies
    /// under them, so the software renderer is spared the card's pixels under its neighbours (a hand's
    /// cards overlap by most of their width). What is left is drawn piece by piece, each clipped to
    /// its rectangle; when it would take too many pieces the item is drawn whole.
    /// </summary>
    private void DrawUncovered(int index, Rectangle clip)
    {
        var b = _bounds[index];
        var x0 = MathF.Max(clip.X, MathF.Floor(b.X));
        var y0 = MathF.Max(clip.Y, MathF.Floor(b.Y));
        var x1 = MathF.Min(clip.X + clip.Width, MathF.Ceiling(b.X + b.Width));
        var y1 = MathF.Min(clip.Y + clip.Height, MathF.Ceiling(b.Y + b.Height));
        if (x1 <= x0 || y1 <= y0) return;
        _pieces.Clear();
        _pieces.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        PixelsOfItems += (x1 - x0) * (y1 - y0);
        var cut = false;
        foreach (var (above, tall, wide) in _covers)
        {
            if (above <= index) continue;
            var a = Subtract(tall);
            var w = a < 0 ? a : Subtract(wide);
            if (w < 0) { cut = false; break; }
            cut |= a > 0 || w > 0;
            if (_pieces.Count == 0) break;
        }
        if (!cut) { renderer.DrawRange(_list, index, index + 1); return; }
        var left = 0f;
        foreach (var piece in _pieces)
        {
            left += piece.Width * piece.Height;
            SceneRenderer.Clip(piece);
            renderer.DrawRange(_list, index, index + 1);
        }
        SceneRenderer.Clip(clip);
        PixelsSpared += (x1 - x0) * (y1 - y0) - left;
    }

    private int Subtract(Rectangle cover) => RectangleCut.Subtract(_pieces, cover, _cutting, MaxPieces);

    /// <summary>An item is drawn in at most this many clipped pieces; more and it is drawn whole.</summary>
    private const int MaxPieces = 8;

    private readonly List<(int Index, Rectangle Tall, Rectangle Wide)> _covers = new();
    private readonly List<Rectangle> _pieces = new();
    private readonly List<Rectangle> _cutting = new();

    /// <summary>
    /// Turns the damaged rectangles into a few whole-pixel areas inside the target that do not touch:
    /// overlapping or neighbouring ones are joined, and while there are too many, the two whose union
    /// adds the least.
    /// </summary>
    private void Merge(int width, int height)
    {
        foreach (var r in _damage)
        {
            var x0 = Math.Max(0, (int)MathF.Floor(r.X));
            var y0 = Math.Max(0, (int)MathF.Floor(r.Y));
            var x1 = Math.Min(width, (int)MathF.Ceiling(r.X + r.Width));
            var y1 = Math.Min(height, (int)MathF.Ceiling(r.Y + r.Height));
            if (x1 > x0 && y1 > y0) _areas.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
        while (true)
        {
            int bi = -1, bj = -1;
            var best = float.PositiveInfinity;
            for (var i = 0; i < _areas.Count; i++)
            for (var j = i + 1; j < _areas.Count; j++)
            {
                var a = _areas[i];
                var b = _areas[j];
                var u = Union(a, b);
                var growth = u.Width * u.Height - a.Width * a.Height - b.Width * b.Height;
                // touching rectangles are always joined: an area is drawn once
                if (Near(a, b)) growth = float.NegativeInfinity;
                if (growth < best) { best = growth; bi = i; bj = j; }
            }
            if (bi < 0 || (best > 0 && _areas.Count <= MaxAreas)) return;
            _areas[bi] = Union(_areas[bi], _areas[bj]);
            _areas.RemoveAt(bj);
        }
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Near(Rectangle a, Rectangle b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    private void Damage(Rectangle r)
    {
        if (r.Width > 0 && r.Height > 0) _damage.Add(r);
    }
}

/// <summary>Rectangles taken out of rectangles, for drawing only what is not covered.</summary>
public static class RectangleCut
{
    /// <summary>
    /// Takes <paramref name="cover"/> out of <paramref name="pieces"/> (non-overlapping rectangles),
    /// leaving non-overlapping rectangles that cover exactly what they covered outside it: 1 when it cut
    /// any, 0 when it touched none, -1 (pieces unchanged) when more than <paramref name="maxPieces"/>
    /// would be left. <paramref name="scratch"/> is working space.
    /// </summary>
    public static int Subtract(List<Rectangle> pieces, Rectangle cover, List<Rectangle> scratch, int maxPieces)
    {
        if (cover.Width <= 0 || cover.Height <= 0) return 0;
        scratch.Clear();
        var touched = false;
        foreach (var p in pieces)
        {
            if (!(p.X < cover.X + cover.Width && cover.X < p.X + p.Width && p.Y < cover.Y + cover.Height && cover.Y < p.Y + p.Height))
            {
                scratch.Add(p);
                continue;
            }
            touched = true;
            float px1 = p.X + p.Width, py1 = p.Y + p.Height, cx1 = cover.X + cover.Width, cy1 = cover.Y + cover.Height;
            var top = MathF.Max(p.Y, cover.Y);
            var bottom = MathF.Min(py1, cy1);
            // above and below the cover across the piece's width, then left and right of it between
            if (cover.Y > p.Y) scratch.Add(new Rectangle(p.X, p.Y, p.Width, cover.Y - p.Y));
            if (cy1 < py1) scratch.Add(new Rectangle(p.X, cy1, p.Width, py1 - cy1));
            if (cover.X > p.X) scratch.Add(new Rectangle(p.X, top, cover.X - p.X, bottom - top));
            if (cx1 < px1) scratch.Add(new Rectangle(cx1, top, px1 - cx1, bottom - top));
        }
        if (!touched) return 0;
        if (scratch.Count > maxPieces) return -1;
        pieces.Clear();
        pieces.AddRange(scratch);
        return 1;
    }
}
