using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>
/// The three-five-eight game's controller, on "Anadüzen". Three seats with sixteen cards and four set
/// aside; every hand a chooser names trump, buries four cards and must take 8 tricks, the next seats 5
/// and 3. Before most hands the seats over their target trade cards with those under it. The step
/// counter <see cref="sayac"/> selects: 0..47 trick play, 48 scoring, 49 deal, 50 set-up, 51 exchange,
/// 53 the human's hand put back after handing over, 54 targets and trump, 55 trump shown, 56 burying.
/// </summary>
public class ucbessekiz : OyunKontrolcusu
{
    public const int InsanId = 12;

    public OyuncuBean oyuncu1 = new(), oyuncu3 = new(), oyuncu4 = new();

    /// <summary>The deck during the deal, then the four set-aside cards until the chooser takes them.</summary>
    public List<KartBean> tüm_taslar = new(52);

    public int sayac = 49;
    public int kacinci_el;
    public int oynadigimiz_el;

    /// <summary>The chooser of the current hand (target 8).</summary>
    public OyuncuBean kimBaslar;

    /// <summary>Kept for the shape of the three-seat controllers; no auction is held here.</summary>
    public List<OyuncuBean> ihaleyeGirenler = new();
    public int yuksek_secim;

    public string koz = "";
    public bool koz_ciktimi;
    public string KARO = "karo", SINEK = "sinek", KUPA = "kupa", MACA = "maca";

    public string yerdeki_kartin_cesidi = "";
    public int yerdeki_kartin_degeri;
    public int yerdeki_kozun_degeri;
    public OyuncuBean? eli_kim_aldi;
    public OyuncuBean? sira_kimde;
    public bool bekle;
    public bool biturdahabeklet;

    public List<string> cikan_kartlarin_gruplari = new(52);
    public List<int> cikan_kartlarin_degerleri = new(52);

    public int seciliKartSayisi;
    public int yukaridakiKartSayisi = 8, asagidakiKartSayisi = 8;

    public string oyuncu1skor = "", oyuncu3skor = "", oyuncu4skor = "";
    public int durum1, durum3, durum4;
    public int bitsin;
    public bool yazbozacikmi;
    public float oyun_hizi = 1f;
    public float basilanKonum;
    public int yon;
    public int siradaki_kart;

    public List<SceneObject> kartlar = new(16);
    public List<Vector3> kartlarinYerleri = new(16);
    /// <summary>Home tilt of "kart1".."kart16", from the screen layout; two more entries are appended at start.</summary>
    public List<float> rotates = new(18);
    public Dictionary<string, float> bolgeler = new();

    // The exchange between hands.
    public int kartverebilir;
    public List<KartBean> oyuncu1Takas = new(), oyuncu3Takas = new();
    public List<SceneObject> oyuncu1Gonderilecek = new(), oyuncu3Gonderilecek = new();
    public SceneObject sagver = null!, solver = null!, kartVermelisiniz = null!;
    public kartDegis? kartDegis;

    public yazboz358 yazboz = null!;
    public SceneObject kozgoster = null!, panelIhale = null!, panelKozsec = null!, panelYazboz = null!;
    public SceneObject masa2 = null!, masa3 = null!, masa4 = null!;

    /// <summary>The burying panel; turned edge-on while closed.</summary>
    public SceneObject? gom;

    /// <summary>The trump effect; the screen layout hands it over (its copy is "Particle System(Clone)").</summary>
    public SceneObject? kozsec_efekt;

    public GecisReklam? gecisReklam;

    /// <summary>How far a selected card rises along its own up direction, in world units.</summary>
    public const float Kalkis = 0.3f;

    private KartSirala? _sirala;
    private KartDagit? _dagitici;
    private kartlariYayGommeli? _yay;

    /// <summary>Cards that changed hands in the exchange before the running hand (for the hand report).</summary>
    private int _takasEdilen;

    /// <summary>How this run was started (autoplay, the hand report); the screen layout sets it.</summary>
    public GameOptions Secenekler { get; set; } = GameOptions.Default;

    /// <summary>Raised after every deal; the screen layout starts the dealing effect from it.</summary>
    public event Action? Dagitildi;

    public ucbessekiz()
    {
        kimBaslar = oyuncu4;
        _otoKart = () => kartTiklama(OtomatikKart());
        _otoKoz = () => kozSec(OtomatikKoz());
        _otoYazboz = yazbozgizle;
        _otoVer = OtomatikVer;
        _otoGom = OtomatikGom;
    }

