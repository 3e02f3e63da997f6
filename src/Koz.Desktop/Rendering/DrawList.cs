using System.Numerics;
using Koz.Engine;

namespace Koz.Desktop.Rendering;

public enum DrawKind : byte { Sprite, Particles, Interface }

/// <summary>
/// One thing the renderer draws, in drawing order: a world sprite or effect, or an interface object
/// (its picture, text and controls). <see cref="Stamp"/> is the sum of the versions of the object and
/// of every parent above it, so it changes exactly when something that shapes this item's picture
/// changed.
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, object Part, SceneObject Owner, Matrix4x4 M, float Alpha, long Stamp);

/// <summary>
/// The scene flattened into the order it is drawn in: the world far to near (equal depths in hierarchy
/// order), then every canvas of the screen by sort order, then the overlay's. Built again for every
/// frame into the same lists, so a frame allocates nothing once the lists have grown to the scene.
/// Needs no graphics device.
/// </summary>
public sealed class DrawList
{
    private readonly List<CanvasRoot> _canvases = new();
    private readonly List<DrawItem> _items = new();

    private readonly record struct CanvasRoot(int SortOrder, int Order, bool Overlay, SceneObject Root, float Alpha, long Stamp);

    private static readonly Comparison<CanvasRoot> CanvasOrder = static (a, b) =>
        a.Overlay != b.Overlay ? a.Overlay.CompareTo(b.Overlay)
        : a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder)
        : a.Order.CompareTo(b.Order);

    private readonly List<(int Order, DrawItem Item)> _sorting = new();

    public IReadOnlyList<DrawItem> Items => _items;
    public int Count => _items.Count;
    public DrawItem this[int i] => _items[i];

    public void Build(Runtime rt)
    {
        _canvases.Clear();
        _items.Clear();
        _sorting.Clear();
        var order = 0;
        // indexed, not foreach: the roots are a read-only list interface, whose enumerator is an object
        if (rt.Scene is { } scene)
            for (var i = 0; i < scene.Roots.Count; i++) Collect(scene.Roots[i], Matrix4x4.Identity, 1f, 0, false, ref order);
        var overlay = rt.Overlay.Roots;
        for (var i = 0; i < overlay.Count; i++) Collect(overlay[i], Matrix4x4.Identity, 1f, 0, true, ref order);

        // farther first; among equals, later in the hierarchy on top
        _sorting.Sort(static (a, b) =>
        {
            var za = a.Item.M.M43;
            var zb = b.Item.M.M43;
            return za != zb ? zb.CompareTo(za) : a.Order.CompareTo(b.Order);
        });
        foreach (var (_, item) in _sorting)
            if (item.Alpha > 0f) _items.Add(item);

        _canvases.Sort(CanvasOrder);
        foreach (var c in _canvases) CollectUi(c.Root, c.Root.LocalMatrix, c.Alpha, c.Stamp);
    }

    private void Collect(SceneObject o, Matrix4x4 parent, float parentAlpha, long parentStamp, bool overlay, ref int order)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        var alpha = parentAlpha * o.Alpha;
        var stamp = parentStamp + o.Version;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas)
            {
                _canvases.Add(new CanvasRoot(canvas.SortOrder, order++, overlay, o, alpha, stamp));
                return;
            }
        }
        var m = o.LocalMatrix * parent;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Sprite) _sorting.Add((order++, new DrawItem(DrawKind.Sprite, c, o, m, alpha, stamp)));
            else if (c is ParticleEffect) _sorting.Add((order++, new DrawItem(DrawKind.Particles, c, o, m, alpha, stamp)));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], m, alpha, stamp, overlay, ref order);
    }

    private void CollectUi(SceneObject o, Matrix4x4 m, float alpha, long stamp)
    {
        if (alpha <= 0f) return;
        if (Draws(o)) _items.Add(new DrawItem(DrawKind.Interface, o, o, m, alpha, stamp));
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveSelf || ch.Destroyed) continue;
            CollectUi(ch, ch.LocalMatrix * m, alpha * ch.Alpha, stamp + ch.Version);
        }
    }

    /// <summary>Whether an interface object has anything of its own to draw.</summary>
    private static bool Draws(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiImage or Label or Dropdown or TextField or ParticleEffect) return true;
        return false;
    }
}
