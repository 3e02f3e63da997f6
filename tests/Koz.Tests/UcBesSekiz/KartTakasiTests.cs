/*
 * Checks on a lone hand, without a table, how InsanSec and SeciliSlot keep the human's choice of a
 * card to hand over: the choice lives in the flags of the cards themselves, so each call depends
 * on the ones before it.
 */
using Koz.Engine.Services;
using Koz.Game.Cards;
using Koz.Game.Modes.UcBesSekiz;

namespace Koz.Tests.UcBesSekiz;

public class KartTakasiTests
{
    private static readonly KartSirala Sirala = new(new MemorySettingsStore());

    private static OyuncuBean Koltuk(string el, int id = 0)
    {
        var o = new OyuncuBean { id = id, kartlari = KartYazi.Parse(el) };
        Sirala.Tas_sirala(o);
        return o;
    }

    [Fact]
    public void Only_one_card_is_selected_at_a_time_and_a_handed_card_cannot_be_chosen_again()
    {
        var insan = Koltuk("maca 2 3 4", 12);
        var el = insan.kartlari;
        // The pair is the slot put down and the slot raised, -1 for none: choosing 2 after 0 gives
        // (0, 2), and touching 2 once more gives (2, -1).
        Assert.Equal((-1, 0), KartTakasi.InsanSec(el, 0));
        Assert.Equal((0, 2), KartTakasi.InsanSec(el, 2));
        Assert.Equal((2, -1), KartTakasi.InsanSec(el, 2));
        Assert.Equal(-1, KartTakasi.SeciliSlot(el));

        KartTakasi.InsanSec(el, 1);
        Assert.Equal(1, KartTakasi.SeciliSlot(el));
        // a card handed over is no longer usable
        el[1].secilimi = false;
        el[1].kullanilibilirmi = false;
        Assert.Equal((-1, -1), KartTakasi.InsanSec(el, 1));
    }
}