    private KartSirala Siralayici => _sirala ??= new KartSirala(Ayar);

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    public override void Start()
    {
        var canvas = Scene.Find("Canvas");
        if (canvas is not null) gecisReklam = GecisReklam.On(canvas);
        _yay = canvas?.GetComponent<kartlariYayGommeli>();
        kartDegis = canvas?.GetComponent<kartDegis>();

        kozgoster = Scene.Require("kozgoster");
        rotates.Add(-13.5f);
        rotates.Add(-13.5f);

        var kartNesneleri = new SceneObject[16];
        for (var i = 0; i < 16; i++) kartNesneleri[i] = Scene.Require("kart" + (i + 1));
        panelIhale = Scene.Require("panelIhale");
        panelIhale.SetActive(false);
        panelKozsec = Scene.Require("panelKozsec");
        panelYazboz = Scene.Require("panelYazboz");
        panelKozsec.SetActive(false);
        gom = Scene.Find("gom");

        sagver = Scene.Require("sagver");
        solver = Scene.Require("solver");
        kartVermelisiniz = Scene.Require("kartVermelisiniz");
        sagver.SetActive(false);
        solver.SetActive(false);
        kartVermelisiniz.SetActive(false);

        new bolgeVer(Runtime.Camera).ekle(bolgeler);
        masa2 = Scene.Require("masa2");
        masa3 = Scene.Require("masa3");
        masa4 = Scene.Require("masa4");
        oyuncu4.id = InsanId;

        SesTema.GirisSay(Runtime);
        Scene.Find("panelAyarlar")?.GetComponent<AyarPaneli>()?.ayarla();
        SesTema.SesGoster(Scene);

        kartlar.Clear();
        kartlar.AddRange(kartNesneleri);
        kartlarinYerleri.Clear();
        foreach (var k in kartNesneleri) kartlarinYerleri.Add(k.Position);

        yazboz = panelYazboz.GetComponent<yazboz358>() ?? panelYazboz.AddComponent(new yazboz358());
        panelYazboz.SetActive(false);

        oyun_hizi = OyunHizi(oyun_hizi);

        // the trump picture in the top right corner, and the world point under it for the effect
        var kamera = Runtime.Camera;
        float W = kamera.ScreenWidth, H = kamera.ScreenHeight;
        kozgoster.Position = new Vector3(W - 0.1f * W, H - 0.1f * W, 0f);
        kozgoster.Scale = Vector3.One;
        if (Scene.Find("kozgoster2") is { } kozgoster2)
        {
            var s = kamera.OrthographicSize;
            var k = kozgoster.Position;
            kozgoster2.Position = new Vector3(s / H * W * ((k.X - 0.1f * W) / W), s * ((k.Y - 0.1f * W) / H), 10f);
        }

        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;

        oyuncu1.adi = "Orkun";
        oyuncu3.adi = "Sinan";
        kimBaslar = oyuncu4;
        _dagitici = new KartDagit(Services.Random);
    }

    // ------------------------------------------------------------------------------------------------
    // Per frame
    // ------------------------------------------------------------------------------------------------

    public override void Update()
    {
        var girdi = Input;
        if (girdi.PointerUp && sayac == 51)
        {
            // Phase 51 is the exchange here: a re-deal would lose the cards already handed over and
            // the balances the exchange is working off, so the swipe deals nothing in this mode.
            Gunluk("Pressed left click." + Sayi(girdi.PointerPosition.X));
        }
        if (girdi.PointerDown)
        {
            basilanKonum = girdi.PointerPosition.X;
            Gunluk(Sayi(basilanKonum));
        }
        GeriSay();
        if (girdi.BackPressed) yazbozgoster();
    }

    // ------------------------------------------------------------------------------------------------
    // The step function
    // ------------------------------------------------------------------------------------------------

    public override void yenileme()
    {
        switch (sayac)
        {
            case >= 0 and <= 47:
                OyunAdimi();
                break;
            case 48:
                ElSonu();
                break;
            case 49:
                DagitimAdimi();
                break;
            case 50:
                ElKur();
                break;
            case 51:
                DegisimAdimi51();
                break;
            case 53:
                kartlariTekrarYerlestir();
                beklet();
                sayac = 51;
                break;
            case 54:
                HedeflerVeKoz();
                break;
            case 55:
                KozGoster();
                break;
            case 56:
                GommeAdimi();
                break;
        }
    }

    private void DagitimAdimi()
    {
        kozgoster.SetActive(false);
        for (var k = 0; k < 16; k++)
        {
            if (k < rotates.Count) kartlar[k].SetRotationZ(rotates[k]);
            kartlar[k].Position = kartlarinYerleri[k];
        }
        yukaridakiKartSayisi = 8;
        asagidakiKartSayisi = 8;
        for (var n = 2; n <= 4; n++)
        {
            Isimlendir("masa" + n + "teklif", "");
            Isimlendir("masa" + n + "kazanilan", "");
        }

        tüm_taslar.Clear();
        _dagitici ??= new KartDagit(Services.Random);
        _dagitici.tas_dagit_gommeli(oyuncu1, oyuncu3, oyuncu4, tüm_taslar);
        Siralayici.Tas_sirala(oyuncu1);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);

        if (oynadigimiz_el == 0 && UcBesSekizKurallari.IlkSecen(oyuncu1, oyuncu3, oyuncu4) is int secen)
        {
            kimBaslar = Koltuk(secen);
            Gunluk(UcBesSekizKurallari.BaslarYazisi(secen));
        }

