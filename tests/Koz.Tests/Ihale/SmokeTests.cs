/*
 * Runs five autoplayed hands of ihale to the quit request, prints their report lines and expects
 * one line for each hand.
 */
using Koz.Game;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Ihale;

public class SmokeTests
{
    [Fact]
    public void Autoplay_prints_lines()
    {
        var lines = new List<string>();
        var m = new IhaleMasasi(7, new GameOptions { Autoplay = true, Hands = 5, HandReport = lines.Add });
        Assert.True(m.Host.RunUntil(() => m.App.QuitRequested, 3000));
        foreach (var l in lines) Console.WriteLine(l);
        Assert.Equal(5, lines.Count);
    }
}
