/*
 * Plays five automatic hands from seed 7 on each of two screens, printing the reports and the last
 * 40 log lines before asserting, so a run that times out still shows how far it got.
 */
using Koz.Game;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Gommeli;

public class GommeliSmoke
{
    [Theory]
    [InlineData("Gommeli")]
    [InlineData("a358")]
    public void Autoplay_prints_lines(string ekran)
    {
        var lines = new List<string>();
        var m = new GommeliEkrani(7, new GameOptions { Autoplay = true, Hands = 5, HandReport = lines.Add }, ekran: ekran);
        var ok = m.Host.RunUntil(() => m.App.QuitRequested, 3000);
        foreach (var l in lines) Console.WriteLine(l);
        foreach (var l in m.Gunluk.TakeLast(40)) Console.WriteLine("LOG " + l);
        Assert.True(ok);
        Assert.Equal(5, lines.Count);
    }
}