        ElGoster();
        yon = Ayar.GetInt("yon") == 1 ? 1 : 0;
        Isimlendir("masa2", Ayar.GetString("masa1"));
        Isimlendir("masa3", Ayar.GetString("masa3"));
        Isimlendir("masa4", Ayar.GetString("PlayerName"));
        siradaki_kart = 0;
        sayac = 50;
        cikan_kartlarin_gruplari.Clear();
        cikan_kartlarin_degerleri.Clear();
        Dagitildi?.Invoke();
        yenileme();
    }

    /// <summary>The human's sixteen faces on "kart1".."kart16"; each card learns the object that shows it.</summary>
    private void ElGoster()
    {
        var el = oyuncu4.kartlari;
        for (var i = 0; i < 16 && i < el.Count; i++)
        {
            kartRenklendir("kart" + (i + 1), oyuncu4, i);
            el[i].adi = "kart" + (i + 1);
        }
    }

    private void ElKur()
    {
        if (oynadigimiz_el != 0) kimBaslar = Koltuk(UcBesSekizKurallari.Sonraki(No(kimBaslar)));
        yerdeki_kartin_cesidi = "";
        eli_kim_aldi = null;
        yerdeki_kartin_degeri = 0;
        yerdeki_kozun_degeri = 0;
        seciliKartSayisi = 0;
        koz_ciktimi = false;
        oyuncu1Gonderilecek.Clear();
        oyuncu3Gonderilecek.Clear();
        _takasEdilen = 0;
        sayac = UcBesSekizKurallari.DegisimVarMi(oynadigimiz_el) ? 51 : 54;
        yenileme();
    }

    // ------------------------------------------------------------------------------------------------
    // The exchange
    // ------------------------------------------------------------------------------------------------

    private void DegisimAdimi51()
    {
        if (DagitimSuruyor)
        {
            // the dealing clips move the hand's cards; a card handed over or flown now would be
            // pulled back by them, so the exchange starts once the hand lies still
            SureKur(Bekleme);
            return;
        }
        ElGoster();
        var sonuc = DegisimAdimi.Giris(oyuncu1, oyuncu3, oyuncu4, No(kimBaslar), Siralayici.Tas_sirala, Services.Log);

        if (sonuc.Turu == DegisimTuru.Bitti)
        {
            Siralayici.Tas_sirala(oyuncu4);
            ElGoster();
            sayac = 54;
            beklet();
            kartVermelisiniz.SetActive(false);
            Gunluk("sayacalama : " + Sayi(54));
            return;
        }

        kartVermelisiniz.SetActive(true);
        if (sonuc.Turu == DegisimTuru.Insan)
        {
            kartverebilir = sonuc.Verilecek;
            Isimlendir("kartVermelisiniz", "Kart İstiyorsunuz");
            sagver.SetActive(sonuc.SagVer);
            solver.SetActive(sonuc.SolVer);
            // no step is scheduled: the human hands his cards over
            return;
        }

        var kim = sonuc.Koltuk;
        Isimlendir("kartVermelisiniz", Ayar.GetString(kim == UcBesSekizKurallari.Sag ? "masa1" : "masa3") + " Kart istiyor");
        beklet(3);
        _takasEdilen += sonuc.InsanlaTakaslar.Count(t => t.Alinan is not null)
            + sonuc.BilgisayarlaTakaslar.Count(t => t.Alinan is not null);

        // the trades worked on copies of the balances: a human short before is short still
        if (UcBesSekizKurallari.Bakiye(oyuncu4) >= 0) return;
        var ucuslar = new List<degistirilecekKart>();
        foreach (var t in sonuc.InsanlaTakaslar)
        {
            if (t.Alinan is not { } giden) continue;
            var nesne = Scene.Find(giden.adi);
            if (kim == UcBesSekizKurallari.Sol) Gunluk("adı : " + giden.adi);
            ucuslar.Add(new degistirilecekKart { gidecekKart = nesne, degisecekKart = t.Verilen });
        }
        kartDegis?.oynat(kim, ucuslar);
    }

    /// <summary>The human hands the selected card to <c>oyuncu1</c> (<paramref name="i"/> 1, "sagver") or to <c>oyuncu3</c> ("solver").</summary>
    public void kartVer(int i)
    {
        if (sayac != 51 || kartverebilir <= 0) return;
        var el = oyuncu4.kartlari;
        var alici = i == 1 ? oyuncu1 : oyuncu3;
        // a button hidden for its seat is no way in either
        if (alici.kazandigi_el_sayisi >= alici.kac_almasi_lazim) return;
        var takas = i == 1 ? oyuncu1Takas : oyuncu3Takas;
        var slot = KartTakasi.InsanVer(el, takas, alici);
        if (slot < 0) return;

        (i == 1 ? oyuncu1Gonderilecek : oyuncu3Gonderilecek).Add(kartlar[slot]);
        kartverebilir--;
        Gunluk("kapama" + Sayi(oyuncu1.kac_almasi_lazim) + " : " + Sayi(oyuncu1.kac_almasi_lazim));
        if (oyuncu1.kazandigi_el_sayisi >= oyuncu1.kac_almasi_lazim || kartverebilir == 0) sagver.SetActive(false);
        if (oyuncu3.kazandigi_el_sayisi >= oyuncu3.kac_almasi_lazim || kartverebilir == 0) solver.SetActive(false);
        verilecekleriYerlestir();
        if (kartverebilir > 0) return;

        var sonuc = KartTakasi.InsanVermesiniSonuclandir(oyuncu4, oyuncu1, oyuncu3, oyuncu1Takas, oyuncu3Takas, Siralayici.Tas_sirala);
        _takasEdilen += sonuc.Sagdan.Count + sonuc.Soldan.Count;
        Gunluk("size - " + Sayi(oyuncu4.kartlari.Count));
        Gunluk("tekrar yerlestirildi");
        sayac = 53;
        beklet();
    }

    /// <summary>The handed-over cards stand in a column on the receiving seat's side, turned a quarter.</summary>
    public void verilecekleriYerlestir()
    {
        var H = Runtime.Camera.OrthographicSize * 2f;
        var W = H / Runtime.Camera.ScreenHeight * Runtime.Camera.ScreenWidth;
        for (var k = 0; k < oyuncu1Gonderilecek.Count; k++) Yerlestir(oyuncu1Gonderilecek[k], VerilenYeri(W, H, k, sag: true));
        for (var k = 0; k < oyuncu3Gonderilecek.Count; k++) Yerlestir(oyuncu3Gonderilecek[k], VerilenYeri(W, H, k, sag: false));

        static void Yerlestir(SceneObject o, Vector3 yer)
        {
            o.Position = yer;
            o.SetRotationZ(90f);
        }
    }

    /// <summary>Where the k-th card handed to a side stands: each a little higher than the one before.</summary>
    public static Vector3 VerilenYeri(float W, float H, int k, bool sag) =>
        new(sag ? W / 4f : -W / 4f, H / 5f + k * H / 25f, k);

    /// <summary>The human's hand back in its fan, sorted and shown.</summary>
    public void kartlariTekrarYerlestir()
    {
        for (var k = 0; k < 16; k++)
        {
            if (k < rotates.Count) kartlar[k].SetRotationZ(rotates[k]);
            kartlar[k].Position = kartlarinYerleri[k];
        }
        yukaridakiKartSayisi = 8;
        asagidakiKartSayisi = 8;
        Siralayici.Tas_sirala(oyuncu4);
        ElGoster();
    }

    // ------------------------------------------------------------------------------------------------
    // Targets, trump, burying
    // ------------------------------------------------------------------------------------------------

    private void HedeflerVeKoz()
    {
        foreach (var o in Koltuklar)
        {
            o.kazandigi_el_sayisi = 0;
            o.kac_almasi_lazim = 0;
        }
        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;

        var insanSecer = kimBaslar == oyuncu4;
        if (!insanSecer)
        {
            GommeliKurallari.kac_alir_hesapla(kimBaslar);
            koz = kimBaslar.kendi_kozu;
        }
        else
        {
            panelKozsec.SetActive(true);
        }
        sayac = 55;

        for (var n = 2; n <= 4; n++) Isimlendir("masa" + n + "kazanilan", "0");

        var secen = No(kimBaslar);
        foreach (var o in Koltuklar)
        {
            var h = UcBesSekizKurallari.Hedef(secen, No(o));
            o.kac_almasi_lazim = h;
            Isimlendir(TeklifEtiketi(o), UcBesSekizKurallari.HedefYazisi(h));
        }

        if (!insanSecer) yenileme();
    }

    /// <summary>The human names trump.</summary>
    public void kozSec(string tv)
    {
        // only while the trump panel waits for it
        if (!panelKozsec.ActiveSelf) return;
        panelKozsec.SetActive(false);
        koz = tv;
        yenileme();
    }

    private void KozGoster()
    {
        Gunluk("kkoz panel");
        panelKozsec.SetActive(false);
        panelIhale.SetActive(false);
        if (kozsec_efekt is { } efekt)
        {
            efekt.SetActive(true);
            efekt.GetComponent<ParticleEffect>()?.Play();
            if (Scene.Find("kozgoster2") is { } yer) Scene.Instantiate(efekt, yer.Position, Owner.Rotation);
        }
        kozgoster.SetActive(true);
        if (koz == KARO || koz == SINEK || koz == KUPA || koz == MACA)
            kozgoster.GetComponent<kartRenklendirme1>()?.Renklendir("koz" + koz);
        beklet();
        sayac = 56;
        var el = oyuncu4.kartlari;
        for (var i = 0; i < el.Count; i++)
        {
            el[i].bolgesi = "H" + (i + 1);
            el[i].visibile = true;
        }
    }

    private void GommeAdimi()
    {
        if (kimBaslar == oyuncu4)
        {
            // a card raised for burying while the dealing clips still run would be pulled back down
            if (DagitimSuruyor)
            {
                SureKur(Bekleme);
                return;
            }
            GomPaneli(ac: true);
            return;
        }
        foreach (var k in kartlar) k.SetActive(true);
        Gomme.BilgisayarGommesi(kimBaslar, koz, tüm_taslar, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        Siralayici.Tas_sirala(kimBaslar);
        sayac = 0;
        yenileme();
    }

    /// <summary>True while the burying panel is open for the human.</summary>
    public bool GomAcik { get; private set; }

    /// <summary>Opens the panel "gom" by a three-quarter turn about its horizontal axis, closes it by the last quarter.</summary>
    private void GomPaneli(bool ac)
    {
        GomAcik = ac;
        if (gom is null) return;
        gom.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (ac ? 270f : 90f) * (MathF.PI / 180f)) * gom.Rotation;
        // a panel turned away never takes a touch
        gom.SetActive(ac);
    }

    /// <summary>The human confirms his four buried cards; they leave the hand for the set-aside cards.</summary>
    public void degistir()
    {
        // once confirmed the panel is gone; a late second press must not bury again
        if (!GomAcik || sayac != 56 || kimBaslar != oyuncu4 || !Gomme.OnaylanabilirMi(seciliKartSayisi)) return;
        GomPaneli(ac: false);
        foreach (var slot in Gomme.InsanGommesi(oyuncu4, tüm_taslar)) GommeliMasasi.KartiKaldir(kartlar[slot], -Kalkis);
        seciliKartSayisi = 0;
        Siralayici.Tas_sirala(oyuncu4);
        ElGoster();
        sayac = 0;
        var el = oyuncu4.kartlari;
        for (var i = 0; i < el.Count; i++)
        {
            el[i].bolgesi = "H" + (i + 1);
            el[i].visibile = true;
        }
        yenileme();
    }

    // ------------------------------------------------------------------------------------------------
    // Trick play
    // ------------------------------------------------------------------------------------------------

    private void OyunAdimi()
    {
        Gunluk("sayac<52");
        if (biturdahabeklet)
        {
            if (eli_kim_aldi is { } kazanan) Lider(kazanan, ilkEl: false);
            biturdahabeklet = false;
            if (sayac != 0) return;
            if (Scene.Find("Particle System(Clone)") is { } kopya) Scene.Destroy(kopya, 1f);
            Lider(kimBaslar, ilkEl: true);
            return;
        }

        if (bekle || kacinci_el % 3 != 0 || sira_kimde is not null)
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
            var p = kacinci_el % 3;
            if (sira_kimde == oyuncu1 && p != 0)
            {
                kapistir(oyuncu1, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
                sira_kimde = p == 2 ? null : oyuncu3;
                sira_kimde_renk(false, sira_kimde);
                kacinci_el++;
            }
            else if (sira_kimde == oyuncu3 && p == 1)
            {
                kapistir(oyuncu3, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
                sira_kimde = oyuncu4;
                sira_kimde_renk(false, oyuncu4);
                kacinci_el++;
                // the human is next: a short wait instead of the card's pause
                SureKur(0.2f);
            }
            else if (sira_kimde == oyuncu3 && p == 2)
            {
                kapistir(oyuncu3, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
                sira_kimde = null;
                kacinci_el++;
            }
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
            sira_kimde_renk(alan == oyuncu4, alan);
            Isimlendir(KazanilanEtiketi(alan), Sayi(alan.kazandigi_el_sayisi));
        }
        biturdahabeklet = true;
        beklet();
    }

    /// <summary>The leader of a trick plays (a computer) or gets the turn (the human).</summary>
    private void Lider(OyuncuBean lider, bool ilkEl)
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
                sira_kimde_renk(true, oyuncu4);
            }
            return;
        }
        kapistir(lider, 0, "");
        if (lider == oyuncu1)
        {
            sira_kimde = oyuncu3;
            kacinci_el++;
        }
        else
        {
            kacinci_el++;
            sira_kimde = oyuncu4;
            sira_kimde_renk(false, oyuncu4);
        }
    }

    /// <summary>A computer seat plays: the three-seat choice, then its bookkeeping.</summary>
    public void kapistir(OyuncuBean siradaki_oyuncu, int degeri, string cesidi)
    {
        var el = siradaki_oyuncu.kartlari;
        if (!el.Any(Kurallar.Dolu)) return;
        var p = kacinci_el % 3;
        var j = GommeliKartSecimi.Sec(el, degeri, cesidi, p, koz, koz_ciktimi, yerdeki_kozun_degeri,
            cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        var c = el[j];
        if (Kurallar.Uygula(c, degeri == 0 ? 0 : p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri,
                ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = siradaki_oyuncu;
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        sayac++;
        kartRenklendir("oyuncu" + No(siradaki_oyuncu) + "kart", siradaki_oyuncu, j);
        kart_oynat(0, siradaki_oyuncu, j);
        c.degeri = 0;
        c.grubu = "";
    }

    /// <summary>The human touched hand slot <paramref name="i"/>: an exchange choice, a burying choice or a card to play.</summary>
    /// <summary>The human's turn to play a card, to choose a card to hand over, or to choose the cards he buries.</summary>
    public override bool KartBekliyor => (sayac == 51 && kartverebilir >= 1) || (sayac == 56 && GomAcik) || (sayac <= 47 && sira_kimde == oyuncu4 && !bekle);

    public override bool Oynanabilir(int index)
    {
        var el = oyuncu4.kartlari;
        if ((uint)index >= (uint)el.Count) return false;
        var k = el[index];
        if (sayac == 51 && kartverebilir >= 1) return k.kullanilibilirmi && Kurallar.Dolu(k);
        if (sayac == 56 && GomAcik) return Kurallar.Dolu(k) && (k.secilimi || seciliKartSayisi < Gomme.GomulecekKartSayisi);
        return KartBekliyor &&
            Kurallar.Oynanabilir(el, index, kacinci_el % 3, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi);
    }

    public override void kartTiklama(int i)
    {
        if (sayac == 51 && kartverebilir >= 1)
        {
            var (indir, kaldir) = KartTakasi.InsanSec(oyuncu4.kartlari, i);
            if (indir >= 0) GommeliMasasi.KartiKaldir(kartlar[indir], -Kalkis);
            if (kaldir >= 0) GommeliMasasi.KartiKaldir(kartlar[kaldir], Kalkis);
            return;
        }
        if (sayac == 56 && GomAcik)
        {
            if ((uint)i >= (uint)oyuncu4.kartlari.Count) return;
            var hareket = Gomme.SecimDegistir(oyuncu4.kartlari[i], ref seciliKartSayisi);
            if (hareket != Gomme.Hareket.Yok) GommeliMasasi.KartiKaldir(kartlar[i], (int)hareket * Kalkis);
            return;
        }

        if (sira_kimde != oyuncu4 || bekle || sayac > 47) return;
        var el = oyuncu4.kartlari;
        var p = kacinci_el % 3;
        if (!Kurallar.Oynanabilir(el, i, p, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi)) return;

        var c = el[i];
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        kartSalla(i);
        if (Kurallar.Uygula(c, p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri, ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = oyuncu4;
        sira_kimde = p == 2 ? null : oyuncu1;
        sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
        sayac++;
        c.degeri = 0;
        c.grubu = "";

        c.visibile = false;
        if (i < 8)
        {
            yukaridakiKartSayisi--;
            _yay?.yay(oyuncu4, yukaridakiKartSayisi, 20, bolgeler, i);
        }
        else
        {
            asagidakiKartSayisi--;
            _yay?.yay(oyuncu4, 20, asagidakiKartSayisi, bolgeler, i);
        }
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
        foreach (var k in kartlar)
            if (k.GetComponent<Sprite>() is { } s) s.Tint = ColorF.White;
    }

    /// <summary>Shows the face of a seat's card on a named object; a computer's card comes to its spot.</summary>
    public void kartRenklendir(string adi, OyuncuBean oyuncu, int kacinci)
    {
        var k = oyuncu.kartlari[kacinci];
        Scene.Find(adi)?.GetComponent<kartRenklendirme>()?.Renklendir(k.grubu + Sayi(k.degeri));
        if (oyuncu != oyuncu4)
        {
            var n = No(oyuncu);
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

    /// <summary>The three cards of the trick slide towards its winner.</summary>
    public void kazanan()
    {
        if (eli_kim_aldi is not { } alan) return;
        var n = No(alan);
        foreach (var k in UcBesSekizKurallari.Koltuklar) Oynat("oyuncu" + k + "kart", "kart" + k + "oyuncu" + n + "kazandi");
    }

    /// <summary>The turn marker: at the human's turn, dims the hand and may play a forced card.</summary>
    public void sira_kimde_renk(bool atilacakmi, OyuncuBean? oyuncu)
    {
        if (oyuncu != oyuncu4) return;
        var r = new bulanıklastir(Ayar, Services.Log).BulaniklastirGommeli(yon == 1, oyuncu4, yerdeki_kartin_degeri,
            yerdeki_kartin_cesidi, kacinci_el, koz, yerdeki_kozun_degeri, koz_ciktimi, kartlar);
        if (r != bulanıklastir.Yok && atilacakmi) kartTiklama(r);
    }

    // ------------------------------------------------------------------------------------------------
    // Pauses and the dealing effect
    // ------------------------------------------------------------------------------------------------

    /// <summary>Arms the next step: the speed's wait, 0.6 s after a trick's third card, exactly 3 s when asked.</summary>
    public void beklet(int süre = 0)
    {
        oyun_hizi = OyunHizi(oyun_hizi);
        if (kacinci_el % 3 == 2 && sayac < 48)
        {
            oyun_hizi = 0.6f;
            Gunluk("Girdiiii");
        }
        SureKur(süre == 3 ? 3f : oyun_hizi);
    }

    /// <summary>The pause after a computer's card: short after <c>oyuncu3</c> when automatic play is on.</summary>
    public void kart_oynat(int kart_kac, OyuncuBean siradaki_oyuncu, int i)
    {
        if (siradaki_oyuncu == oyuncu3 && kacinci_el % 3 != 2 && Ayar.GetInt("pilot") != 0) SureKur(0.3f);
        else beklet();
    }

    public IEnumerator<object?> WaitAndShoot(string gorev)
    {
        oyun_hizi = OyunHizi(oyun_hizi);
        yield return new WaitForSeconds(gorev == "dagit" ? 0.08f : oyun_hizi);
        if (gorev == "dagit") kartDagitmaEfekt();
        else yenileme();
    }

    /// <summary>Deals the human's sixteen cards onto the table one after another, 0.08 s apart.</summary>
    public void kartDagitmaEfekt()
    {
        var n = siradaki_kart++;
        if (n < 15)
        {
            Oynat("kart" + (n + 1), "gommeli" + (n + 1));
            StartCoroutine(WaitAndShoot("dagit"));
        }
        else
        {
            if (n == 15) Oynat("kart16", "gommeli16");
            // the closing step call only moves a game that stands still: never one that waits on
            // the human or on its own pause, which would then take a step too many
            if (!SureKurulu && !InsanBekleniyor) yenileme();
        }
    }

    /// <summary>The dealing effect is still bringing the human's cards onto the table.</summary>
    public bool DagitimSuruyor
    {
        get
        {
            if (siradaki_kart is > 0 and < 16) return true;
            foreach (var k in kartlar)
                if (k.GetComponent<Animator>() is { IsPlaying: true }) return true;
            return false;
        }
    }

    /// <summary>How often a step that waits for the dealing effect looks again.</summary>
    private const float Bekleme = 0.1f;

    /// <summary>The game waits on the human: a trump, a card, burying, handing over, or the score sheet.</summary>
    public bool InsanBekleniyor =>
        panelKozsec.ActiveSelf || yazbozacikmi || GomAcik || (sayac == 51 && kartverebilir > 0) ||
        (sayac <= 47 && sira_kimde == oyuncu4);

    // ------------------------------------------------------------------------------------------------
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    private void ElSonu()
    {
        kazanan();
        durum1 = durum3 = durum4 = 0;
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            Isimlendir(KazanilanEtiketi(alan), Sayi(alan.kazandigi_el_sayisi));
        }

        durum1 = UcBesSekizKurallari.ElPuani(oyuncu1.kazandigi_el_sayisi, oyuncu1.kac_almasi_lazim);
        durum3 = UcBesSekizKurallari.ElPuani(oyuncu3.kazandigi_el_sayisi, oyuncu3.kac_almasi_lazim);
        durum4 = UcBesSekizKurallari.ElPuani(oyuncu4.kazandigi_el_sayisi, oyuncu4.kac_almasi_lazim);

        oynadigimiz_el++;
        oyuncu1skor = UcBesSekizKurallari.SkorEkle(oyuncu1skor, durum1);
        oyuncu3skor = UcBesSekizKurallari.SkorEkle(oyuncu3skor, durum3);
        oyuncu4skor = UcBesSekizKurallari.SkorEkle(oyuncu4skor, durum4);
        oyuncu1.setskor(durum1);
        oyuncu3.setskor(durum3);
        oyuncu4.setskor(durum4);

        if (Ayar.GetInt("elsayisi") - oynadigimiz_el >= 1) bitsin = 1;
        panelYazboz.SetActive(true);
        yazbozacikmi = true;
        yazboz.kazboz(oyuncu1, oyuncu3, oyuncu4, 1, oyuncu1skor, oyuncu1skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el);

        oyuncu1Takas.Clear();
        oyuncu3Takas.Clear();
        Isimlendir("devam", "Yeni El");
        sayac = 49;
        ElRaporu();
    }

    /// <summary>One line per hand for the run's report; with autoplay the run ends after its hands.</summary>
    private void ElRaporu()
    {
        var o = Secenekler;
        o.HandsPlayed++;
        if (o.HandReport is { } rapor)
        {
            rapor(string.Create(CultureInfo.InvariantCulture,
                $"hand {o.HandsPlayed} ucbessekiz chooser=oyuncu{No(kimBaslar)} trump={koz} " +
                $"targets={oyuncu1.kac_almasi_lazim},{oyuncu3.kac_almasi_lazim},{oyuncu4.kac_almasi_lazim} " +
                $"tricks={oyuncu1.kazandigi_el_sayisi},{oyuncu3.kazandigi_el_sayisi},{oyuncu4.kazandigi_el_sayisi} " +
                $"scores={durum1},{durum3},{durum4} totals={oyuncu1.skor},{oyuncu3.skor},{oyuncu4.skor} traded={_takasEdilen}"));
        }
        if (o.Autoplay && o.Hands is int n && o.HandsPlayed >= n)
        {
            _bitti = true;
            Services.App.Quit();
        }
    }

    /// <summary>Opens the score sheet during a hand (the back key); the game goes on behind it.</summary>
    public void yazbozgoster()
    {
        if (yazbozacikmi) return;
        panelYazboz.SetActive(true);
        Isimlendir("isim2", Ayar.GetString("masa1"));
        Isimlendir("isim3", Ayar.GetString("masa3"));
        Isimlendir("isim4", Ayar.GetString("PlayerName"));
        yazbozacikmi = true;
    }

    /// <summary>Closes the score sheet: the next hand, the end of the game, or back to the running hand.</summary>
    public void yazbozgizle()
    {
        Isimlendir("devam", "Devam Et");
        yazbozacikmi = false;
        panelYazboz.SetActive(false);
        if (bitsin == 1)
        {
            foreach (var k in kartlar) k.SetActive(true);
            yenileme();
            bitsin = 0;
        }
        else if (Ayar.GetInt("elsayisi") <= oynadigimiz_el)
        {
            Runtime.LoadScreen("ucbessekizb");
        }
    }

    /// <summary>Settings changed during play.</summary>
    public void yeniAyarlar(int oyunhizi, int kozdurum, int elsayisi, string isim)
    {
        if (kozdurum == 1) koz_ciktimi = true;
        oyuncu4.adi = Ayar.GetString("PlayerName");
        oyun_hizi = oyunhizi switch { 2 => 1.5f, 1 => 1.0f, 0 => 0.7f, _ => oyun_hizi };
    }

    /// <summary>The home button: back to the main menu.</summary>
    public void anasayfa() => Runtime.LoadScreen(ScreenNames.Menu);

    /// <summary>The sound switch.</summary>
    public void sesAcKapa() => SesTema.SesDegis(Scene);

    /// <summary>The theme switch: "ucbessekiz" ↔ "ucbessekiza".</summary>
    public void tamaDegis() => SesTema.TemaDegis(Scene, "ucbessekiz", "ucbessekiza");

    /// <summary>No auction is held in this game; the bid entry exists for the shape of the controllers.</summary>
    public void ihale(int deger) { }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    private readonly Action _otoKart, _otoKoz, _otoYazboz, _otoVer, _otoGom;
    private bool _bitti;

    public override OtomatikHamle? BekleyenHamle()
    {
        if (_bitti || !yenilemeCagrildimi) return null;
        if (sayac <= 47 && sira_kimde == oyuncu4 && !bekle) return new OtomatikHamle("kart", oyun_hizi, _otoKart);
        if (sayac == 51 && kartverebilir > 0) return new OtomatikHamle("ver", oyun_hizi, _otoVer);
        if (panelKozsec.ActiveSelf && sayac == 55) return new OtomatikHamle("koz", oyun_hizi, _otoKoz);
        if (GomAcik && sayac == 56) return new OtomatikHamle("gom", oyun_hizi, _otoGom);
        if (yazbozacikmi && sayac == 49) return new OtomatikHamle("yazboz", Secenekler.AutoplaySheetPause, _otoYazboz);
        return null;
    }

    /// <summary>The card the computer's rules choose for the human's hand.</summary>
    public int OtomatikKart()
    {
        var p = kacinci_el % 3;
        return GommeliKartSecimi.Sec(oyuncu4.kartlari, p == 0 ? 0 : yerdeki_kartin_degeri, p == 0 ? "" : yerdeki_kartin_cesidi, p, koz,
            koz_ciktimi, yerdeki_kozun_degeri, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
    }

    /// <summary>The trump the computer's estimate prefers for the human's hand.</summary>
    public string OtomatikKoz()
    {
        var kopya = new OyuncuBean { kartlari = oyuncu4.kartlari };
        GommeliKurallari.kac_alir_hesapla(kopya);
        return kopya.kendi_kozu.Length > 0 ? kopya.kendi_kozu : MACA;
    }

    /// <summary>One hand-over as a person makes it: touch the card, then the seat's button.</summary>
    private void OtomatikVer()
    {
        var (slot, alici) = KartTakasi.OtomatikVerme(oyuncu4, oyuncu1, oyuncu3);
        if (slot < 0) return;
        if (!oyuncu4.kartlari[slot].secilimi) kartTiklama(slot);
        kartVer(alici);
    }

    /// <summary>The four cards the human buries under autoplay.</summary>
    public List<int> OtomatikGomulecekler() => Gomme.InsanIcinSec(oyuncu4.kartlari, koz);

    private void OtomatikGom()
    {
        var secim = OtomatikGomulecekler();
        for (var i = 0; i < oyuncu4.kartlari.Count; i++)
            if (oyuncu4.kartlari[i].secilimi && !secim.Contains(i)) kartTiklama(i);
        foreach (var i in secim)
            if (!oyuncu4.kartlari[i].secilimi) kartTiklama(i);
        degistir();
    }

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The seats in playing order from <c>oyuncu1</c>.</summary>
    public OyuncuBean[] Koltuklar => [oyuncu1, oyuncu3, oyuncu4];

    /// <summary>1, 3 or 4.</summary>
    public int No(OyuncuBean o) => o == oyuncu1 ? 1 : o == oyuncu3 ? 3 : 4;

    public OyuncuBean Koltuk(int no) => no switch { 1 => oyuncu1, 3 => oyuncu3, _ => oyuncu4 };

    /// <summary>The table labels are named after the seat labels: "masa2…" for <c>oyuncu1</c>.</summary>
    private string TeklifEtiketi(OyuncuBean o) => "masa" + EtiketNo(o) + "teklif";
    private string KazanilanEtiketi(OyuncuBean o) => "masa" + EtiketNo(o) + "kazanilan";
    private int EtiketNo(OyuncuBean o) => o == oyuncu1 ? 2 : No(o);

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Sayi(float f) => f.ToString(CultureInfo.InvariantCulture);
}
