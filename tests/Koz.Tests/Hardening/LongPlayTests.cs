using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;

namespace Koz.Tests.Hardening;

/// <summary>
/// Thousands of autoplayed hands of every controller, across the end of each game into the next one,
/// with what every hand report must satisfy: consecutive hands, every trick credited, running totals
/// that are the sum of the hands' scores since the game began, and each mode's own scoring rule
/// where the report carries enough to check it.
/// </summary>
public class LongPlayTests
{
    public static TheoryData<string, int> Controllers() => new()
    {
        { "ihale", 13 }, { "koz_maca", 13 }, { "esli", 13 }, { "Gommeli", 16 }, { "a358", 16 }, { "ucbessekiz", 16 },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void A_thousand_autoplayed_hands_keep_every_invariant_of_the_hand_report(string screen, int tricksPerHand)
    {
        const int hands = 1000;
        var lines = Play(screen, hands, seed: 4242);
        Assert.Equal(hands, lines.Count);

        long[]? totals = null;
        for (var k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            var f = Fields(line);
            Assert.StartsWith($"hand {k + 1} ", line);
            Assert.Equal(tricksPerHand, Ints(f["tricks"]).Sum());
            var scores = Ints(f["scores"]);
            var now = Ints(f["totals"]).Select(v => (long)v).ToArray();
            // a fresh game starts its totals again from this hand's scores
            var continued = totals is not null && now.SequenceEqual(totals.Zip(scores, (t, s) => t + s));
            Assert.True(continued || now.SequenceEqual(scores.Select(s => (long)s)), $"{screen}: totals do not add up at: {line}");
            totals = now;
            CheckModeRule(screen, f, line);
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void The_same_seed_plays_the_same_hands(string screen, int _)
    {
        var a = Play(screen, 30, seed: 99);
        Assert.Equal(a, Play(screen, 30, seed: 99));
    }

    private static void CheckModeRule(string screen, Dictionary<string, string> f, string line)
    {
        var tricks = Ints(f["tricks"]);
        var scores = Ints(f["scores"]);
        switch (screen)
        {
            case "ihale":
            {
                var declarer = int.Parse(f["declarer"]["oyuncu".Length..]) - 1;
                var contract = int.Parse(f["contract"]);
                for (var s = 0; s < 4; s++)
                {
                    var expected = s == declarer
                        ? (tricks[s] >= contract ? tricks[s] : -contract)
                        : (tricks[s] > 0 ? tricks[s] : -contract);
                    Assert.True(expected == scores[s], $"seat {s + 1} should score {expected}: {line}");
                }
                break;
            }
            case "ucbessekiz":
            {
                var targets = Ints(f["targets"]);
                Assert.Equal(new[] { 3, 5, 8 }, targets.OrderBy(t => t));
                Assert.Equal(tricks.Zip(targets, (t, g) => t - g), scores);
                Assert.Equal(0, scores.Sum());
                break;
            }
            case "esli":
                Assert.Equal(tricks[0] + tricks[2], Ints(f["pairs"])[0]);
                Assert.Equal(tricks[1] + tricks[3], Ints(f["pairs"])[1]);
                break;
        }
    }

    /// <summary>The hand reports of an autoplayed run.</summary>
    private static List<string> Play(string screen, int hands, int seed)
    {
        var lines = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = hands, AutoplaySheetPause = 0.2f, HandReport = lines.Add };
        var services = EngineServices.ForTests(seed);
        // a returning player: the first-run panel does not wait in front of the table
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 5);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), screen);
        Assert.True(host.Runtime.Scene?.Find("Anadüzen") is not null, $"{screen} has no game controller");
        var app = (RecordingApp)services.App;
        Assert.True(host.RunUntil(() => app.QuitRequested, hands * 600.0), $"{screen}: only {lines.Count} of {hands} hands were played");
        return lines;
    }

    private static Dictionary<string, string> Fields(string line) =>
        line.Split(' ').Where(p => p.Contains('=')).ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]);

    private static int[] Ints(string csv) => csv.Split(',').Select(int.Parse).ToArray();
}
