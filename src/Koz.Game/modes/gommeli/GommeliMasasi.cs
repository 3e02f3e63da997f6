using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// The buried-cards table, on the object "Anadüzen": three seats of sixteen cards, four set aside, the
/// trump, the burying, sixteen tricks of three cards and the scoring. The step function
/// <see cref="yenileme"/> acts on <see cref="sayac"/>: 0..47 trick play (cards played in the hand),
/// 48 score, 49 deal, 50 open the auction, 51..53 bid steps, 54 end of the auction and trump choice,
/// 55 trump shown, 56 burying. <see cref="GommeliActivity"/> decides declarer and contract by an auction,
/// <see cref="a358Activity"/> by a fixed rotation.
/// </summary>
public abstract class GommeliMasasi : OyunKontrolcusu
{
    public const int InsanId = 12;
    public const int ElBoyu = 16;

    /// <summary>The three seats; play and bidding go oyuncu2 → oyuncu3 → oyuncu4 → oyuncu2.</summary>
    public OyuncuBean oyuncu2 = new(), oyuncu3 = new(), oyuncu4 = new();

    /// <summary>The deck during the deal; afterwards the four set-aside cards until the declarer takes them.</summary>
    public List<KartBean> tüm_taslar = new(52);

    public int sayac = 49;
    public int kacinci_el;
    public int oynadigimiz_el;
    public OyuncuBean kimBaslar;
    public List<OyuncuBean> ihaleyeGirenler = new(6);
    public OyuncuBean? sec_sira_kimde;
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

    /// <summary>Every card played in the hand, plus the cards a computer declarer buried.</summary>
    public List<string> cikan_kartlarin_gruplari = new(52);
    public List<int> cikan_kartlarin_degerleri = new(52);

    public int seciliKartSayisi;
    public int yukaridakiKartSayisi = 8, asagidakiKartSayisi = 8;

    public string oyuncu2skor = "", oyuncu3skor = "", oyuncu4skor = "";
    public int durum2, durum3, durum4;
    public int bitsin;
    public bool yazbozacikmi;
    public float oyun_hizi = 1f;
    public float basilanKonum;
    public int yon;
    public int siradaki_kart;

    public List<SceneObject> kartlar = new(ElBoyu);
    public List<Vector3> kartlarinYerleri = new(ElBoyu);

    /// <summary>Home tilt of "kart1".."kart16", from the screen layout; two more entries are appended at start.</summary>
    public List<float> rotates = new(ElBoyu + 2);

    public Dictionary<string, float> bolgeler = new();

    public SceneObject kozgoster = null!, panelIhale = null!, panelKozsec = null!, panelYazboz = null!;
    public SceneObject masa2 = null!, masa3 = null!, masa4 = null!;

    /// <summary>The trump effect; the screen layout hands it over (its copy is "Particle System(Clone)").</summary>
    public SceneObject? kozsec_efekt;

    public GecisReklam? gecisReklam;
    public YazbozGommeli yazboz = null!;

    /// <summary>The cards buried in the running hand (only reported, never shown).</summary>
    public List<KartBean> Gomulenler { get; } = new(Gomme.GomulecekKartSayisi);

    /// <summary>How this run was started (autoplay, the hand report); the screen layout sets it.</summary>
    public GameOptions Secenekler { get; set; } = GameOptions.Default;

    /// <summary>Raised after every deal; the screen layout starts the dealing effect from it.</summary>
    public event Action? Dagitildi;

    private KartSirala? _sirala;
    private KartDagit? _dagitici;
    private kartlariYayGommeli? _yay;
    private bool _bitti;
    private readonly Action _otoKart, _otoIhale, _otoKoz, _otoGom, _otoYazboz;

    protected GommeliMasasi()
    {
        kimBaslar = oyuncu4;
        _otoKart = () => kartTiklama(OtomatikKart());
        _otoIhale = () => ihale(OtomatikTeklif());
        _otoKoz = () => kozSec(OtomatikKoz());
        _otoGom = OtomatikGom;
        _otoYazboz = yazbozgizle;
    }

