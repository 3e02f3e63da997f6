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
    protected override void TeklifAdimi()
    {
        if (TeklifSirasi() is not { } bas)
        {
            sayac = 54;
            yenileme();
            return;
        }
        Gunluk("sec sira kimde" + (sec_sira_kimde?.adi ?? ""));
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

        GommeliKurallari.kac_alir_hesapla(bas);
        var etiket = "masa" + SeatNo(bas) + "teklif";
        Isimlendir(etiket, TeklifiUygula(bas, UstaSeviyesi ? Yukselt(UstaTeklifi(bas)) : BilgisayarTeklifi(bas)) ? Sayi(yuksek_secim) : "pas");
        Anlat(new MasaOlayi.Teklif(Kisi(bas), Scene.Find(etiket)?.GetComponent<Label>()?.Text ?? ""));
        sec_sira_kimde = bas == oyuncu2 ? oyuncu3 : oyuncu4;
        sayac++;
        Oynat(etiket, "teklif1");
        beklet();
    }

    /// <summary>The human's bid: 8..16 (a jump is allowed), 0 passes; one the auction's rules refuse is ignored.</summary>
    public override void ihale(int deger)
    {
        // the panel's buttons are the only way in; anything else at another moment is ignored
        if (!TeklifBekleniyor || sayac is < 51 or > 53) return;
        var m = deger == 0 ? Koz.Rules.Move.Pass : Koz.Rules.Move.Bid(Math.Clamp(deger, 1, 255));
        if (!TeklifGecerli(m)) return;
        TeklifiUygula(oyuncu4, m);
        Anlat(new MasaOlayi.Teklif(Kisi(oyuncu4), deger == 0 ? "pas" : Sayi(deger)));
        sec_sira_kimde = oyuncu2;
        oyuncu4.kazandigi_el_sayisi = 0;
        sayac++;
        TeklifPaneliniAc(false);
        yenileme();
    }

    protected override void IhaleSonu()
    {
        if (YeniTur())
        {
            yenileme();
            return;
        }
        for (var n = 2; n <= 4; n++) Isimlendir("masa" + n + "teklif", "");
        KozSecimi(Deklaran, Sayi(yuksek_secim));
    }
}
