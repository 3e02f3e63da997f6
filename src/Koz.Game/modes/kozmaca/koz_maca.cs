using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes.KozMaca;

/// <summary>
/// The spades-trump game's controller, on the object "Anadüzen". Built like the auction game's: the step
/// counter <see cref="sayac"/> selects what the step function <see cref="yenileme"/> does (0..51 play,
/// 52 score, 53 deal, 54 bidding set-up, 55..59 bids, 60 trump announced). Trump is always "maca"; every
/// seat bids for itself and is scored against its own bid.
/// </summary>
public class koz_maca : OyunKontrolcusu
{
    public const int InsanId = 12;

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
    public Yazboz yazboz = null!;

    public SceneObject kart1 = null!, kart2 = null!, kart3 = null!, kart4 = null!, kart5 = null!, kart6 = null!, kart7 = null!,
        kart8 = null!, kart9 = null!, kart10 = null!, kart11 = null!, kart12 = null!, kart13 = null!;
    public List<SceneObject> kartlar = new(13);
    public List<Vector3> kartlarinYerleri = new(13);
    public List<float> rotates = new(13);

    public int yukaridakiKartSayisi = 6;
    public int asagidakiKartSayisi = 7;

    public Dictionary<string, float> bolgeler = new();
    public float basilanKonum;
    public int siradaki_kart;
    public int yon = 1;

    /// <summary>Overtricks a seat may take above its bid without failing; set from "yanbatar" at every scoring.</summary>
    public int yan_batar = 2;

    public SceneObject kozgoster = null!, panelIhale = null!, panelYazboz = null!;

    /// <summary>The trump panel; this game never shows it, so the screen layout may leave it out.</summary>
    public SceneObject? panelKozsec;
    public SceneObject masa1 = null!, masa2 = null!, masa3 = null!, masa4 = null!;

    /// <summary>The trump effect; the screen layout hands it over (its copy is "Particle System(Clone)").</summary>
    public SceneObject? kozsec_efekt;

    public GecisReklam? gecisReklam;

    /// <summary>Home rotations of "kart1".."kart13": six cards in the upper row, seven in the lower.</summary>
    public static readonly float[] EvAcilari = [12.64f, 7.25f, 2.82f, -1.1f, -5.2f, -10.6f, 12.64f, 7.57f, 3.74f, 0f, -1.9f, -6.2f, -11.9f];

    private KartSirala? _sirala;
    private KartDagit? _dagitici;
    private kartlariYay? _yay;

    /// <summary>How this run was started (autoplay, the hand report); the screen layout sets it.</summary>
    public GameOptions Secenekler { get; set; } = GameOptions.Default;

    /// <summary>Raised after every deal; the screen layout starts the dealing effect from it.</summary>
    public event Action? Dagitildi;

    public koz_maca()
    {
        kimBaslar = oyuncu4;
        _otoKart = () => kartTiklama(OtomatikKart());
        _otoIhale = () => ihale(OtomatikTeklif());
        _otoYazboz = yazbozgizle;
    }

