/*
 * Plays automatic games on six screens with the headless program's motion step, to show that
 * neither the step nor the settings file disturbs play. Play sets up a host from a fixed seed and
 * returns the hand reports. One test compares those reports across two step sizes; the other
 * passes in a file-backed store and inspects it after the run.
 */
using Koz.Desktop;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;

namespace Koz.Tests.Hardening;

/// <summary>Whole games as the headless program plays them: its coarse motion step and its settings file.</summary>
public sealed class HeadlessPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each has its own directory, which Dispose
    /// removes.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("koz-play-");

    public void Dispose() => _dir.Delete(recursive: true);

    public static TheoryData<string> Controllers() => new() { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    private static List<string> Play(string screen, int hands, float step, ISettingsStore? settings = null)
    {
        var lines = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = hands, HandReport = lines.Add };
        var services = EngineServices.ForTests(31, settings);
        // Stored before the host starts, so that the first-run panel does not hold up automatic
        // play.
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 5);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), screen) { Step = step };
        var app = (RecordingApp)services.App;
        // Allows 600 seconds of host time per hand; on a timeout the message tells how many hands
        // were reported.
        Assert.True(host.RunUntil(() => app.QuitRequested, hands * 600.0), $"{screen}: only {lines.Count} of {hands} hands were played");
        return lines;
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void The_headless_motion_step_plays_the_same_hands_as_sixty_frames_a_second(string screen) =>
        Assert.Equal(Play(screen, 12, 1f / 60f), Play(screen, 12, HeadlessRun.MotionStep));

    [Theory]
    [MemberData(nameof(Controllers))]
    public void A_game_writes_the_settings_file_only_when_a_value_changes(string screen)
    {
        var path = Path.Combine(_dir.FullName, screen + ".json");
        var store = new JsonFileSettingsStore(path, new NullLog(), warn: _ => { });
        // Twenty hands at five per game make four games. At most six saves are allowed, so writing
        // once per hand would fail.
        Play(screen, 20, HeadlessRun.MotionStep, store);
        // four games of five hands: the first run's defaults, then a screen start counted per game
        Assert.InRange(store.Saves, 1, 6);
        Assert.False(store.Pending);
        // A second store reads the same path, so matching values prove they reached the disk and
        // not just memory.
        var again = new JsonFileSettingsStore(path, new NullLog(), warn: _ => { });
        foreach (var key in new[] { "acilis", "elsayisi", "girissayisi", "oyunhizi", "pilot" })
            Assert.Equal(store.GetInt(key), again.GetInt(key));
        Assert.Equal(store.GetString("PlayerName"), again.GetString("PlayerName"));
    }
}
