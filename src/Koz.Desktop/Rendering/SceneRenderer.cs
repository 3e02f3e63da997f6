using System.Numerics;
using Koz.Desktop.Window;
using Koz.Engine;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene into the current target (window or render texture) through a letterbox:
/// first the world (sprites and world effects, farthest first), then every canvas of the screen by
/// sort order, then the overlay's canvases, then an open drop-down list and a tooltip over everything.
/// </summary>
public sealed class SceneRenderer(TextureLibrary textures, FontSet fonts)
{
    private const int Quads = 0x0007;

    /// <summary>Behind everything inside the logical screen (a screen without a background).</summary>
    public static readonly Color Backdrop = new(12, 28, 20, 255);
    public static readonly Color Bars = new(0, 0, 0, 255);

    private static readonly ColorF DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private static readonly Color DarkText = new(30, 42, 34, 255);
    private static readonly Color ListFace = new(243, 233, 210, 255);
    private static readonly Color ListSelected = new(232, 200, 114, 255);
    private static readonly Color ListEdge = new(90, 80, 60, 255);
    private static readonly Color TooltipFace = new(27, 43, 36, 235);
    private static readonly Color OutlineColor = new(0, 0, 0, 255);

    private readonly DrawList _list = new();
    private readonly Vector2[] _q = new Vector2[4];

    // while measuring, primitives only widen these bounds (target pixels) instead of drawing
    private bool _measuring;
    private float _mx0, _my0, _mx1, _my1;