    /// <summary>The word of the hand report and of the end screen's way back.</summary>
    protected abstract string ModAdi { get; }

    /// <summary>The plain and alternative screens of this controller, and the way into a fresh game.</summary>
    protected abstract (string Duz, string Alternatif, string Yeni) Ekranlar { get; }

    /// <summary>The seat that names trump, buries and leads the first trick.</summary>
    public abstract OyuncuBean Deklaran { get; }

    /// <summary>The number of tricks the declarer must take.</summary>
    public abstract int Kontrat { get; }

    protected KartSirala Siralayici => _sirala ??= new KartSirala(Ayar);

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    public override void Start()
    {
        var canvas = Scene.Find("Canvas");
        if (canvas is not null) gecisReklam = GecisReklam.On(canvas);
        _yay = canvas?.GetComponent<kartlariYayGommeli>();

        kozgoster = Scene.Require("kozgoster");
        rotates.Add(-13.5f);
        rotates.Add(-13.5f);

        var nesneler = new SceneObject[ElBoyu];
        for (var i = 0; i < ElBoyu; i++) nesneler[i] = Scene.Require("kart" + (i + 1));
        panelIhale = Scene.Require("panelIhale");
        panelIhale.SetActive(false);
        panelKozsec = Scene.Require("panelKozsec");
        panelYazboz = Scene.Require("panelYazboz");
        panelKozsec.SetActive(false);

        new bolgeVer(Runtime.Camera).ekle(bolgeler);
        masa2 = Scene.Require("masa2");
        masa3 = Scene.Require("masa3");
        masa4 = Scene.Require("masa4");
        oyuncu4.id = InsanId;

        SesTema.GirisSay(Runtime);
        Scene.Find("panelAyarlar")?.GetComponent<AyarPaneli>()?.ayarla();
        SesTema.SesGoster(Scene);

        kartlar.Clear();
        kartlar.AddRange(nesneler);
        kartlarinYerleri.Clear();
        foreach (var k in nesneler) kartlarinYerleri.Add(k.Position);

        yazboz = panelYazboz.GetComponent<YazbozGommeli>() ?? panelYazboz.AddComponent(new YazbozGommeli());
        panelYazboz.SetActive(false);

        oyun_hizi = OyunHizi(oyun_hizi);
        KozGostergesiniYerlestir();
        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;

        oyuncu2.adi = "Orkun";
        oyuncu3.adi = "Sinan";
        kimBaslar = oyuncu4;
        _dagitici = new KartDagit(Services.Random);
    }

    /// <summary>The trump picture in the top right corner, and the world point under it for the effect.</summary>
    protected virtual void KozGostergesiniYerlestir()
    {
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
    }

    // ------------------------------------------------------------------------------------------------
    // Per frame
    // ------------------------------------------------------------------------------------------------

    public override void Update()
    {
        var girdi = Input;
        if (girdi.PointerUp && sayac == 51)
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

    /// <summary>The swipe: three new hands while the human is to open a pass of the auction. Bids made stand.</summary>
    private void YenidenDagit()
    {
        Dagit();
        for (var i = 0; i < ElBoyu; i++) kartRenklendir("kart" + (i + 1), oyuncu4, i);
        yon = Ayar.GetInt("yon") == 1 ? 1 : 0;
    }

    private void Dagit()
    {
        _dagitici ??= new KartDagit(Services.Random);
        // a set-aside card that nobody took is dropped with the old deck
        tüm_taslar.Clear();
        _dagitici.tas_dagit_gommeli(oyuncu2, oyuncu3, oyuncu4, tüm_taslar);
        Siralayici.Tas_sirala(oyuncu2);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);
    }

    // ------------------------------------------------------------------------------------------------
    // The step function
    // ------------------------------------------------------------------------------------------------

