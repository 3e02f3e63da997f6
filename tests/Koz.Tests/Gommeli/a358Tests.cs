/*
 * Plays the variant in which no one bids: the chooser's seat rotates and the targets 8, 5 and 3
 * are fixed by who chooses. The tests run the a358 screen through GommeliEkrani, either by
 * themselves with hand reports or with the human stepping in at the trump choice. Alan picks
 * single fields out of the report lines.
 */
using Koz.Game;
using Koz.Game.Modes.Gommeli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Gommeli;

/// <summary>The fixed-target variant on its own screen.</summary>
public class a358Tests
{
    private static readonly string[] Renkler = ["maca", "kupa", "sinek", "karo"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_computer_chooser_leaves_the_choice_at_once_with_the_trump_of_its_estimate(int seed)
    {
        var m = new GommeliEkrani(seed, ekran: "a358");
        var dagitilan = new Koz.Game.Cards.OyuncuBean();
        // Copies the hand at the deal, because burying changes it before the test stops; the trump
        // was chosen from the sixteen dealt cards.
        m.Oyun.Dagitildi += () => dagitilan.kartlari.AddRange(m.Oyun.oyuncu2.kartlari);
        Assert.True(m.Host.RunUntil(() => m.Oyun.Faz == Koz.Rules.Phase.Play && m.Oyun.sayac > 0, 30), "the hand never got past the trump choice");

        var oyun = (a358Activity)m.Oyun;
        Assert.Same(oyun.oyuncu2, oyun.Deklaran);
        Assert.Contains(oyun.koz, Renkler);
        // Run for its side effect: it writes the longest suit into kendi_kozu, which the next line
        // compares with the trump in play.
        GommeliKurallari.kac_alir_hesapla(dagitilan);
        Assert.Equal(dagitilan.kendi_kozu, oyun.koz);
        Assert.Equal(["8", "5", "3"], new[] { m.Yazi("masa2teklif"), m.Yazi("masa3teklif"), m.Yazi("masa4teklif") });
        // The contract stays 7 although the chooser's target is 8.
        Assert.Equal(7, oyun.Kontrat);
    }

    [Fact]
    public void The_chooser_rotates_oyuncu2_oyuncu3_human_and_each_hand_scores_seven_for_the_chooser()
    {
        var satirlar = new List<string>();
        // A five-hand game outlasts the four hands played, so the fourth report shows the turn
        // returning to oyuncu2 within one game.
        var m = new GommeliEkrani(8, new GameOptions { Autoplay = true, Hands = 4, HandReport = satirlar.Add }, a => a.SetInt("elsayisi", 5),
            ekran: "a358");
        Assert.True(m.Host.RunUntil(() => m.App.QuitRequested, 3000));

        Assert.Equal(["oyuncu2", "oyuncu3", "oyuncu4", "oyuncu2"], satirlar.Select(l => Alan(l, "declarer")));
        Assert.All(satirlar, l => Assert.StartsWith("hand ", l));
        Assert.All(satirlar, l => Assert.Contains(" a358 ", l));
        Assert.All(satirlar, l => Assert.Equal("7", Alan(l, "contract")));
        Assert.All(satirlar, l => Assert.Contains(Alan(l, "trump"), Renkler));
    }

    [Fact]
    public void The_human_chooser_names_trump_buries_on_the_panel_and_cards_reach_this_controller()
    {
        var m = new GommeliEkrani(8, ayarlar: a => a.SetInt("elsayisi", 5), ekran: "a358");
        // two hands played by the computer choosers, then the human's
        for (var el = 0; el < 2; el++)
        {
            // Each hand must be finished and its score sheet left by the button before the next
            // chooser's turn comes.
            m.EliOyna();
            m.Host.Click("devam");
        }
        Assert.True(m.Bekle("koz"));
        Assert.Same(m.Oyun.oyuncu4, m.Oyun.Deklaran);
        Assert.Equal(["3", "5", "8"], new[] { m.Yazi("masa2teklif"), m.Yazi("masa3teklif"), m.Yazi("masa4teklif") });
        m.Host.Click("kozSecsinek");
        Assert.True(m.Bekle("gom"));
        Assert.Equal("sinek", m.Oyun.koz);

        // A single raised card shows that touches reach this controller; EliOyna then completes
        // the burial and the hand.
        m.KartaDokun(0);
        Assert.Equal(1, m.Oyun.seciliKartSayisi);
        m.EliOyna();
        Assert.Equal(3, m.Oyun.oynadigimiz_el);
        Assert.Equal(4, m.Oyun.Gomulenler.Count);
    }

    /// <summary>
    /// Finds the word starting with the name and an equals sign and returns the rest, so
    /// "declarer=oyuncu2" gives "oyuncu2". A missing field throws, and a value cannot contain a
    /// space.
    /// </summary>
    internal static string Alan(string satir, string ad) =>
        satir.Split(' ').First(p => p.StartsWith(ad + "=", StringComparison.Ordinal))[(ad.Length + 1)..];
}
