/*
 * Tests the sound switch, the card sound, the theme switch and the fireworks on the fixture's game
 * screen. The switches are pressed as buttons and checked through the store, the button image and
 * the current screen, while the card sound and the fireworks are started by direct calls.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Game.Screens;
using Koz.Game.Shell;
using static Koz.Tests.Shell.ShellFixture;

namespace Koz.Tests.Shell;

public class SoundThemeTests
{
    [Theory]
    [InlineData("kapali", SesTema.SoundOff, "acik", SesTema.SoundOn)]
    [InlineData("acik", SesTema.SoundOn, "kapali", SesTema.SoundOff)]
    public void Pressing_the_sound_switch_twice_returns_to_the_first_state(string first, string firstImage, string second, string secondImage)
    {
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali"), ("ses", first)));
        Assert.Equal(firstImage, h.Image("btnses"));
        h.Click("btnses");
        Assert.Equal(second, h.Settings().GetString("ses"));
        Assert.Equal(secondImage, h.Image("btnses"));
        h.Click("btnses");
        Assert.Equal(first, h.Settings().GetString("ses"));
        Assert.Equal(firstImage, h.Image("btnses"));
    }

    [Fact]
    public void The_card_sound_plays_only_while_the_sound_is_on()
    {
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali"), ("ses", "kapali")));
        var audio = (Koz.Engine.Services.RecordingAudio)h.Services.Audio;
        // This first call is made with the sound off and must leave no trace; the list checked at
        // the end holds a single play, so it was not merely put off until the sound came on.
        SesTema.KartSesi(h.Scene);
        Assert.Empty(audio.Played);
        h.Click("btnses");
        SesTema.KartSesi(h.Scene);
        Assert.Equal(new[] { GameChrome.CardSound }, audio.Played);
    }

    /// <summary>
    /// A theme the switch does not know, "mavi", is handled as "1" is: both lead to the plain
    /// screen. The hand count of 7 shows that the fresh start keeps the other settings.
    /// </summary>
    [Theory]
    [InlineData("", "1", GameAltName)]
    [InlineData("1", "", GameScreenName)]
    [InlineData("mavi", "", GameScreenName)]
    public void The_theme_switch_toggles_the_theme_and_starts_the_mode_afresh_on_the_other_screen(string tema, string after, string screen)
    {
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali"), ("tema", tema), ("elsayisi", 7)));
        h.Click("btntema");
        Assert.Equal(screen, h.Runtime.CurrentScreen);
        Assert.Equal(after, h.Settings().GetString("tema"));
        Assert.Equal(7, h.Settings().GetInt("elsayisi"));
    }

    [Fact]
    public void The_fireworks_copy_the_effect_upright_over_the_table_and_stay()
    {
        var h = Host(GameScreenName);
        var sheet = h.Scene.Create("panelYazboz");
        var fx = havaibaslat.Ekle(sheet);
        fx.havaifbaslat();
        var copy = h.Find("havaifisek(Clone)");
        Assert.Equal(new Vector3(0, -7, -25), copy.Position);
        // The sign is dropped because a turn of 180 and one of -180 are the same.
        Assert.Equal(180f, MathF.Abs(copy.RotationZ), 3);

        var bursts = copy.Children.Single().GetComponent<ParticleEffect>()!;
        h.RunFor(1.2);
        Assert.NotEmpty(bursts.Live);
        var cam = h.Runtime.Camera;
        // Burst offsets are relative to the effect's object, so they go through its world matrix
        // before being compared with the camera's view.
        var world = bursts.Owner.WorldMatrix;
        foreach (var b in bursts.Bursts)
        {
            var at = Vector3.Transform(b.Offset, world);
            Assert.InRange(at.Y, -cam.OrthographicSize / 2f, cam.OrthographicSize);
            Assert.InRange(at.X, -cam.WorldWidth / 2f, cam.WorldWidth / 2f);
        }
        // the effect is drawn upright: its own frame is turned back
        Assert.Equal(0f, MathF.Abs(MathF.Round(Vector3.TransformNormal(Vector3.UnitY, world).Y - 1f, 3)));

        h.RunFor(10);
        // Well after the bursts began the copy is still in the scene, while the havaifisek it was
        // copied from remains switched off.
        Assert.NotNull(h.Scene.Find("havaifisek(Clone)"));
        Assert.False(h.Find("havaifisek").ActiveSelf);
    }
}