    private KartSirala Siralayici => _sirala ??= new KartSirala(Ayar);

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    public override void Start()
    {
        var canvas = Scene.Find("Canvas");
        if (canvas is not null) gecisReklam = GecisReklam.On(canvas);
        _yay = canvas?.GetComponent<kartlariYay>();

        kozgoster = Scene.Require("kozgoster");
        SceneObject[] kartNesneleri = new SceneObject[13];
        for (var i = 0; i < 13; i++) kartNesneleri[i] = Scene.Require("kart" + (i + 1));
        (kart1, kart2, kart3, kart4, kart5, kart6, kart7) =
            (kartNesneleri[0], kartNesneleri[1], kartNesneleri[2], kartNesneleri[3], kartNesneleri[4], kartNesneleri[5], kartNesneleri[6]);
        (kart8, kart9, kart10, kart11, kart12, kart13) =
            (kartNesneleri[7], kartNesneleri[8], kartNesneleri[9], kartNesneleri[10], kartNesneleri[11], kartNesneleri[12]);
        panelIhale = Scene.Require("panelIhale");
        panelIhale.SetActive(false);
        panelKozsec = Scene.Find("panelKozsec");
        panelYazboz = Scene.Require("panelYazboz");
        panelKozsec?.SetActive(false);

        new bolgeVer(Runtime.Camera).ekle(bolgeler);

        // the trump picture in the top right corner, and the world point under it for the effect
        var kamera = Runtime.Camera;
        float W = kamera.ScreenWidth, H = kamera.ScreenHeight;
        kozgoster.Position = new Vector3(W - 0.1f * W, H - 0.1f * W, 0f);
        kozgoster.Scale = Vector3.One;
        if (Scene.Find("kozgoster2") is { } kozgoster2)
        {
            var s = kamera.OrthographicSize;
            var k = kozgoster.Position;
            kozgoster2.Position = new Vector3(s * (W / H) * ((k.X - 0.1f * W) / W), s * ((k.Y - 0.1f * W) / H), 10f);
        }

        SesTema.GirisSay(Runtime);
        Scene.Find("panelAyarlar")?.GetComponent<AyarPaneli>()?.ayarla();
        SesTema.SesGoster(Scene);

        kartlar.Clear();
        kartlar.AddRange(kartNesneleri);
        kartlarinYerleri.Clear();
        foreach (var k in kartNesneleri) kartlarinYerleri.Add(k.Position);
        rotates.Clear();
        rotates.AddRange(EvAcilari);

        yazboz = panelYazboz.GetComponent<Yazboz>() ?? panelYazboz.AddComponent(new Yazboz());
        panelYazboz.SetActive(false);

        oyun_hizi = OyunHizi(oyun_hizi);
        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;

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
        // the spades picture stays on the indicator for the whole screen; only the layout shows or hides it
        kozgoster.GetComponent<kartRenklendirme1>()?.Renklendir("koz" + MACA);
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

    /// <summary>The swipe: new hands for everybody while the auction has not really begun.</summary>
    private void YenidenDagit()
    {
        Dagit();
        for (var i = 0; i < 13 && i < oyuncu4.kartlari.Count; i++) oyuncu4.kartlari[i].bolgesi = "A" + (i + 1);
    }

    private void Dagit()
    {
        _dagitici ??= new KartDagit(Services.Random);
        _dagitici.tas_dagit(oyuncu1, oyuncu2, oyuncu3, oyuncu4);
        Siralayici.Tas_sirala(oyuncu1);
        Siralayici.Tas_sirala(oyuncu2);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);
        for (var i = 0; i < 13; i++) kartRenklendir("kart" + (i + 1), oyuncu4, i);
        yon = Ayar.GetInt("yon") == 1 ? 1 : 0;
    }

    // ------------------------------------------------------------------------------------------------
    // The step function
    // ------------------------------------------------------------------------------------------------

