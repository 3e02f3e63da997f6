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
/// What the thirteen-card four-seat tables on "Anadüzen" share: the table state, the screen start, the
/// deal, the bidding rounds' frame, the trick play, the pauses, the dealing effect, the scoring frame and
/// the score sheet's opening and closing. The step counter <see cref="sayac"/> selects what the step
/// function <see cref="yenileme"/> does: 0..51 play (cards played so far), 52 score, 53 deal, 54 bidding
/// set-up, 55..59 bids, 60 trump announced. Between steps it waits on the pause countdown or on the human
/// (<see cref="oyuncu4"/>); play goes oyuncu4 → oyuncu1 → oyuncu2 → oyuncu3.
/// </summary>
public abstract class DortKoltukMasasi : OyunKontrolcusu, ILayoutListener
{
    public const int InsanId = 12;
    public const int ElBoyu = 13;

    public OyuncuBean oyuncu1 = new(), oyuncu2 = new(), oyuncu3 = new(), oyuncu4 = new();

    public int sayac = 53;
    public int kacinci_el;
    public OyuncuBean? sira_kimde;
    public bool bekle;
    public bool biturdahabeklet;
    public float oyun_hizi = 1.0f;
    public OyuncuBean kimBaslar;
    public OyuncuBean? yuksek_veren_kim;
    public int yuksek_secim;
    public string koz = "";

    public string KARO = "karo", SINEK = "sinek", KUPA = "kupa", MACA = "maca";

    public int yerdeki_kartin_degeri;
    public string yerdeki_kartin_cesidi = "";
    public int yerdeki_kozun_degeri;
    public bool koz_ciktimi;
    public OyuncuBean? eli_kim_aldi;

    public List<string> cikan_kartlarin_gruplari = new(52);
    public List<int> cikan_kartlarin_degerleri = new(52);

    public List<OyuncuBean> ihaleyeGirenler = new(8);
    public OyuncuBean? sec_sira_kimde;

    public int oynadigimiz_el;
    public int bitsin;
    public bool yazbozacikmi;
    public int durum1, durum2, durum3, durum4;
    public string oyuncu1skor = "", oyuncu2skor = "", oyuncu3skor = "", oyuncu4skor = "";

    public SceneObject kart1 = null!, kart2 = null!, kart3 = null!, kart4 = null!, kart5 = null!, kart6 = null!, kart7 = null!,
        kart8 = null!, kart9 = null!, kart10 = null!, kart11 = null!, kart12 = null!, kart13 = null!;
    public List<SceneObject> kartlar = new(ElBoyu);
    public List<Vector3> kartlarinYerleri = new(ElBoyu);

    /// <summary>Home tilts of "kart1".."kart13", filled from <see cref="EvAcisi"/> at start.</summary>
    public List<float> rotates = new(ElBoyu);

    public int yukaridakiKartSayisi = 6;
    public int asagidakiKartSayisi = 7;

    public Dictionary<string, float> bolgeler = new();
    public float basilanKonum;
    public int siradaki_kart;
    public int yon;

    public SceneObject kozgoster = null!, panelIhale = null!, panelYazboz = null!;
    public SceneObject masa1 = null!, masa2 = null!, masa3 = null!, masa4 = null!;

    /// <summary>The trump effect; the screen layout hands it over (its copy is "Particle System(Clone)").</summary>
    public SceneObject? kozsec_efekt;

    public GecisReklam? gecisReklam;

    private KartSirala? _sirala;
    private KartDagit? _dagitici;
    private kartlariYay? _yay;
    private readonly Action _otoKart, _otoIhale, _otoYazboz;

    protected DortKoltukMasasi()
    {
        kimBaslar = oyuncu4;
        _otoKart = () => kartTiklama(OtomatikKart());
        _otoIhale = () => ihale(OtomatikTeklif());
        _otoYazboz = yazbozgizle;
    }

    protected KartSirala Siralayici => _sirala ??= new KartSirala(Ayar);

    // ------------------------------------------------------------------------------------------------
    // What a mode tells the table
    // ------------------------------------------------------------------------------------------------

    /// <summary>The plain and alternative screens of this controller, and the way into a fresh game.</summary>
    protected abstract (string Duz, string Alternatif, string Yeni) Ekranlar { get; }

    /// <summary>Home rotations of the thirteen hand cards: six in the upper row, seven in the lower.</summary>
    protected abstract float[] EvAcisi { get; }

    /// <summary>The trump panel, where the mode has one.</summary>
    protected abstract SceneObject? KozPaneli { get; }

    /// <summary>Finds the trump panel at start.</summary>
    protected abstract void KozPaneliniBul();

    /// <summary>Finds or adds the controller's score sheet on "panelYazboz".</summary>
    protected abstract void YazbozuBagla();

    /// <summary>The seat's bid from its hand, stored on the seat.</summary>
    public abstract int kac_alir_hesapla(OyuncuBean oyuncu);


    /// <summary>The computer's bid for the human's hand (autoplay).</summary>
    public abstract int OtomatikTeklif();

    /// <summary>The bar the bidding starts from.</summary>
    protected abstract int BaslangicSecimi { get; }

    /// <summary>The bid buttons as the human's turn to bid opens the panel.</summary>
    protected abstract void TeklifDugmeleriniBoya();

