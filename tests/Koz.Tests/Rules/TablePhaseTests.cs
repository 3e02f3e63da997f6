/*
 * Plays four automatic hands on each table screen in a headless host and reads the table
 * controller's phase after every frame. Repeats are dropped, so the list holds one entry per phase
 * change. That list is then checked against the order given for the screen, and for at least four
 * entries each of Play and Scored.
 */
using Koz.Engine.Services;
using Koz.Engine.Hosting;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Rules;

namespace Koz.Tests.Rules;

/// <summary>The tables' step counters read as the rules model's phases, in the model's order.</summary>
public class TablePhaseTests
{
    /// <summary>
    /// A phase's position in its array is its rank. Scored has rank 0, so the return to it after
    /// Play needs its own exception in the check.
    /// </summary>
    public static TheoryData<string, Phase[]> Tables() => new()
    {
        { "ihale", [Phase.Scored, Phase.Bidding, Phase.Trump, Phase.Play] },
        { "koz_maca", [Phase.Scored, Phase.Bidding, Phase.Trump, Phase.Play] },
        { "esli", [Phase.Scored, Phase.Bidding, Phase.Trump, Phase.Play] },
        { "Gommeli", [Phase.Scored, Phase.Bidding, Phase.Trump, Phase.Bury, Phase.Play] },
        { "a358", [Phase.Scored, Phase.Bidding, Phase.Trump, Phase.Bury, Phase.Play] },
        { "ucbessekiz", [Phase.Scored, Phase.Exchange, Phase.Trump, Phase.Bury, Phase.Play] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_hand_moves_through_the_model_phases_in_their_order_and_is_played_and_scored(string screen, Phase[] order)
    {
        var lines = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = 4, HandReport = lines.Add };
        var services = EngineServices.ForTests(5);
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 5);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), screen);
        var seen = new List<Phase>();
        // At most 48,000 frames run, so a stalled table ends in the count assertion below instead
        // of looping forever.
        for (var f = 0; f < 4 * 200 * 60 && lines.Count < 4; f++)
        {
            host.Frame();
            if (host.Runtime.Scene?.Find("Anadüzen")?.GetComponent<MasaKontrolcusu>() is not { } masa) continue;
            if (seen.Count == 0 || seen[^1] != masa.Faz) seen.Add(masa.Faz);
        }
        Assert.Equal(4, lines.Count);
        // a step chain can pass a phase within one frame, so a phase may be skipped but never gone back to
        for (var i = 1; i < seen.Count; i++)
        {
            int a = Array.IndexOf(order, seen[i - 1]), b = Array.IndexOf(order, seen[i]);
            // In "Gommeli", Trump to Play (2 to 4) passes with Bury skipped, while Play to Trump
            // fails. A phase missing from the order gives -1 and fails too.
            Assert.True(a >= 0 && b >= 0 && (b > a || seen[i] == Phase.Scored), $"{screen}: {seen[i - 1]} → {seen[i]} in {string.Join(", ", seen)}");
        }
        Assert.True(seen.Count(p => p == Phase.Play) >= 4, string.Join(", ", seen));
        Assert.True(seen.Count(p => p == Phase.Scored) >= 4, string.Join(", ", seen));
    }
}
