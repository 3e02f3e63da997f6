using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;

using Koz.Game.Table;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// The buried-cards game: the three seats bid for 8 to 16 of the 16 tricks; the highest bidder names
/// trump, takes the four set-aside cards and buries four. A hand nobody bids is the opener's, for 7.
/// </summary>
public class GommeliActivity : GommeliMasasi
{
    /// <summary>The highest bidder; at the end of the auction the declarer.</summary>
    public OyuncuBean? yuksek_veren_kim;

    public override ModTanimi Tanim => ModKatalogu.Gommeli;

    public override OyuncuBean Deklaran => yuksek_veren_kim ?? kimBaslar;

    public override int Kontrat => yuksek_secim;

    protected override void IhaleAcildi(OyuncuBean acan)
    {
        yuksek_veren_kim = acan;
        yuksek_secim = GommeliKurallari.BaslangicTeklifi;
        sayac = 51;
        yenileme();
    }

    protected override int IlkTeklifAdimi => 51;

    protected override OyuncuBean? YuksekVeren { get => yuksek_veren_kim; set => yuksek_veren_kim = value; }

    /// <summary>One bid of the seat the state asks: the human on the bid panel, a computer from its estimate at once; past the pass's last answer, step 54.</summary>
    protected override void TeklifAdimi() => TeklifSor();

    protected override (int Sayi, int Taban) TeklifDugmeleri => (9, 7);

    /// <summary>The swipe marker shows in the game's first hand only.</summary>
    protected override void KaydirmaIsareti(SceneObject swipe) => swipe.SetActive(oynadigimiz_el == 0);

    protected override int TeklifTahmini(OyuncuBean oyuncu) => GommeliKurallari.kac_alir_hesapla(oyuncu);

    protected override Koz.Rules.Move BilgisayarCevabi(OyuncuBean oyuncu) => UstaSeviyesi ? Yukselt(UstaTeklifi(oyuncu)) : BilgisayarTeklifi(oyuncu);

    /// <summary>The human's bid: 8..16 (a jump is allowed), 0 passes; one the auction's rules refuse is ignored.</summary>
    public override void ihale(int deger)
    {
        if (sayac is >= 51 and <= 53) InsanTeklifiniAl(deger);
    }

    /// <summary>After the human's bid oyuncu2 is next.</summary>
    protected override void TeklifAlindi() => sec_sira_kimde = oyuncu2;

    protected override void IhaleSonu()
    {
        if (YeniTur())
        {
            yenileme();
            return;
        }
        // a computer's "Usta" trump is decided on a task in the window: the step runs again when it is ready
        if (UstaSeviyesi && UstaErtele(Deklaran, Koz.Rules.Phase.Trump)) return;
        for (var n = 2; n <= 4; n++) Isimlendir("masa" + n + "teklif", "");
        KozSecimi(Deklaran, Sayi(yuksek_secim), UstaSeviyesi);
    }
}
