using Koz.Game;
using Koz.Tests.Fixtures;

namespace Koz.Tests.UcBesSekiz;

public class UcBesSekizOtomatikTests
{
    [Fact]
    public void Autoplay_prints_a_line_per_hand()
    {
        var lines = new List<string>();
        var m = new UcBesSekizEkrani(7, new GameOptions { Autoplay = true, Hands = 6, HandReport = lines.Add },
            a => a.SetInt("elsayisi", 11));
        Assert.True(m.Host.RunUntil(() => m.App.QuitRequested, 3000));
        foreach (var l in lines) Console.WriteLine(l);
        Assert.Equal(6, lines.Count);
    }
}
