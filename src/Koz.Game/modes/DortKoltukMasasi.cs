using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Rules;
using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes;

/// <summary>
/// What the thirteen-card four-seat tables on "Anadüzen" share: the deal, the bidding rounds' steps, the
/// trump step, a score a seat and its columns, and autoplay. The step counter <see cref="sayac"/> selects what the step
/// function <see cref="yenileme"/> does: 0..51 play (cards played so far), 52 score, 53 deal, 54 bidding
/// set-up, 55..59 bids, 60 trump announced. Between steps it waits on the pause countdown or on the human
/// (<see cref="oyuncu4"/>); play goes oyuncu4 → oyuncu1 → oyuncu2 → oyuncu3.
/// </summary>
public abstract class DortKoltukMasasi : MasaKontrolcusu
{
    public const int ElBoyu = 13;

    /// <summary>The seats on the human's right and across; the base holds oyuncu3 and the human.</summary>
    public OyuncuBean oyuncu1 = new(), oyuncu2 = new();

    public OyuncuBean? yuksek_veren_kim;
    public int durum1, durum2, durum3, durum4;
    public string oyuncu1skor = "", oyuncu2skor = "", oyuncu3skor = "", oyuncu4skor = "";

    public SceneObject kart1 = null!, kart2 = null!, kart3 = null!, kart4 = null!, kart5 = null!, kart6 = null!, kart7 = null!,
        kart8 = null!, kart9 = null!, kart10 = null!, kart11 = null!, kart12 = null!, kart13 = null!;
    public SceneObject masa1 = null!;

    private readonly Action _otoKart, _otoIhale, _otoKoz, _otoYazboz;

    protected DortKoltukMasasi() : base(53)
    {
        yukaridakiKartSayisi = 6;
        asagidakiKartSayisi = 7;
        _otoKart = () => kartTiklama(OtomatikKart());
        _otoIhale = () => ihale(OtomatikTeklif());
        _otoKoz = () => kozSec(OtomatikKoz());
        _otoYazboz = yazbozgizle;
    }

    protected override OyuncuBean[] Koltuklari() => [oyuncu1, oyuncu2, oyuncu3, oyuncu4];
    protected override int KartSayisi => ElBoyu;
    protected override int UstSira => 6;
    protected override int SonOyunAdimi => 51;
    protected override int DagitimSayaci => 53;
    protected override int KaydirmaAdimi => 55;
    protected override int NesneNo(OyuncuBean o) => KoltukNo(o) + 1;
    protected override int EtiketNo(OyuncuBean o) => KoltukNo(o) + 1;
    protected override kartlariYay? YayiBul(SceneObject canvas) => canvas.GetComponent<kartlariYay>();
    protected override OyuncuBean? IlkLider => yuksek_veren_kim;

    /// <summary>0..51 play, 52 and 53 the hand scored and the next one dealt, 54..59 bidding, 60 trump.</summary>
    protected override Phase Faza(int adim) => adim switch
    {
        <= 51 => Phase.Play,
        52 or 53 => Phase.Scored,
        60 => Phase.Trump,
        _ => Phase.Bidding,
    };

    // ------------------------------------------------------------------------------------------------
    // What a mode tells the table
    // ------------------------------------------------------------------------------------------------

    /// <summary>The trump panel, where the mode has one.</summary>
    protected abstract override SceneObject? KozPaneli { get; }

    /// <summary>The seat's bid from its hand, stored on the seat.</summary>
    public abstract int kac_alir_hesapla(OyuncuBean oyuncu);


    /// <summary>The bar the bidding starts from.</summary>
    protected abstract int BaslangicSecimi { get; }

    /// <summary>The bidding is over: the contract on the plates, and trump named or asked for.</summary>
    protected abstract void IhaleSonu();

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    protected override string[] KoltukAdlari => ["Tayfun", "Orkun", "Sinan"];

    /// <summary>Home rotations of the thirteen hand cards: six in the upper row, seven in the lower.</summary>
    protected abstract float[] EvAcisi { get; }

    protected override void EvAcilariniKur()
    {
        rotates.Clear();
        rotates.AddRange(EvAcisi);
    }

    /// <summary>The hand's card objects as the named fields, and the plate of the seat on the right.</summary>
    protected override void KartlarBulundu()
    {
        (kart1, kart2, kart3, kart4, kart5, kart6, kart7) = (kartlar[0], kartlar[1], kartlar[2], kartlar[3], kartlar[4], kartlar[5], kartlar[6]);
        (kart8, kart9, kart10, kart11, kart12, kart13) = (kartlar[7], kartlar[8], kartlar[9], kartlar[10], kartlar[11], kartlar[12]);
        masa1 = Scene.Require("masa1");
    }

