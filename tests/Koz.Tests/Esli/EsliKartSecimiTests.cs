using Koz.Game.Cards;
using Koz.Game.Modes.Esli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Esli;

/// <summary>The partnership game's card choice, trump sinek and trump counted as played from the first trick.</summary>
public class EsliKartSecimiTests
{
    private const string Koz = "sinek";

    private static string Sec(string el, string diger, bool sonra, bool deklaran, int deger, string cesit, int sira, string hafiza = "",
        int kozDeger = 0, bool ters = false)
    {
        var e = El.Sirali(el);
        if (ters) e.Reverse();
        var (g, d) = El.Hafiza(hafiza);
        var j = Secim.Esli(e, diger.Length == 0 ? [] : El.Sirali(diger), sonra, deklaran, deger, cesit, Koz, kozDeger, true, sira, g, d);
        return El.Yazi(e, j);
    }

    [Theory]
    // the declarer's master kupa ace: the dummy has no kupa but a trump, so a low kupa goes for it to ruff
    [InlineData("maca A 4 | kupa A 5 3 | karo 8 6", "maca K 7 | sinek 9 | karo Q", true, "kupa 3")]
    // the dummy has no trump either: the kupa ace is passed over and the maca ace, which it can follow, is led
    [InlineData("maca A 4 | kupa A 5 3 | karo 8 6", "maca K 7 | karo Q", true, "maca A")]
    // a defender never gives a master up for a ruff: it leads a master the dummy can follow
    [InlineData("maca A 4 | kupa A 5 3 | karo 8 6", "maca K 7 | sinek 9 | karo Q", false, "maca A")]
    // a master trump is led at once, trump counting as played
    [InlineData("maca 4 | sinek A 3 | karo 6", "maca K", false, "sinek A")]
    // the king is master once the ace is out
    [InlineData("maca 7 4 | kupa K 3 | karo 9", "kupa 2", false, "kupa K", "kupa A")]
    // no master: an honour heading the first suit in hand order is led at once
    [InlineData("maca Q K | kupa 7 4 | karo 9 5", "", false, "maca Q")]
    // otherwise the last low card of the scan
    [InlineData("maca 4 8 | kupa 9 | karo K", "", false, "kupa 9")]
    [InlineData("sinek 4 9 J", "", false, "sinek J")]
    public void A_leader_leads_a_master_card_its_side_can_use_else_an_honour_or_its_last_low_card(string el, string diger, bool deklaran,
        string beklenen, string hafiza = "")
    {
        Assert.Equal(beklenen, Sec(el, diger, false, deklaran, 0, "", 0, hafiza));
    }

    [Theory]
    // master card: second hand plays it, fourth hand only the lowest that beats
    [InlineData("kupa A 9 2", "", false, 5, 1, "kupa A")]
    [InlineData("kupa A 9 2", "", false, 5, 3, "kupa 9")]
    // third hand before a dummy void in the suit: keeps the master and plays its cheapest card, one that
    // beats when it holds one (the follow rules bind the computer too)
    [InlineData("kupa A 9 2", "maca 3", true, 5, 2, "kupa 9")]
    [InlineData("kupa A 9 7", "maca 3", true, 5, 2, "kupa 7")]
    [InlineData("kupa A 9 2", "maca 3", true, 10, 2, "kupa A")]
    [InlineData("kupa A 9 2", "kupa 3", true, 5, 2, "kupa A")]
    [InlineData("kupa A 9 2", "maca 3", false, 5, 2, "kupa A")]
    // third hand before the dummy, no master: beats the dummy's best card of the suit if it can
    [InlineData("kupa 9 Q K", "kupa J 4", true, 7, 2, "kupa Q")]
    [InlineData("kupa 10 K", "kupa 9 4", true, 12, 2, "kupa K")]
    [InlineData("kupa 9 Q K", "maca 4", true, 7, 2, "kupa 9")]
    // second hand without the master plays its lowest beating card, not its highest
    [InlineData("kupa K 9 2", "", false, 5, 1, "kupa 9")]
    // nothing beats: the first card of the suit
    [InlineData("kupa 4 3 | maca A", "", false, 10, 1, "kupa 3")]
    public void A_follower_plays_its_master_its_cheapest_winner_or_its_lowest_card(string el, string diger, bool sonra, int deger, int sira,
        string beklenen)
    {
        Assert.Equal(beklenen, Sec(el, diger, sonra, false, deger, "kupa", sira));
    }

    [Theory]
    [InlineData("maca 2 | sinek 3 10 | karo 2", 0, "sinek 3")]
    [InlineData("maca 2 | sinek 3 10 | karo 2", 7, "sinek 10")]
    [InlineData("maca 2 | sinek 3 10 | karo 2", 12, "sinek 3")]
    [InlineData("maca 2 9 | karo 2 5", 0, "maca 2")]
    public void A_seat_void_in_the_led_suit_trumps_as_cheaply_as_it_can_else_throws_its_lowest_card(string el, int kozDeger, string beklenen)
    {
        Assert.Equal(beklenen, Sec(el, "", false, false, 10, "kupa", 1, kozDeger: kozDeger));
    }

    [Fact]
    public void The_humans_hand_reversed_by_the_direction_setting_is_read_in_its_own_order()
    {
        // first beating card in that order is now the king
        Assert.Equal("kupa K", Sec("kupa K 9 2", "", false, false, 5, "kupa", 1, ters: true));
        Assert.Equal("kupa 9", Sec("kupa K 9 2", "", false, false, 5, "kupa", 1));
    }
}
