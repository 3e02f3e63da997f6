using System.Runtime.InteropServices;
using Koz.Desktop.Window;
using Koz.Engine;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// Draws only the part of the window that changed, into a back buffer that keeps its picture from frame
/// to frame (the window shows it by copying a region, never by swapping). An item whose stamp changed,
/// that appeared or that went away damages the rectangle it covered and the one it covers now; the
/// whole scene is then drawn again clipped to the damaged rectangle, in the usual order, so every pixel
/// inside it comes out as a full drawing would make it and every pixel outside is still right from
/// before.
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
    private long _frame;
    private float _x0, _y0, _x1, _y1;

    /// <summary>The frames drawn, and those drawn in full.</summary>
    public long Frames { get; private set; }
    public long FullFrames { get; private set; }

    /// <summary>Pixels drawn over all frames, as a share of the window's, for the log.</summary>
    public double AreaDrawn { get; private set; }

    /// <summary>
    /// Draws this frame's changes into the current target of <paramref name="width"/> × <paramref name="height"/>
    /// pixels (all of it with <paramref name="full"/>) and returns the rectangle drawn, in target pixels
    /// with the origin at the top left; empty when nothing visible changed.
    /// </summary>
    public Rectangle Draw(Runtime rt, Letterbox lb, int width, int height, bool full)
    {
        _list.Build(rt);
        _frame++;
        _x0 = _y0 = float.PositiveInfinity;
        _x1 = _y1 = float.NegativeInfinity;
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

        Rectangle area;
        if (full) area = new Rectangle(0, 0, width, height);
        else
        {
            // whole pixels inside the target
            var x0 = Math.Max(0, (int)MathF.Floor(_x0));
            var y0 = Math.Max(0, (int)MathF.Floor(_y0));
            var x1 = Math.Min(width, (int)MathF.Ceiling(_x1));
            var y1 = Math.Min(height, (int)MathF.Ceiling(_y1));
            if (x1 <= x0 || y1 <= y0) return default;
            area = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
        Frames++;
        if (full) FullFrames++;
        AreaDrawn += area.Width * area.Height / ((double)width * height);

        renderer.BeginClipped(rt, lb, area);
        renderer.DrawRange(_list, 0, _list.Count);
        renderer.DrawOnTop(rt);
        renderer.End();
        return area;
    }

    private void Damage(Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        _x0 = MathF.Min(_x0, r.X);
        _y0 = MathF.Min(_y0, r.Y);
        _x1 = MathF.Max(_x1, r.X + r.Width);
        _y1 = MathF.Max(_y1, r.Y + r.Height);
    }
}