    /// <summary>What a computer seat's plate shows when it does not raise the bar.</summary>
    protected abstract string TeklifsizYazi(int tahmin);

    /// <summary>The bidding is over: the contract on the plates, and trump named or asked for.</summary>
    protected abstract void IhaleSonu();

    /// <summary>
    /// The hand's scores on the seats (and in <see cref="durum1"/>..<see cref="durum4"/>); returns the line
    /// of the hand report for a given hand number.
    /// </summary>
    protected abstract Func<int, string> Puanla();

    /// <summary>Fills the score sheet after a hand.</summary>
    protected abstract void YazbozuDoldur();

    /// <summary>The autoplay move for the trump panel, where the mode offers one.</summary>
    protected virtual Action? OtoKoz => null;

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    public override void Start()
    {
        var canvas = Scene.Find("Canvas");
        if (canvas is not null) gecisReklam = GecisReklam.On(canvas);
        _yay = canvas?.GetComponent<kartlariYay>();

        kozgoster = Scene.Require("kozgoster");
        SceneObject[] kartNesneleri = new SceneObject[ElBoyu];
        for (var i = 0; i < ElBoyu; i++) kartNesneleri[i] = Scene.Require("kart" + (i + 1));
        (kart1, kart2, kart3, kart4, kart5, kart6, kart7) =
            (kartNesneleri[0], kartNesneleri[1], kartNesneleri[2], kartNesneleri[3], kartNesneleri[4], kartNesneleri[5], kartNesneleri[6]);
        (kart8, kart9, kart10, kart11, kart12, kart13) =
            (kartNesneleri[7], kartNesneleri[8], kartNesneleri[9], kartNesneleri[10], kartNesneleri[11], kartNesneleri[12]);
        panelIhale = Scene.Require("panelIhale");
        panelIhale.SetActive(false);
        KozPaneliniBul();
        panelYazboz = Scene.Require("panelYazboz");
        KozPaneli?.SetActive(false);

        MasaDuzeni.Bolgeler(Runtime.Camera, bolgeler, ElBoyu);
        KozGostergesiniYerlestir();

        SesTema.GirisSay(Runtime);
        Scene.Find("panelAyarlar")?.GetComponent<AyarPaneli>()?.ayarla();
        SesTema.SesGoster(Scene);

        kartlar.Clear();
        kartlar.AddRange(kartNesneleri);
        kartlarinYerleri.Clear();
        foreach (var k in kartNesneleri) kartlarinYerleri.Add(k.Position);
        rotates.Clear();
        rotates.AddRange(EvAcisi);
        KartlarBulundu();

        YazbozuBagla();
        panelYazboz.SetActive(false);

        oyun_hizi = OyunHizi(oyun_hizi);
        KozDurumunuOku();

        masa1 = Scene.Require("masa1");
        masa2 = Scene.Require("masa2");
        masa3 = Scene.Require("masa3");
        masa4 = Scene.Require("masa4");

        oyuncu1.adi = "Tayfun";
        oyuncu2.adi = "Orkun";
        oyuncu3.adi = "Sinan";
        oyuncu4.id = InsanId;
        kimBaslar = oyuncu4;
        _dagitici = new KartDagit(Services.Random);
    }

    /// <summary>The hand's card objects are found; a mode may find more of its own.</summary>
    protected virtual void KartlarBulundu() { }

    /// <summary>"kozdurum" 1: trump may be led from the first trick.</summary>
    protected virtual void KozDurumunuOku()
    {
        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;
    }

    // ------------------------------------------------------------------------------------------------
    // Per frame
    // ------------------------------------------------------------------------------------------------

    public override void Update()
    {
        var girdi = Input;
        if (girdi.PointerUp && sayac == 55)
        {
            var x = girdi.PointerPosition.X;
            if (x - basilanKonum > 50f) YenidenDagit();
            Gunluk("Pressed left click." + Sayi(x));
        }
        if (girdi.PointerDown)
        {
            basilanKonum = girdi.PointerPosition.X;
            Gunluk(Sayi(basilanKonum));
        }
        GeriSay();
        if (girdi.BackPressed) yazbozgoster();
    }

    public override bool YenidenDagitilabilir => sayac == 55 && panelIhale.ActiveSelf;

    public override void YenidenDagitIste()
    {
        if (YenidenDagitilabilir) YenidenDagit();
    }

    /// <summary>The swipe: new hands for everybody while the auction has not really begun.</summary>
    private void YenidenDagit()
    {
        YenidenDagitildiBildir();
        Dagit();
        Bolgeler();
    }

    private void Dagit()
    {
        _dagitici ??= new KartDagit(Services.Random);
        _dagitici.tas_dagit(oyuncu1, oyuncu2, oyuncu3, oyuncu4);
        HepsiniSirala();
        yon = Ayar.GetInt("yon") == 1 ? 1 : 0;
    }

    /// <summary>All four hands sorted, and the human's faces on "kart1".."kart13".</summary>
    protected void HepsiniSirala()
    {
        Siralayici.Tas_sirala(oyuncu1);
        Siralayici.Tas_sirala(oyuncu2);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);
        for (var i = 0; i < ElBoyu; i++) kartRenklendir("kart" + (i + 1), oyuncu4, i);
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
                ElPuanla();
                break;
            case 53:
                DagitimAdimi();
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