    public override void yenileme()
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
                IhaleSonu();
                break;
            case 60:
                KozIlan();
                break;
        }
    }

    private void DagitimAdimi()
    {
        for (var i = 0; i < 13; i++)
        {
            kartlar[i].SetRotationZ(rotates[i]);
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
        siradaki_kart = 0;
        sayac = 54;
        cikan_kartlarin_degerleri.Clear();
        cikan_kartlarin_gruplari.Clear();
        Dagitildi?.Invoke();
        yenileme();
    }

    private void OyunAdimi()
    {
        Gunluk("sayac<52");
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
            // the human's hand is dimmed for the coming lead; a card proposed now is refused, since the
            // turn is nobody's until the next step
            sira_kimde_renk(alan == oyuncu4, alan);
            Isimlendir("masa" + SeatNo(alan) + "kazanilan", Sayi(alan.kazandigi_el_sayisi));
        }
        biturdahabeklet = true;
        beklet();
    }

    /// <summary>
    /// The leader of a trick plays (a computer) or gets the turn (the human). After a won trick the human
    /// leads by touch only (no automatic lead), and a lead by <c>oyuncu3</c> leaves the human's dimming to
    /// the next step, which announces the human's turn.
    /// </summary>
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
                sira_kimde_renk(false, oyuncu4);
            }
            return;
        }
        kapistir(lider, 0, "");
        if (lider == oyuncu3)
        {
            kacinci_el++;
            sira_kimde = oyuncu4;
            if (ilkEl) sira_kimde_renk(false, oyuncu4);
        }
        else
        {
            sira_kimde = Sonraki(lider);
            sira_kimde_renk(false, sira_kimde);
            kacinci_el++;
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Pauses, the delayed routine and the dealing effect
    // ------------------------------------------------------------------------------------------------

    public void beklet()
    {
        oyun_hizi = OyunHizi(oyun_hizi);
        if (sayac is >= 56 and < 60) oyun_hizi = 1.0f;
        if (sayac <= 51 && kacinci_el % 4 == 3)
        {
            oyun_hizi = 0.6f;
            Gunluk("Girdiiii");
        }
        SureKur(oyun_hizi);
    }

    /// <summary>The pause after a computer's card: short after the third seat when automatic play is on.</summary>
    public void kart_oynat(int kart_kac, OyuncuBean siradaki_oyuncu, int i)
    {
        if (siradaki_oyuncu == oyuncu3 && kacinci_el % 4 != 3 && Ayar.GetInt("pilot") != 0) SureKur(0.3f);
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
        if (n < 12)
        {
            kartlar[n].GetComponent<Animator>()?.Play("dagit");
            StartCoroutine(WaitAndShoot("dagit"));
        }
        else
        {
            if (n == 12) kartlar[12].GetComponent<Animator>()?.Play("dagit");
            // the closing step call only moves a game that stands still: never one that waits on
            // the human or on its own pause, which would then take a step too many
            if (!SureKurulu && !InsanBekleniyor) yenileme();
        }
    }

    /// <summary>The game waits on a bid, a trump, a card or the score sheet of the human.</summary>
    public bool InsanBekleniyor =>
        panelIhale.ActiveSelf || panelKozsec is { ActiveSelf: true } || yazbozacikmi || (sayac <= 51 && sira_kimde == oyuncu4);

    public void anasayfa() => Services.App.Quit();

    /// <summary>The sound switch.</summary>
    public void deneme() => SesTema.SesDegis(Scene);

    /// <summary>The theme switch: "koz_maca" ↔ "koz_macaa".</summary>
    public void tamaDegis() => SesTema.TemaDegis(Scene, "koz_maca", "koz_macaa");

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
        var el = oyuncu4.kartlari;
        var p = kacinci_el % 4;
        if (!Kurallar.Oynanabilir(el, i, p, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi)) return;

        var c = el[i];
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        kartSalla(i);
        if (Kurallar.Uygula(c, p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri, ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = oyuncu4;
        sira_kimde = p == 3 ? null : oyuncu1;
        sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
        c.degeri = 0;
        c.grubu = "";
        sayac++;

        c.visibile = false;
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
    public void sira_kimde_renk(bool atilacakmi, OyuncuBean? oyuncu)
    {
        if (oyuncu != oyuncu4) return;
        var r = new bulanıklastir(Ayar, Services.Log).Bulaniklastir(yon == 1, oyuncu4, yerdeki_kartin_degeri, yerdeki_kartin_cesidi,
            kacinci_el, koz, yerdeki_kozun_degeri, koz_ciktimi, kartlar);
        if (r != bulanıklastir.Yok && atilacakmi) kartTiklama(r);
    }

    /// <summary>A computer seat plays: the choice of <see cref="KartSecimi"/>, then its bookkeeping.</summary>
    public void kapistir(OyuncuBean siradaki_oyuncu, int degeri, string cesidi)
    {
        var el = siradaki_oyuncu.kartlari;
        var p = kacinci_el % 4;
        var j = KartSecimi.Sec(el, degeri, cesidi, koz, yerdeki_kozun_degeri, koz_ciktimi, p == 3,
            cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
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
    // The bids
    // ------------------------------------------------------------------------------------------------

    /// <summary>
    /// A seat's own bid from its hand, with "maca" as the only trump; stored on the seat. An estimate of 0
    /// is a bid of 0 for this hand, so no seat carries an earlier hand's bid into this one.
    /// </summary>
    public int kac_alir_hesapla(OyuncuBean oyuncu)
    {
        koz = MACA;
        oyuncu.kac_almasi_lazim = KozMacaKurallari.Tahmin(oyuncu);
        oyuncu.kendi_kozu = MACA;
        oyuncu.kazandigi_el_sayisi = 0;
        return oyuncu.kac_almasi_lazim;
    }

    private void IhaleKur()
    {
        yerdeki_kartin_cesidi = "";
        eli_kim_aldi = null;
        yerdeki_kartin_degeri = 0;
        yerdeki_kozun_degeri = 0;
        koz_ciktimi = false;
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
        yuksek_secim = KozMacaKurallari.BaslangicSecimi;
        sayac = 55;
        beklet();
    }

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
            // every bid from 0 to 13 stays open to the human
            for (var n = 0; n <= 13; n++)
                if (Scene.Find("ihale" + Sayi(n))?.GetComponent<Button>() is { } b) b.Color = ColorF.White;
            sec_sira_kimde = null;
            if (Scene.Find("swipe") is { } swipe)
                swipe.Rotation = oynadigimiz_el == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            return;
        }

        var tahmin = kac_alir_hesapla(bas);
        ihaleyeGirenler.RemoveAt(0);
        var etiket = "masa" + SeatNo(bas) + "teklif";
        if (yuksek_secim < tahmin)
        {
            // out-bids the bar the human's bid set: asked again, and leads the first trick
            ihaleyeGirenler.Add(bas);
            yuksek_veren_kim = bas;
            yuksek_secim++;
            Isimlendir(etiket, Sayi(yuksek_secim));
        }
        else
        {
            Isimlendir(etiket, Sayi(tahmin));
        }
        sayac++;
        sec_sira_kimde = Sonraki(bas);
        Oynat(etiket, "teklif1");
        beklet();
    }

    /// <summary>
    /// The human's bid, 0 to 13. A bid of 2 or more lowers the bar the computer seats compare with to the
    /// bid plus 4 (at most 13); the human is not asked again and does not lead because of it.
    /// </summary>
    public void ihale(int deger)
    {
        // the panel's buttons are the only way in; anything else at another moment is ignored
        if (!panelIhale.ActiveSelf) return;
        if (KozMacaKurallari.GecerliTeklif(deger))
        {
            oyuncu4.kac_almasi_lazim = deger;
            yuksek_secim = KozMacaKurallari.InsanSonrasiSecim(deger, yuksek_secim);
        }
        oyuncu4.kazandigi_el_sayisi = 0;
        sayac++;
        panelIhale.SetActive(false);
        yenileme();
    }

    private void IhaleSonu()
    {
        if (ihaleyeGirenler.Count > 1)
        {
            sayac = 59 - ihaleyeGirenler.Count;
            yenileme();
            return;
        }
        if (Ayar.GetInt("kozdurum") == 1) koz_ciktimi = true;
        var koltuklar = Koltuklar;
        for (var n = 1; n <= 4; n++)
        {
            Isimlendir("masa" + n + "teklif", Sayi(koltuklar[n - 1].kac_almasi_lazim) + " /");
            Isimlendir("masa" + n + "kazanilan", "0");
        }
        sayac = 60;
        yenileme();
    }

    /// <summary>The human's trump choice; never offered here, since trump is always "maca".</summary>
    public void kozSec(string tv)
    {
        if (panelKozsec is not { ActiveSelf: true }) return;
        panelKozsec.SetActive(false);
        koz = tv;
        yenileme();
    }

    private void KozIlan()
    {
        panelKozsec?.SetActive(false);
        panelIhale.SetActive(false);
        if (kozsec_efekt is { } efekt)
        {
            efekt.SetActive(true);
            efekt.GetComponent<ParticleEffect>()?.Play();
            if (Scene.Find("kozgoster2") is { } yer) Scene.Instantiate(efekt, yer.Position, Quaternion.Identity);
        }
        koz = MACA;
        beklet();
        sayac = 0;
    }

    // ------------------------------------------------------------------------------------------------
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    private void ElPuanla()
    {
        yan_batar = KozMacaKurallari.YanBatar(Ayar.GetInt("yanbatar"));
        kazanan();
        durum1 = durum2 = durum3 = durum4 = 0;
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            Isimlendir("masa" + SeatNo(alan) + "kazanilan", Sayi(alan.kazandigi_el_sayisi));
        }

        var koltuklar = Koltuklar;
        var teklifler = new int[4];
        var eller = new int[4];
        var puanlar = new int[4];
        for (var n = 0; n < 4; n++)
        {
            var o = koltuklar[n];
            teklifler[n] = o.kac_almasi_lazim;
            eller[n] = o.kazandigi_el_sayisi;
            if (KozMacaKurallari.Batti(teklifler[n], eller[n], yan_batar)) Gunluk("Battı" + Sayi(n + 1));
            puanlar[n] = KozMacaKurallari.Puan(teklifler[n], eller[n], yan_batar);
            o.setskor(puanlar[n]);
        }
        (durum1, durum2, durum3, durum4) = (puanlar[0], puanlar[1], puanlar[2], puanlar[3]);

        oynadigimiz_el++;
        oyuncu1skor = "  " + oyuncu1skor + "\n" + Sayi(durum1);
        oyuncu2skor = "  " + oyuncu2skor + "\n" + Sayi(durum2);
        oyuncu3skor = "  " + oyuncu3skor + "\n" + Sayi(durum3);
        oyuncu4skor = "  " + oyuncu4skor + "\n" + Sayi(durum4);
        if (Ayar.GetInt("elsayisi") - oynadigimiz_el >= 1) bitsin = 1;

        panelYazboz.SetActive(true);
        yazbozacikmi = true;
        yazboz.kazboz(oyuncu1, oyuncu2, oyuncu3, oyuncu4, 1, oyuncu1skor, oyuncu2skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el);
        Isimlendir("devam", "Yeni El");
        sayac = 53;
        ElRaporu(teklifler, eller, puanlar);
    }

    /// <summary>One line per hand for the run's report; with autoplay the run ends after its hands.</summary>
    private void ElRaporu(int[] teklifler, int[] eller, int[] puanlar)
    {
        var o = Secenekler;
        o.HandsPlayed++;
        if (o.HandReport is { } rapor)
        {
            var k = Koltuklar;
            rapor(string.Create(CultureInfo.InvariantCulture,
                $"hand {o.HandsPlayed} koz_maca bids={teklifler[0]},{teklifler[1]},{teklifler[2]},{teklifler[3]} " +
                $"tricks={eller[0]},{eller[1]},{eller[2]},{eller[3]} scores={puanlar[0]},{puanlar[1]},{puanlar[2]},{puanlar[3]} " +
                $"totals={k[0].skor},{k[1].skor},{k[2].skor},{k[3].skor}"));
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
        Isimlendir("isim1", Ayar.GetString("masa1"));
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
            Runtime.LoadScreen("koz_macab");
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    private readonly Action _otoKart, _otoIhale, _otoYazboz;
    private bool _bitti;

    public override OtomatikHamle? BekleyenHamle()
    {
        if (_bitti || !yenilemeCagrildimi) return null;
        if (sayac <= 51 && sira_kimde == oyuncu4 && !bekle) return new OtomatikHamle("kart", oyun_hizi, _otoKart);
        if (panelIhale.ActiveSelf && sayac is >= 55 and <= 58) return new OtomatikHamle("ihale", oyun_hizi, _otoIhale);
        if (yazbozacikmi && sayac == 53) return new OtomatikHamle("yazboz", Secenekler.AutoplaySheetPause, _otoYazboz);
        return null;
    }

    /// <summary>The card the computer's rules choose for the human's hand.</summary>
    public int OtomatikKart()
    {
        var p = kacinci_el % 4;
        return KartSecimi.Sec(oyuncu4.kartlari, p == 0 ? 0 : yerdeki_kartin_degeri, p == 0 ? "" : yerdeki_kartin_cesidi, koz,
            yerdeki_kozun_degeri, koz_ciktimi, p == 3, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
    }

    /// <summary>The bid a computer seat would make with the human's hand.</summary>
    public int OtomatikTeklif() => KozMacaKurallari.Tahmin(oyuncu4);

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The seats in seat order oyuncu1..oyuncu4.</summary>
    public OyuncuBean[] Koltuklar => [oyuncu1, oyuncu2, oyuncu3, oyuncu4];

    /// <summary>The next seat in play order: oyuncu4 → oyuncu1 → oyuncu2 → oyuncu3 → oyuncu4.</summary>
    public OyuncuBean Sonraki(OyuncuBean o) => o == oyuncu1 ? oyuncu2 : o == oyuncu2 ? oyuncu3 : o == oyuncu3 ? oyuncu4 : oyuncu1;

    /// <summary>1..4 for oyuncu1..oyuncu4.</summary>
    public int SeatNo(OyuncuBean o) => o == oyuncu1 ? 1 : o == oyuncu2 ? 2 : o == oyuncu3 ? 3 : 4;

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Sayi(float f) => f.ToString(CultureInfo.InvariantCulture);
}