    public override void yenileme()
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
        kozgoster.SetActive(false);
        for (var k = 0; k < ElBoyu; k++)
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
        Gomulenler.Clear();
        YeniElReklami();
        Dagit();
        for (var k = 0; k < ElBoyu; k++) kartRenklendir("kart" + (k + 1), oyuncu4, k);
        yon = Ayar.GetInt("yon") == 1 ? 1 : 0;
        Isimlendir("masa2", Ayar.GetString("masa2"));
        Isimlendir("masa3", Ayar.GetString("masa3"));
        Isimlendir("masa4", Ayar.GetString("PlayerName"));
        siradaki_kart = 0;
        sayac = 50;
        cikan_kartlarin_gruplari.Clear();
        cikan_kartlarin_degerleri.Clear();
        Dagitildi?.Invoke();
        yenileme();
    }

    /// <summary>An advert step of the deal; nothing in the auction game.</summary>
    protected virtual void YeniElReklami() { }

    /// <summary>Phase 50: reset the trick state and line the seats up, the opener first.</summary>
    private void IhaleyiAc()
    {
        yerdeki_kartin_cesidi = "";
        eli_kim_aldi = null;
        yerdeki_kartin_degeri = 0;
        yerdeki_kozun_degeri = 0;
        seciliKartSayisi = 0;
        koz_ciktimi = false;

        ihaleyeGirenler.Clear();
        var acan = kimBaslar;
        ihaleyeGirenler.Add(acan);
        ihaleyeGirenler.Add(Sonraki(acan));
        ihaleyeGirenler.Add(Sonraki(Sonraki(acan)));
        sec_sira_kimde = acan;
        kimBaslar = Sonraki(acan);
        IhaleAcildi(acan);
    }

    /// <summary>After the queue is built: the auction begins (or, without one, goes to the trump choice).</summary>
    protected abstract void IhaleAcildi(OyuncuBean acan);

    /// <summary>Phases 51..53.</summary>
    protected abstract void TeklifAdimi();

    /// <summary>Phase 54.</summary>
    protected abstract void IhaleSonu();

    /// <summary>The human's bid from the bid panel: 8..16, or 0 to pass.</summary>
    public abstract void ihale(int deger);

    /// <summary>The human names trump on the trump panel.</summary>
    public void kozSec(string tv)
    {
        // only while the trump panel waits for it
        if (!panelKozsec.ActiveSelf || sayac != 55) return;
        panelKozsec.SetActive(false);
        koz = tv;
        yenileme();
    }

    /// <summary>The end of the choice: a computer names its own trump after a pause, the human on the panel.</summary>
    protected void KozSecimi(OyuncuBean secen, string etiketYazisi)
    {
        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;
        if (secen != oyuncu4)
        {
            koz = secen.kendi_kozu;
            if (etiketYazisi.Length > 0) Isimlendir("masa" + SeatNo(secen) + "teklif", etiketYazisi);
            sayac = 55;
            beklet();
        }
        else
        {
            if (etiketYazisi.Length > 0) Isimlendir("masa4teklif", etiketYazisi);
            panelKozsec.SetActive(true);
            sayac = 55;
        }
        for (var n = 2; n <= 4; n++) Isimlendir("masa" + n + "kazanilan", "0");
    }

    /// <summary>Phase 55: the trump is announced; the human's slots take their table names.</summary>
    private void KozGoster()
    {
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
        SlotlariAdlandir();
    }

    private void SlotlariAdlandir()
    {
        var el = oyuncu4.kartlari;
        for (var i = 0; i < ElBoyu && i < el.Count; i++)
        {
            el[i].bolgesi = "H" + (i + 1);
            el[i].visibile = true;
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Burying
    // ------------------------------------------------------------------------------------------------

    /// <summary>The burying panel waits for the human's four cards.</summary>
    public bool GommeBekleniyor => sayac == 56 && Deklaran == oyuncu4 && _gomAcik;

    private bool _gomAcik;

    /// <summary>Phase 56: the human chooses on the panel "gom"; a computer declarer buries by its rule.</summary>
    private void GommeAdimi()
    {
        var deklaran = Deklaran;
        if (deklaran == oyuncu4)
        {
            GomPaneli(acik: true);
            return;
        }
        foreach (var k in kartlar) k.SetActive(true);
        var gomulen = Gomme.BilgisayarGommesi(deklaran, koz, tüm_taslar, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        Gomulenler.AddRange(gomulen);
        Siralayici.Tas_sirala(deklaran);
        sayac = 0;
        yenileme();
    }

    /// <summary>
    /// Opens (a turn of 270° about its horizontal axis) or closes (90° more) the panel "gom". It is also
    /// shown or hidden, so a panel turned away never takes a touch.
    /// </summary>
    private void GomPaneli(bool acik)
    {
        _gomAcik = acik;
        if (Scene.Find("gom") is not { } gom) return;
        gom.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (acik ? 270f : 90f) * (MathF.PI / 180f)) * gom.Rotation;
        gom.SetActive(acik);
    }

    /// <summary>The human's selection: the touched card rises by 0.3 along its own up direction, or comes back down.</summary>
    private void GomSecimi(int i)
    {
        var el = oyuncu4.kartlari;
        if (i < 0 || i >= el.Count) return;
        var hareket = Gomme.SecimDegistir(el[i], ref seciliKartSayisi);
        if (hareket == Gomme.Hareket.Yok) return;
        DagitmayiBitir(i);
        KartiKaldir(kartlar[i], hareket == Gomme.Hareket.Yukari ? 0.3f : -0.3f);
    }

    /// <summary>
    /// A card still flying in from the deal is put straight at home, so the dealing clip cannot undo
    /// the card's rise.
    /// </summary>
    private void DagitmayiBitir(int i)
    {
        var kart = kartlar[i];
        if (kart.GetComponent<Animator>() is not { Busy: true } a) return;
        a.Stop();
        kart.Position = kartlarinYerleri[i];
        if (i < rotates.Count) kart.SetRotationZ(rotates[i]);
        kart.Alpha = 1f;
    }

    /// <summary>Moves a card object along its own up direction (the fanned card's up).</summary>
    public static void KartiKaldir(SceneObject kart, float miktar)
    {
        var yukari = Vector3.Transform(Vector3.UnitY, kart.Rotation);
        kart.Position += yukari * miktar;
    }

    /// <summary>The burying confirmation: with exactly four cards selected they go, the set-aside cards come in.</summary>
    public void degistir()
    {
        // once confirmed the panel is gone; a late second press must not bury again
        if (!GommeBekleniyor || !Gomme.OnaylanabilirMi(seciliKartSayisi)) return;
        GomPaneli(acik: false);
        var el = oyuncu4.kartlari;
        var gomulenKartlar = new List<KartBean>(Gomme.GomulecekKartSayisi);
        for (var slot = el.Count - 1; slot >= 0; slot--)
            if (el[slot].secilimi) gomulenKartlar.Add(el[slot]);
        foreach (var slot in Gomme.InsanGommesi(oyuncu4, tüm_taslar)) KartiKaldir(kartlar[slot], -0.3f);
        gomulenKartlar.Reverse();
        Gomulenler.AddRange(gomulenKartlar);
        seciliKartSayisi = 0;

        Siralayici.Tas_sirala(oyuncu4);
        for (var k = 0; k < ElBoyu; k++) kartRenklendir("kart" + (k + 1), oyuncu4, k);
        sayac = 0;
        SlotlariAdlandir();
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
            Lider(Deklaran, ilkEl: true);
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
            if (sira_kimde == oyuncu2 && p != 0)
            {
                kapistir(oyuncu2, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
                sira_kimde = p == 2 ? null : oyuncu3;
                sira_kimde_renk(false, sira_kimde);
                kacinci_el++;
            }
            else if (sira_kimde == oyuncu3 && p != 0)
            {
                kapistir(oyuncu3, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
                if (p == 1)
                {
                    sira_kimde = oyuncu4;
                    sira_kimde_renk(false, oyuncu4);
                    kacinci_el++;
                    // the human is next: a short wait instead of the card's pause
                    SureKur(0.2f);
                }
                else
                {
                    sira_kimde = null;
                    kacinci_el++;
                }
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
            sira_kimde_renk(true, alan);
            Isimlendir("masa" + SeatNo(alan) + "kazanilan", Sayi(alan.kazandigi_el_sayisi));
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
        if (lider == oyuncu2)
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

    /// <summary>A computer seat plays: the choice of <see cref="GommeliKartSecimi"/>, then its bookkeeping.</summary>
    public void kapistir(OyuncuBean siradaki_oyuncu, int degeri, string cesidi)
    {
        var el = siradaki_oyuncu.kartlari;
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
        kartRenklendir("oyuncu" + SeatNo(siradaki_oyuncu) + "kart", siradaki_oyuncu, j);
        kart_oynat(0, siradaki_oyuncu, j);
        c.degeri = 0;
        c.grubu = "";
    }

    /// <summary>
    /// The human touched hand slot <paramref name="i"/>: a burying selection while the burying panel waits,
    /// otherwise a card to play, refused silently when it is not his turn or breaks the rules.
    /// </summary>
    /// <summary>The human's turn to play a card, or to choose the cards he buries.</summary>
    public override bool KartBekliyor => GommeBekleniyor || (sayac < 48 && sira_kimde == oyuncu4 && !bekle);

    public override bool Oynanabilir(int index)
    {
        var el = oyuncu4.kartlari;
        if (GommeBekleniyor)
            return (uint)index < (uint)el.Count && Kurallar.Dolu(el[index]) && (el[index].secilimi || seciliKartSayisi < Gomme.GomulecekKartSayisi);
        return KartBekliyor &&
            Kurallar.Oynanabilir(el, index, kacinci_el % 3, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi);
    }

    public override void kartTiklama(int i)
    {
        if (GommeBekleniyor)
        {
            GomSecimi(i);
            return;
        }
        if (sira_kimde != oyuncu4 || bekle || sayac >= 48) return;
        var el = oyuncu4.kartlari;
        var p = kacinci_el % 3;
        if (!Kurallar.Oynanabilir(el, i, p, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi)) return;

        var c = el[i];
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        kartSalla(i);
        if (Kurallar.Uygula(c, p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri, ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = oyuncu4;
        sira_kimde = p == 2 ? null : oyuncu2;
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

    public void kartSalla(int i)
    {
        kartRenklendir("oyuncu4kart", oyuncu4, i);
        beklet();
    }

    /// <summary>Shows the face of a seat's card on a named object; a computer's card comes to its spot.</summary>
    public void kartRenklendir(string adi, OyuncuBean oyuncu, int kacinci)
    {
        var k = oyuncu.kartlari[kacinci];
        Scene.Find(adi)?.GetComponent<kartRenklendirme>()?.Renklendir(k.grubu + Sayi(k.degeri));
        if (oyuncu != oyuncu4)
        {
            var n = SeatNo(oyuncu);
            if (Scene.Find("oyuncu" + n + "kart") is { } yer) yer.Alpha = 1f;
            Oynat("oyuncu" + n + "kart", "oyuncu" + n + "kartgetir");
            KartSesi();
        }
        bekle = false;
    }

    /// <summary>The three cards of the trick slide towards its winner.</summary>
    public void kazanan()
    {
        if (eli_kim_aldi is not { } alan) return;
        var n = SeatNo(alan);
        for (var k = 2; k <= 4; k++) Oynat("oyuncu" + k + "kart", "kart" + k + "oyuncu" + n + "kazandi");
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
    // Pauses, the delayed routine and the dealing effect
    // ------------------------------------------------------------------------------------------------

    public void beklet()
    {
        oyun_hizi = OyunHizi(oyun_hizi);
        if (kacinci_el % 3 == 2 && sayac < 48)
        {
            oyun_hizi = 0.6f;
            Gunluk("Girdiiii");
        }
        SureKur(oyun_hizi);
    }

    /// <summary>The pause after a computer's card: short after oyuncu3's card when automatic play is on.</summary>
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

    /// <summary>Deals the human's cards onto the table one after another, 0.08 s apart.</summary>
    public void kartDagitmaEfekt()
    {
        var n = siradaki_kart++;
        if (n < ElBoyu) kartlar[n].GetComponent<Animator>()?.Play("gommeli" + (n + 1));
        if (n < ElBoyu - 1)
        {
            StartCoroutine(WaitAndShoot("dagit"));
            return;
        }
        // the closing step call only moves a game that stands still: never one that waits on the
        // human or on its own pause, which would then take a step too many
        if (!SureKurulu && !InsanBekleniyor) yenileme();
    }

    /// <summary>The game waits on a bid, a trump, the burying, a card or the score sheet of the human.</summary>
    public bool InsanBekleniyor =>
        panelIhale.ActiveSelf || panelKozsec.ActiveSelf || yazbozacikmi || GommeBekleniyor || (sayac < 48 && sira_kimde == oyuncu4);

    // ------------------------------------------------------------------------------------------------
    // Buttons of the screen
    // ------------------------------------------------------------------------------------------------

    public void anasayfa() => Services.App.Quit();

    /// <summary>The sound switch.</summary>
    public void sesAcKapa() => SesTema.SesDegis(Scene);

    /// <summary>The theme switch between the plain and the alternative screen.</summary>
    public void tamaDegis() => SesTema.TemaDegis(Scene, Ekranlar.Duz, Ekranlar.Alternatif);

    /// <summary>Never called: the banner is requested by the screen's banner object.</summary>
    public void RequestBanner() { }

    public virtual void RequestInterstitial() { }

    /// <summary>The settings panel changed settings during play.</summary>
    public void yeniAyarlar(int oyunhizi, int kozdurum, int elsayisi, string isim)
    {
        if (kozdurum == 1) koz_ciktimi = true;
        oyuncu4.adi = Ayar.GetString("PlayerName");
        oyun_hizi = oyunhizi switch { 2 => 1.5f, 1 => 1.0f, 0 => 0.7f, _ => oyun_hizi };
    }

    // ------------------------------------------------------------------------------------------------
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    /// <summary>Phase 48: the last trick, the hand's scores, and the score sheet.</summary>
    private void ElSonu()
    {
        kazanan();
        durum2 = durum3 = durum4 = 0;
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            Isimlendir("masa" + SeatNo(alan) + "kazanilan", Sayi(alan.kazandigi_el_sayisi));
        }

        var deklaran = Deklaran;
        var kontrat = Kontrat;
        durum2 = GommeliKurallari.ElPuani(deklaran == oyuncu2, oyuncu2.kazandigi_el_sayisi, kontrat);
        durum3 = GommeliKurallari.ElPuani(deklaran == oyuncu3, oyuncu3.kazandigi_el_sayisi, kontrat);
        durum4 = GommeliKurallari.ElPuani(deklaran == oyuncu4, oyuncu4.kazandigi_el_sayisi, kontrat);
        oyuncu2.setskor(durum2);
        oyuncu3.setskor(durum3);
        oyuncu4.setskor(durum4);

        oynadigimiz_el++;
        oyuncu2skor = GommeliKurallari.SkorEkle(oyuncu2skor, durum2);
        oyuncu3skor = GommeliKurallari.SkorEkle(oyuncu3skor, durum3);
        oyuncu4skor = GommeliKurallari.SkorEkle(oyuncu4skor, durum4);
        if (Ayar.GetInt("elsayisi") - oynadigimiz_el >= 1) bitsin = 1;

        panelYazboz.SetActive(true);
        yazbozacikmi = true;
        yazboz.kazboz(oyuncu2, oyuncu3, oyuncu4, 1, "", oyuncu2skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el, 0, 0, 0, 0);
        Isimlendir("devam", "Yeni El");
        sayac = 49;
        ElRaporu(deklaran, kontrat);
    }

    /// <summary>One line per hand for the run's report; with autoplay the run ends after its hands.</summary>
    private void ElRaporu(OyuncuBean deklaran, int kontrat)
    {
        var o = Secenekler;
        o.HandsPlayed++;
        if (o.HandReport is { } rapor)
        {
            var gomulen = Gomulenler.Count == 0 ? "-" : string.Join(",", Gomulenler.Select(k => k.grubu + Sayi(k.degeri)));
            rapor(string.Create(CultureInfo.InvariantCulture,
                $"hand {o.HandsPlayed} {ModAdi} declarer=oyuncu{SeatNo(deklaran)} contract={kontrat} trump={(koz.Length == 0 ? "-" : koz)} buried={gomulen} " +
                $"tricks={oyuncu2.kazandigi_el_sayisi},{oyuncu3.kazandigi_el_sayisi},{oyuncu4.kazandigi_el_sayisi} " +
                $"scores={durum2},{durum3},{durum4} totals={oyuncu2.skor},{oyuncu3.skor},{oyuncu4.skor}"));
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
        Isimlendir("isim2", Ayar.GetString("masa2"));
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
            Runtime.LoadScreen(Ekranlar.Yeni);
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    public override OtomatikHamle? BekleyenHamle()
    {
        if (_bitti || !yenilemeCagrildimi) return null;
        if (sayac < 48 && sira_kimde == oyuncu4 && !bekle) return new OtomatikHamle("kart", oyun_hizi, _otoKart);
        if (panelIhale.ActiveSelf && sayac is >= 51 and <= 53) return new OtomatikHamle("ihale", oyun_hizi, _otoIhale);
        if (panelKozsec.ActiveSelf && sayac == 55) return new OtomatikHamle("koz", oyun_hizi, _otoKoz);
        if (GommeBekleniyor) return new OtomatikHamle("gom", oyun_hizi * 0.5f, _otoGom);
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

    /// <summary>The computer's bid for the human's hand: one above the highest when the estimate allows, else a pass.</summary>
    public int OtomatikTeklif() =>
        GommeliKurallari.BilgisayarTeklifi(yuksek_secim, GommeliKurallari.kac_alir_hesapla(oyuncu4)) ?? 0;

    /// <summary>The suit the computer's estimate would choose for the human's hand.</summary>
    public string OtomatikKoz()
    {
        GommeliKurallari.kac_alir_hesapla(oyuncu4);
        return oyuncu4.kendi_kozu;
    }

    /// <summary>One step of the human's burying: select the next card the burying rule picks, then confirm.</summary>
    private void OtomatikGom()
    {
        if (Gomme.OnaylanabilirMi(seciliKartSayisi))
        {
            degistir();
            return;
        }
        foreach (var slot in Gomme.InsanIcinSec(oyuncu4.kartlari, koz))
        {
            if (oyuncu4.kartlari[slot].secilimi) continue;
            kartTiklama(slot);
            return;
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The next seat in play order: oyuncu2 → oyuncu3 → oyuncu4 → oyuncu2.</summary>
    public OyuncuBean Sonraki(OyuncuBean o) => o == oyuncu2 ? oyuncu3 : o == oyuncu3 ? oyuncu4 : oyuncu2;

    /// <summary>2, 3 or 4 for oyuncu2, oyuncu3, oyuncu4.</summary>
    public int SeatNo(OyuncuBean o) => o == oyuncu2 ? 2 : o == oyuncu3 ? 3 : 4;

    protected static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
    protected static string Sayi(float f) => f.ToString(CultureInfo.InvariantCulture);
}
