using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Tests.Desktop;

namespace Koz.Tests.Proof;

/// <summary>
/// Forty autoplayed hands of every controller with a fixed seed, across the end of a game into the
/// next, must give exactly the hand lines recorded in golden/ (deal, bids, trump, burying, tricks and
/// scores of every hand). A rework of the controllers that changes what is played fails here at once;
/// bench/proof/compare.sh checks the same over 200 hands and the whole screen. A change of the rules
/// that is meant (a fixed fault) rewrites the files: KOZ_UPDATE_GOLDEN=1 dotnet test.
/// </summary>
public class HandLinesGoldenTests
{
    public static TheoryData<string> Controllers() => new() { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Autoplayed_hands_are_the_recorded_ones(string screen)
    {
        const int hands = 40;
        var lines = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = hands, AutoplaySheetPause = 0.2f, HandReport = lines.Add };
        var services = EngineServices.ForTests(seed: 7);
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 5);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), screen);
        var app = (RecordingApp)services.App;
        Assert.True(host.RunUntil(() => app.QuitRequested, hands * 600.0), $"{screen}: only {lines.Count} of {hands} hands were played");

        var file = Path.Combine(RepoPaths.Root, "tests", "Koz.Tests", "Proof", "golden", screen + ".txt");
        if (Environment.GetEnvironmentVariable("KOZ_UPDATE_GOLDEN") == "1") File.WriteAllLines(file, lines);
        Assert.True(File.Exists(file), $"no golden file {file}");
        Assert.Equal(File.ReadAllLines(file), lines);
    }
}