    // ------------------------------------------------------------------------------------------------
    // Per frame
    // ------------------------------------------------------------------------------------------------

    /// <summary>The swipe: new hands for everybody while the auction has not really begun.</summary>
    protected override void YenidenDagit()
    {
        YenidenDagitildiBildir();
        Dagit();
        Bolgeler();
    }

    private void Dagit()
    {
        Dagitici.tas_dagit(oyuncu1, oyuncu2, oyuncu3, oyuncu4);
        HepsiniSirala();
        yon = Ayarlar.YonTers ? 1 : 0;
        ModeliDagit();
    }

    /// <summary>All four hands sorted, and the human's faces on "kart1".."kart13".</summary>
    protected void HepsiniSirala()
    {
        Siralayici.Tas_sirala(oyuncu1);
        Siralayici.Tas_sirala(oyuncu2);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);
        for (var i = 0; i < ElBoyu; i++) kartRenklendir(MasaAdlari.ElKarti(i + 1), oyuncu4, i);
        bekle = false;
    }

    /// <summary>The human's cards named by their hand slots "A1".."A13".</summary>
    protected void Bolgeler()
    {
        for (var i = 0; i < ElBoyu && i < oyuncu4.kartlari.Count; i++) oyuncu4.kartlari[i].bolgesi = "A" + (i + 1);
    }

    // ------------------------------------------------------------------------------------------------
    // The step function
    // ------------------------------------------------------------------------------------------------

    protected override void Adim()
    {
        switch (sayac)
        {
            case <= 51:
                OyunAdimi();
                break;
            case 52:
                ElSonu();
                break;
            case 53:
                Dagitim();
                break;
            case 54:
                IhaleKur();
                break;
            case >= 55 and <= 58:
                IhaleSirasi();
                break;
            case 59:
                IhaleSonuAdimi();
                break;
            case 60:
                KozIlan();
                break;
        }
    }

    private void Dagitim()
    {
        KozGostergesiniKapat();
        MasayiTopla();
        Dagit();
        DagitimiBitir(54);
    }

    /// <summary>The trump picture is hidden for a deal.</summary>
    protected virtual void KozGostergesiniKapat() => kozgoster.SetActive(false);

    // ------------------------------------------------------------------------------------------------
    // The bidding rounds
    // ------------------------------------------------------------------------------------------------

    private void IhaleKur()
    {
        yuksek_veren_kim = IhaleyiKur(IlkEldenKozAcik);
        yuksek_secim = BaslangicSecimi;
        sayac = 55;
        IhaleyeBasla();
    }

    /// <summary>Trump may be led from the first trick of every hand.</summary>
    protected virtual bool IlkEldenKozAcik => false;

    /// <summary>The first bid comes after a pause.</summary>
    protected virtual void IhaleyeBasla() => beklet();

    /// <summary>Steps 55..58: the seat the state asks bids (the human on the bid panel); past the pass's last answer, step 59.</summary>
    private void IhaleSirasi() => TeklifSor();

    protected override int IlkTeklifAdimi => 55;

    protected override OyuncuBean? YuksekVeren { get => yuksek_veren_kim; set => yuksek_veren_kim = value; }

    protected override int TeklifTahmini(OyuncuBean oyuncu) => kac_alir_hesapla(oyuncu);

    protected override Move BilgisayarCevabi(OyuncuBean oyuncu) => UstaIhalesi ? Yukselt(UstaTeklifi(oyuncu)) : BilgisayarTeklifi(oyuncu);

    protected override void TeklifVer(int deger) => ihale(deger);

    /// <summary>The human's bid from the bid panel (0 passes); one the auction's rules refuse is ignored.</summary>
    public void ihale(int deger) => InsanTeklifiniAl(deger);

    /// <summary>The contract, its holder and trump, as trump is announced.</summary>
    protected override MasaOlayi? KozOlayi() => new MasaOlayi.Ihale(Kisi(yuksek_veren_kim ?? oyuncu4), yuksek_secim, koz);

    /// <summary>The human's result: his bid when he held the contract, his tricks and his score.</summary>
    protected override MasaOlayi? SonucOlayi() =>
        new MasaOlayi.Sonuc(yuksek_veren_kim == oyuncu4 ? yuksek_secim : null, oyuncu4.kazandigi_el_sayisi, durum4);

    /// <summary>Step 59: while more than one seat is still in, the bidding goes round again.</summary>
    private void IhaleSonuAdimi()
    {
        if (YeniTur()) yenileme();
        else IhaleSonu();
    }

    protected override int KozAdimi => 60;

    /// <summary>Step 60: trump is announced with its effect, and play begins.</summary>
    protected virtual void KozIlan()
    {
        KozuModeleVer();
        KozuDuyur(Quaternion.Identity);
        sayac = 0;
    }

    // ------------------------------------------------------------------------------------------------
    // Pauses, the delayed routine and the dealing effect
    // ------------------------------------------------------------------------------------------------

    /// <summary>Between two bids (steps 56..59) the pause is a full second where the mode asks for it, else the speed's.</summary>
    protected override float BekletmeHizi(float hiz) => TeklifteTamSaniye && sayac is >= 56 and < 60 ? 1.0f : hiz;

    /// <summary>The pause between two bids is a full second, whatever the speed.</summary>
    protected virtual bool TeklifteTamSaniye => true;

    protected override string DagitimKlibi(int n) => "dagit";

    /// <summary>The game waits on a bid, a trump, a card or the score sheet of the human.</summary>
    public override bool InsanBekleniyor =>
        TeklifBekleniyor || KozBekleniyor || yazbozacikmi || (sayac <= 51 && sira_kimde == oyuncu4);


    /// <summary>The sound switch.</summary>
    public void deneme() => SesTema.SesDegis(Scene);

    // ------------------------------------------------------------------------------------------------
    // The human's move and showing cards
    // ------------------------------------------------------------------------------------------------

    /// <summary>The human's turn to play a card.</summary>
    public override bool KartBekliyor => sayac <= 51 && sira_kimde == oyuncu4 && !bekle;

    public override bool Oynanabilir(int index) => KartBekliyor && KuralaUyar(oyuncu4, index);

    public override void kartTiklama(int i)
    {
        Gunluk("calisiyor" + Sayi(i));
        if (sira_kimde != oyuncu4 || bekle) return;
        InsanKartiOyna(i);
    }

    /// <summary>The contract as the auction left it: its holder and the highest bid.</summary>
    protected override void SozlesmeyiYaz(ref HandState s)
    {
        if (yuksek_veren_kim is { } d) s.Declarer = (byte)KoltukNo(d);
        s.Contract = (byte)Math.Clamp(yuksek_secim, 0, 13);
    }

    /// <summary>The four-seat hint writes the automatic-play setting after its proposal.</summary>
    protected override int IpucuOnerisi()
    {
        var r = base.IpucuOnerisi();
        Gunluk("pilot" + Ayarlar.Pilot);
        return r;
    }

    // ------------------------------------------------------------------------------------------------
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    /// <summary>Every seat's score of the hand, the model's.</summary>
    protected override void Puanla()
    {
        var p = Puanlar();
        for (var n = 0; n < 4; n++) Halka[n].setskor(p[n]);
        (durum1, durum2, durum3, durum4) = (p[0], p[1], p[2], p[3]);
    }

    /// <summary>The hand's scores appended to the score sheet's columns.</summary>
    protected override void SkorlariYaz()
    {
        oyuncu1skor = SkorEkle(oyuncu1skor, durum1);
        oyuncu2skor = SkorEkle(oyuncu2skor, durum2);
        oyuncu3skor = SkorEkle(oyuncu3skor, durum3);
        oyuncu4skor = SkorEkle(oyuncu4skor, durum4);
    }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    public override OtomatikHamle? BekleyenHamle()
    {
        if (Bitti || !yenilemeCagrildimi) return null;
        if (sayac <= 51 && KartHamlesi() is { } kart) return kart;
        if (TeklifBekleniyor && sayac is >= 55 and <= 58) return new OtomatikHamle("ihale", oyun_hizi, _otoIhale);
        if (KozBekleniyor && sayac == 60) return new OtomatikHamle("koz", oyun_hizi, _otoKoz);
        if (yazbozacikmi && sayac == 53) return new OtomatikHamle("yazboz", Secenekler.AutoplaySheetPause, _otoYazboz);
        return null;
    }

    /// <summary>The human's card move during play, when the game waits on one.</summary>
    protected virtual OtomatikHamle? KartHamlesi() =>
        sira_kimde == oyuncu4 && !bekle ? new OtomatikHamle("kart", oyun_hizi, _otoKart) : null;

    // ------------------------------------------------------------------------------------------------
    // The "Usta" level
    // ------------------------------------------------------------------------------------------------

    /// <summary>The rules model's mode of this table.</summary>
    protected override Mode UstaModu => Mode.Ihale;

    /// <summary>
    /// The bids and the trump come from the "Usta" search too: in the auction and the partnership games.
    /// Spades trump keeps the normal bids at "Usta", which measured better there.
    /// </summary>
    public bool UstaIhalesi => UstaSeviyesi && UstaModu is Mode.Ihale or Mode.Esli;

    protected override bool UstaTeklifVerir => UstaIhalesi;

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The seats in seat order oyuncu1..oyuncu4 (play goes oyuncu4 → oyuncu1 → oyuncu2 → oyuncu3).</summary>
    public OyuncuBean[] Koltuklar => Halka;


}
