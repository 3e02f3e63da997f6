using System.Numerics;
using Koz.Engine;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Gommeli;

/// <summary>Burying that can be followed: how many are chosen, chosen cards standing clear, the cards taken in marked.</summary>
public class GommeGorunumuTests
{
    /// <summary>The fixed-target game with seed 8: the human chooses trump in the third hand and buries.</summary>
    private static GommeliEkrani InsanGomuyor(int w, int h)
    {
        var m = new GommeliEkrani(8, ayarlar: a => a.SetInt("elsayisi", 5), ekran: "a358");
        m.Host.ResizeWindow(w, h);
        for (var el = 0; el < 2; el++)
        {
            m.EliOyna();
            m.Host.Click("devam");
        }
        Assert.True(m.Bekle("koz"));
        m.Host.Click("kozSecsinek");
        Assert.True(m.Bekle("gom"));
        m.Host.RunUntil(() => !m.Host.Scene.All().Any(o => o.ActiveInHierarchy && o.GetComponent<Animator>() is { Busy: true }), 5);
        return m;
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    public void The_burying_panel_counts_the_chosen_cards_and_in_the_row_a_chosen_card_stands_clear_of_its_neighbours(int w, int h, bool yatay)
    {
        var m = InsanGomuyor(w, h);
        Assert.Equal("0/4", m.Yazi("gomSayac"));
        m.KartaDokun(0);
        m.Host.Frame();
        Assert.Equal("1/4", m.Yazi("gomSayac"));
        m.KartaDokun(5);
        m.Host.Frame();
        Assert.Equal("2/4", m.Yazi("gomSayac"));
        m.KartaDokun(0);
        m.Host.Frame();
        Assert.Equal("1/4", m.Yazi("gomSayac"));

        // card 6 (slot 5) is up, its neighbours are not: in the landscape row its top edge is well above
        // theirs (the portrait fan keeps the table's own small step)
        if (!yatay) return;
        var boy = Ust(m, 5) - Alt(m, 5);
        foreach (var komsu in new[] { 4, 6 })
            Assert.True(Ust(m, 5) - Ust(m, komsu) >= 0.2f * boy, $"slot 5 stands {Ust(m, 5) - Ust(m, komsu)} above slot {komsu}, card {boy} high");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void After_burying_the_cards_taken_in_are_marked_for_a_moment(int w, int h)
    {
        var m = InsanGomuyor(w, h);
        var alinan = m.Oyun.tüm_taslar.Select(k => "Image/" + k.grubu + k.degeri).ToHashSet();
        Assert.Equal(4, alinan.Count);
        foreach (var slot in new[] { 1, 2, 3, 4 }) m.KartaDokun(slot);
        m.Host.Click("gomOnay");
        m.Host.Frame();

        var isaretli = m.Host.Scene.All().Where(o => o.Name == "yeniKart" && !o.Destroyed).Select(o => o.Parent!).ToList();
        Assert.Equal(alinan, isaretli.Select(k => k.GetComponent<Sprite>()!.Image).ToHashSet());
        m.Host.RunFor(YeniKartIsareti.Sure + 0.5);
        Assert.DoesNotContain(m.Host.Scene.All(), o => o.Name == "yeniKart");
    }

    private static Vector2[] Kose(GommeliEkrani m, int slot)
    {
        var o = m.Host.Find("kart" + (slot + 1));
        return m.Host.Runtime.Corners(o.GetComponent<Sprite>()!.Size, o.WorldMatrix, world: true);
    }

    private static float Ust(GommeliEkrani m, int slot) => Kose(m, slot).Max(p => p.Y);
    private static float Alt(GommeliEkrani m, int slot) => Kose(m, slot).Min(p => p.Y);
}
