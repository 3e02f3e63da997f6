using System.Numerics;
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
}
