using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes;

/// <summary>
/// What the sixteen-card three-seat tables on "Anadüzen" share: the table state, the screen start, the
/// deal, the trick play (phases 0..47), the trump shown, the burying panel, the pauses, the dealing
/// effect and the score sheet's opening and closing. The seats are the right-hand one
/// (<see cref="SagKoltuk"/>, the controller's own field), <see cref="oyuncu3"/> on the left and the
/// human <see cref="oyuncu4"/>; play goes right → left → human. The right-hand seat's plate and labels
/// are always "masa2…", while its table card and clips carry its own number (<see cref="SagNo"/>).
/// </summary>
public abstract class UcKoltukMasasi : OyunKontrolcusu, ILayoutListener
{
    public const int InsanId = 12;
    public const int ElBoyu = 16;

    /// <summary>How far a selected card rises along its own up direction, in world units.</summary>
    public const float Kalkis = 0.3f;

    /// <summary>How far a chosen card rises on this screen: clear of its overlapping neighbours (see <see cref="MasaDuzeni.Kalkis"/>).</summary>
    protected float KalkisMiktari => MasaDuzeni.Kalkis(Runtime.Camera, Kalkis,
        kartlar.Count > 0 && kartlar[0].GetComponent<Sprite>() is { } sp ? sp.Size.Y * kartlar[0].Scale.Y : 0f);

    /// <summary>The left seat and the human; the right-hand seat is the controller's own.</summary>
    public OyuncuBean oyuncu3 = new(), oyuncu4 = new();

    /// <summary>The deck during the deal; afterwards the four set-aside cards until the declarer takes them.</summary>
    public List<KartBean> tüm_taslar = new(52);

    public int sayac = 49;
    public int kacinci_el;
    public int oynadigimiz_el;
    public OyuncuBean kimBaslar;

    /// <summary>The bidding queue; only the auction game holds an auction.</summary>
    public List<OyuncuBean> ihaleyeGirenler = new(6);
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

    /// <summary>The cards buried in the running hand (only reported, never shown).</summary>
    public List<KartBean> Gomulenler { get; } = new(Gomme.GomulecekKartSayisi);

    /// <summary>True while the burying panel is open for the human.</summary>
    public bool GomAcik { get; private set; }

    private KartSirala? _sirala;
    private KartDagit? _dagitici;
    private kartlariYayGommeli? _yay;

    protected UcKoltukMasasi()
    {
        kimBaslar = oyuncu4;
        OtoKart = () => kartTiklama(OtomatikKart());
        OtoKoz = () => kozSec(OtomatikKoz());
        OtoYazboz = yazbozgizle;
    }

    /// <summary>The right-hand seat, first in play order.</summary>
    protected abstract OyuncuBean SagKoltuk { get; }

    /// <summary>The right-hand seat's number in its table card and clips ("oyuncu" + n + "kart").</summary>
    protected abstract int SagNo { get; }

    /// <summary>The setting that holds the right-hand seat's name.</summary>
    protected abstract string SagIsimAnahtari { get; }

    /// <summary>The plain and alternative screens of this controller, and the way into a fresh game.</summary>
    protected abstract (string Duz, string Alternatif, string Yeni) Ekranlar { get; }

    /// <summary>The seat that names trump, buries and leads the first trick.</summary>
    public abstract OyuncuBean Deklaran { get; }

    /// <summary>The game waits on the human for something.</summary>
    public abstract bool InsanBekleniyor { get; }

    /// <summary>The suit the computer's estimate would choose for the human's hand.</summary>
    public abstract string OtomatikKoz();

    /// <summary>
    /// A computer seat's trick estimate before its bid (and the chooser's trump): the longest suit and the
    /// jacks, queens, kings and aces outside it, less 3; stores <c>kac_almasi_lazim</c> and <c>kendi_kozu</c>,
    /// clears the seat's tricks and returns the estimate.
    /// </summary>
    public int kac_alir_hesapla(OyuncuBean oyuncu) => GommeliKurallari.kac_alir_hesapla(oyuncu);

    protected KartSirala Siralayici => _sirala ??= new KartSirala(Ayar);

    /// <summary>The autoplay moves every three-seat table offers, made once.</summary>
    protected Action OtoKart { get; }
    protected Action OtoKoz { get; }
    protected Action OtoYazboz { get; }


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

        MasaDuzeni.Bolgeler(Runtime.Camera, bolgeler, ElBoyu);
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

