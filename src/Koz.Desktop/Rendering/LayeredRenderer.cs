using System.Numerics;
using Koz.Desktop.Window;
using Koz.Engine;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// Draws the scene into the window with what does not change kept in two cached layers (see
/// <see cref="LayerPlan"/>): while cards move, a frame is the layer below copied in, the live items
/// drawn over it, then the layer above laid on top. The layer below is opaque and is copied without
/// blending, so it is exact; the layer above holds premultiplied colour (its items are blended into a
/// clear picture with the alpha kept apart) and is laid on with premultiplied blending, which differs
/// from drawing its items directly only by rounding. A frame with nothing live is drawn in full.
/// </summary>
public sealed class LayeredRenderer(SceneRenderer renderer) : IDisposable
{
    // OpenGL blend factors and equation
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private static class Native
    {
        // Raylib-cs declares this without its arguments; raylib's own takes the two rectangles and the mask
        [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
        public static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
    }

    private readonly DrawList _list = new();
    private readonly LayerPlan _plan = new();
    private RenderTexture2D _below, _above;
    private bool _belowUsed, _aboveUsed;
    private bool _belowFresh, _aboveFresh;

    /// <summary>Whether the last frame came from the layers (false: drawn in full).</summary>
    public bool UsedLayers { get; private set; }

    /// <summary>Frames drawn from the layers, and how many of those had to draw a layer again.</summary>
    public long LayeredFrames { get; private set; }
    public long LayerRedraws { get; private set; }

    /// <summary>
    /// Draws one frame of the scene into the window, <paramref name="width"/> × <paramref name="height"/>
    /// pixels, at <paramref name="now"/> seconds (what counts as live depends on it).
    /// </summary>
    public void Draw(Runtime rt, Letterbox lb, int width, int height, double now)
    {
        _list.Build(rt);
        renderer.MakePictures(_list);
        var frame = new LayerFrame(width, height, lb, rt.Camera.OrthographicSize, rt.Camera.ScreenWidth, rt.Camera.ScreenHeight);
        _plan.Plan(_list, now, frame);
        _belowUsed = _plan.LiveFrom > 0;
        _aboveUsed = _plan.LiveTo < _list.Count;
        UsedLayers = _plan.AnyLive && (_belowUsed || _aboveUsed)
            && (!_belowUsed || Ensure(ref _below, ref _belowFresh, width, height))
            && (!_aboveUsed || Ensure(ref _above, ref _aboveFresh, width, height));
        if (!UsedLayers)
        {
            // a picture drawn in full says nothing about what the layers hold
            if (_plan.AnyLive) _plan.Invalidate();
            renderer.Begin(rt, lb, clear: true);
            renderer.DrawRange(_list, 0, _list.Count);
            renderer.DrawOnTop(rt);
            renderer.End();
            return;
        }
        LayeredFrames++;
        if (_belowUsed && (_plan.BelowStale || _belowFresh))
        {
            Raylib.BeginTextureMode(_below);
            renderer.Begin(rt, lb, clear: true);
            renderer.DrawRange(_list, 0, _plan.LiveFrom);
            renderer.End();
            Raylib.EndTextureMode();
            LayerRedraws++;
        }
        if (_aboveUsed && (_plan.AboveStale || _aboveFresh))
        {
            Raylib.BeginTextureMode(_above);
            ColorClear.Clear(new Color(0, 0, 0, 0));
            // colour blended as usual, alpha accumulated apart: the picture holds premultiplied colour
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            renderer.Begin(rt, lb, clear: false);
            renderer.DrawRange(_list, _plan.LiveTo, _list.Count);
            renderer.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            LayerRedraws++;
        }
        Compose(rt, lb);
    }

    /// <summary>
    /// Composes the last frame again from the layers as they are into the current target (which must be
    /// the window's size). Only valid right after a <see cref="Draw"/> that used the layers.
    /// </summary>
    public void Compose(Runtime rt, Letterbox lb)
    {
        if (_belowUsed)
        {
            // opaque, bars included: copied pixel for pixel (both are stored bottom row first)
            Rlgl.DrawRenderBatchActive();
            var target = Rlgl.GetActiveFramebuffer();
            var (w, h) = (_below.Texture.Width, _below.Texture.Height);
            Rlgl.BindFramebuffer(ReadFramebuffer, _below.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, target);
            Native.rlBlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, target);
        }
        renderer.Begin(rt, lb, clear: !_belowUsed);
        renderer.DrawRange(_list, _plan.LiveFrom, _plan.LiveTo);
        if (_aboveUsed)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Blit(_above);
            Raylib.EndBlendMode();
        }
        renderer.DrawOnTop(rt);
        renderer.End();
    }

    private static void Blit(RenderTexture2D layer)
    {
        var t = layer.Texture;
        // render textures are stored upside down
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Color.White);
    }

    private static bool Fits(RenderTexture2D t, int width, int height) => t.Id != 0 && t.Texture.Width == width && t.Texture.Height == height;

    /// <summary>
    /// Makes a layer of the window's size if it has none: colour only, no depth buffer (nothing here
    /// tests depth). False when the graphics driver cannot make one.
    /// </summary>
    private static bool Ensure(ref RenderTexture2D layer, ref bool fresh, int width, int height)
    {
        fresh = false;
        if (Fits(layer, width, height)) return true;
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = default;
        if (width <= 0 || height <= 0) return false;
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        unsafe
        {
            var tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo))
            {
                Rlgl.UnloadTexture(tex);
                Rlgl.UnloadFramebuffer(fbo);
                return false;
            }
            layer = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }
        // a new picture holds nothing yet
        fresh = true;
        return true;
    }

    public void Dispose()
    {
        if (_below.Id != 0) Raylib.UnloadRenderTexture(_below);
        if (_above.Id != 0) Raylib.UnloadRenderTexture(_above);
        _below = _above = default;
    }
}
