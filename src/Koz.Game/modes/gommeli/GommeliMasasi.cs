using System.Globalization;
using Koz.Game.Cards;
using Koz.Game.Table;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// The buried-cards table, on the object "Anadüzen": three seats of sixteen cards, four set aside, the
/// trump, the burying, sixteen tricks of three cards and the scoring. The step function
/// <see cref="yenileme"/> acts on <see cref="UcKoltukMasasi.sayac"/>: 0..47 trick play (cards played in
/// the hand), 48 score, 49 deal, 50 open the auction, 51..53 bid steps, 54 end of the auction and trump
/// choice, 55 trump shown, 56 burying. <see cref="GommeliActivity"/> decides declarer and contract by an
/// auction, <see cref="a358Activity"/> by a fixed rotation.
/// </summary>
public abstract class GommeliMasasi : UcKoltukMasasi
{
    /// <summary>The right-hand seat; play and bidding go oyuncu2 → oyuncu3 → oyuncu4 → oyuncu2.</summary>
    public OyuncuBean oyuncu2 = new();

    public string oyuncu2skor = "";
    public int durum2;

    public YazbozGommeli yazboz = null!;

    private readonly Action _otoIhale, _otoGom;

    protected GommeliMasasi()
    {
        _otoIhale = () => ihale(OtomatikTeklif());
        _otoGom = OtomatikGom;
    }

    protected override OyuncuBean SagKoltuk => oyuncu2;
    protected override ref string SagSkor => ref oyuncu2skor;
    protected override ref int SagDurum => ref durum2;
    protected override Action OtoGom => _otoGom;
    protected override float GomHizi => oyun_hizi * 0.5f;
    protected override int SagNo => 2;
    protected override string SagIsimAnahtari => "masa2";

    /// <summary>The declarer and the contract it plays.</summary>
    protected override void SozlesmeyiYaz(ref Koz.Rules.HandState s)
    {
        s.Declarer = (byte)KoltukNo(Deklaran);
        s.Contract = (byte)Math.Clamp(Kontrat, 0, 16);
    }

    public abstract int Kontrat { get; }

    protected override void YazbozuBagla() =>
        yazboz = panelYazboz.GetComponent<YazbozGommeli>() ?? panelYazboz.AddComponent(new YazbozGommeli());

    /// <summary>The swipe: three new hands while the human is to open a pass of the auction. Bids made stand.</summary>
    protected override void YenidenDagit()
    {
        YenidenDagitildiBildir();
        Dagit();
        ElGoster();
        yon = Ayarlar.YonTers ? 1 : 0;
    }

    // ------------------------------------------------------------------------------------------------
    // The step function
    // ------------------------------------------------------------------------------------------------

    protected override void Adim()
    {
        switch (sayac)
        {
            case >= 0 and < 48: OyunAdimi(); break;
            case 48: ElSonu(); break;
            case 49: DagitimAdimi(); break;
            case 50: IhaleyiAc(); break;
            case >= 51 and <= 53: TeklifAdimi(); break;
            case 54: IhaleSonu(); break;
            case 55: KozGoster(); break;
            case 56: GommeAdimi(); break;
        }
    }

    private void DagitimAdimi()
    {
        DagitimaHazirla();
        YeniElReklami();
        Dagit();
        ElGoster();
        DagitimiBitir();
    }

    /// <summary>An advert step of the deal; nothing in the auction game.</summary>
    protected virtual void YeniElReklami() { }

    /// <summary>Phase 50: reset the trick state and line the seats up, the opener first.</summary>
    private void IhaleyiAc()
    {
        IhaleAcildi(IhaleyiKur(false));
    }

    /// <summary>After the queue is built: the auction begins (or, without one, goes to the trump choice).</summary>
    protected abstract void IhaleAcildi(OyuncuBean acan);

    /// <summary>Phases 51..53.</summary>
    protected abstract void TeklifAdimi();

    /// <summary>Phase 54.</summary>
    protected abstract void IhaleSonu();

    protected override void TeklifVer(int deger) => ihale(deger);

    /// <summary>The human's bid from the bid panel: 8..16, or 0 to pass.</summary>
    public abstract void ihale(int deger);

    // ------------------------------------------------------------------------------------------------
    // Buttons of the screen
    // ------------------------------------------------------------------------------------------------


    /// <summary>Never called: the banner is requested by the screen's banner object.</summary>
    public void RequestBanner() { }

    public virtual void RequestInterstitial() { }

    // ------------------------------------------------------------------------------------------------
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    protected override void YazbozuDoldur() =>
        yazboz.kazboz(oyuncu2, oyuncu3, oyuncu4, 1, "", oyuncu2skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el, 0, 0, 0, 0);

    protected override string ElSatiri(int el)
    {
        var gomulen = Gomulenler.Count == 0 ? "-" : string.Join(",", Gomulenler.Select(k => k.grubu + Sayi(k.degeri)));
        return ElSatiriBasi(el) + $"declarer=oyuncu{Sayi(SeatNo(Deklaran))} contract={Sayi(Kontrat)} trump={(koz.Length == 0 ? "-" : koz)} buried={gomulen} " + ElSatiriSonu();
    }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    protected override OtomatikHamle? AraHamle() =>
        TeklifBekleniyor && sayac is >= 51 and <= 53 ? new OtomatikHamle("ihale", oyun_hizi, _otoIhale) : null;

    /// <summary>The trump the computer names for the human's hand, after his estimate.</summary>
    public override string OtomatikKoz()
    {
        GommeliKurallari.kac_alir_hesapla(oyuncu4);
        return base.OtomatikKoz();
    }

    /// <summary>One step of the human's burying: select the next card the burying rule picks, then confirm.</summary>
    private void OtomatikGom()
    {
        if (Gomme.OnaylanabilirMi(seciliKartSayisi))
        {
            degistir();
            return;
        }
        foreach (var slot in (UstaSeviyesi ? UstaGomulecekler() : null) ?? Gomme.InsanIcinSec(oyuncu4.kartlari, koz))
        {
            if (oyuncu4.kartlari[slot].secilimi) continue;
            kartTiklama(slot);
            return;
        }
    }
}
