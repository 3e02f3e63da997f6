using System.Numerics;

namespace Koz.Engine;

/// <summary>
/// A behaviour or service that places things itself (from the camera, at its start) and must do it again
/// when the logical screen changes shape.
/// </summary>
public interface ILayoutListener
{
    /// <summary>Called after the screen's objects have taken the places of the new shape.</summary>
    void LayoutChanged();
}

/// <summary>
/// Moves a live screen to the layout of a new logical size without touching its state: the screen's
/// builder lays out a fresh, never started copy for the new size, and every object of the live screen
/// takes the place, size and scale of its namesake there (matched by its path of names). Clips are
/// replaced by the copy's; then the listeners re-place what they place themselves, and running clips go
/// on from where they are towards the new places.
/// </summary>
internal static class Relayout
{
    public static void Apply(Scene live, Scene fresh)
    {
        var places = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (path, o) in Paths(fresh)) places.TryAdd(path, o);
        foreach (var (path, o) in Paths(live))
        {
            if (!places.TryGetValue(path, out var model)) continue;
            o.Position = model.Position;
            o.Size = model.Size;
            o.Scale = model.Scale;
            if (o.GetComponent<Label>() is { } l && model.GetComponent<Label>() is { } ml) l.FontSize = ml.FontSize;
            if (o.GetComponent<Dropdown>() is { } d && model.GetComponent<Dropdown>() is { } md) (d.FontSize, d.ItemHeight) = (md.FontSize, md.ItemHeight);
            if (o.GetComponent<TextField>() is { } t && model.GetComponent<TextField>() is { } mt) t.FontSize = mt.FontSize;
            if (o.GetComponent<Sprite>() is { } sp && model.GetComponent<Sprite>() is { } ms) sp.Size = ms.Size;
            if (o.GetComponent<UiImage>() is { } im && model.GetComponent<UiImage>() is { } mi) im.CornerRadius = mi.CornerRadius;
        }
        live.Clips.ReplaceWith(fresh.Clips);
    }

    /// <summary>Every object with its path: the names from the root down, each with its rank among equally named siblings.</summary>
    private static IEnumerable<(string Path, SceneObject Obj)> Paths(Scene s)
    {
        var stack = new Stack<(string, SceneObject)>();
        foreach (var (path, o) in Ranked(s.Roots, "")) stack.Push((path, o));
        while (stack.Count > 0)
        {
            var (path, o) = stack.Pop();
            if (o.Destroyed) continue;
            yield return (path, o);
            foreach (var child in Ranked(o.Children, path + "/")) stack.Push(child);
        }
    }

    private static IEnumerable<(string, SceneObject)> Ranked(IReadOnlyList<SceneObject> list, string prefix)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in list)
        {
            if (o.Destroyed) continue;
            var n = seen.GetValueOrDefault(o.Name);
            seen[o.Name] = n + 1;
            yield return (prefix + o.Name + "#" + n, o);
        }
    }

    /// <summary>Running clips take the new screen's clip of the same name and go on from the object's new place.</summary>
    public static void Rebase(Scene s)
    {
        foreach (var o in s.All())
            if (o.GetComponent<Animator>() is { IsPlaying: true } a) a.Rebase();
    }

    public static void Notify(Scene s)
    {
        foreach (var b in s.Behaviours.ToArray())
            if (b is ILayoutListener l && !b.Owner.Destroyed) l.LayoutChanged();
    }
}
