using System.Globalization;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Table;

namespace Koz.Game.Modes.Ihale;

/// <summary>
/// The auction game's controller, on the object "Anadüzen", on the shared four-seat table: the seats bid
/// from 5 up, the highest bidder names trump and leads, and is scored against the contract.
/// </summary>
public class ihaleactivity : DortKoltukMasasi
{
    /// <summary>Never set: the start-up line always reads False.</summary>
    public static bool banneracilidi;

    public SceneObject panelKozsec = null!;
    public Yazboz yazboz = null!;

    /// <summary>Home rotations of "kart1".."kart13": six cards in the upper row, seven in the lower.</summary>
    public static readonly float[] EvAcilari = [12.64f, 7.25f, 2.82f, -1.1f, -5.2f, -10.6f, 12.64f, 7.57f, 3.74f, 0f, -1.9f, -6.2f, -11.9f];

    public override ModTanimi Tanim => ModKatalogu.Ihale;
    protected override float[] EvAcisi => EvAcilari;
    protected override SceneObject? KozPaneli => panelKozsec;
    protected override void KozPaneliniBul() => panelKozsec = Scene.Require("panelKozsec");
    protected override void YazbozuBagla() => yazboz = panelYazboz.GetComponent<Yazboz>() ?? panelYazboz.AddComponent(new Yazboz());

    public override void Start()
    {
        Gunluk("banner acik" + (banneracilidi ? "True" : "False"));
        base.Start();
    }

    // ------------------------------------------------------------------------------------------------
    // The auction
    // ------------------------------------------------------------------------------------------------

    /// <summary>The computer's estimate of a hand; stores it and the preferred trump on the seat.</summary>
    public override int kac_alir_hesapla(OyuncuBean oyuncu)
    {
        var (tahmin, tercih) = IhaleKurallari.Tahmin(oyuncu.kartlari, oyuncu.karo_sayisi, oyuncu.sinek_sayisi, oyuncu.kupa_sayisi,
            oyuncu.maca_sayisi);
        return TahminiYaz(oyuncu, tahmin, tercih);
    }

    protected override int BaslangicSecimi => 4;

    protected override void IhaleSonu()
    {
        // a computer's "Usta" trump is decided on a task in the window: the step runs again when it is ready
        if (UstaIhalesi && UstaErtele(yuksek_veren_kim ?? oyuncu4, Koz.Rules.Phase.Trump)) return;
        for (var n = 1; n <= 4; n++) Isimlendir("masa" + n + "teklif", "");
        KozSecimi(yuksek_veren_kim ?? oyuncu4, Sayi(yuksek_secim), UstaIhalesi);
    }

    protected override string ElSatiri(int el) => ElSatiriBasi(el) +
        $"declarer=oyuncu{(yuksek_veren_kim is null ? 0 : SeatNo(yuksek_veren_kim))} contract={Sayi(yuksek_secim)} trump={koz} " + ElSatiriSonu();

    protected override void YazbozuDoldur() =>
        yazboz.kazboz(oyuncu1, oyuncu2, oyuncu3, oyuncu4, 1, oyuncu1skor, oyuncu2skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el);
}
