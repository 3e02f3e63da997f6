/*
 * Checks platform helpers without opening a window: which links are handed to the system opener
 * and in what form, whether the generated card sound is a wave raylib accepts, and how wide card
 * textures should be for a given monitor. The cases are independent and share no state of their
 * own, though the sound test changes raylib's process-wide log level.
 */
using Koz.Desktop.Audio;
using Koz.Desktop.Platform;
using Koz.Desktop.Rendering;
using Raylib_cs;

namespace Koz.Tests.Desktop;

public class PlatformTests
{
    [Fact]
    public void A_web_link_goes_to_the_system_opener_as_one_argument_never_through_a_shell()
    {
        // Space and backtick must come out percent-encoded, while & and ; stay literal, harmless
        // within a single argument.
        var psi = LinkOpener.CommandFor("https://example.org/a b?x=1&y=`rm -rf`;");
        Assert.NotNull(psi);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", psi.FileName);
            Assert.False(psi.UseShellExecute);
            Assert.Equal(["https://example.org/a%20b?x=1&y=%60rm%20-rf%60;"], psi.ArgumentList);
        }
    }

    /// <summary>
    /// Covers other schemes, text that the opener could read as an option, and text with no scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("not a link")]
    public void Anything_but_a_web_or_mail_link_is_not_opened(string url) => Assert.Null(LinkOpener.CommandFor(url));

    [Fact]
    public void The_card_sound_is_a_short_mono_wave_that_raylib_can_load()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWaveFromMemory(".wav", SnapSound.Wav());
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((uint)SnapSound.SampleRate, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            Assert.InRange(wave.SampleCount / (float)wave.SampleRate, 0.03f, 0.3f);
        }
        finally { Raylib.UnloadWave(wave); }
        var s = SnapSound.Samples();
        // Widened to int because Math.Abs throws on short.MinValue.
        var peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue);
        // it dies away: the last tenth is far quieter than the peak
        Assert.True(s.Skip(s.Length * 9 / 10).Max(v => Math.Abs((int)v)) < peak / 10);
    }

    /// <summary>
    /// Height decides in the portrait layout: 2160 / 1024 is about 2.1, as is 294 / 140. 1920x1080
    /// at density 2 equals 3840x2160 pixels, hence the same 294.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 1f, 140)]   // a card is at most 127 px wide in a full-height window here
    [InlineData(3840, 2160, 1f, 294)]
    [InlineData(1920, 1080, 2f, 294)]   // a high-density screen needs twice the pixels
    [InlineData(0, 0, 1f, int.MaxValue)] // monitor unknown: the art keeps its own size
    public void Card_textures_are_as_wide_as_a_card_can_be_drawn_on_this_monitor(int mw, int mh, float dpi, int expected) =>
        Assert.Equal(expected, TextureSizing.CardPixels(mw, mh, dpi, 1080, 1920));
}