    /// <summary>The trump picture in the top right corner, and the world point under it for the effect.</summary>
    private void KozGostergesiniYerlestir()
    {
        var kamera = Runtime.Camera;
        float W = kamera.ScreenWidth, H = kamera.ScreenHeight;
        kozgoster.Position = MasaDuzeni.KozYeri(kamera);
        kozgoster.Scale = Vector3.One;
        if (Scene.Find("kozgoster2") is { } kozgoster2)
        {
            var s = kamera.OrthographicSize;
            var k = kozgoster.Position;
            kozgoster2.Position = new Vector3(s * (W / H) * ((k.X - 0.1f * W) / W), s * ((k.Y - 0.1f * W) / H), 10f);
        }
    }

    /// <summary>
    /// The screen changed shape: the fitting sizes and homes the cards again, the fan's table and the home
    /// places follow, and the cards still in the hand go to their places in the new layout.
    /// </summary>
    public virtual void LayoutChanged()
    {
        if (kartlar.Count == 0) return;
        Scene.Find("ekranAyari")?.GetComponent<NewBehaviourScript>()?.Start();
        MasaDuzeni.Bolgeler(Runtime.Camera, bolgeler, ElBoyu);
        kartlarinYerleri.Clear();
        foreach (var k in kartlar) kartlarinYerleri.Add(k.Position);
        KozGostergesiniYerlestir();
        MasaDuzeni.EliYerlestir(Runtime.Camera, kartlar, kartlarinYerleri, rotates, oyuncu4.kartlari, bolgeler, 6,
            yukaridakiKartSayisi, asagidakiKartSayisi);
    }

    private void DagitimAdimi()
    {
        KozGostergesiniKapat();
        for (var i = 0; i < ElBoyu; i++)
        {
            kartlar[i].SetRotationZ(MasaDuzeni.EvAcisi(Runtime.Camera, rotates[i]));
            kartlar[i].Position = kartlarinYerleri[i];
        }
        yukaridakiKartSayisi = 6;
        asagidakiKartSayisi = 7;
        for (var n = 1; n <= 4; n++)
        {
            Isimlendir("masa" + n + "teklif", "");
            Isimlendir("masa" + n + "kazanilan", "");
        }
        Dagit();
        Isimlendir("masa1", Ayar.GetString("masa1"));
        Isimlendir("masa2", Ayar.GetString("masa2"));
        Isimlendir("masa3", Ayar.GetString("masa3"));
        Isimlendir("masa4", Ayar.GetString("PlayerName"));
        Dagitildiginda();
        siradaki_kart = 0;
        sayac = 54;
        cikan_kartlarin_degerleri.Clear();
        cikan_kartlarin_gruplari.Clear();
        DagitildiBildir();
        yenileme();
    }

    /// <summary>The new hands are dealt and the plates named, before the dealing effect.</summary>
    protected virtual void Dagitildiginda() { }

    /// <summary>The trump picture is hidden for a deal.</summary>
    protected virtual void KozGostergesiniKapat() => kozgoster.SetActive(false);

    // ------------------------------------------------------------------------------------------------
    // Trick play
    // ------------------------------------------------------------------------------------------------

