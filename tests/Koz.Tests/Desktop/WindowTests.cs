using Raylib_cs;

namespace Koz.Tests.Desktop;

/// <summary>The real program in a real window (under Xvfb on machines without a desktop).</summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    [WindowFact]
    public void A_screenshot_of_the_table_shows_card_faces_in_the_hand_not_only_green_cloth()
    {
        if (!Display.Available) Assert.Fail(Display.Missing + ", and KOZ_REQUIRE_DISPLAY=1 asks for a window");
        using var koz = new KozProcess();
        var png = Path.Combine(koz.Folder, "masa.png");
        var r = koz.Run(["--screen", "masa", "--size", "1080x1920", "--seed", "7", "--screenshot", png, "--after", "1", "--settings", Path.Combine(koz.Folder, "s.json")],
            underDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(png), "no screenshot written; stderr: " + r.Stderr);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            int white = 0, red = 0, black = 0, green = 0, total = 0;
            // the human's hand: the bottom quarter of the screen
            for (var y = (int)(image.Height * 0.70); y < (int)(image.Height * 0.95); y += 2)
            for (var x = (int)(image.Width * 0.05); x < (int)(image.Width * 0.95); x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                total++;
                if (c.R > 225 && c.G > 225 && c.B > 225) white++;
                else if (c.R > 150 && c.G < 90 && c.B < 90) red++;
                else if (c.R < 60 && c.G < 60 && c.B < 60) black++;
                else if (c.G > c.R + 20 && c.G > c.B) green++;
            }
            Assert.True(white > total / 5, $"white {white} of {total}");
            Assert.True(red > total / 200, $"red {red} of {total}");
            Assert.True(black > total / 200, $"black {black} of {total}");
            // the table itself: the middle of the screen is cloth
            var middle = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            Assert.True(middle.G > middle.R && middle.G > middle.B, $"middle is {middle}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// While the computer plays, every frame drawn in part is drawn once more in full and the two pictures
    /// are compared, on both drawing paths: only the damaged regions redrawn in the window's kept back
    /// buffer (what Mesa on X11 gets), and the cached layers (what other systems get, forced here). A
    /// region left out or a layer kept after something in it changed would differ. The tolerance (a few
    /// levels of 255) covers the premultiplied rounding of the layer above. At 60 moving frames a second,
    /// for more frames to compare in the time.
    /// </summary>
    [WindowTheory]
    [InlineData("ihale", 7, false)]
    [InlineData("ucbessekiz", 7, false)]
    [InlineData("esli", 5, false)]
    // a frame counts here only when something is live over the layers: longer runs for as many frames
    [InlineData("ihale", 12, true)]
    [InlineData("ucbessekiz", 12, true)]
    [InlineData("esli", 9, true)]
    public void Frames_drawn_in_part_match_the_same_frames_drawn_in_full(string screen, double seconds, bool cachedLayers)
    {
        if (!Display.Available) Assert.Fail(Display.Missing + ", and KOZ_REQUIRE_DISPLAY=1 asks for a window");
        using var koz = new KozProcess();
        var settings = Path.Combine(koz.Folder, "s.json");
        File.WriteAllText(settings, """{"ints":{"acilis":1,"acilisEsli":1,"elsayisi":3},"strings":{"PlayerName":"Siz"}}""");
        // the window closes after so long a time, not after so many frames: a loaded machine draws fewer
        // in that time, so a run that compared too few is made again, twice as long, until enough were compared
        string line = "";
        var frames = 0;
        for (var attempt = 0; attempt < 4 && frames < 20; attempt++, seconds *= 2)
        {
            var pictures = Path.Combine(koz.Folder, "check" + attempt);
            string[] args = ["--screen", screen, "--seed", "3", "--autoplay", "--after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--settings", settings, "--log", "--check-layers", pictures, "--motion-fps", "60"];
            var r = koz.Run(cachedLayers ? [.. args, "--force-layers"] : args, underDisplay: true);
            line = r.StderrLines.FirstOrDefault(l => l.StartsWith("layer check:", StringComparison.Ordinal)) ?? "";
            Assert.True(line != "", $"exit {r.ExitCode}, no check reported: {string.Join('\n', r.StderrLines.TakeLast(5))}");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {line}");
            Assert.Contains("passed", line);
            // the run took the path asked for (without the region copy the window falls back to the layers too)
            var drawing = r.StderrLines.FirstOrDefault(l => l.StartsWith("drawing:", StringComparison.Ordinal)) ?? "";
            if (cachedLayers) Assert.Equal("drawing: from cached layers while something moves", drawing);
            else Assert.StartsWith("drawing: ", drawing);
            frames = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"(\d+) frames compared").Groups[1].Value);
        }
        // and really drew in part, many times
        Assert.True(frames >= 20, line);
    }
}
