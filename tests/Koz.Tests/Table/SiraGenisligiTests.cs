using Koz.Engine;
using Koz.Game.Table;

namespace Koz.Tests.Table;

/// <summary>The landscape hand uses the table's width: every card shows enough of its face.</summary>
public class SiraGenisligiTests
{
    [Theory]
    // logical screen, cards in the hand → the least share of a card's face its right neighbour leaves visible
    [InlineData(1920, 1080, 13, 0.5f)]
    [InlineData(1920, 1080, 16, 1f / 3f)]
    [InlineData(2520, 1080, 13, 0.5f)]
    [InlineData(2520, 1080, 16, 1f / 3f)]
    public void In_a_wide_window_each_card_of_the_row_shows_enough_of_its_face(int w, int h, int adet, float enAz)
    {
        var k = new Camera { ScreenWidth = w, ScreenHeight = h };
        Assert.True(YatayMasa.Aralik(k, adet) / YatayMasa.Kart(k).X >= enAz - 1e-4f,
            $"{adet} cards show {YatayMasa.Aralik(k, adet) / YatayMasa.Kart(k).X:0.00} of a face at {w}x{h}");
        // and the whole row stays on the screen
        var ev = YatayMasa.Ev(k, adet);
        Assert.True(ev[^1].X + YatayMasa.Kart(k).X / 2f <= YatayMasa.W(k) / 2f && ev[0].X - YatayMasa.Kart(k).X / 2f >= -YatayMasa.W(k) / 2f);
    }
}
