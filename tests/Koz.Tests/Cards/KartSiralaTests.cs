/*
 * Checks how Tas_sirala puts a player's hand into display order. Hands go in and come out as card
 * text: Oyuncu parses one into a player, Sirala builds the sorter over an in-memory settings
 * store, and the sorted list is compared in its formatted form. The plain order is maca, kupa,
 * sinek, karo with values rising, and the whole hand is turned round for id 12 when the "yon"
 * setting is 1. Further tests sort dealt hands, mix in entries that are not cards, and sort twice
 * to see what is replaced.
 */
using Koz.Engine.Services;
using Koz.Game.Cards;

namespace Koz.Tests.Cards;

public class KartSiralaTests
{
    /// <summary>
    /// A suit's index here is its rank, which lets the dealt-hand test compare neighbours by
    /// number.
    /// </summary>
    private static readonly string[] GosterimSirasi = ["maca", "kupa", "sinek", "karo"];

    /// <summary>
    /// A yon of 0 leaves the key unset, so those cases cover a store without the setting, not a
    /// stored 0.
    /// </summary>
    private static KartSirala Sirala(int yon)
    {
        var ayarlar = new MemorySettingsStore();
        if (yon != 0) ayarlar.SetInt("yon", yon);
        return new KartSirala(ayarlar);
    }

    private static OyuncuBean Oyuncu(string el, int id = 0)
    {
        var o = new OyuncuBean { id = id };
        o.kartlari.AddRange(KartYazi.Parse(el));
        return o;
    }

    /// <summary>
    /// The third row shows that values compare as numbers: maca 10, J, 4 comes out as 4, 10, 11
    /// (J). Suits missing from the hand leave no gap, and an empty hand stays empty.
    /// </summary>
    [Theory]
    [InlineData("kupa 9 2 | karo A | maca K 3", "maca 3 K | kupa 2 9 | karo A")]
    [InlineData("karo 2 | sinek 2 | kupa 2 | maca 2", "maca 2 | kupa 2 | sinek 2 | karo 2")]
    [InlineData("sinek A | maca 10 | sinek 2 | maca J 4", "maca 4 10 J | sinek 2 A")]
    [InlineData("", "")]
    public void Hands_sort_maca_kupa_sinek_karo_with_values_rising(string el, string beklenen)
    {
        var o = Oyuncu(el);
        Sirala(0).Tas_sirala(o);
        Assert.Equal(beklenen, KartYazi.Format(o.kartlari));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    public void A_dealt_hand_sorts_complete_and_in_display_order(int tohum)
    {
        // The last seat has the id that can be reversed; without the setting it must sort like the
        // others.
        var seats = new[] { new OyuncuBean(), new OyuncuBean(), new OyuncuBean(), new OyuncuBean { id = 12 } };
        new KartDagit(new SeededRandomSource(tohum)).tas_dagit(seats[0], seats[1], seats[2], seats[3]);
        var sirala = Sirala(0);
        foreach (var o in seats)
        {
            sirala.Tas_sirala(o);
            Assert.Equal(13, o.kartlari.Count);
            for (int i = 1; i < 13; i++)
            {
                KartBean a = o.kartlari[i - 1], b = o.kartlari[i];
                int sa = Array.IndexOf(GosterimSirasi, a.grubu), sb = Array.IndexOf(GosterimSirasi, b.grubu);
                // The value comparison is strict, so a card dealt or copied twice fails here, and
                // 13 cards in order are 13 different ones.
                Assert.True(sa < sb || (sa == sb && a.degeri < b.degeri), $"{a.grubu}{a.degeri} before {b.grubu}{b.degeri}");
            }
        }
    }

    [Fact]
    public void Blank_slots_unknown_suits_and_out_of_range_values_are_dropped()
    {
        var o = Oyuncu("karo 5 | maca 9 | kupa Q");
        // Index 1 is maca 9, now a blank slot. Of the cards added below, 15 lies above the ace
        // (14), 1 lies below 2, "Maca" differs in case and the last has no suit, so just two cards
        // remain.
        o.kartlari[1].grubu = "";
        o.kartlari[1].degeri = 0;
        o.kartlari.Add(new KartBean { grubu = "maca", degeri = 15 });
        o.kartlari.Add(new KartBean { grubu = "sinek", degeri = 1 });
        o.kartlari.Add(new KartBean { grubu = "Maca", degeri = 7 });
        o.kartlari.Add(new KartBean { grubu = "", degeri = 8 });

        Sirala(0).Tas_sirala(o);
        Assert.Equal("kupa Q | karo 5", KartYazi.Format(o.kartlari));
    }

    // Only the human's seat (id 12) with "yon" exactly 1 is reversed.
    [Theory]
    [InlineData(12, 1, "karo A 4 | sinek 7 | kupa K 2 | maca 9 3")]
    [InlineData(12, 0, "maca 3 9 | kupa 2 K | sinek 7 | karo 4 A")]
    [InlineData(12, 2, "maca 3 9 | kupa 2 K | sinek 7 | karo 4 A")]
    [InlineData(0, 1, "maca 3 9 | kupa 2 K | sinek 7 | karo 4 A")]
    [InlineData(11, 1, "maca 3 9 | kupa 2 K | sinek 7 | karo 4 A")]
    public void Yon_1_reverses_the_humans_hand_only(int id, int yon, string beklenen)
    {
        // Reversal reads the plain order from its end, so suits and values both turn: the closing
        // "karo 4 A" becomes the opening "karo A 4".
        var o = Oyuncu("karo 4 | kupa K | maca 9 | sinek 7 | karo A | kupa 2 | maca 3", id);
        Sirala(yon).Tas_sirala(o);
        Assert.Equal(beklenen, KartYazi.Format(o.kartlari));
    }

    [Fact]
    public void Sorting_again_gives_the_same_order_in_new_records_without_old_marks()
    {
        var o = Oyuncu("sinek 4 | maca A | karo 9 | kupa 2", id: 12);
        var sirala = Sirala(1);
        sirala.Tas_sirala(o);
        string ilkSira = KartYazi.Format(o.kartlari);
        // The list and its records are kept from the first sort so the second can be checked
        // against them; the marks set below would show up if a record were reused.
        List<KartBean> ilkListe = o.kartlari;
        var ilkKayitlar = ilkListe.ToArray();
        foreach (var k in ilkKayitlar)
        {
            k.bolgesi = "A1";
            k.secilimi = true;
            k.visibile = false;
            k.adi = "kart1";
        }

        sirala.Tas_sirala(o);

        Assert.Equal(ilkSira, KartYazi.Format(o.kartlari));
        Assert.NotSame(ilkListe, o.kartlari);
        // The old list is emptied and the player gets another, so a list or card reference taken
        // before a sort no longer belongs to the hand.
        Assert.Empty(ilkListe);
        Assert.All(o.kartlari, k =>
        {
            Assert.DoesNotContain(k, ilkKayitlar);
            Assert.Equal("", k.bolgesi);
            Assert.Equal("", k.adi);
            Assert.False(k.secilimi);
            Assert.True(k.visibile);
        });
    }
}
