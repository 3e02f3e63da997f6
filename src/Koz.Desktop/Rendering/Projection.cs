using System.Numerics;
using Koz.Engine;

namespace Koz.Desktop.Rendering;

public enum Facing { Front, Back, EdgeOn }

/// <summary>
/// Where a rectangle of an object lands on the logical screen. World objects go through their full 3D
/// transform and the orthographic camera (which drops depth), so a turn about the vertical axis
/// narrows a card until it is edge-on, and past that shows its back.
/// </summary>
public static class Projection
{
    /// <summary>
    /// The four logical-screen corners of a <paramref name="size"/> rectangle centred on the object, in
    /// the order top-left, bottom-left, bottom-right, top-right of the picture.
    /// </summary>
    public static void Corners(Vector2 size, in Matrix4x4 m, Camera? camera, Span<Vector2> into)
    {
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        into[0] = Project(new Vector3(-hx, hy, 0), m, camera);
        into[1] = Project(new Vector3(-hx, -hy, 0), m, camera);
        into[2] = Project(new Vector3(hx, -hy, 0), m, camera);
        into[3] = Project(new Vector3(hx, hy, 0), m, camera);
    }

    /// <summary>A point of the object's own space on the logical screen (camera null: interface pixels).</summary>
    public static Vector2 Project(Vector3 local, in Matrix4x4 m, Camera? camera)
    {
        var v = Vector3.Transform(local, m);
        return camera is null ? new Vector2(v.X, v.Y) : camera.WorldToScreen(v);
    }

    /// <summary>Twice the signed area of a quad; positive when it runs counter-clockwise on a y-up screen.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> q)
    {
        var a = 0f;
        for (var i = 0; i < 4; i++)
        {
            var p = q[i];
            var n = q[(i + 1) % 4];
            a += p.X * n.Y - n.X * p.Y;
        }
        // corners run top-left, bottom-left, bottom-right, top-right: counter-clockwise when seen from the front
        return a;
    }

    /// <summary>Which side of the rectangle the viewer sees, or that it is seen edge-on (too thin to draw).</summary>
    public static Facing FacingOf(ReadOnlySpan<Vector2> q, float flatArea)
    {
        var a = SignedArea(q) / 2f;
        if (MathF.Abs(a) <= MathF.Max(1e-4f * MathF.Abs(flatArea), 1e-3f)) return Facing.EdgeOn;
        return a > 0 ? Facing.Front : Facing.Back;
    }

    /// <summary>
    /// Whether an interface object's text can be read: text is drawn flat, so a label whose object is
    /// turned about an axis in the screen's plane by more than 60° (a panel or hint turned away edge-on,
    /// or seen from behind) is not drawn, rather than standing full width over a picture that has gone.
    /// A turn in the screen's plane keeps the text.
    /// </summary>
    public static bool TextShows(in Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        if (sx <= 0f || sy <= 0f) return false;
        // the object's own axes as the flat screen shows them
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var shown = (ax.X * ay.Y - ax.Y * ay.X) / (sx * sy);
        return shown >= 0.5f;
    }
}