    private void OyunAdimi()
    {
        Gunluk("sayac<52");
        OyunAdimiGunlugu();
        if (biturdahabeklet)
        {
            if (eli_kim_aldi is { } kazanan) Lider(kazanan, ilkEl: false);
            biturdahabeklet = false;
            if (sayac != 0) return;
            if (Scene.Find("Particle System(Clone)") is { } kopya) Scene.Destroy(kopya, 1f);
            if (yuksek_veren_kim is { } deklaran) Lider(deklaran, ilkEl: true);
            return;
        }

        if (bekle || kacinci_el % 4 != 0 || sira_kimde is not null)
        {
            SiraIlerler();
            return;
        }

        // the trick is complete (or the hand has not begun): close it
        Gunluk("ilk el");
        yerdeki_kozun_degeri = 0;
        yerdeki_kartin_cesidi = "";
        yerdeki_kartin_degeri = 0;
        if (sayac != 0) kazanan();
        bekle = true;
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            ElAlindi(alan);
            KazanilanGoster(alan);
        }
        biturdahabeklet = true;
        beklet();
    }

    /// <summary>A mode's own line at every play step.</summary>
    protected virtual void OyunAdimiGunlugu() { }

    /// <summary>Inside a trick: the human's turn is announced, or the computer seat to play plays.</summary>
    protected virtual void SiraIlerler()
    {
        if (sira_kimde == oyuncu4)
        {
            sira_kimde_renk(true, oyuncu4);
            Gunluk("sira oyuncu4te");
            bekle = false;
            return;
        }
        if (bekle) return;
        bekle = true;
        Gunluk("ilk el değil");
        var p = kacinci_el % 4;
        if (sira_kimde is { } oyuncu)
        {
            if (p is 1 or 2)
            {
                kapistir(oyuncu, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
                sira_kimde = Sonraki(oyuncu);
                sira_kimde_renk(false, sira_kimde);
                kacinci_el++;
                // the human is next: a short wait instead of the card's pause
                if (oyuncu == oyuncu3) SureKur(0.2f);
            }
            else if (p == 3)
            {
                kapistir(oyuncu, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
                sira_kimde = null;
                sira_kimde_renk(false, null);
                kacinci_el++;
            }
        }
    }

    /// <summary>A trick has just gone to <paramref name="alan"/>, before its plate shows it.</summary>
    protected virtual void ElAlindi(OyuncuBean alan) { }

    /// <summary>The winner's plate shows its tricks.</summary>
    protected virtual void KazanilanGoster(OyuncuBean alan) =>
        Isimlendir("masa" + SeatNo(alan) + "kazanilan", Sayi(alan.kazandigi_el_sayisi));

    /// <summary>After a won trick the human's lead is also offered to the automatic play.</summary>
    protected virtual bool InsanYeniLiderligindeOynar => true;

    /// <summary>A lead by oyuncu3 also marks the human's turn after a won trick, not only at a hand's first lead.</summary>
    protected virtual bool UcuncununLiderligindeIsaretler => true;

    /// <summary>The leader of a trick plays (a computer) or gets the turn (the human).</summary>
    protected virtual void Lider(OyuncuBean lider, bool ilkEl)
    {
        if (lider == oyuncu4)
        {
            sira_kimde = oyuncu4;
            if (ilkEl)
            {
                sira_kimde_renk(true, oyuncu4);
                bekle = false;
            }
            else
            {
                bekle = false;
                sira_kimde_renk(InsanYeniLiderligindeOynar, oyuncu4);
            }
            return;
        }
        kapistir(lider, 0, "");
        if (lider == oyuncu3)
        {
            kacinci_el++;
            sira_kimde = oyuncu4;
            if (ilkEl || UcuncununLiderligindeIsaretler) sira_kimde_renk(false, oyuncu4);
        }
        else
        {
            sira_kimde = Sonraki(lider);
            sira_kimde_renk(false, sira_kimde);
            kacinci_el++;
        }
    }

    /// <summary>A computer seat plays: the choice of <see cref="KartSecimi"/>, then its bookkeeping.</summary>
    public virtual void kapistir(OyuncuBean siradaki_oyuncu, int degeri, string cesidi)
    {
        var el = siradaki_oyuncu.kartlari;
        var p = kacinci_el % 4;
        var j = UstaSeviyesi
            ? UstaKart(siradaki_oyuncu, degeri == 0 ? 0 : p)
            : KartSecimi.Sec(el, degeri, cesidi, koz, yerdeki_kozun_degeri, koz_ciktimi, p == 3, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        if (j < 0) return;
        var c = el[j];
        if (Kurallar.Uygula(c, degeri == 0 ? 0 : p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri,
                ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = siradaki_oyuncu;
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        sayac++;
        kartRenklendir("oyuncu" + SeatNo(siradaki_oyuncu) + "kart", siradaki_oyuncu, j);
        kart_oynat(0, siradaki_oyuncu, j);
        c.degeri = 0;
        c.grubu = "";
    }

    // ------------------------------------------------------------------------------------------------
    // The bidding rounds
    // ------------------------------------------------------------------------------------------------

    private void IhaleKur()
    {
        yerdeki_kartin_cesidi = "";
        eli_kim_aldi = null;
        yerdeki_kartin_degeri = 0;
        yerdeki_kozun_degeri = 0;
        koz_ciktimi = IlkEldenKozAcik;
        ihaleyeGirenler.Clear();
        var acan = kimBaslar;
        yuksek_veren_kim = acan;
        sec_sira_kimde = acan;
        kimBaslar = Sonraki(acan);
        var o = acan;
        for (var n = 0; n < 4; n++)
        {
            ihaleyeGirenler.Add(o);
            o = Sonraki(o);
        }
        yuksek_secim = BaslangicSecimi;
        sayac = 55;
        IhaleyeBasla();
    }

    /// <summary>Trump may be led from the first trick of every hand.</summary>
    protected virtual bool IlkEldenKozAcik => false;

    /// <summary>The first bid comes after a pause.</summary>
    protected virtual void IhaleyeBasla() => beklet();

    /// <summary>A computer seat's bid label plays its clip.</summary>
    protected virtual bool TeklifCanlanir => true;

    private void IhaleSirasi()
    {
        if (ihaleyeGirenler.Count == 0 || (ihaleyeGirenler[0] == yuksek_veren_kim && sayac != 55))
        {
            sayac = 59;
            yenileme();
            return;
        }
        Gunluk("sec sira kimde" + (sec_sira_kimde?.adi ?? ""));
        var bas = ihaleyeGirenler[0];
        if (bas == oyuncu4)
        {
            ihaleyeGirenler.RemoveAt(0);
            panelIhale.SetActive(true);
            TeklifDugmeleriniBoya();
            sec_sira_kimde = null;
            if (Scene.Find("swipe") is { } swipe)
                swipe.Rotation = oynadigimiz_el == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            return;
        }

        var tahmin = kac_alir_hesapla(bas);
        ihaleyeGirenler.RemoveAt(0);
        var etiket = "masa" + SeatNo(bas) + "teklif";
        if (UstaIhalesi ? UstaTeklifi(bas) : tahmin > yuksek_secim)
        {
            ihaleyeGirenler.Add(bas);
            yuksek_veren_kim = bas;
            yuksek_secim++;
            Isimlendir(etiket, Sayi(yuksek_secim));
        }
        else
        {
            Isimlendir(etiket, TeklifsizYazi(tahmin));
        }
        sayac++;
        sec_sira_kimde = Sonraki(bas);
        if (TeklifCanlanir) Oynat(etiket, "teklif1");
        beklet();
    }

    /// <summary>The human's bid from the bid panel; one the mode's rule refuses is ignored.</summary>
    public void ihale(int deger)
    {
        // the panel's buttons are the only way in; anything else at another moment is ignored
        if (!panelIhale.ActiveSelf) return;
        if (!TeklifiAl(deger)) return;
        oyuncu4.kazandigi_el_sayisi = 0;
        sayac++;
        panelIhale.SetActive(false);
        TeklifAlindi();
        yenileme();
    }

    /// <summary>
    /// The auction's rule for the human's bid: 0 passes, 5..13 bids (a jump is allowed) and makes the
    /// human the highest bidder, asked again; a bid not above the highest is refused (false).
    /// </summary>
    protected virtual bool TeklifiAl(int deger)
    {
        if (deger != 0 && deger <= yuksek_secim) return false;
        if (deger is >= 5 and <= 13)
        {
            yuksek_secim = deger;
            yuksek_veren_kim = oyuncu4;
            ihaleyeGirenler.Add(oyuncu4);
        }
        return true;
    }

    /// <summary>The human's bid is taken, before the next bid step.</summary>
    protected virtual void TeklifAlindi() { }

    /// <summary>Step 59: while more than one seat is still in, the bidding goes round again.</summary>
    private void IhaleSonuAdimi()
    {
        if (ihaleyeGirenler.Count > 1)
        {
            sayac = 59 - ihaleyeGirenler.Count;
            yenileme();
            return;
        }
        IhaleSonu();
    }

    /// <summary>Step 60: trump is announced with its effect, and play begins.</summary>
    protected virtual void KozIlan()
    {
        KozPaneli?.SetActive(false);
        panelIhale.SetActive(false);
        if (kozsec_efekt is { } efekt)
        {
            efekt.SetActive(true);
            efekt.GetComponent<ParticleEffect>()?.Play();
            if (Scene.Find("kozgoster2") is { } yer) Scene.Instantiate(efekt, yer.Position, Quaternion.Identity);
        }
        kozgoster.SetActive(true);
        if (koz == KARO || koz == SINEK || koz == KUPA || koz == MACA)
            kozgoster.GetComponent<kartRenklendirme1>()?.Renklendir("koz" + koz);
        beklet();
        sayac = 0;
    }

    // ------------------------------------------------------------------------------------------------
    // Pauses, the delayed routine and the dealing effect
    // ------------------------------------------------------------------------------------------------

    public void beklet()
    {
        oyun_hizi = OyunHizi(oyun_hizi);
        if (TeklifteTamSaniye && sayac is >= 56 and < 60) oyun_hizi = 1.0f;
        if (sayac <= 51 && kacinci_el % 4 == 3)
        {
            oyun_hizi = 0.6f;
            Gunluk("Girdiiii");
        }
        Bekletiliyor();
        SureKur(oyun_hizi);
    }

    /// <summary>The pause between two bids is a full second, whatever the speed.</summary>
    protected virtual bool TeklifteTamSaniye => true;

    /// <summary>A mode's own line as a pause is armed.</summary>
    protected virtual void Bekletiliyor() { }

    /// <summary>The pause after a computer's card: short after the third seat when automatic play is on.</summary>
    public virtual void kart_oynat(int kart_kac, OyuncuBean siradaki_oyuncu, int i)
    {
        if (siradaki_oyuncu == oyuncu3 && kacinci_el % 4 != 3 && Ayar.GetInt("pilot") != 0) SureKur(0.3f);
        else beklet();
    }

    public IEnumerator<object?> WaitAndShoot(string gorev)
    {
        oyun_hizi = RutinHizi();
        yield return new WaitForSeconds(gorev == "dagit" ? 0.08f : oyun_hizi);
        if (gorev == "dagit") kartDagitmaEfekt();
        else yenileme();
    }

    /// <summary>Deals the human's cards onto the table one after another, 0.08 s apart.</summary>
    public void kartDagitmaEfekt()
    {
        var n = siradaki_kart++;
        if (n < 12)
        {
            kartlar[n].GetComponent<Animator>()?.Play(DagitimKlibi(n));
            StartCoroutine(WaitAndShoot("dagit"));
        }
        else
        {
            if (n == 12) kartlar[12].GetComponent<Animator>()?.Play(DagitimKlibi(12));
            // the closing step call only moves a game that stands still: never one that waits on
            // the human or on its own pause, which would then take a step too many
            if (!SureKurulu && !InsanBekleniyor) yenileme();
        }
    }

    /// <summary>The pause of the delayed routine, from the speed setting.</summary>
    protected virtual float RutinHizi() => OyunHizi(oyun_hizi);

    /// <summary>The clip that deals hand card <paramref name="n"/> (from 0).</summary>
    protected virtual string DagitimKlibi(int n) => "dagit";

    /// <summary>The game waits on a bid, a trump, a card or the score sheet of the human.</summary>
    public virtual bool InsanBekleniyor =>
        panelIhale.ActiveSelf || KozPaneli is { ActiveSelf: true } || yazbozacikmi || (sayac <= 51 && sira_kimde == oyuncu4);

    public void anasayfa() => Services.App.Quit();

    /// <summary>The sound switch.</summary>
    public void deneme() => SesTema.SesDegis(Scene);

    /// <summary>The theme switch between the plain and the alternative screen.</summary>
    public void tamaDegis() => SesTema.TemaDegis(Scene, Ekranlar.Duz, Ekranlar.Alternatif);

    // ------------------------------------------------------------------------------------------------
    // The human's move and showing cards
    // ------------------------------------------------------------------------------------------------

    /// <summary>The human's turn to play a card.</summary>
    public override bool KartBekliyor => sayac <= 51 && sira_kimde == oyuncu4 && !bekle;

    public override bool Oynanabilir(int index) => KartBekliyor &&
        Kurallar.Oynanabilir(oyuncu4.kartlari, index, kacinci_el % 4, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi);

    public override void kartTiklama(int i)
    {
        Gunluk("calisiyor" + Sayi(i));
        if (sira_kimde != oyuncu4 || bekle) return;
        if (!ElleOyna(oyuncu4, i, oyuncu1)) return;
        ElKapat(i);
        var kart = kartlar[i];
        if (Scene.Find("oyuncu4kart") is { } masadaki)
        {
            masadaki.Position = new Vector3(kart.Position.X, kart.Position.Y, masadaki.Position.Z);
            masadaki.Rotation = kart.Rotation;
            // the spot faded out with the last trick it carried
            masadaki.Alpha = 1f;
        }
        kart.SetActive(false);
        KartSesi();
        ElRenginiAc();
    }

    /// <summary>
    /// A hand the human plays puts its card at slot <paramref name="i"/> on the table, unless the rules
    /// refuse it (then false): the trick state, the turn (to <paramref name="sonraki"/>, or nobody after a
    /// trick's fourth card) and the played-card memory follow, and the slot is emptied.
    /// </summary>
    protected bool ElleOyna(OyuncuBean oyuncu, int i, OyuncuBean sonraki)
    {
        var el = oyuncu.kartlari;
        var p = kacinci_el % 4;
        if (!Kurallar.Oynanabilir(el, i, p, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi)) return false;

        var c = el[i];
        KartOynanacak(oyuncu, el, i);
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        ElleOynananiGoster(oyuncu, i);
        if (Kurallar.Uygula(c, p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri, ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = oyuncu;
        sira_kimde = p == 3 ? null : sonraki;
        sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
        c.degeri = 0;
        c.grubu = "";
        sayac++;

        c.visibile = false;
        return true;
    }

    /// <summary>A card is about to be played from <paramref name="el"/>, before the trick state changes.</summary>
    protected virtual void KartOynanacak(OyuncuBean oyuncu, List<KartBean> el, int i) { }

    /// <summary>Shows the card the human plays on its table spot and arms the pause.</summary>
    protected virtual void ElleOynananiGoster(OyuncuBean oyuncu, int i) => kartSalla(i);

    /// <summary>The row of a played hand card closes up around the gap.</summary>
    protected void ElKapat(int i)
    {
        if (i < 6)
        {
            yukaridakiKartSayisi--;
            _yay?.yay(oyuncu4, yukaridakiKartSayisi, 20, bolgeler, i);
        }
        else
        {
            asagidakiKartSayisi--;
            _yay?.yay(oyuncu4, 20, asagidakiKartSayisi, bolgeler, i);
        }
    }

    /// <summary>The hand in full colour again.</summary>
    protected void ElRenginiAc()
    {
        foreach (var k in kartlar)
            if (k.GetComponent<Sprite>() is { } s) s.Tint = ColorF.White;
    }

    /// <summary>Shows the face of a seat's card on a named object; a computer's card comes to its spot.</summary>
    public virtual void kartRenklendir(string adi, OyuncuBean oyuncu, int kacinci)
    {
        var k = oyuncu.kartlari[kacinci];
        Scene.Find(adi)?.GetComponent<kartRenklendirme>()?.Renklendir(k.grubu + Sayi(k.degeri));
        if (oyuncu != oyuncu4)
        {
            var n = SeatNo(oyuncu);
            Oynat("oyuncu" + n + "kart", "oyuncu" + n + "kartgetir");
            KartSesi();
        }
        bekle = false;
    }

    public void kartSalla(int i)
    {
        kartRenklendir("oyuncu4kart", oyuncu4, i);
        beklet();
    }

    // ------------------------------------------------------------------------------------------------
    // Tricks
    // ------------------------------------------------------------------------------------------------

    /// <summary>The four cards of the trick slide towards its winner.</summary>
    public void kazanan()
    {
        if (eli_kim_aldi is not { } alan) return;
        var n = SeatNo(alan);
        for (var k = 1; k <= 4; k++) Oynat("oyuncu" + k + "kart", "kart" + k + "oyuncu" + n + "kazandi");
    }

    /// <summary>The turn marker: at the human's turn, dims the hand and may play a forced card.</summary>
    public virtual void sira_kimde_renk(bool atilacakmi, OyuncuBean? oyuncu)
    {
        if (oyuncu != oyuncu4) return;
        var r = new bulanıklastir(Ayar, Services.Log).Bulaniklastir(yon == 1, oyuncu4, yerdeki_kartin_degeri, yerdeki_kartin_cesidi,
            kacinci_el, koz, yerdeki_kozun_degeri, koz_ciktimi, kartlar);
        if (r != bulanıklastir.Yok && atilacakmi) kartTiklama(r);
    }

    // ------------------------------------------------------------------------------------------------
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    private void ElPuanla()
    {
        kazanan();
        durum1 = durum2 = durum3 = durum4 = 0;
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            KazanilanGoster(alan);
        }

        var satir = Puanla();

        oynadigimiz_el++;
        SkorlariYaz();
        if (Ayar.GetInt("elsayisi") - oynadigimiz_el >= 1) bitsin = 1;

        panelYazboz.SetActive(true);
        yazbozacikmi = true;
        YazbozuDoldur();
        Isimlendir("devam", "Yeni El");
        sayac = 53;
        ElRaporu(satir);
    }

    /// <summary>The hand's scores appended to the score sheet's columns.</summary>
    protected virtual void SkorlariYaz()
    {
        oyuncu1skor = "  " + oyuncu1skor + "\n" + Sayi(durum1);
        oyuncu2skor = "  " + oyuncu2skor + "\n" + Sayi(durum2);
        oyuncu3skor = "  " + oyuncu3skor + "\n" + Sayi(durum3);
        oyuncu4skor = "  " + oyuncu4skor + "\n" + Sayi(durum4);
    }

    /// <summary>Opens the score sheet during a hand (the back key); the game goes on behind it.</summary>
    public void yazbozgoster()
    {
        if (yazbozacikmi) return;
        panelYazboz.SetActive(true);
        YazbozIsimleri();
        yazbozacikmi = true;
    }

    /// <summary>The score sheet's name row.</summary>
    protected virtual void YazbozIsimleri()
    {
        Isimlendir("isim1", Ayar.GetString("masa1"));
        Isimlendir("isim2", Ayar.GetString("masa2"));
        Isimlendir("isim3", Ayar.GetString("masa3"));
        Isimlendir("isim4", Ayar.GetString("PlayerName"));
    }

    /// <summary>Closes the score sheet: the next hand, the end of the game, or back to the running hand.</summary>
    public override bool SonSayfa => yazbozacikmi && bitsin == 0 && oynadigimiz_el > 0 && Ayar.GetInt("elsayisi") <= oynadigimiz_el;

    public void yazbozgizle()
    {
        // the advert of a finished hand waits until its sheet is closed
        Scene.Find("Canvas")?.GetComponent<GecisReklam>()?.SayfaKapandi();
        Isimlendir("devam", "Devam Et");
        yazbozacikmi = false;
        panelYazboz.SetActive(false);
        if (bitsin == 1)
        {
            foreach (var k in kartlar) k.SetActive(true);
            yenileme();
            bitsin = 0;
        }
        // a sheet opened by the scoring with no hand to follow ends the game, even when the hands list
        // was raised meanwhile: the table would otherwise wait for a deal that never comes
        else if (Ayar.GetInt("elsayisi") <= oynadigimiz_el || (sayac == 53 && oynadigimiz_el > 0))
        {
            Runtime.LoadScreen(Ekranlar.Yeni);
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    public override OtomatikHamle? BekleyenHamle()
    {
        if (Bitti || !yenilemeCagrildimi) return null;
        if (sayac <= 51 && KartHamlesi() is { } kart) return kart;
        if (panelIhale.ActiveSelf && sayac is >= 55 and <= 58) return new OtomatikHamle("ihale", oyun_hizi, _otoIhale);
        if (KozPaneli is { ActiveSelf: true } && sayac == 60 && OtoKoz is { } otoKoz) return new OtomatikHamle("koz", oyun_hizi, otoKoz);
        if (yazbozacikmi && sayac == 53) return new OtomatikHamle("yazboz", Secenekler.AutoplaySheetPause, _otoYazboz);
        return null;
    }

    /// <summary>The human's card move during play, when the game waits on one.</summary>
    protected virtual OtomatikHamle? KartHamlesi() =>
        sira_kimde == oyuncu4 && !bekle ? new OtomatikHamle("kart", oyun_hizi, _otoKart) : null;

    /// <summary>The card the computer's rules choose for the human's hand.</summary>
    public virtual int OtomatikKart()
    {
        var p = kacinci_el % 4;
        if (UstaSeviyesi) return UstaKart(oyuncu4, p);
        return KartSecimi.Sec(oyuncu4.kartlari, p == 0 ? 0 : yerdeki_kartin_degeri, p == 0 ? "" : yerdeki_kartin_cesidi, koz,
            yerdeki_kozun_degeri, koz_ciktimi, p == 3, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
    }

    // ------------------------------------------------------------------------------------------------
    // The "Usta" level
    // ------------------------------------------------------------------------------------------------

    private UstaBot? _usta;

    /// <summary>The computer seats (and the pilot) search at the "Usta" level: the run's "--level", else the "Zorluk" setting.</summary>
    public bool UstaSeviyesi => Secenekler.Usta(Ayar);

    /// <summary>The rules model's mode of this table.</summary>
    protected virtual Mode UstaModu => Mode.Ihale;

    /// <summary>What <paramref name="oyuncu"/> sees at the table, as the rules model's view of its seat.</summary>
    protected virtual Observation UstaGozlemi(OyuncuBean oyuncu, int position)
    {
        var ring = SeatRing.Four;
        var seat = SeatNo(oyuncu) - 1;
        var trump = Suits.Parse(koz);
        var tricks = default(Seats4<sbyte>);
        var bids = default(Seats4<sbyte>);
        var k = Koltuklar;
        for (var i = 0; i < 4; i++)
        {
            tricks[i] = (sbyte)k[i].kazandigi_el_sayisi;
            bids[i] = (sbyte)Math.Clamp(k[i].kac_almasi_lazim, 0, 13);
        }
        var played = UstaMasasi.Oynananlar(cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        return new Observation
        {
            Mode = UstaModu, Seat = (byte)seat, SeatCount = 4, Phase = Phase.Play, Hand = UstaMasasi.El(oyuncu.kartlari),
            OtherSeat = Koz.Rules.Exchange.Nobody, Trump = trump, TrumpOut = koz_ciktimi, Played = played, Memory = played,
            Trick = UstaMasasi.Masa(ring, seat, position, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri, trump),
            Tricks = tricks, Bids = bids, Contract = (byte)Math.Clamp(yuksek_secim, 0, 13),
            Declarer = (byte)(yuksek_veren_kim is { } d ? SeatNo(d) - 1 : 0),
            Options = new RuleOptions(Overtricks: Math.Max(0, Ayar.GetInt("yanbatar") - 1)),
        };
    }

    /// <summary>The "Usta" card of <paramref name="oyuncu"/> at trick position <paramref name="position"/>, as a hand slot.</summary>
    protected int UstaKart(OyuncuBean oyuncu, int position)
    {
        var o = UstaGozlemi(oyuncu, position);
        if (_arka is not null && _arka.Al(in o, out var m))
            return m.Kind == MoveKind.Play ? UstaMasasi.Slot(oyuncu.kartlari, m.Card) : -1;
        _usta ??= new UstaBot(UstaMasasi.Seed);
        return UstaMasasi.Sec(_usta, o, oyuncu.kartlari);
    }

    /// <summary>
    /// The bids and the trump come from the "Usta" search too: in the auction and the partnership games.
    /// Spades trump keeps the normal bids at "Usta", which measured better there.
    /// </summary>
    public bool UstaIhalesi => UstaSeviyesi && UstaModu is Mode.Ihale or Mode.Esli;

    /// <summary>What <paramref name="oyuncu"/> sees in the auction (its hand and the highest bid) or when it names trump for the contract.</summary>
    protected Observation UstaTeklifGozlemi(OyuncuBean oyuncu, Phase phase)
    {
        var seat = (byte)(SeatNo(oyuncu) - 1);
        var bid = (byte)Math.Clamp(yuksek_secim, 0, 13);
        return new Observation
        {
            Mode = UstaModu, Seat = seat, SeatCount = 4, Phase = phase, Hand = UstaMasasi.El(oyuncu.kartlari),
            OtherSeat = Koz.Rules.Exchange.Nobody, Trump = Suit.None, HighBid = bid,
            HighBidder = (byte)(yuksek_veren_kim is { } d ? SeatNo(d) - 1 : seat),
            Contract = phase == Phase.Trump ? bid : (byte)0, Declarer = seat,
            Options = new RuleOptions(Overtricks: Math.Max(0, Ayar.GetInt("yanbatar") - 1)),
        };
    }

    /// <summary>The "Usta" seat raises the highest bid by one (true) or passes.</summary>
    protected bool UstaTeklifi(OyuncuBean oyuncu)
    {
        _usta ??= new UstaBot(UstaMasasi.Seed);
        return _usta.Choose(UstaTeklifGozlemi(oyuncu, Phase.Bidding)).Kind == MoveKind.Bid;
    }

    /// <summary>The trump the "Usta" seat names for the contract won, by the table's suit name.</summary>
    protected string UstaKozu(OyuncuBean oyuncu)
    {
        _usta ??= new UstaBot(UstaMasasi.Seed);
        var m = _usta.Choose(UstaTeklifGozlemi(oyuncu, Phase.Trump));
        return Suits.Name(m.Suit);
    }

    private UstaKarari? _arka;

    protected override bool KararBekleniyor => _arka?.Bekliyor == true;

    /// <summary>In the window, while the table pauses before a computer seat's card inside a trick, its "Usta" card is decided on a task.</summary>
    protected override void KararHazirla()
    {
        if (!Secenekler.DecideInBackground || sayac > 51 || sira_kimde is not { } o || o == oyuncu4 || !UstaSeviyesi) return;
        var p = kacinci_el % 4;
        if (p == 0 || !o.kartlari.Any(Kurallar.Dolu)) return;
        _arka ??= new UstaKarari();
        _arka.Baslat(UstaGozlemi(o, p));
    }

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The seats in seat order oyuncu1..oyuncu4.</summary>
    public OyuncuBean[] Koltuklar => [oyuncu1, oyuncu2, oyuncu3, oyuncu4];

    /// <summary>The next seat in play order: oyuncu4 → oyuncu1 → oyuncu2 → oyuncu3 → oyuncu4.</summary>
    public OyuncuBean Sonraki(OyuncuBean o) => o == oyuncu1 ? oyuncu2 : o == oyuncu2 ? oyuncu3 : o == oyuncu3 ? oyuncu4 : oyuncu1;

    /// <summary>1..4 for oyuncu1..oyuncu4.</summary>
    public override int? SiradakiLevha => sayac <= 51 && sira_kimde is { } s ? SeatNo(s) : null;

    public int SeatNo(OyuncuBean o) => o == oyuncu1 ? 1 : o == oyuncu2 ? 2 : o == oyuncu3 ? 3 : 4;
}
