using Koz.Desktop.Window;

namespace Koz.Tests.Desktop;

/// <summary>Where the window opens: the monitor's shape, or the size and place the game closed with.</summary>
public class WindowPlaceTests
{
    [Theory]
    // stored text, monitor (x y w h), the window opened (x y w h)
    [InlineData("", "0 0 1920 1080", "96 54 1728 972")] // first run: 90 % of a landscape monitor, centred
    [InlineData("", "0 0 1080 1920", "54 96 972 1728")] // a portrait monitor: a portrait window
    [InlineData("100 80 1200 700", "0 0 1920 1080", "100 80 1200 700")] // kept from the last run
    [InlineData("1800 80 1200 700", "0 0 1920 1080", "96 54 1728 972")] // it would hang off the monitor
    [InlineData("100 80 2400 1400", "0 0 1920 1080", "96 54 1728 972")] // larger than this monitor
    [InlineData("2000 100 1200 700", "1920 0 2560 1440", "2000 100 1200 700")] // on a second monitor
    [InlineData("100 80 1200", "0 0 1920 1080", "96 54 1728 972")] // damaged
    [InlineData("a b c d", "0 0 1920 1080", "96 54 1728 972")]
    [InlineData("100 80 10 10", "0 0 1920 1080", "96 54 1728 972")] // too small to use
    public void The_window_opens_where_it_was_if_that_fits_else_in_the_monitors_shape(string stored, string monitor, string opened)
    {
        var m = monitor.Split(' ').Select(int.Parse).ToArray();
        var place = WindowPlace.Initial(WindowPlace.Parse(stored), m[0], m[1], m[2], m[3]);
        Assert.Equal(opened, place.Text);
    }

    [Fact]
    public void A_kept_place_reads_back_as_it_was_written()
    {
        var p = new WindowPlace(-20, 35, 1280, 720);
        Assert.Equal(p, WindowPlace.Parse(p.Text));
    }
}