        YazbozuBagla();
        panelYazboz.SetActive(false);

        oyun_hizi = OyunHizi(oyun_hizi);
        KozGostergesiniYerlestir();
        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;

        SagKoltuk.adi = "Orkun";
        oyuncu3.adi = "Sinan";
        kimBaslar = oyuncu4;
        _dagitici = new KartDagit(Services.Random);
    }

    /// <summary>Finds or adds the controller's score sheet on "panelYazboz".</summary>
    protected abstract void YazbozuBagla();

    /// <summary>The trump picture in the top right corner, and the world point under it for the effect.</summary>
    protected virtual void KozGostergesiniYerlestir()
    {
        var kamera = Runtime.Camera;
        float W = kamera.ScreenWidth, H = kamera.ScreenHeight;
        kozgoster.Position = MasaDuzeni.KozYeri(kamera);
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
            Kaydirildi(x);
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

    /// <summary>A press released at <paramref name="x"/> during phase 51 (after one began at <see cref="basilanKonum"/>).</summary>
    protected virtual void Kaydirildi(float x) { }

    // ------------------------------------------------------------------------------------------------
    // The deal
    // ------------------------------------------------------------------------------------------------

    /// <summary>The table cleared for a deal: trump picture hidden, hand cards home, plate labels empty.</summary>
    protected void MasayiTopla()
    {
        kozgoster.SetActive(false);
        KartlariEveGetir();
        for (var n = 2; n <= 4; n++)
        {
            Isimlendir("masa" + n + "teklif", "");
            Isimlendir("masa" + n + "kazanilan", "");
        }
        Gomulenler.Clear();
    }

    /// <summary>The hand's card objects back at their home places and tilts, in two full rows.</summary>
    protected void KartlariEveGetir()
    {
        for (var k = 0; k < ElBoyu; k++)
        {
            if (k < rotates.Count) kartlar[k].SetRotationZ(MasaDuzeni.EvAcisi(Runtime.Camera, rotates[k]));
            kartlar[k].Position = kartlarinYerleri[k];
        }
        yukaridakiKartSayisi = 8;
        asagidakiKartSayisi = 8;
    }

    /// <summary>
    /// The screen changed shape: the fitting sizes and homes the cards again, the fan's table and the home
    /// places follow, and the cards still in the hand go to their places in the new layout (a card chosen
    /// for burying stays raised).
    /// </summary>
    public virtual void LayoutChanged()
    {
        if (kartlar.Count == 0) return;
        Scene.Find("ekranAyari")?.GetComponent<NewBehaviourScript>()?.Start();
        MasaDuzeni.Bolgeler(Runtime.Camera, bolgeler, ElBoyu);
        kartlarinYerleri.Clear();
        foreach (var k in kartlar) kartlarinYerleri.Add(k.Position);
        KozGostergesiniYerlestir();
        MasaDuzeni.EliYerlestir(Runtime.Camera, kartlar, kartlarinYerleri, rotates, oyuncu4.kartlari, bolgeler, 8,
            yukaridakiKartSayisi, asagidakiKartSayisi);
        var el = oyuncu4.kartlari;
        for (var i = 0; i < el.Count && i < kartlar.Count; i++)
            if (el[i].visibile && el[i].secilimi) KartiKaldir(kartlar[i], KalkisMiktari);
    }

    /// <summary>Three sorted hands of sixteen and the four set-aside cards.</summary>
    protected void Dagit()
    {
        _dagitici ??= new KartDagit(Services.Random);
        // a set-aside card that nobody took is dropped with the old deck
        tüm_taslar.Clear();
        _dagitici.tas_dagit_gommeli(SagKoltuk, oyuncu3, oyuncu4, tüm_taslar);
        Siralayici.Tas_sirala(SagKoltuk);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);
    }

    /// <summary>The human's faces on "kart1".."kart16".</summary>
    protected virtual void ElGoster()
    {
        var el = oyuncu4.kartlari;
        for (var i = 0; i < ElBoyu && i < el.Count; i++) kartRenklendir("kart" + (i + 1), oyuncu4, i);
    }

    /// <summary>A fresh trick state for a new hand: nothing on the table, nothing selected, trump not out.</summary>
    protected void ElDurumunuSifirla()
    {
        yerdeki_kartin_cesidi = "";
        eli_kim_aldi = null;
        yerdeki_kartin_degeri = 0;
        yerdeki_kozun_degeri = 0;
        seciliKartSayisi = 0;
        koz_ciktimi = false;
    }

    /// <summary>The end of a deal: names on the plates, a fresh memory, the dealing effect, and phase 50.</summary>
    protected void DagitimiBitir()
    {
        yon = Ayar.GetInt("yon") == 1 ? 1 : 0;
        Isimlendir("masa2", Ayar.GetString(SagIsimAnahtari));
        Isimlendir("masa3", Ayar.GetString("masa3"));
        Isimlendir("masa4", Ayar.GetString("PlayerName"));
        siradaki_kart = 0;
        sayac = 50;
        cikan_kartlarin_gruplari.Clear();
        cikan_kartlarin_degerleri.Clear();
        DagitildiBildir();
        yenileme();
    }

    // ------------------------------------------------------------------------------------------------
    // Trump
    // ------------------------------------------------------------------------------------------------

    /// <summary>The human names trump on the trump panel.</summary>
    public void kozSec(string tv)
    {
        // only while the trump panel waits for it
        if (!panelKozsec.ActiveSelf || sayac != 55) return;
        panelKozsec.SetActive(false);
        koz = tv;
        yenileme();
    }

    /// <summary>Phase 55: the trump is announced; the human's slots take their table names.</summary>
    protected void KozGoster()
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
        for (var i = 0; i < el.Count; i++)
        {
            el[i].bolgesi = "H" + (i + 1);
            el[i].visibile = true;
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Burying
    // ------------------------------------------------------------------------------------------------

    /// <summary>The burying panel waits for the human's four cards.</summary>
    public bool GommeBekleniyor => sayac == 56 && Deklaran == oyuncu4 && GomAcik;

    /// <summary>Phase 56: the human chooses on the panel "gom"; a computer declarer buries by its rule.</summary>
    protected void GommeAdimi()
    {
        var deklaran = Deklaran;
        if (deklaran == oyuncu4)
        {
            GomPaneli(acik: true);
            return;
        }
        foreach (var k in kartlar) k.SetActive(true);
        var usta = UstaSeviyesi && tüm_taslar.Count == Gomme.GomulecekKartSayisi ? UstaGommesi(deklaran, tüm_taslar) : Koz.Rules.CardSet.Empty;
        if (!usta.IsEmpty)
        {
            // the set-aside cards come in whole and the chosen four go, into the played-card memory as the normal rule's do
            deklaran.kartlari.AddRange(tüm_taslar);
            tüm_taslar.Clear();
            foreach (var c in usta)
            {
                var slot = UstaMasasi.Slot(deklaran.kartlari, c);
                var k = deklaran.kartlari[slot];
                cikan_kartlarin_gruplari.Add(k.grubu);
                cikan_kartlarin_degerleri.Add(k.degeri);
                deklaran.kartlari.RemoveAt(slot);
                Gomulenler.Add(k);
            }
        }
        else Gomulenler.AddRange(Gomme.BilgisayarGommesi(deklaran, koz, tüm_taslar, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri));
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
        GomAcik = acik;
        if (Scene.Find("gom") is not { } gom) return;
        gom.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (acik ? 270f : 90f) * (MathF.PI / 180f)) * gom.Rotation;
        gom.SetActive(acik);
    }

    /// <summary>The human's burying selection: the touched card rises along its own up direction, or comes back down.</summary>
    protected void GomSecimi(int i)
    {
        var el = oyuncu4.kartlari;
        if (i < 0 || i >= el.Count) return;
        var hareket = Gomme.SecimDegistir(el[i], ref seciliKartSayisi);
        if (hareket == Gomme.Hareket.Yok) return;
        DagitmayiBitir(i);
        KartiKaldir(kartlar[i], hareket == Gomme.Hareket.Yukari ? KalkisMiktari : -KalkisMiktari);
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
        if (i < rotates.Count) kart.SetRotationZ(MasaDuzeni.EvAcisi(Runtime.Camera, rotates[i]));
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
        var alinanlar = tüm_taslar.ToList();
        foreach (var slot in Gomme.InsanGommesi(oyuncu4, tüm_taslar)) KartiKaldir(kartlar[slot], -KalkisMiktari);
        gomulenKartlar.Reverse();
        Gomulenler.AddRange(gomulenKartlar);
        seciliKartSayisi = 0;

        Siralayici.Tas_sirala(oyuncu4);
        ElGoster();
        // the cards taken in are marked for a moment, where the sorted hand put them
        Scene.Find(YeniKartIsareti.ObjectName)?.GetComponent<YeniKartIsareti>()?.Isaretle(oyuncu4.kartlari, alinanlar);
        sayac = 0;
        SlotlariAdlandir();
        yenileme();
    }

    // ------------------------------------------------------------------------------------------------
    // Trick play
    // ------------------------------------------------------------------------------------------------

    /// <summary>Phases 0..47: the next card of the trick, or the close of a full trick and the next lead.</summary>
    protected void OyunAdimi()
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
            if (sira_kimde == SagKoltuk && p != 0)
            {
                kapistir(SagKoltuk, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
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
        if (lider == SagKoltuk)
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
        if (!el.Any(Kurallar.Dolu)) return;
        var p = kacinci_el % 3;
        var j = UstaSeviyesi
            ? UstaKart(siradaki_oyuncu, degeri == 0 ? 0 : p)
            : GommeliKartSecimi.Sec(el, degeri, cesidi, p, koz, koz_ciktimi, yerdeki_kozun_degeri, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        if (j < 0) return;
        var c = el[j];
        if (Kurallar.Uygula(c, degeri == 0 ? 0 : p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri,
                ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = siradaki_oyuncu;
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        sayac++;
        kartRenklendir("oyuncu" + NesneNo(siradaki_oyuncu) + "kart", siradaki_oyuncu, j);
        kart_oynat(0, siradaki_oyuncu, j);
        c.degeri = 0;
        c.grubu = "";
    }

    /// <summary>
    /// The human plays hand slot <paramref name="i"/>; refused silently when it is not his turn or the
    /// card breaks the rules.
    /// </summary>
    protected void ElKartiOyna(int i)
    {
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
        sira_kimde = p == 2 ? null : SagKoltuk;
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
            var n = NesneNo(oyuncu);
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
        var n = NesneNo(alan);
        Topla(SagNo);
        Topla(3);
        Topla(4);

        void Topla(int k) => Oynat("oyuncu" + k + "kart", "kart" + k + "oyuncu" + n + "kazandi");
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

    /// <summary>The pause after a computer's card: short after <c>oyuncu3</c>'s card when automatic play is on.</summary>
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

    // ------------------------------------------------------------------------------------------------
    // Buttons of the screen and settings
    // ------------------------------------------------------------------------------------------------

    /// <summary>The sound switch.</summary>
    public void sesAcKapa() => SesTema.SesDegis(Scene);

    /// <summary>The theme switch between the plain and the alternative screen.</summary>
    public void tamaDegis() => SesTema.TemaDegis(Scene, Ekranlar.Duz, Ekranlar.Alternatif);

    /// <summary>The settings panel changed settings during play.</summary>
    public void yeniAyarlar(int oyunhizi, int kozdurum, int elsayisi, string isim)
    {
        if (kozdurum == 1) koz_ciktimi = true;
        oyuncu4.adi = Ayar.GetString("PlayerName");
        oyun_hizi = oyunhizi switch { 2 => 1.5f, 1 => 1.0f, 0 => 0.7f, _ => oyun_hizi };
    }

    // ------------------------------------------------------------------------------------------------
    // The end of a hand and the score sheet
    // ------------------------------------------------------------------------------------------------

    /// <summary>The last trick goes to its winner and is counted on his plate.</summary>
    protected void SonEliKapat()
    {
        kazanan();
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            Isimlendir(KazanilanEtiketi(alan), Sayi(alan.kazandigi_el_sayisi));
        }
    }

    /// <summary>The score sheet opens after a hand; with hands still to play, closing it deals the next.</summary>
    protected void SayfayiAc()
    {
        if (Ayar.GetInt("elsayisi") - oynadigimiz_el >= 1) bitsin = 1;
        panelYazboz.SetActive(true);
        yazbozacikmi = true;
    }

    /// <summary>Opens the score sheet during a hand (the back key); the game goes on behind it.</summary>
    public void yazbozgoster()
    {
        if (yazbozacikmi) return;
        panelYazboz.SetActive(true);
        Isimlendir("isim2", Ayar.GetString(SagIsimAnahtari));
        Isimlendir("isim3", Ayar.GetString("masa3"));
        Isimlendir("isim4", Ayar.GetString("PlayerName"));
        yazbozacikmi = true;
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
        else if (Ayar.GetInt("elsayisi") <= oynadigimiz_el || (sayac == 49 && oynadigimiz_el > 0))
        {
            Runtime.LoadScreen(Ekranlar.Yeni);
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Autoplay and seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The card the computer's rules choose for the human's hand.</summary>
    public int OtomatikKart()
    {
        var p = kacinci_el % 3;
        if (UstaSeviyesi) return UstaKart(oyuncu4, p);
        return GommeliKartSecimi.Sec(oyuncu4.kartlari, p == 0 ? 0 : yerdeki_kartin_degeri, p == 0 ? "" : yerdeki_kartin_cesidi, p, koz,
            koz_ciktimi, yerdeki_kozun_degeri, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
    }

    private Koz.Rules.UstaBot? _usta;

    /// <summary>The computer seats (and the pilot) search at the "Usta" level: the run's "--level", else the "Zorluk" setting.</summary>
    public bool UstaSeviyesi => Secenekler.Usta(Ayar);

    /// <summary>The rules model's mode of this table.</summary>
    protected virtual Koz.Rules.Mode UstaModu => Koz.Rules.Mode.Gommeli;

    /// <summary>The model's seat of a table seat: the right-hand seat 0, oyuncu3 1, the human 2.</summary>
    private int UstaKoltugu(OyuncuBean o) => o == SagKoltuk ? 0 : o == oyuncu3 ? 1 : 2;

    /// <summary>
    /// What <paramref name="oyuncu"/> sees at the table, as the model's view of its seat. The table keeps no
    /// declarer and contract in one place, so the view weighs the tricks each seat takes (three-five-eight
    /// against its target), which every seat of these games plays for.
    /// </summary>
    protected Koz.Rules.Observation UstaGozlemi(OyuncuBean oyuncu, int position)
    {
        var ring = Koz.Rules.SeatRing.Three;
        var seat = UstaKoltugu(oyuncu);
        var trump = Koz.Rules.Suits.Parse(koz);
        var tricks = default(Koz.Rules.Seats4<sbyte>);
        var bids = default(Koz.Rules.Seats4<sbyte>);
        foreach (var k in (OyuncuBean[])[SagKoltuk, oyuncu3, oyuncu4])
        {
            tricks[UstaKoltugu(k)] = (sbyte)k.kazandigi_el_sayisi;
            bids[UstaKoltugu(k)] = (sbyte)Math.Clamp(k.kac_almasi_lazim, 0, 16);
        }
        var played = UstaMasasi.Oynananlar(cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        return new Koz.Rules.Observation
        {
            Mode = UstaModu, Seat = (byte)seat, SeatCount = 3, Phase = Koz.Rules.Phase.Play, Hand = UstaMasasi.El(oyuncu.kartlari),
            OtherSeat = Koz.Rules.Exchange.Nobody, Trump = trump, TrumpOut = koz_ciktimi, Played = played, Memory = played,
            Trick = UstaMasasi.Masa(ring, seat, position, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri, trump),
            Tricks = tricks, Bids = bids, Contract = 0, Declarer = (byte)seat,
        };
    }

    /// <summary>The "Usta" card of <paramref name="oyuncu"/> at trick position <paramref name="position"/>, as a hand slot.</summary>
    protected int UstaKart(OyuncuBean oyuncu, int position)
    {
        var o = UstaGozlemi(oyuncu, position);
        if (_arka is not null && _arka.Al(in o, out var m))
            return m.Kind == Koz.Rules.MoveKind.Play ? UstaMasasi.Slot(oyuncu.kartlari, m.Card) : -1;
        _usta ??= new Koz.Rules.UstaBot(UstaMasasi.Seed);
        return UstaMasasi.Sec(_usta, o, oyuncu.kartlari);
    }

    /// <summary>
    /// What <paramref name="oyuncu"/> sees when it bids (its hand, the highest bid), names trump, or buries
    /// (with the set-aside cards it takes in, <paramref name="kenar"/>).
    /// </summary>
    protected Koz.Rules.Observation UstaKararGozlemi(OyuncuBean oyuncu, Koz.Rules.Phase phase, Koz.Rules.CardSet kenar = default)
    {
        var seat = (byte)UstaKoltugu(oyuncu);
        var contract = UstaModu == Koz.Rules.Mode.Gommeli ? (byte)Math.Clamp(yuksek_secim, 0, 16) : (byte)8;
        return new Koz.Rules.Observation
        {
            Mode = UstaModu, Seat = seat, SeatCount = 3, Phase = phase, Hand = UstaMasasi.El(oyuncu.kartlari),
            OtherSeat = Koz.Rules.Exchange.Nobody, Trump = phase == Koz.Rules.Phase.Bury ? Koz.Rules.Suits.Parse(koz) : Koz.Rules.Suit.None,
            HighBid = (byte)Math.Clamp(yuksek_secim, 0, 16), HighBidder = seat, Declarer = seat,
            Contract = phase == Koz.Rules.Phase.Bidding ? (byte)0 : contract, Kitty = kenar,
        };
    }

    private Koz.Rules.Move UstaKarari(OyuncuBean oyuncu, Koz.Rules.Phase phase, Koz.Rules.CardSet kenar = default)
    {
        _usta ??= new Koz.Rules.UstaBot(UstaMasasi.Seed);
        return _usta.Choose(UstaKararGozlemi(oyuncu, phase, kenar));
    }

    /// <summary>The buried-cards game's "Usta" seat raises the highest bid by one (true) or passes.</summary>
    protected bool UstaTeklifi(OyuncuBean oyuncu) => UstaKarari(oyuncu, Koz.Rules.Phase.Bidding).Kind == Koz.Rules.MoveKind.Bid;

    /// <summary>The trump the "Usta" seat names, by the table's suit name.</summary>
    protected string UstaKozu(OyuncuBean oyuncu) => Koz.Rules.Suits.Name(UstaKarari(oyuncu, Koz.Rules.Phase.Trump).Suit);

    /// <summary>
    /// The four cards the "Usta" seat buries out of its hand and the set-aside cards (which it takes in
    /// whole); empty when the choice is not four cards of those, so the caller keeps the normal rule.
    /// </summary>
    protected Koz.Rules.CardSet UstaGommesi(OyuncuBean oyuncu, List<KartBean> kenar)
    {
        var set = UstaMasasi.El(kenar);
        var m = UstaKarari(oyuncu, Koz.Rules.Phase.Bury, set);
        var hepsi = UstaMasasi.El(oyuncu.kartlari) | set;
        return m.Cards.Count == Gomme.GomulecekKartSayisi && hepsi.ContainsAll(m.Cards) ? m.Cards : Koz.Rules.CardSet.Empty;
    }

    /// <summary>The human's four cards to bury under autoplay at "Usta" (the set-aside cards already in his hand), as hand slots.</summary>
    protected List<int>? UstaGomulecekler()
    {
        var m = UstaKarari(oyuncu4, Koz.Rules.Phase.Bury);
        var slots = new List<int>(Gomme.GomulecekKartSayisi);
        foreach (var c in m.Cards)
        {
            var i = UstaMasasi.Slot(oyuncu4.kartlari, c);
            if (i < 0) return null;
            slots.Add(i);
        }
        return slots.Count == Gomme.GomulecekKartSayisi ? slots : null;
    }

    private UstaKarari? _arka;

    protected override bool KararBekleniyor => _arka?.Bekliyor == true;

    /// <summary>In the window, while the table pauses before a computer seat's card inside a trick, its "Usta" card is decided on a task.</summary>
    protected override void KararHazirla()
    {
        if (!Secenekler.DecideInBackground || sayac >= 48 || sira_kimde is not { } o || o == oyuncu4 || !UstaSeviyesi) return;
        var p = kacinci_el % 3;
        if (p == 0 || !o.kartlari.Any(Kurallar.Dolu)) return;
        _arka ??= new UstaKarari();
        _arka.Baslat(UstaGozlemi(o, p));
    }

    /// <summary>The seat's number in its table card and clips: <see cref="SagNo"/>, 3 or 4.</summary>
    protected int NesneNo(OyuncuBean o) => o == SagKoltuk ? SagNo : o == oyuncu3 ? 3 : 4;

    public override int? SiradakiLevha => sayac < 48 && sira_kimde is { } s ? EtiketNo(s) : null;

    /// <summary>The seat's number in its plate labels: 2, 3 or 4.</summary>
    protected int EtiketNo(OyuncuBean o) => o == SagKoltuk ? 2 : o == oyuncu3 ? 3 : 4;

    protected string TeklifEtiketi(OyuncuBean o) => "masa" + EtiketNo(o) + "teklif";
    protected string KazanilanEtiketi(OyuncuBean o) => "masa" + EtiketNo(o) + "kazanilan";
}
