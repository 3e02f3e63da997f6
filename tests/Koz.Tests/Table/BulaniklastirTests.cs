/*
 * Checks bulanıklastir by giving it a short written hand and the state of a trick, then reading
 * back two results: the index it proposes and the cards it leaves bright. Calistir does this for
 * the tests that go through Bulaniklastir, while the last test calls Oner and Boya separately.
 * Cards and scene objects are matched by index, so the two lists must keep the same length and
 * order.
 */
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>The hint at the human's turn: which cards stay bright and which card automatic play proposes.</summary>
public class BulaniklastirTests
{
    /// <summary>
    /// The objects are made after the optional reversal, so object i stands for card i in either
    /// direction. Yok comes back as -1, which lets callers test the sign. The bright cards are
    /// listed in hand order, not as written in el: "maca A 4" gives "maca 4 maca A".
    /// </summary>
    private static (int Oneri, string Parlak) Calistir(string el, int kacinci, string cesit, int deger, string koz, int kozDeger,
        bool kozCikti, int pilot = 0, int yardimci = 0, bool yon = false)
    {
        var a = new MemorySettingsStore();
        a.SetInt("pilot", pilot);
        a.SetInt("yardimci", yardimci);
        var o = El.Oyuncu(el, 12);
        if (yon) o.kartlari.Reverse();
        var nesneler = o.kartlari.Select((_, i) =>
        {
            var n = new SceneObject("kart" + (i + 1));
            n.AddComponent(new Sprite());
            return n;
        }).ToList();
        var r = new bulanıklastir(a, new MemoryLog()).Bulaniklastir(yon, o, deger, cesit, kacinci, koz, kozDeger, kozCikti, nesneler);
        var parlak = string.Join(" ", nesneler.Select((n, i) => (n, i))
            .Where(x => x.n.GetComponent<Sprite>()!.Tint == bulanıklastir.Oynanabilir).Select(x => El.Yazi(o.kartlari, x.i)));
        return (r == bulanıklastir.Yok ? -1 : r, parlak);
    }

    /// <summary>
    /// With a kupa 10 to beat, 9 and 5 both lose and both stay bright, but a queen wins and stands
    /// alone. With no kupa in hand a trump is due: the 10 beats the trump 9 and dims the 3, while 4
    /// and 3 both fall short and both stay. With neither suit, the whole hand stays bright.
    /// </summary>
    [Theory]
    [InlineData("maca A 4", 0, "", 0, "maca", 0, false, "maca 4 maca A")]
    [InlineData("maca A 4 | kupa 9", 4, "", 0, "maca", 0, false, "kupa 9")]
    [InlineData("maca A 4 | kupa 9", 4, "", 0, "maca", 0, true, "maca 4 maca A kupa 9")]
    [InlineData("kupa 9 5 | karo 3", 1, "kupa", 10, "maca", 0, false, "kupa 5 kupa 9")]
    [InlineData("kupa Q 5 | karo 3", 1, "kupa", 10, "maca", 0, false, "kupa Q")]
    [InlineData("maca 4 3 | karo 3", 2, "kupa", 14, "maca", 9, true, "maca 3 maca 4")]
    [InlineData("maca 10 3 | karo 3", 2, "kupa", 14, "maca", 9, true, "maca 10")]
    [InlineData("sinek 4 | karo 3", 3, "kupa", 10, "maca", 0, false, "sinek 4 karo 3")]
    public void Only_the_cards_the_rules_allow_stay_bright(string el, int kacinci, string cesit, int deger, string koz, int kozDeger,
        bool kozCikti, string parlak)
    {
        Assert.Equal(parlak, Calistir(el, kacinci, cesit, deger, koz, kozDeger, kozCikti).Parlak);
    }

    // pilot setting → proposal
    [Theory]
    [InlineData("kupa 9 5 | karo 3", 1, "kupa", 10, 1, "kupa 5")]
    [InlineData("kupa 9 5 | karo 3", 1, "kupa", 10, 2, "none")]
    [InlineData("kupa 9 5 | karo 3", 1, "kupa", 10, 0, "none")]
    [InlineData("kupa Q 5 | karo 3", 1, "kupa", 10, 2, "kupa Q")]
    [InlineData("kupa Q 5 | karo 3", 1, "kupa", 10, 1, "none")]
    [InlineData("kupa 9 | karo 3", 1, "kupa", 10, 3, "kupa 9")]
    [InlineData("maca A 4 | kupa 9", 0, "", 0, 2, "kupa 9")]
    public void Automatic_play_proposes_the_lowest_follower_or_the_only_playable_card(string el, int kacinci, string cesit, int deger,
        int pilot, string oneri)
    {
        // Setting 1 answers when no follower can win (9 and 5 under a 10 give the 5), setting 2
        // when a single card is playable (the queen), and 0 proposes nothing.
        var (r, _) = Calistir(el, kacinci, cesit, deger, "maca", 0, false, pilot);
        Assert.Equal(oneri, r < 0 ? "none" : El.Yazi(El.Oyuncu(el, 12).kartlari, r));
    }

    [Fact]
    public void With_hints_off_nothing_is_tinted_but_the_proposal_is_the_same()
    {
        var (r, parlak) = Calistir("kupa 9 5 | karo 3", 1, "kupa", 10, "maca", 0, false, pilot: 1, yardimci: 1);
        Assert.Equal("", parlak);
        // Index 0 is the kupa 5, because the hand is held from low to high within a suit.
        Assert.Equal(0, r);
    }

    [Fact]
    public void A_reversed_hand_is_scanned_from_its_end_so_the_proposal_is_still_its_lowest_follower()
    {
        var (r, _) = Calistir("kupa 9 5 | karo 3", 1, "kupa", 10, "maca", 0, false, pilot: 1, yon: true);
        // reversed: karo 3, kupa 9, kupa 5 → the 5 is at index 2
        Assert.Equal(2, r);
    }

    [Fact]
    public void The_proposal_only_reads_and_the_tint_proposes_nothing()
    {
        var a = new MemorySettingsStore();
        a.SetInt("pilot", 3);
        var o = El.Oyuncu("kupa 9 5 | karo 3", 12);
        var nesneler = o.kartlari.Select((_, i) => new SceneObject("kart" + (i + 1))).ToList();
        foreach (var n in nesneler) n.AddComponent(new Sprite { Tint = ColorF.White });
        var ipucu = new bulanıklastir(a, new MemoryLog());
        // The first card and the count are compared again after both calls, to show the hand was
        // left as it was.
        var once = El.Yazi(o.kartlari, 0) + o.kartlari.Count;

        Assert.Equal(0, ipucu.Oner(false, o, 10, "kupa", 1, "maca", 0, false, bulanıklastir.Sayi(o, nesneler, 13), "pilot"));
        Assert.All(nesneler, n => Assert.Equal(ColorF.White, n.GetComponent<Sprite>()!.Tint));

        ipucu.Boya(o, 10, "kupa", 1, "maca", 0, false, nesneler, 13);
        Assert.Equal(once, El.Yazi(o.kartlari, 0) + o.kartlari.Count);
        Assert.Equal([bulanıklastir.Oynanabilir, bulanıklastir.Oynanabilir, bulanıklastir.Soluk],
            nesneler.Select(n => n.GetComponent<Sprite>()!.Tint));
    }
}
