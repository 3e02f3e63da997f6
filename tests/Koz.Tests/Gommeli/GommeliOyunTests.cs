/*
 * Plays the gommeli mode through its real screen in a headless host: deal, auction, choice of
 * trump, burying four cards, tricks and the score sheet. Most tests start from a helper that waits
 * for the auction, swaps in known hands for the two computers and lets the human bid; a second
 * helper carries on until the human must bury. Each step waits for the matching panel or phase
 * before acting, because the game advances by frames. Results are read both from the controller's
 * state and from the texts and panels on screen.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Gommeli;

/// <summary>The buried-cards game played on its screen, as a person would.</summary>
public class GommeliOyunTests
{
    // Estimates by the bid rule: the longest suit plus the honours outside it, less three.
    private const string Zayif = "maca 2 3 4 5 | kupa 2 3 4 5 | sinek 2 3 4 5 | karo 2 3 4 5";
    /// <summary>
    /// Seven kupa and five honours outside: 7 + 5 - 3 = 9.
    /// </summary>
    private const string Dokuz = "kupa 2 3 4 5 6 7 8 | maca J Q | sinek K | karo A J | maca 2 | sinek 3 4 | karo 5";
    /// <summary>
    /// Eight kupa and six honours outside: 8 + 6 - 3 = 11.
    /// </summary>
    private const string OnBir = "kupa 2 3 4 5 6 7 8 9 | maca J Q K | sinek A | karo J Q | maca 2 | sinek 2";

    private static void ElVer(OyuncuBean o, string el)
    {
        // The list is refilled in place, so whatever already holds it sees the new hand.
        o.kartlari.Clear();
        o.kartlari.AddRange(KartYazi.Parse(el));
    }

    /// <summary>The first hand, with the human to open the auction and the computers' hands replaced.</summary>
    private static GommeliEkrani IlkIhale(string el2, string el3, int seed = 3)
    {
        // The hands are swapped after the deal and before the human bids, so the computers bid on
        // the new cards. The human's cards stay as dealt, so the table may hold the same card
        // twice and no longer adds up to one deck.
        var m = new GommeliEkrani(seed);
        Assert.True(m.Bekle("ihale"));
        ElVer(m.Oyun.oyuncu2, el2);
        ElVer(m.Oyun.oyuncu3, el3);
        return m;
    }

    [Fact]
    public void When_everyone_passes_the_opener_plays_seven_and_the_human_names_trump()
    {
        var m = IlkIhale(Zayif, Zayif);
        // A bid of 0 is a pass. Both computers estimate 4 + 0 - 3 = 1, far below any bid, so they
        // pass too.
        m.TeklifVer(0);
        Assert.True(m.Bekle("koz"));

        Assert.Same(m.Oyun.oyuncu4, m.Oyun.Deklaran);
        Assert.Equal(7, m.Oyun.Kontrat);
        Assert.Equal("7", m.Yazi("masa4teklif"));
        Assert.True(m.Acik("panelKozsec"));
        Assert.Equal(["0", "0", "0"], new[] { m.Yazi("masa2kazanilan"), m.Yazi("masa3kazanilan"), m.Yazi("masa4kazanilan") });
    }

    [Fact]
    public void Computers_raise_one_at_a_time_up_to_their_estimate_and_low_bid_buttons_do_nothing()
    {
        var m = IlkIhale(Dokuz, OnBir);
        m.TeklifVer(9);
        Assert.True(m.Bekle("ihale"));

        // oyuncu2 (estimate 9) passed on 9; oyuncu3 (estimate 11) raised to exactly 10
        Assert.Equal("pas", m.Yazi("masa2teklif"));
        Assert.Equal("10", m.Yazi("masa3teklif"));
        Assert.Equal(10, m.Oyun.yuksek_secim);
        // Three of nine buttons are dimmed at a high bid of 10, which fits button k offering k +
        // 7: 8, 9 and 10 are no longer enough.
        var alfa = Enumerable.Range(1, 9).Select(k => m.Host.Find("ihale" + k).GetComponent<Button>()!.Color.A).ToArray();
        Assert.Equal([0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f], alfa);

        // Equalling the high bid is ignored: the panel stays open and it is still the human's
        // turn.
        m.TeklifVer(10);
        Assert.True(m.Acik("panelIhale"));
        Assert.Equal(10, m.Oyun.yuksek_secim);

        // oyuncu3 raises only while the bid is below its estimate of 11, so 11 ends the auction.
        m.TeklifVer(11);
        Assert.True(m.Bekle("koz"));
        Assert.Equal("11", m.Yazi("masa4teklif"));
        Assert.Same(m.Oyun.oyuncu4, m.Oyun.Deklaran);
        Assert.Equal(11, m.Oyun.Kontrat);
    }

    [Fact]
    public void A_computer_declarer_names_the_trump_of_its_estimate_and_leads()
    {
        var m = IlkIhale(Zayif, OnBir);
        m.TeklifVer(0);
        Assert.True(m.Host.RunUntil(() => m.Oyun.Faz == Koz.Rules.Phase.Play && m.Oyun.sayac > 0, 30));

        Assert.Same(m.Oyun.oyuncu3, m.Oyun.Deklaran);
        // The contract is 8 and not the estimate of 11, because one raise above 7 wins once nobody
        // bids against it.
        Assert.Equal(8, m.Oyun.Kontrat);
        Assert.Equal("kupa", m.Oyun.koz);
        Assert.Equal("8", m.Yazi("masa3teklif"));
        Assert.Equal("", m.Yazi("masa2teklif"));
    }

    [Fact]
    public void The_auction_is_opened_by_the_human_then_oyuncu2_then_oyuncu3_in_turn()
    {
        // Five hands to a game keep the four autoplayed ones inside a single game, so the turn
        // order is not restarted midway.
        var m = new GommeliEkrani(11, new GameOptions { Autoplay = true, Hands = 4 }, a => a.SetInt("elsayisi", 5));
        var acanlar = new List<int>();
        GommeliMasasi? bagli = null;
        Assert.True(m.Host.RunUntil(() =>
        {
            // The condition doubles as a hook that finds the controller as soon as it exists.
            // Comparing it with bagli subscribes once per controller; without that, one deal would
            // be recorded many times.
            if (m.Host.Scene.Find("Anadüzen")?.GetComponent<GommeliMasasi>() is { } o && o != bagli)
            {
                bagli = o;
                o.Dagitildi += () => acanlar.Add(o.SeatNo(o.kimBaslar));
            }
            return m.App.QuitRequested;
        }, 3000));
        Assert.Equal([4, 2, 3, 4], acanlar.Take(4));
    }

    [Fact]
    public void A_right_swipe_of_more_than_50_pixels_deals_again_while_the_human_is_to_open()
    {
        var m = new GommeliEkrani(4);
        Assert.True(m.Bekle("ihale"));
        var once = KartYazi.Format(m.Oyun.oyuncu4.kartlari);

        // Exactly 50 pixels is not enough and leaves the hand as it was; 51 deals again.
        m.Host.Drag(new(60, 1500), new(110, 1500));
        Assert.Equal(once, KartYazi.Format(m.Oyun.oyuncu4.kartlari));

        m.Host.Drag(new(60, 1500), new(111, 1500));
        var sonra = m.Oyun.oyuncu4.kartlari;
        Assert.NotEqual(once, KartYazi.Format(sonra));
        Assert.Equal(16, sonra.Count);
        Assert.Equal(4, m.Oyun.tüm_taslar.Count);
        Assert.Equal(51, m.Oyun.sayac);
        // Three hands of 16 and the four set aside must be 52 different cards, so the new deal
        // neither loses nor repeats one. This holds only because no hand was swapped here.
        Assert.Equal(48 + 4, m.Oyun.oyuncu2.kartlari.Concat(m.Oyun.oyuncu3.kartlari).Concat(sonra).Concat(m.Oyun.tüm_taslar)
            .Select(k => (k.grubu, k.degeri)).Distinct().Count());
    }

    /// <summary>The human is declarer of 8 with kupa as trump and waits to bury.</summary>
    private static GommeliEkrani InsanGommeli()
    {
        var m = IlkIhale(Zayif, Zayif);
        // The computers estimate 1, so 8 stands and the human becomes declarer.
        m.TeklifVer(8);
        Assert.True(m.Bekle("koz"));
        m.Host.Click("kozSeckupa");
        Assert.True(m.Bekle("gom"));
        return m;
    }

    /// <summary>
    /// On the portrait fan a chosen card stands clear of the row: its whole corner index (value and suit, the
    /// top left of the face) lies above the top edges of the unchosen cards beside it, in either row and at
    /// either end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(15)]
    public void A_chosen_card_shows_its_whole_index_above_its_neighbours(int secilen)
    {
        var m = InsanGommeli();
        Assert.False(m.Host.Runtime.Camera.Landscape);
        var oyun = m.Oyun;
        m.KartaDokun(secilen);
        Assert.True(oyun.oyuncu4.kartlari[secilen].secilimi);
        m.Host.Frame();

        // Takes a point on the card's own face to world space, so the tilt and lift of the card
        // are counted.
        Vector3 Nokta(int i, float x, float y) => Vector3.Transform(new Vector3(x, y, 0), oyun.kartlar[i].WorldMatrix);
        // the index on a 200x280 face: x 5..43, y 10..87 from the top left corner
        var kart = MasaEkrani.KartBoyu;
        // Pixels run from the top left corner, while the card's own space has its origin in the
        // centre with y upward: px 5 becomes -0.475 of the width, py 87 about 0.19 of the height.
        float X(float px) => -kart.X / 2f + px / 200f * kart.X;
        float Y(float py) => kart.Y / 2f - py / 280f * kart.Y;
        var kose = new[] { Nokta(secilen, X(5), Y(87)), Nokta(secilen, X(43), Y(87)), Nokta(secilen, X(5), Y(10)), Nokta(secilen, X(43), Y(10)) };
        var ustSira = secilen < 8;
        // The rows are cards 0 to 7 and 8 to 15, so card 7 is compared only with 6, and card 8
        // only with 9.
        foreach (var komsu in new[] { secilen - 1, secilen + 1 }.Where(i => i >= 0 && i < 16 && i < 8 == ustSira))
        {
            // A tilted card has one top corner higher than the other, and the higher one is what
            // could cover the index.
            var ust = MathF.Max(Nokta(komsu, -kart.X / 2f, kart.Y / 2f).Y, Nokta(komsu, kart.X / 2f, kart.Y / 2f).Y);
            Assert.True(kose.Min(p => p.Y) >= ust, $"card {secilen}'s index reaches down to {kose.Min(p => p.Y)}, card {komsu}'s top is at {ust}");
        }
    }

    [Fact]
    public void The_human_raises_at_most_four_cards_and_confirms_only_with_four()
    {
        var m = InsanGommeli();
        var oyun = m.Oyun;
        Assert.True(m.Acik("gom"));
        // A copy of the resting places, against which each card's rise is measured.
        var ev = oyun.kartlarinYerleri.ToArray();
        float Yukseklik(int i) => System.Numerics.Vector3.Distance(oyun.kartlar[i].Position, ev[i]);

        foreach (var i in new[] { 0, 5, 9 }) m.KartaDokun(i);
        // Three chosen cards are one too few, so the press changes nothing and the panel stays.
        m.Host.Click("gomOnay");
        Assert.Equal(56, oyun.sayac);
        Assert.True(m.Acik("gom"));

        m.KartaDokun(15);
        // Card 3 would be the fifth, so it stays down.
        m.KartaDokun(3);
        Assert.Equal(4, oyun.seciliKartSayisi);
        Assert.Equal(0f, Yukseklik(3), 4);
        var kalkis = Yukseklik(0);
        Assert.True(kalkis >= 0.3f, $"a chosen card rose {kalkis}");
        foreach (var i in new[] { 0, 5, 9, 15 }) Assert.Equal(kalkis, Yukseklik(i), 4);

        // Lowering card 5 frees a place, and card 3 can now rise; the choice becomes 0, 3, 9 and
        // 15.
        m.KartaDokun(5);
        m.KartaDokun(3);
        Assert.Equal(0f, Yukseklik(5), 4);
        Assert.Equal(kalkis, Yukseklik(3), 4);

        var el = oyun.oyuncu4.kartlari;
        // Suits and values are noted before confirming, because the hand is rebuilt by it and the
        // indexes then point at other cards.
        var gomulecek = new[] { 0, 3, 9, 15 }.Select(i => (el[i].grubu, el[i].degeri)).ToList();
        var taslar = oyun.tüm_taslar.Select(k => (k.grubu, k.degeri)).ToList();
        m.Host.Click("gomOnay");

        Assert.False(m.Acik("gom"));
        Assert.True(oyun.sayac < 48);
        var yeni = oyun.oyuncu4.kartlari.Select(k => (k.grubu, k.degeri)).ToList();
        Assert.Equal(16, yeni.Count);
        Assert.All(taslar, t => Assert.Contains(t, yeni));
        Assert.All(gomulecek, g => Assert.DoesNotContain(g, yeni));
        Assert.Equal(gomulecek.Order(), oyun.Gomulenler.Select(k => (k.grubu, k.degeri)).Order());
        Assert.Empty(oyun.tüm_taslar);
        // The human's buried cards are not in the played-card memory at this point, unlike those
        // of a computer declarer.
        Assert.Empty(oyun.cikan_kartlarin_gruplari);
        for (var i = 0; i < 16; i++) Assert.Equal(0f, Yukseklik(i), 4);
        // The new hand must already be in sorted order: sorting a copy of it may change nothing.
        Assert.Equal(KartYazi.Format(yeni.Select(t => new KartBean { grubu = t.grubu, degeri = t.degeri }).ToList()),
            KartYazi.Format(Siralanmis(yeni)));

        // the panel has gone: a second press buries nothing
        oyun.degistir();
        Assert.Equal(16, oyun.oyuncu4.kartlari.Count(Koz.Game.Modes.Kurallar.Dolu));
    }

    private static List<KartBean> Siralanmis(IEnumerable<(string grubu, int degeri)> kartlar)
    {
        // Sorts fresh cards with empty settings, so neither the running game nor its stored
        // options play a part.
        var o = new OyuncuBean();
        o.kartlari.AddRange(kartlar.Select(t => new KartBean { grubu = t.grubu, degeri = t.degeri }));
        new KartSirala(new Koz.Engine.Services.MemorySettingsStore()).Tas_sirala(o);
        return o.kartlari;
    }

    [Fact]
    public void A_computer_declarers_buried_cards_are_in_the_played_card_memory_at_the_first_trick()
    {
        var m = IlkIhale(OnBir, Zayif);
        // a real hand for the declarer, so it has something to bury besides trumps and aces
        m.TeklifVer(0);
        Assert.True(m.Host.RunUntil(() => m.Oyun.Faz == Koz.Rules.Phase.Play, 30));
        var oyun = m.Oyun;
        Assert.Same(oyun.oyuncu2, oyun.Deklaran);
        Assert.Equal(4, oyun.Gomulenler.Count);
        // The memory is two parallel lists; its first four entries must be the buried cards in the
        // same order, ahead of anything played.
        var bellek = oyun.cikan_kartlarin_gruplari.Zip(oyun.cikan_kartlarin_degerleri).Take(4).ToList();
        Assert.Equal(oyun.Gomulenler.Select(k => (k.grubu, k.degeri)), bellek);
        Assert.Equal(16, oyun.oyuncu2.kartlari.Count);
        // Kupa is the trump here and 14 is the ace; neither may be buried.
        Assert.DoesNotContain(oyun.Gomulenler, k => k.grubu == "kupa" || k.degeri == 14);
    }

    [Fact]
    public void The_human_may_not_lead_trump_while_holding_another_suit_until_trump_is_out()
    {
        var m = InsanGommeli();
        foreach (var i in Gomme.InsanIcinSec(m.Oyun.oyuncu4.kartlari, m.Oyun.koz)) m.KartaDokun(i);
        m.Host.Click("gomOnay");
        Assert.True(m.Bekle("kart"));

        var oyun = m.Oyun;
        var el = oyun.oyuncu4.kartlari;
        // Looked up only after burying, since the exchange changes which card sits at which index.
        var koz = el.FindIndex(k => k.grubu == "kupa");
        var baska = el.FindIndex(k => k.grubu != "kupa");
        Assert.True(koz >= 0 && baska >= 0, "the dealt hand holds trumps and other suits");

        m.KartaDokun(koz);
        // The refused trump leaves the count of played cards at 0 and its card object, numbered
        // from 1, still showing.
        Assert.Equal(0, oyun.sayac);
        Assert.True(m.Acik("kart" + (koz + 1)));

        m.KartaDokun(baska);
        Assert.Equal(1, oyun.sayac);
        Assert.False(m.Acik("kart" + (baska + 1)));
    }

    [Fact]
    public void The_last_hand_leads_to_a_fresh_game_and_a_human_who_ties_the_top_gets_fireworks()
    {
        // A game of one hand, so the first score sheet is also the last and its button starts a
        // new game.
        var m = new GommeliEkrani(5, ayarlar: a => a.SetInt("elsayisi", 1));
        Assert.True(m.Bekle("ihale"));
        m.EliOyna();
        var oyun = m.Oyun;
        Assert.Equal("El 1/1", m.Yazi("elsayisi"));
        Assert.Equal("Yeni El", m.Yazi("devam"));
        var havai = m.Host.Scene.Find("havaifisek(Clone)");
        // A tie for the top counts as a win, and the fireworks must be there exactly when this
        // holds.
        var kazandi = oyun.oyuncu4.skor >= oyun.oyuncu2.skor && oyun.oyuncu4.skor >= oyun.oyuncu3.skor;
        Assert.Equal(kazandi, havai is not null);
        // The sheet shows the score history, a rule, then the total.
        Assert.Equal(oyun.oyuncu2skor + "\n+__\n" + oyun.oyuncu2.skor, m.Yazi("skor2"));

        m.Host.Click("devam");
        m.Host.Frame();
        Assert.Equal("Gommelib", m.Host.Scene.Name);
        Assert.NotSame(oyun, m.Oyun);
    }
}
