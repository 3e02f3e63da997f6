/*
 * Plays the same 60 hands twice on each listed screen, once watched and once with Unwatched set,
 * and compares the two runs. Oyna builds a headless host from a fixed seed and settings, gathers
 * the HandReport lines and notes whether a hand card took the hint's tint. Equal lines show that
 * leaving out the display changed no play.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;

namespace Koz.Tests.Hardening;

/// <summary>A run no one watches leaves out what is only shown, and plays the very same hands.</summary>
public class UnwatchedTests
{
    public static TheoryData<string> Ekranlar() => new() { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    [Theory]
    [MemberData(nameof(Ekranlar))]
    public void An_unwatched_run_plays_the_hands_of_a_watched_one_and_leaves_the_hand_untinted(string ekran)
    {
        var (izlenen, gorulen) = Oyna(ekran, izlenmez: false);
        // Without this check the last assertion could pass merely because the hint never came up
        // at all.
        Assert.True(gorulen, $"{ekran}: the hint never tinted the human's hand where it is watched");
        var (izlenmeyen, boyandi) = Oyna(ekran, izlenmez: true);
        Assert.Equal(60, izlenen.Count);
        Assert.Equal(izlenen, izlenmeyen);
        Assert.False(boyandi, $"{ekran}: the human's hand was tinted in a run no one watches");
    }

    private static (List<string> Satirlar, bool Boyandi) Oyna(string ekran, bool izlenmez)
    {
        var satirlar = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = 60, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add, Unwatched = izlenmez };
        var services = EngineServices.ForTests(61);
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 5);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        var boyandi = false;
        var app = (RecordingApp)services.App;
        // The stop condition doubles as a probe: it looks at the cards while the run goes on and
        // latches boyandi, since a tint may be gone by the end.
        Assert.True(host.RunUntil(() =>
        {
            // the hint's dimmed cards, on the human's hand objects
            for (var i = 1; i <= 16 && !boyandi; i++)
                if (host.Runtime.Scene?.Find("kart" + i)?.GetComponent<Sprite>() is { } s && s.Tint == Koz.Game.Table.bulanıklastir.Soluk) boyandi = true;
            return app.QuitRequested;
        }, 60 * 600.0));
        return (satirlar, boyandi);
    }
}