    // texts as the font draws them, and lines cut to their boxes: made once per text, not per frame
    private readonly Dictionary<string, string> _drawable = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Line, float Width, bool Bold, float Size), string> _fitted = new();
    private Letterbox _lb;
    private Camera _camera = new();

    /// <summary>A tooltip to show this frame (logical pointer position), or null.</summary>
    public (string Text, Vector2 At)? Tooltip { get; set; }

    /// <summary>Draws the whole scene into the current target.</summary>
    public void Draw(Runtime rt, Letterbox lb)
    {
        _list.Build(rt);
        MakePictures(_list);
        Begin(rt, lb, clear: true);
        DrawRange(_list, 0, _list.Count);
        DrawOnTop(rt);
        End();
    }

    private readonly List<string> _toMake = new();

    /// <summary>
    /// Before a frame is drawn: the pictures it shows that are still to be drawn (a hand's faces, the
    /// first time a table turns them up) are drawn together, side by side, rather than one by one as
    /// the frame meets them. Nothing to do, and nothing walked, once every such picture exists.
    /// </summary>
    internal void MakePictures(DrawList list)
    {
        if (textures.OnDemand == 0) return;
        _toMake.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Part is Sprite s)
            {
                if (textures.WaitsToBeMade(s.Image)) _toMake.Add(s.Image);
                if (s.BackImage.Length > 0 && textures.WaitsToBeMade(s.BackImage)) _toMake.Add(s.BackImage);
            }
            else if (item.Kind == DrawKind.Interface && item.Owner.GetComponent<UiImage>() is { } image && textures.WaitsToBeMade(image.Image))
                _toMake.Add(image.Image);
        }
        if (_toMake.Count > 0) textures.Make(_toMake);
    }

    /// <summary>
    /// Starts drawing into the current target: with <paramref name="clear"/> the bars and the logical
    /// screen's backdrop first; then everything is clipped to the logical screen.
    /// </summary>
    internal void Begin(Runtime rt, Letterbox lb, bool clear)
    {
        UseWhiteForShapes();
        _lb = lb;
        _camera = rt.Camera;
        var sx = (int)MathF.Floor(lb.OffsetX);
        var sy = (int)MathF.Floor(lb.OffsetY);
        int sw = (int)MathF.Ceiling(lb.OffsetX + lb.Width) - sx, sh = (int)MathF.Ceiling(lb.OffsetY + lb.Height) - sy;
        // where the logical screen fills the target (no bars) one clear of the whole target does, which
        // the software renderer fills at memory speed; a clear inside a scissor is drawn like a shape
        var noBars = sx <= 0 && sy <= 0 && sx + sw >= Rlgl.GetFramebufferWidth() && sy + sh >= Rlgl.GetFramebufferHeight();
        if (clear) ColorClear.Clear(noBars ? Backdrop : Bars);
        Raylib.BeginScissorMode(sx, sy, sw, sh);
        if (clear && !noBars) ColorClear.Clear(Backdrop);
        // we decide ourselves which side of a quad is seen
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Starts drawing into part of the current target: <paramref name="area"/> (target pixels, whole
    /// numbers) is cleared like a full frame and everything drawn afterwards is clipped to it.
    /// </summary>
    internal Rectangle BeginClipped(Runtime rt, Letterbox lb, Rectangle area)
    {
        UseWhiteForShapes();
        _lb = lb;
        _camera = rt.Camera;
        int ax = (int)area.X, ay = (int)area.Y, ax1 = ax + (int)area.Width, ay1 = ay + (int)area.Height;
        var sx = Math.Max(ax, (int)MathF.Floor(lb.OffsetX));
        var sy = Math.Max(ay, (int)MathF.Floor(lb.OffsetY));
        var sx1 = Math.Min(ax1, (int)MathF.Ceiling(lb.OffsetX + lb.Width));
        var sy1 = Math.Min(ay1, (int)MathF.Ceiling(lb.OffsetY + lb.Height));
        // the bars only where the area reaches beyond the logical screen: each clear here is a pass over its pixels
        if (sx > ax || sy > ay || sx1 < ax1 || sy1 < ay1)
        {
            Raylib.BeginScissorMode(ax, ay, ax1 - ax, ay1 - ay);
            ColorClear.Clear(Bars);
        }
        Raylib.BeginScissorMode(sx, sy, Math.Max(0, sx1 - sx), Math.Max(0, sy1 - sy));
        ColorClear.Clear(Backdrop);
        Rlgl.DisableBackfaceCulling();
        return new Rectangle(sx, sy, Math.Max(0, sx1 - sx), Math.Max(0, sy1 - sy));
    }

    /// <summary>Clips what is drawn next to <paramref name="r"/> (whole target pixels); what was batched is drawn first.</summary>
    internal static void Clip(Rectangle r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    private bool _shapesSet;

    /// <summary>
    /// Shapes (plates, buttons, sparkles, plain quads) are drawn from white texels of the text's atlas
    /// rather than from raylib's 1×1 texture: text and shapes then share one texture and one sampler,
    /// so the software renderer compiles one shader for both and a frame breaks its batches less.
    /// </summary>
    private void UseWhiteForShapes()
    {
        if (_shapesSet) return;
        _shapesSet = true;
        if (fonts.White is { } white) Raylib.SetShapesTexture(white.Texture, white.Source);
    }

    internal void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
    }

    /// <summary>Draws the items [from, to) of a list built for this frame.</summary>
    internal void DrawRange(DrawList list, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var item = list[i];
            switch (item.Kind)
            {
                case DrawKind.Sprite: DrawSprite((Sprite)item.Part, item.M, item.Alpha); break;
                case DrawKind.Particles: DrawParticles((ParticleEffect)item.Part, item.M, item.Alpha, _camera); break;
                case DrawKind.Interface: DrawUi(item.Owner, item.M, item.Alpha); break;
            }
        }
    }

    /// <summary>
    /// The rectangle in target pixels that one item of a list covers when drawn (a little wider, for
    /// smoothed edges), drawing nothing; empty (zero size) when it draws nothing.
    /// </summary>
    internal Rectangle Measure(Runtime rt, Letterbox lb, DrawList list, int index)
    {
        _lb = lb;
        _camera = rt.Camera;
        _measuring = true;
        _mx0 = _my0 = float.PositiveInfinity;
        _mx1 = _my1 = float.NegativeInfinity;
        try { DrawRange(list, index, index + 1); }
        finally { _measuring = false; }
        if (_mx0 > _mx1) return default;
        const float edge = 2f;
        return new Rectangle(_mx0 - edge, _my0 - edge, _mx1 - _mx0 + 2 * edge, _my1 - _my0 + 2 * edge);
    }

    /// <summary>
    /// Where an item is sure to paint every pixel opaque, as two whole-pixel target rectangles (the
    /// card's body between its rounded corners, one tall and one wide); empty ones when it is not so
    /// sure: only an upright card picture of full opacity, already uploaded, qualifies. A pixel inside
    /// either comes out as the card's own whatever was drawn there before, so what lies under it need
    /// not be drawn there.
    /// </summary>
    internal (Rectangle Tall, Rectangle Wide) OpaqueCover(Runtime rt, Letterbox lb, DrawList list, int index)
    {
        var item = list[index];
        if (item.Kind != DrawKind.Sprite) return default;
        var s = (Sprite)item.Part;
        if (s.Size.X == 0 || s.Size.Y == 0) return default;
        _lb = lb;
        _camera = rt.Camera;
        var color = ToColor(s.Tint, item.Alpha);
        if (color.A != 255) return default;
        Projection.Corners(s.Size, item.M, _camera, _q);
        var ppu = _camera.PixelsPerUnit;
        var flat = s.Size.X * s.Size.Y * new Vector3(item.M.M11, item.M.M12, item.M.M13).Length() * new Vector3(item.M.M21, item.M.M22, item.M.M23).Length() * ppu * ppu;
        var facing = Projection.FacingOf(_q, flat);
        if (facing == Facing.EdgeOn) return default;
        var image = facing == Facing.Back && s.BackImage.Length > 0 ? s.BackImage : s.Image;
        var key = image.StartsWith("Image/", StringComparison.Ordinal) ? image[6..] : image;
        if (!Art.CardArt.CardPictures.Contains(key) || !textures.TryGetUploaded(image, out var t) || t.Width <= 0) return default;
        // upright: every corner on the box's edges, as a rectangle seen square-on
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        Span<Vector2> p = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            p[i] = _lb.ToTarget(_q[i]);
            x0 = MathF.Min(x0, p[i].X); y0 = MathF.Min(y0, p[i].Y);
            x1 = MathF.Max(x1, p[i].X); y1 = MathF.Max(y1, p[i].Y);
        }
        const float square = 0.01f;
        for (var i = 0; i < 4; i++)
        {
            var onX = MathF.Abs(p[i].X - x0) < square || MathF.Abs(p[i].X - x1) < square;
            var onY = MathF.Abs(p[i].Y - y0) < square || MathF.Abs(p[i].Y - y1) < square;
            if (!onX || !onY) return default;
        }
        float w = x1 - x0, h = y1 - y0, shortSide = MathF.Min(w, h);
        // the smoothed edge: a texel of the picture as drawn, and a pixel more
        var edge = 1f + MathF.Max(w, h) / MathF.Min(t.Width, t.Height) + 1f;
        var corner = Art.CardArt.CardCornerShare * shortSide + edge;
        return (Inward(x0 + corner, y0 + edge, x1 - corner, y1 - edge), Inward(x0 + edge, y0 + corner, x1 - edge, y1 - corner));
    }

    /// <summary>The whole pixels inside a rectangle (none when it is too thin).</summary>
    private static Rectangle Inward(float x0, float y0, float x1, float y1)
    {
        float ix0 = MathF.Ceiling(x0), iy0 = MathF.Ceiling(y0), ix1 = MathF.Floor(x1), iy1 = MathF.Floor(y1);
        return ix1 > ix0 && iy1 > iy0 ? new Rectangle(ix0, iy0, ix1 - ix0, iy1 - iy0) : default;
    }

    private void Cover(Vector2 p)
    {
        _mx0 = MathF.Min(_mx0, p.X);
        _my0 = MathF.Min(_my0, p.Y);
        _mx1 = MathF.Max(_mx1, p.X);
        _my1 = MathF.Max(_my1, p.Y);
    }

    private void Cover(Rectangle r)
    {
        Cover(new Vector2(r.X, r.Y));
        Cover(new Vector2(r.X + r.Width, r.Y + r.Height));
    }

    private void FillRounded(Rectangle r, float roundness, int segments, Color c)
    {
        if (_measuring) Cover(r);
        else Raylib.DrawRectangleRounded(r, roundness, segments, c);
    }

    private void FillRect(Vector2 at, Vector2 size, Color c)
    {
        if (_measuring) Cover(new Rectangle(at, size));
        else Raylib.DrawRectangleV(at, size, c);
    }

    private void Circle(Vector2 at, float r, Color c)
    {
        if (_measuring) Cover(new Rectangle(at.X - r, at.Y - r, 2 * r, 2 * r));
        else Raylib.DrawCircleV(at, r, c);
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (_measuring) { Cover(a); Cover(b); Cover(c); }
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private void Text(Font font, string text, Vector2 at, float size, float spacing, Color c)
    {
        if (!_measuring) { Raylib.DrawTextEx(font, text, at, size, spacing, c); return; }
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        // glyphs may reach a little beyond the line's box
        Cover(new Rectangle(at.X - size * 0.25f, at.Y - size * 0.25f, m.X + size * 0.5f, m.Y + size * 0.5f));
    }

    private void TextTurned(Font font, string line, Vector2 at, Vector2 origin, float angle, float size, float spacing, float width, Color c)
    {
        if (!_measuring) { Raylib.DrawTextPro(font, line, at, origin, angle, size, spacing, c); return; }
        var (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
        var m = size * 0.25f;
        // the line's box about its drawing point, turned with it
        for (var k = 0; k < 4; k++)
        {
            var x = (k is 0 or 3 ? -m : width + m) - origin.X;
            var y = (k < 2 ? -m : size + m) - origin.Y;
            Cover(at + new Vector2(x * cos - y * sin, x * sin + y * cos));
        }
    }

    /// <summary>What is drawn over everything and never kept: an open drop-down list and the tooltip.</summary>
    internal void DrawOnTop(Runtime rt)
    {
        if (rt.OpenDropdown is { } open && open.Owner.ActiveInHierarchy) DrawOpenList(open);
        if (Tooltip is { } tip) DrawTooltip(tip.Text, tip.At);
    }

    // ---- world -------------------------------------------------------------------------------

    private void DrawSprite(Sprite s, in Matrix4x4 m, float alpha)
    {
        if (s.Size.X == 0 || s.Size.Y == 0) return;
        Projection.Corners(s.Size, m, _camera, _q);
        var ppu = _camera.PixelsPerUnit;
        var flat = s.Size.X * s.Size.Y * new Vector3(m.M11, m.M12, m.M13).Length() * new Vector3(m.M21, m.M22, m.M23).Length() * ppu * ppu;
        var facing = Projection.FacingOf(_q, flat);
        if (facing == Facing.EdgeOn) return;
        var image = s.Image;
        var mirror = false;
        if (facing == Facing.Back && s.BackImage.Length > 0)
        {
            image = s.BackImage;
            // the back is a picture of its own: undo the mirror of seeing the front from behind
            mirror = true;
        }
        var color = ToColor(s.Tint, alpha);
        if (color.A == 0) return;
        if (image.Length > 0 && textures.TryGet(image, out var t)) Quad(t.Id, _q, color, mirror);
        else Plain(_q, color);
    }

    private void DrawParticles(ParticleEffect p, in Matrix4x4 m, float alpha, Camera? camera)
    {
        var live = p.Live;
        if (live.Count == 0) return;
        var unit = camera?.PixelsPerUnit ?? 1f;
        var scale = new Vector3(m.M11, m.M12, m.M13).Length();
        foreach (var part in live)
        {
            var at = _lb.ToTarget(Projection.Project(part.Position, m, camera));
            var r = MathF.Max(0.75f, part.Size * scale * unit * _lb.Scale / 2f);
            var c = ToColor(part.Color, alpha);
            if (c.A > 0) Circle(at, r, c);
        }
    }

    // ---- interface ---------------------------------------------------------------------------

    /// <summary>An interface object's own picture, text and controls (its children are items of their own).</summary>
    private void DrawUi(SceneObject o, in Matrix4x4 m, float alpha)
    {
        var image = o.GetComponent<UiImage>();
        var button = o.GetComponent<Button>();
        if (image is not null) DrawUiImage(o, image, button, m, alpha);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Label l: DrawLabel(o, l, m, alpha); break;
                case Dropdown d: DrawDropdown(o, d, m, alpha); break;
                case TextField f: DrawTextField(o, f, m, alpha); break;
                case ParticleEffect p: DrawParticles(p, m, alpha, null); break;
            }
        }
    }

    private void DrawUiImage(SceneObject o, UiImage image, Button? button, in Matrix4x4 m, float alpha)
    {
        if (o.Size.X <= 0 || o.Size.Y <= 0) return;
        var tint = image.Color;
        if (button is not null)
        {
            tint *= button.Color;
            if (!button.Interactable) tint *= DisabledTint;
        }
        var color = ToColor(tint, alpha);
        if (color.A == 0) return;
        Projection.Corners(o.Size, m, null, _q);
        if (image.Image.Length > 0 && textures.TryGet(image.Image, out var t))
        {
            Quad(t.Id, _q, color, false);
            return;
        }
        if (image.CornerRadius > 0 && IsUpright(m))
        {
            var r = TargetRect(o.Size, m);
            var roundness = Math.Clamp(2f * image.CornerRadius * _lb.Scale * MathF.Abs(m.M22) / MathF.Min(r.Width, r.Height), 0f, 1f);
            FillRounded(r, roundness, 10, color);
            return;
        }
        Plain(_q, color);
    }

    private void DrawLabel(SceneObject o, Label l, in Matrix4x4 m, float alpha)
    {
        if (l.Text.Length == 0 || !Projection.TextShows(m)) return;
        var color = ToColor(l.Color, alpha);
        if (color.A == 0) return;
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var size = l.FontSize * sy * _lb.Scale;
        if (size < 1f) return;
        var width = o.Size.X * sx * _lb.Scale;
        var outline = l.Outline ? OutlineColor with { A = color.A } : (Color?)null;
        var height = o.Size.Y * sy * _lb.Scale;
        DrawText(Drawable(l.Text), l.Bold, size, m, width, height, l.Align, color, outline);
    }

    private void DrawDropdown(SceneObject o, Dropdown d, in Matrix4x4 m, float alpha)
    {
        var r = TargetRect(o.Size, m);
        var size = d.FontSize * _lb.Scale * MathF.Abs(m.M22);
        var color = DarkText with { A = (byte)(255 * Math.Clamp(alpha, 0f, 1f)) };
        var arrow = r.Height * 0.3f;
        var pad = MathF.Max(size * 0.5f, 4f);
        var font = fonts.Regular;
        if (d.SelectedText.Length > 0)
            Text(font, Drawable(d.SelectedText), new Vector2(r.X + pad, r.Y + (r.Height - size) / 2f), size, fonts.Spacing(false, size), color);
        // a small downward triangle at the right edge
        var cx = r.X + r.Width - pad - arrow / 2f;
        var cy = r.Y + r.Height / 2f;
        Triangle(new Vector2(cx - arrow / 2f, cy - arrow / 3f), new Vector2(cx, cy + arrow / 3f), new Vector2(cx + arrow / 2f, cy - arrow / 3f), color);
    }

    private void DrawTextField(SceneObject o, TextField f, in Matrix4x4 m, float alpha)
    {
        var r = TargetRect(o.Size, m);
        var size = f.FontSize * _lb.Scale * MathF.Abs(m.M22);
        var color = DarkText with { A = (byte)(255 * Math.Clamp(alpha, 0f, 1f)) };
        var pad = MathF.Max(size * 0.4f, 4f);
        var font = fonts.Regular;
        var spacing = fonts.Spacing(false, size);
        var text = Drawable(f.Text);
        var textWidth = text.Length > 0 ? Raylib.MeasureTextEx(font, text, size, spacing).X : 0f;
        var y = r.Y + (r.Height - size) / 2f;
        if (text.Length > 0) Text(font, text, new Vector2(r.X + pad, y), size, spacing, color);
        if (f.Focused)
        {
            var x = r.X + pad + textWidth + size * 0.05f;
            FillRect(new Vector2(x, y + size * 0.05f), new Vector2(MathF.Max(1f, size * 0.07f), size * 0.9f), color);
        }
    }

    private void DrawOpenList(Dropdown d)
    {
        var (left, top, width) = d.ListFrame();
        var item = d.ItemHeight;
        var size = d.FontSize * _lb.Scale;
        var font = fonts.Regular;
        var spacing = fonts.Spacing(false, size);
        var origin = _lb.ToTarget(new Vector2(left, top));
        var w = width * _lb.Scale;
        var h = item * _lb.Scale;
        Raylib.DrawRectangleV(origin - new Vector2(2, 2), new Vector2(w + 4, h * d.Options.Count + 4), ListEdge);
        for (var i = 0; i < d.Options.Count; i++)
        {
            var at = origin + new Vector2(0, i * h);
            Raylib.DrawRectangleV(at, new Vector2(w, h), i == d.Value ? ListSelected : ListFace);
            Raylib.DrawTextEx(font, d.Options[i], at + new Vector2(MathF.Max(size * 0.5f, 4f), (h - size) / 2f), size, spacing, DarkText);
        }
    }

    private void DrawTooltip(string text, Vector2 at)
    {
        var size = 34f * _lb.Scale;
        var font = fonts.Regular;
        var spacing = fonts.Spacing(false, size);
        var measure = Raylib.MeasureTextEx(font, text, size, spacing);
        var pad = size * 0.4f;
        var box = new Vector2(measure.X + pad * 2, size + pad * 2);
        var p = _lb.ToTarget(at) + new Vector2(size * 0.6f, -box.Y - size * 0.4f);
        // keep the box inside the logical screen
        p.X = Math.Clamp(p.X, _lb.OffsetX, MathF.Max(_lb.OffsetX, _lb.OffsetX + _lb.Width - box.X));
        p.Y = Math.Clamp(p.Y, _lb.OffsetY, MathF.Max(_lb.OffsetY, _lb.OffsetY + _lb.Height - box.Y));
        Raylib.DrawRectangleRounded(new Rectangle(p, box), 0.3f, 8, TooltipFace);
        Raylib.DrawTextEx(font, text, p + new Vector2(pad, pad), size, spacing, Color.RayWhite);
    }

    // ---- text --------------------------------------------------------------------------------

    /// <summary>
    /// Draws lines of text centred vertically about the object's centre, aligned
    /// horizontally, words wrapped to the box width, turned with the object.
    /// </summary>
    private void DrawText(string text, bool bold, float size, in Matrix4x4 m, float width, float height, TextAlign align, Color color, Color? outline)
    {
        var font = fonts.Get(bold);
        var spacing = fonts.Spacing(bold, size);
        var (lines, widths) = Layout(text, bold, size, width, height, font, spacing);
        var lineStep = size * 1.15f;
        var total = size + (lines.Length - 1) * lineStep;
        var centre = _lb.ToTarget(Projection.Project(Vector3.Zero, m, null));
        var angle = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var o = MathF.Max(1f, size * 0.06f);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var w = widths[i];
            var x = align switch
            {
                TextAlign.Left => -width / 2f,
                TextAlign.Right => width / 2f - w,
                _ => -w / 2f,
            };
            var y = -total / 2f + i * lineStep;
            var origin = new Vector2(-x, -y);
            if (outline is { } oc)
            {
                for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0)
                        TextTurned(font, line, centre + new Vector2(dx * o, dy * o), origin, angle, size, spacing, w, oc);
            }
            TextTurned(font, line, centre, origin, angle, size, spacing, w, color);
        }
    }

    // a label's lines and their widths, kept: wrapping, cutting and measuring every frame made garbage and cost time
    private readonly Dictionary<(string Text, bool Bold, float Size, float Width, float Height), (string[] Lines, float[] Widths)> _layouts = new();

    /// <summary>
    /// A text's lines as drawn: wrapped to the width, no more than the box holds (the last one shown ends
    /// in an ellipsis), each cut to the width with an ellipsis; and the width of each.
    /// </summary>
    private (string[] Lines, float[] Widths) Layout(string text, bool bold, float size, float width, float height, Font font, float spacing)
    {
        var key = (text, bold, size, width, height);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        // texts change now and then, the window's size rarely: a bound keeps old sizes from piling up
        if (_layouts.Count >= 1024) _layouts.Clear();
        var lines = TextLayout.Lines(text, width, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        var lineStep = size * 1.15f;
        var room = height > 0 ? Math.Max(1, (int)((height - size) / lineStep) + 1) : int.MaxValue;
        if (lines.Count > room)
        {
            lines.RemoveRange(room, lines.Count - room);
            lines[^1] += TextLayout.Ellipsis;
        }
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var w = Raylib.MeasureTextEx(font, lines[i], size, spacing).X;
            if (width > 0 && w > width)
            {
                lines[i] = Fitted(lines[i], width, bold, size, font, spacing);
                w = Raylib.MeasureTextEx(font, lines[i], size, spacing).X;
            }
            widths[i] = w;
        }
        return _layouts[key] = (lines.ToArray(), widths);
    }

    /// <summary>The text with a stand-in for every letter the font lacks (raylib would draw '?').</summary>
    private string Drawable(string text)
    {
        if (_drawable.TryGetValue(text, out var d)) return d;
        if (_drawable.Count > 512) _drawable.Clear();
        return _drawable[text] = fonts.IsTrueType(false) ? TextLayout.Drawable(text, Glyphs.Covers) : text;
    }

    /// <summary>The line cut to the width with an ellipsis.</summary>
    private string Fitted(string line, float width, bool bold, float size, Font font, float spacing)
    {
        var key = (line, width, bold, size);
        if (_fitted.TryGetValue(key, out var f)) return f;
        if (_fitted.Count > 512) _fitted.Clear();
        return _fitted[key] = TextLayout.Fit(line, width, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
    }

    // ---- primitives --------------------------------------------------------------------------

    /// <summary>A textured quad from logical corners (top-left, bottom-left, bottom-right, top-right).</summary>
    private void Quad(uint texture, ReadOnlySpan<Vector2> q, Color c, bool mirror) =>
        Quad(texture, q, c, mirror ? 1f : 0f, 0f, mirror ? 0f : 1f, 1f);

    /// <summary>A plain quad of one colour, drawn from the white texels the shapes use.</summary>
    private void Plain(ReadOnlySpan<Vector2> q, Color c)
    {
        var t = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        if (t.Id == Rlgl.GetTextureIdDefault() || t.Width <= 0 || t.Height <= 0) { Quad(t.Id, q, c, 0f, 0f, 1f, 1f); return; }
        Quad(t.Id, q, c, r.X / t.Width, r.Y / t.Height, (r.X + r.Width) / t.Width, (r.Y + r.Height) / t.Height);
    }

    private void Quad(uint texture, ReadOnlySpan<Vector2> q, Color c, float u0, float v0, float u1, float v1)
    {
        if (_measuring)
        {
            for (var i = 0; i < 4; i++) Cover(_lb.ToTarget(q[i]));
            return;
        }
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(q[0], u0, v0);
        Vertex(q[1], u0, v1);
        Vertex(q[2], u1, v1);
        Vertex(q[3], u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 logical, float u, float v)
    {
        var p = _lb.ToTarget(logical);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Rectangle TargetRect(Vector2 size, in Matrix4x4 m)
    {
        var c = _lb.ToTarget(new Vector2(m.M41, m.M42));
        var w = size.X * MathF.Abs(m.M11) * _lb.Scale;
        var h = size.Y * MathF.Abs(m.M22) * _lb.Scale;
        return new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h);
    }

    private static bool IsUpright(in Matrix4x4 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;

    /// <summary>Tint times group alpha, each channel clamped: a tint above 1 means full brightness.</summary>
    public static Color ToColor(ColorF c, float alpha)
    {
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new Color(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    }
}
