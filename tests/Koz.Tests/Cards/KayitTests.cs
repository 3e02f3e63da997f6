/*
 * Fixes the starting values of the card and player records and the behaviour of accessors that do
 * not do what their names suggest. The tests write through one member and read through another,
 * which shows which field really holds the value.
 */
using Koz.Game.Cards;

namespace Koz.Tests.Cards;

public class KayitTests
{
    [Fact]
    public void New_records_start_visible_usable_unselected_blank_with_an_empty_hand()
    {
        var k = new KartBean();
        Assert.True(k.getVisibility());
        Assert.True(k.isKullanilabilirmi());
        Assert.False(k.getSecilimi());
        Assert.Equal(0, k.degeri);
        Assert.Equal("", k.grubu);
        Assert.Equal("", k.bolgesi);

        var o = new OyuncuBean();
        Assert.NotNull(o.kartlari);
        Assert.Empty(o.kartlari);
        Assert.Equal(0, o.getskor());
        Assert.Equal("", o.kendi_kozu);
    }

    /// <summary>
    /// The score starts at 0 and each call adds to it, so 5 then -4 gives 1, not -4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, -4 }, 1)]
    [InlineData(new[] { 10, 10, 10 }, 30)]
    [InlineData(new[] { -7 }, -7)]
    public void Setskor_adds_to_the_score_instead_of_replacing_it(int[] eklenenler, int beklenen)
    {
        var o = new OyuncuBean();
        foreach (int e in eklenenler) o.setskor(e);
        Assert.Equal(beklenen, o.skor);
    }

    /// <summary>
    /// Both setters write kac_almasi_lazim and both getters read it. The field el_alir_sayisi stays
    /// 0, so reading it directly misses the number that was set.
    /// </summary>
    [Fact]
    public void El_alir_and_almasi_gereken_accessors_share_kac_almasi_lazim()
    {
        var o = new OyuncuBean();
        o.setEl_alir_sayisi(7);
        Assert.Equal(7, o.getAlmasi_gereken_sayi());
        Assert.Equal(7, o.kac_almasi_lazim);
        Assert.Equal(0, o.el_alir_sayisi);

        o.setAlmasi_gerekn_sayi(9);
        Assert.Equal(9, o.getEl_alir_sayisi());
        Assert.Equal(0, o.el_alir_sayisi);
    }

    [Fact]
    public void El_kazandi_counts_one_trick_each_call()
    {
        // Starting from 2 shows that the calls count on from the present value.
        var o = new OyuncuBean { kazandigi_el_sayisi = 2 };
        o.el_kazandi();
        o.el_kazandi();
        Assert.Equal(4, o.getKazandigi_el_sayisi());
    }
}
