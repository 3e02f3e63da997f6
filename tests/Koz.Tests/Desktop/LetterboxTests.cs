using System.Numerics;
using Koz.Desktop.Rendering;
using Koz.Desktop.Window;

namespace Koz.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 0.5)]        // same shape: no bars
    [InlineData(1000, 960, 230, 0, 0.5)]     // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 0.5)]     // tall window: bars top and bottom
    public void The_logical_screen_is_centred_at_the_largest_scale_that_fits(float w, float h, float offX, float offY, float scale)
    {
        var lb = Letterbox.Fit(w, h, 1080, 1920);
        Assert.Equal(offX, lb.OffsetX, 3);
        Assert.Equal(offY, lb.OffsetY, 3);
        Assert.Equal(scale, lb.Scale, 5);
    }

    [Fact]
    public void Logical_pixels_have_their_origin_bottom_left_and_window_pixels_top_left()
    {
        var lb = Letterbox.Fit(1000, 960, 1080, 1920);
        Assert.Equal(new Vector2(230, 960), lb.ToTarget(Vector2.Zero));
        Assert.Equal(new Vector2(770, 0), lb.ToTarget(new Vector2(1080, 1920)));
        Assert.Equal(new Vector2(540, 960), lb.ToLogical(new Vector2(500, 480)));
        var p = new Vector2(123.5f, 1777f);
        var back = lb.ToLogical(lb.ToTarget(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(1280, 1024, 518, 922)]
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(800, 600, 304, 540)]
    [InlineData(0, 0, 540, 960)] // monitor unknown: half the logical size
    public void The_window_opens_in_the_logical_shape_within_ninety_percent_of_the_monitor(int mw, int mh, int w, int h)
    {
        var (ww, wh) = Letterbox.InitialWindow(mw, mh, 1080, 1920);
        Assert.Equal((w, h), (ww, wh));
    }

    [Theory]
    [InlineData(540, 960, 2f)]    // a Retina window in points, its framebuffer twice as many pixels
    [InlineData(700, 900, 1.5f)]
    [InlineData(1037, 1843, 1f)]  // X11 and Windows: the window is sized in pixels
    public void On_a_high_density_display_the_letterbox_made_in_window_points_lands_on_the_pixels_of_one_made_in_pixels(float w, float h, float ratio)
    {
        var points = Letterbox.Fit(w, h, 1080, 1920);
        var pixels = Letterbox.Fit(w * ratio, h * ratio, 1080, 1920);
        foreach (var p in new[] { Vector2.Zero, new Vector2(1080, 1920), new Vector2(540, 960), new Vector2(100, 1800) })
        {
            var viaPoints = points.ToTarget(p) * ratio;
            var direct = pixels.ToTarget(p);
            Assert.Equal(direct.X, viaPoints.X, 2);
            Assert.Equal(direct.Y, viaPoints.Y, 2);
        }
        // the pointer comes in window points: it means the same logical point as the pixel under it
        var pointer = new Vector2(w * 0.3f, h * 0.7f);
        var a = points.ToLogical(pointer);
        var b = pixels.ToLogical(pointer * ratio);
        Assert.Equal(b.X, a.X, 2);
        Assert.Equal(b.Y, a.Y, 2);
        Assert.Equal(ratio, DisplayScale.PixelRatio((int)w, (int)(w * ratio)), 2);
    }

    [Fact]
    public void Card_textures_are_sized_for_the_monitors_real_pixels_whether_it_reports_points_or_pixels()
    {
        // a 2560x1440 panel at twice the density: macOS reports 1280x720 points, X11 and Windows 2560x1440 pixels
        var retina = TextureSizing.CardPixels(1280, 720, DisplayScale.MonitorPixelsPerUnit(highDpiMode: true, contentScale: 2f), 1080, 1920);
        var x11 = TextureSizing.CardPixels(2560, 1440, DisplayScale.MonitorPixelsPerUnit(highDpiMode: false, contentScale: 2f), 1080, 1920);
        Assert.Equal(x11, retina);
        Assert.Equal(TextureSizing.CardPixels(2560, 1440, 1f, 1080, 1920), x11);
        Assert.True(x11 > TextureSizing.CardPixels(1280, 720, 1f, 1080, 1920));
    }

    [Theory]
    [InlineData(0, 100, 1f)]
    [InlineData(100, 0, 1f)]
    [InlineData(500, 500, 1f)]
    public void Without_a_framebuffer_size_the_pixel_ratio_is_one(int window, int framebuffer, float ratio) =>
        Assert.Equal(ratio, DisplayScale.PixelRatio(window, framebuffer));
}
