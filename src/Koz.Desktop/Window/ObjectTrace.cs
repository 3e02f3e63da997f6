using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Desktop.Window;

/// <summary>
/// The --trace-objects log: whenever the game settles to wait for input and the picture or the window
/// changed since the last report, one block of lines says which screen is up and where every clickable
/// object lies in the window, in window pixels (origin top left):
/// <code>
/// trace: screen ihale window 518x922
/// trace: ihale1 178 334 110 47 click 178,334
/// trace: kart3 120 760 96 130 click 96,712 image Image/kupa12
/// trace: end
/// </code>
/// Each object line gives the centre and size of its bounds and a point where a click lands on it (the
/// nearest to its centre that no other object covers), or "click none" when it is covered everywhere;
/// then its picture ("image Image/kupa12") and "dim" for a card the hint has greyed out.
/// Scripts that drive the real window read it to know where to click.
/// </summary>
public sealed class ObjectTrace(Runtime runtime, ILog log)
{
    private long _version = long.MinValue;
    private Letterbox _lb;
    private float _pixels;

    /// <summary>Writes a block if something changed since the last one.</summary>
    /// <param name="lb">The letterbox in the window's own coordinates.</param>
    /// <param name="pixelsPerUnit">Window pixels per window coordinate (above 1 on a high-density display).</param>
    public void Report(Letterbox lb, float pixelsPerUnit)
    {
        if (runtime.Version == _version && lb == _lb && pixelsPerUnit == _pixels) return;
        _version = runtime.Version;
        _lb = lb;
        _pixels = pixelsPerUnit;
        foreach (var line in Lines(runtime, lb, pixelsPerUnit)) log.Log(line);
    }

    public static IEnumerable<string> Lines(Runtime runtime, Letterbox lb, float pixelsPerUnit)
    {
        var inv = CultureInfo.InvariantCulture;
        var window = lb.LogicalWidth > 0
            ? string.Create(inv, $"{MathF.Round((lb.Width + 2 * lb.OffsetX) * pixelsPerUnit)}x{MathF.Round((lb.Height + 2 * lb.OffsetY) * pixelsPerUnit)}")
            : "0x0";
        yield return $"trace: screen {runtime.CurrentScreen} window {window}";
        var objects = runtime.Overlay.All().Concat(runtime.Scene?.All() ?? []);
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || !Clickable(o)) continue;
            var size = o.IsUi ? o.Size : o.GetComponent<Sprite>()?.Size ?? o.Size;
            if (size.X <= 0 || size.Y <= 0) continue;
            var q = runtime.Corners(size, o.WorldMatrix, world: !o.IsUi);
            var px = new Vector2[4];
            for (var i = 0; i < 4; i++) px[i] = lb.ToTarget(q[i]) * pixelsPerUnit;
            float minX = px.Min(p => p.X), maxX = px.Max(p => p.X), minY = px.Min(p => p.Y), maxY = px.Max(p => p.Y);
            var click = ClickPoint(runtime, o, q) is { } c ? string.Create(inv, $"{MathF.Round(lb.ToTarget(c).X * pixelsPerUnit)},{MathF.Round(lb.ToTarget(c).Y * pixelsPerUnit)}") : "none";
            var sprite = o.GetComponent<Sprite>();
            var image = sprite?.Image ?? o.GetComponent<UiImage>()?.Image ?? "";
            var extra = (image.Length > 0 ? " image " + image : "") + (sprite is { } sp && MathF.Max(sp.Tint.R, MathF.Max(sp.Tint.G, sp.Tint.B)) < 0.9f ? " dim" : "");
            yield return string.Create(inv,
                $"trace: {o.Name} {MathF.Round((minX + maxX) / 2)} {MathF.Round((minY + maxY) / 2)} {MathF.Round(maxX - minX)} {MathF.Round(maxY - minY)} click {click}{extra}");
        }
        yield return "trace: end";
    }

    private static bool Clickable(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IClickHandler or IPointerDownHandler) return true;
        return false;
    }

    /// <summary>The point of the object's quad nearest its centre where a press lands on the object itself (logical pixels).</summary>
    private static Vector2? ClickPoint(Runtime runtime, SceneObject o, Vector2[] q)
    {
        const int steps = 8;
        Vector2? best = null;
        var bestD = float.PositiveInfinity;
        for (var j = 1; j < steps; j++)
        for (var i = 1; i < steps; i++)
        {
            float u = i / (float)steps, v = j / (float)steps;
            var p = Vector2.Lerp(Vector2.Lerp(q[0], q[1], u), Vector2.Lerp(q[3], q[2], u), v);
            var d = (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f);
            if (d >= bestD || runtime.HitTest(p) != o) continue;
            best = p;
            bestD = d;
        }
        return best;
    }
}
