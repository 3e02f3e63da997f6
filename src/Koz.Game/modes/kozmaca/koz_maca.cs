using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;
using Koz.Game.Table;

namespace Koz.Game.Modes.KozMaca;

/// <summary>
/// The spades-trump game's controller, on the object "Anadüzen", on the shared four-seat table. Trump is
/// always "maca"; every seat bids for itself and is scored against its own bid.
/// </summary>
public class koz_maca : DortKoltukMasasi
{
    /// <summary>Overtricks a seat may take above its bid without failing; set from "yanbatar" at every scoring.</summary>
    public int yan_batar = 2;

    /// <summary>The trump panel; this game never shows it, so the screen layout may leave it out.</summary>
    public SceneObject? panelKozsec;

    public Yazboz yazboz = null!;

    public koz_maca()
    {
        yon = 1;
    }

    public override ModTanimi Tanim => ModKatalogu.KozMaca;
    /// <summary>The hand lies as on the auction game's table.</summary>
    protected override float[] EvAcisi => ihaleactivity.EvAcilari;
    protected override Koz.Rules.Mode UstaModu => Koz.Rules.Mode.KozMaca;
    protected override SceneObject? KozPaneli => panelKozsec;
    protected override void KozPaneliniBul() => panelKozsec = Scene.Find("panelKozsec");
    protected override void YazbozuBagla() => yazboz = panelYazboz.GetComponent<Yazboz>() ?? panelYazboz.AddComponent(new Yazboz());

    public override void Start()
    {
        base.Start();
        // the spades picture stays on the indicator for the whole screen; only the layout shows or hides it
        kozgoster.GetComponent<kartRenklendirme1>()?.Renklendir("koz" + MACA);
    }

    /// <summary>The indicator keeps its spades between hands.</summary>
    protected override void KozGostergesiniKapat() { }

    // ------------------------------------------------------------------------------------------------
    // Tricks
    // ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The human's hand is dimmed for the coming lead; a card proposed now is refused, since the turn is
    /// nobody's until the next step.
    /// </summary>
    protected override void ElAlindi(OyuncuBean alan) => sira_kimde_renk(alan == oyuncu4, alan);

    /// <summary>After a won trick the human leads by touch only (no automatic lead).</summary>
    protected override bool InsanYeniLiderligindeOynar => false;

    /// <summary>A lead by oyuncu3 after a won trick leaves the human's dimming to the next step, which announces the human's turn.</summary>
    protected override bool UcuncununLiderligindeIsaretler => false;

    // ------------------------------------------------------------------------------------------------
    // The bids
    // ------------------------------------------------------------------------------------------------

    /// <summary>
    /// A seat's own bid from its hand, with "maca" as the only trump; stored on the seat. An estimate of 0
    /// is a bid of 0 for this hand, so no seat carries an earlier hand's bid into this one.
    /// </summary>
    public override int kac_alir_hesapla(OyuncuBean oyuncu)
    {
        koz = MACA;
        return TahminiYaz(oyuncu, KozMacaKurallari.Tahmin(oyuncu), MACA);
    }

    protected override int BaslangicSecimi => KozMacaKurallari.BaslangicSecimi;

    /// <summary>Every bid from 0 to 13 stays open to the human.</summary>
    protected override void TeklifDugmeleriniBoya()
    {
        for (var n = 0; n <= 13; n++)
            if (Scene.Find("ihale" + Sayi(n))?.GetComponent<Button>() is { } b) b.Color = ColorF.White;
    }

    /// <summary>A seat that does not out-bid the bar shows its own bid; one that does is asked again and leads the first trick.</summary>
    protected override string TeklifsizYazi(int tahmin) => Sayi(tahmin);

    /// <summary>
    /// The human's bid, 0 to 13 (an unknown number leaves the bid the table holds). A bid of 2 or more
    /// lowers the bar the computer seats compare with to the bid plus 4 (at most 13); the human is not
    /// asked again and does not lead because of it.
    /// </summary>
    protected override Koz.Rules.Move InsanTeklifHamlesi(int deger) =>
        Koz.Rules.Move.Bid(KozMacaKurallari.GecerliTeklif(deger) ? deger : Math.Clamp(oyuncu4.kac_almasi_lazim, 0, 13));

    protected override void InsanTeklifi(int deger)
    {
        if (KozMacaKurallari.GecerliTeklif(deger)) oyuncu4.kac_almasi_lazim = deger;
    }

    protected override void IhaleSonu()
    {
        if (Ayarlar.KozBastanAcik) koz_ciktimi = true;
        var koltuklar = Koltuklar;
        for (var n = 1; n <= 4; n++)
        {
            Isimlendir("masa" + n + "teklif", Sayi(koltuklar[n - 1].kac_almasi_lazim));
            Isimlendir("masa" + n + "kazanilan", "0");
        }
        sayac = 60;
        yenileme();
    }

    /// <summary>Spades are trump, announced with the effect; the indicator keeps its picture.</summary>
    protected override void KozIlan()
    {
        koz = MACA;
        base.KozIlan();
    }

    protected override MasaOlayi? KozOlayi() => new MasaOlayi.KozBelli(MACA, null);

    protected override void KozGostergesiniAc() { }

    // ------------------------------------------------------------------------------------------------
    // Scoring
    // ------------------------------------------------------------------------------------------------

    /// <summary>Every seat is scored against its own bid, with the overtricks the settings allow.</summary>
    protected override void SozlesmeyiYaz(ref Koz.Rules.HandState s)
    {
        var k = Koltuklar;
        for (var i = 0; i < k.Length; i++) s.Bids[i] = (sbyte)Math.Clamp(k[i].kac_almasi_lazim, 0, 13);
        s.Options = s.Options with { Overtricks = yan_batar };
    }

    /// <summary>Scored with the overtricks the settings allow; a seat that failed its bid (not a bid of zero) is logged.</summary>
    protected override void Puanla()
    {
        yan_batar = KozMacaKurallari.YanBatar(Ayarlar.YanBatar);
        base.Puanla();
        for (var n = 0; n < 4; n++)
            if (Koltuklar[n].kac_almasi_lazim > 0 && Model.Durum.Scores[n] < 0) Gunluk("Battı" + Sayi(n + 1));
    }

    protected override string ElSatiri(int el) => ElSatiriBasi(el) + "bids=" + HerKoltuk(o => o.kac_almasi_lazim) + " " + ElSatiriSonu();

    /// <summary>Every seat bids for itself: the human's own bid, his tricks and his score.</summary>
    protected override MasaOlayi? SonucOlayi() => new MasaOlayi.Sonuc(oyuncu4.kac_almasi_lazim, oyuncu4.kazandigi_el_sayisi, durum4);

    /// <summary>Any bid from 0 is a bid here.</summary>
    protected override string InsaninTeklifYazisi(int deger) => Sayi(deger);

    protected override void YazbozuDoldur() =>
        yazboz.kazboz(oyuncu1, oyuncu2, oyuncu3, oyuncu4, 1, oyuncu1skor, oyuncu2skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el);
}
