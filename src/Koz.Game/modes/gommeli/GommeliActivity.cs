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

    /// <summary>One bid: the human on the bid panel, a computer from its estimate at once.</summary>
    protected override void TeklifAdimi()
    {
        // everyone else has passed since the highest bid; at 51 the opener, preset as highest, still bids
        if (ihaleyeGirenler.Count == 0 || (ihaleyeGirenler[0] == yuksek_veren_kim && sayac != 51))
        {
            sayac = 54;
            yenileme();
            return;
        }
        // the first step of a computer's bid: in the window its "Usta" bid is decided on a task, and the step runs again when it is ready
        if (ihaleyeGirenler[0] != oyuncu4 && UstaSeviyesi && UstaErtele(ihaleyeGirenler[0], Koz.Rules.Phase.Bidding)) return;
        Gunluk("sec sira kimde" + (sec_sira_kimde?.adi ?? ""));
        var bas = ihaleyeGirenler[0];
        if (bas == oyuncu4)
        {
            ihaleyeGirenler.RemoveAt(0);
            TeklifPaneliniAc(true);
            for (var k = 1; k <= 9; k++)
            {
                if (Scene.Find("ihale" + k)?.GetComponent<Button>() is not { } b) continue;
                b.Color = ColorF.White;
                if (7 + k <= yuksek_secim) b.Color = ColorF.White.WithAlpha(0.5f);
            }
            sec_sira_kimde = null;
            if (Scene.Find("swipe") is { } swipe)
            {
                swipe.Rotation = oynadigimiz_el == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                swipe.SetActive(oynadigimiz_el == 0);
            }
            return;
        }

        var tahmin = GommeliKurallari.kac_alir_hesapla(bas);
        ihaleyeGirenler.RemoveAt(0);
        var etiket = "masa" + SeatNo(bas) + "teklif";
        if ((UstaSeviyesi ? (UstaTeklifi(bas) ? yuksek_secim + 1 : null) : GommeliKurallari.BilgisayarTeklifi(yuksek_secim, tahmin)) is int teklif)
        {
            yuksek_secim = teklif;
            yuksek_veren_kim = bas;
            ihaleyeGirenler.Add(bas);
            ModeleUygula(bas, Koz.Rules.Move.Bid(teklif));
            Isimlendir(etiket, Sayi(yuksek_secim));
        }
        else
        {
            ModeleUygula(bas, Koz.Rules.Move.Pass);
            Isimlendir(etiket, "pas");
        }
        Anlat(new MasaOlayi.Teklif(Kisi(bas), Scene.Find(etiket)?.GetComponent<Label>()?.Text ?? ""));
        sec_sira_kimde = bas == oyuncu2 ? oyuncu3 : oyuncu4;
        sayac++;
        Oynat(etiket, "teklif1");
        beklet();
    }

    /// <summary>The human's bid: 8..16 (a jump is allowed), 0 passes; a bid not above the highest is ignored.</summary>
    public override void ihale(int deger)
    {
        // the panel's buttons are the only way in; anything else at another moment is ignored
        if (!TeklifBekleniyor || sayac is < 51 or > 53) return;
        if (deger != 0 && yuksek_secim >= deger) return;
        if (deger is >= 8 and <= GommeliKurallari.EnYuksekTeklif)
        {
            yuksek_secim = deger;
            yuksek_veren_kim = oyuncu4;
            ihaleyeGirenler.Add(oyuncu4);
            ModeleUygula(oyuncu4, Koz.Rules.Move.Bid(deger));
        }
        else ModeleUygula(oyuncu4, Koz.Rules.Move.Pass);
        Anlat(new MasaOlayi.Teklif(Kisi(oyuncu4), deger == 0 ? "pas" : Sayi(deger)));
        sec_sira_kimde = oyuncu2;
        oyuncu4.kazandigi_el_sayisi = 0;
        sayac++;
        TeklifPaneliniAc(false);
        yenileme();
    }

    protected override void IhaleSonu()
    {
        if (ihaleyeGirenler.Count > 1)
        {
            sayac = 54 - ihaleyeGirenler.Count;
            yenileme();
            return;
        }
        // a computer's "Usta" trump is decided on a task in the window: the step runs again when it is ready
        if (UstaSeviyesi && UstaErtele(Deklaran, Koz.Rules.Phase.Trump)) return;
        for (var n = 2; n <= 4; n++) Isimlendir("masa" + n + "teklif", "");
        KozSecimi(Deklaran, Sayi(yuksek_secim));
    }
}
