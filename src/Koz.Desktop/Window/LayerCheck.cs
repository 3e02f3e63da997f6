using System.Globalization;
using Koz.Desktop.Rendering;
using Koz.Engine;
using Raylib_cs;

namespace Koz.Desktop.Window;

/// <summary>
/// Checks the cached drawing against the full one (--check-layers): every frame that came from the
/// layers is composed again into a picture of its own and drawn once more in full into another, and
/// the two are compared colour channel by colour channel. The pair with the largest difference is
/// saved as "cached.png" and "full.png" in the folder given.
/// </summary>
public sealed class LayerCheck(string folder) : IDisposable
{
    /// <summary>
    /// The largest difference allowed in one colour channel (of 255). The layer below is copied exactly;
    /// the layer above holds premultiplied colour rounded to 8 bits, so a pixel under several of its
    /// blended items may be off by a level or two.
    /// </summary>
    public const int Tolerance = 3;

    private RenderTexture2D _cached, _full;
    private int _worst = -1;

    public int Frames { get; private set; }
    public int WorstFrame { get; private set; }
    public int WorstDifference => Math.Max(0, _worst);
    public int WorstPixels { get; private set; }
    public bool Passed => _worst <= Tolerance;

    /// <summary>Compares the frame just drawn from <paramref name="layers"/> with the same frame drawn in full.</summary>
    public void Compare(Runtime rt, LayeredRenderer layers, SceneRenderer full, Letterbox lb, int width, int height)
    {
        if (!Fits(ref _cached, width, height) || !Fits(ref _full, width, height)) return;
        Raylib.BeginTextureMode(_cached);
        layers.Compose(rt, lb);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(_full);
        full.Draw(rt, lb);
        Raylib.EndTextureMode();
        Frames++;

        var a = Raylib.LoadImageFromTexture(_cached.Texture);
        var b = Raylib.LoadImageFromTexture(_full.Texture);
        KeepIfWorst(a, b, flip: true);
    }

    /// <summary>
    /// Compares the window's back buffer, as the frame just drawn left it (only its changes drawn, the
    /// rest kept from before), with the same frame drawn in full.
    /// </summary>
    public void CompareWindow(Runtime rt, SceneRenderer full, Letterbox lb, int width, int height)
    {
        var a = Raylib.LoadImageFromScreen();
        // the full drawing goes into the same back buffer, so both come out of the same rasteriser
        // setup (a window's buffer and a texture differ in which way up they are drawn, and so now
        // and then in the one pixel on an exact edge); the next frame draws its changes over it
        full.Draw(rt, lb);
        Rlgl.DrawRenderBatchActive();
        var b = Raylib.LoadImageFromScreen();
        Frames++;
        KeepIfWorst(a, b, flip: false);
    }

    /// <summary>Keeps the pair when it differs more than any before (saving both pictures), then frees them.</summary>
    private void KeepIfWorst(Image a, Image b, bool flip)
    {
        try
        {
            if (a.Width != b.Width || a.Height != b.Height) return;
            var (most, pixels) = Difference(a, b);
            if (most <= _worst) return;
            _worst = most;
            WorstPixels = pixels;
            WorstFrame = Frames;
            Save(a, "cached.png", flip);
            Save(b, "full.png", flip);
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    public string Report() => string.Create(CultureInfo.InvariantCulture,
        $"layer check: {Frames} frames compared, largest difference {WorstDifference} of 255 in {WorstPixels} pixels (frame {WorstFrame}), tolerance {Tolerance}: {(Passed ? "passed" : "failed")}");

    /// <summary>The largest difference in a colour channel and how many pixels differ at all (alpha is not shown).</summary>
    private static unsafe (int Most, int Pixels) Difference(Image a, Image b)
    {
        var n = a.Width * a.Height;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        int most = 0, pixels = 0;
        for (var i = 0; i < n; i++)
        {
            var d = Math.Max(Math.Abs(pa[4 * i] - pb[4 * i]), Math.Max(Math.Abs(pa[4 * i + 1] - pb[4 * i + 1]), Math.Abs(pa[4 * i + 2] - pb[4 * i + 2])));
            if (d == 0) continue;
            pixels++;
            if (d > most) most = d;
        }
        return (most, pixels);
    }

    private void Save(Image image, string name, bool flip)
    {
        var copy = Raylib.ImageCopy(image);
        if (flip) Raylib.ImageFlipVertical(ref copy);
        Directory.CreateDirectory(folder);
        Raylib.ExportImage(copy, Path.Combine(folder, name));
        Raylib.UnloadImage(copy);
    }

    private static bool Fits(ref RenderTexture2D t, int width, int height)
    {
        if (t.Id != 0 && t.Texture.Width == width && t.Texture.Height == height) return true;
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = Raylib.LoadRenderTexture(width, height);
        return t.Id != 0;
    }

    public void Dispose()
    {
        if (_cached.Id != 0) Raylib.UnloadRenderTexture(_cached);
        if (_full.Id != 0) Raylib.UnloadRenderTexture(_full);
    }
}
