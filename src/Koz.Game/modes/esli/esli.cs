using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// The partnership game's controller, on the object "Anadüzen": the auction game for two pairs, oyuncu1
/// with oyuncu3 and the human (oyuncu4) with oyuncu2. Bids start at 8; the declarer's partner is the dummy,
/// shown face up unless it is the human's own hand; when the human's pair declares the human normally
/// plays both hands. Steps as the auction game: <see cref="sayac"/> 0..51 play, 52 score, 53 deal,
/// 54 auction set-up, 55..59 auction turns, 60 trump announced.
/// </summary>
public class esli : OyunKontrolcusu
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

    /// <summary>The seat that plays the declaring pair's hands, settled at the end of every auction.</summary>
    public OyuncuBean? KimOynuyor;

    public string KARO = "karo", SINEK = "sinek", KUPA = "kupa", MACA = "maca";

    public int yerdeki_kartin_degeri;
    public string yerdeki_kartin_cesidi = "";
    public int yerdeki_kozun_degeri;
    public bool koz_ciktimi;
    public OyuncuBean? eli_kim_aldi;
    public bool kart_atildimi;

    public List<string> cikan_kartlarin_gruplari = new(52);
    public List<int> cikan_kartlarin_degerleri = new(52);

    public List<OyuncuBean> ihaleyeGirenler = new(8);
    public OyuncuBean? sec_sira_kimde;

    public int oynadigimiz_el;
    public int bitsin;
    public bool yazbozacikmi;
    public int durum1, durum2, durum3, durum4;
    public string oyuncu1skor = "", oyuncu2skor = "", oyuncu3skor = "", oyuncu4skor = "";
    public Yazbozesli yazboz = null!;

    public SceneObject kart1 = null!, kart2 = null!, kart3 = null!, kart4 = null!, kart5 = null!, kart6 = null!, kart7 = null!,
        kart8 = null!, kart9 = null!, kart10 = null!, kart11 = null!, kart12 = null!, kart13 = null!;
    public List<SceneObject> kartlar = new(13);
    public List<Vector3> kartlarinYerleri = new(13);

    /// <summary>The 13 display objects of the partner's hand, "dk13 (2)" .. "dk133 (2)".</summary>
    public List<SceneObject> kartlar2 = new(13);

    public int yukaridakiKartSayisi = 6;
    public int asagidakiKartSayisi = 7;

    public Dictionary<string, float> bolgeler = new();
    public float basilanKonum;
    public int siradaki_kart;
    public int yon;

    public SceneObject kozgoster = null!, panelIhale = null!, panelKozsec = null!, panelYazboz = null!;
    public SceneObject masa1 = null!, masa2 = null!, masa3 = null!, masa4 = null!;

    /// <summary>The trump effect; the screen layout hands it over (its copy is "Particle System(Clone)").</summary>
    public SceneObject? kozsec_efekt;

    public GecisReklam? gecisReklam;

    /// <summary>Rotations the deal gives "kart1".."kart13": six cards in the upper row, seven in the lower.</summary>
    public static readonly float[] EvAcilari = [13f, 7f, 3f, -1f, -5f, -11f, 14f, 8f, 4f, 0f, -2f, -6f, -12f];

    /// <summary>How each dummy display turns its cards face up, and how a played card leaves it.</summary>
    public static readonly Quaternion YanAcilis = KartDondurucu.Euler(180f, 270f, 0f);
    public static readonly Quaternion YanKapanis = KartDondurucu.Euler(0f, -90f, 0f);
    public static readonly Quaternion EsAcilis = KartDondurucu.Euler(270f, 0f, 0f);
    public static readonly Quaternion EsKapanis = KartDondurucu.Euler(90f, 0f, 0f);

    /// <summary>Seconds between two cards of a display turning up, so the hand is laid out one by one.</summary>
    public const float AcilisAraligi = 0.04f;

    private KartSirala? _sirala;
    private KartDagit? _dagitici;
    private kartlariYay? _yay;

    /// <summary>How this run was started (autoplay, the hand report); the screen layout sets it.</summary>
    public GameOptions Secenekler { get; set; } = GameOptions.Default;

    /// <summary>Raised after every deal; the screen layout starts the dealing effect from it.</summary>
    public event Action? Dagitildi;

    /// <summary>Raised for every card about to be played: the seat, its hand, the slot, before the trick state changes.</summary>
    public event Action<OyuncuBean, List<KartBean>, int>? KartOynaniyor;

    public esli()
    {
        kimBaslar = oyuncu4;
        _otoKart = () => kartTiklama(OtomatikKart());
        _otoEsKarti = () => kartTiklamaoyuncu2(OtomatikEsKarti());
        _otoIhale = () => ihale(OtomatikTeklif());
        _otoKoz = () => kozSec(OtomatikKoz());
        _otoYazboz = yazbozgizle;
    }

    private KartSirala Siralayici => _sirala ??= new KartSirala(Ayar);

    /// <summary>The human plays his own hand (unless the partner plays both of the pair's hands).</summary>
    public bool InsanKendiniOynar => KimOynuyor != oyuncu2;

    /// <summary>The human plays the partner's hand too.</summary>
    public bool InsanEsiniOynar => KimOynuyor == oyuncu4;

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    public override void Start()
    {
        var canvas = Scene.Find("Canvas");
        if (canvas is not null) gecisReklam = GecisReklam.On(canvas);
        _yay = canvas?.GetComponent<kartlariYay>();

        kozgoster = Scene.Require("kozgoster");
        var kartNesneleri = new SceneObject[13];
        for (var i = 0; i < 13; i++) kartNesneleri[i] = Scene.Require("kart" + (i + 1));
        (kart1, kart2, kart3, kart4, kart5, kart6, kart7) =
            (kartNesneleri[0], kartNesneleri[1], kartNesneleri[2], kartNesneleri[3], kartNesneleri[4], kartNesneleri[5], kartNesneleri[6]);
        (kart8, kart9, kart10, kart11, kart12, kart13) =
            (kartNesneleri[7], kartNesneleri[8], kartNesneleri[9], kartNesneleri[10], kartNesneleri[11], kartNesneleri[12]);
        panelIhale = Scene.Require("panelIhale");
        panelIhale.SetActive(false);
        panelKozsec = Scene.Require("panelKozsec");
        panelYazboz = Scene.Require("panelYazboz");
        panelKozsec.SetActive(false);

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
        kartlar2.Clear();
        for (var i = 0; i < 13; i++) kartlar2.Add(Scene.Require(GosterimAdi(oyuncu2, i)!));

        yazboz = panelYazboz.GetComponent<Yazbozesli>() ?? panelYazboz.AddComponent(new Yazbozesli());
        panelYazboz.SetActive(false);

        oyun_hizi = OyunHizi(oyun_hizi);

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
        timeLeft -= DeltaTime;
        if (timeLeft < 0f && !yenilemeCagrildimi)
        {
            yenilemeCagrildimi = true;
            Gunluk("süre doldu yenileme cağrildi");
            yenileme();
        }
        if (girdi.BackPressed) yazbozgoster();
    }

    /// <summary>The swipe: new hands for everybody while the auction has not really begun.</summary>
    private void YenidenDagit()
    {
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

    private void HepsiniSirala()
    {
        Siralayici.Tas_sirala(oyuncu1);
        Siralayici.Tas_sirala(oyuncu2);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);
        for (var i = 0; i < 13; i++) kartRenklendir("kart" + (i + 1), oyuncu4, i);
    }

    private void Bolgeler()
    {
        for (var i = 0; i < 13 && i < oyuncu4.kartlari.Count; i++) oyuncu4.kartlari[i].bolgesi = "A" + (i + 1);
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
        kozgoster.SetActive(false);
        for (var i = 0; i < 13; i++)
        {
            kartlar[i].SetRotationZ(EvAcilari[i]);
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
        Bolgeler();
        // the displays are turned relatively, so each hand starts them from the layout's orientation:
        // they show the current dummy's cards and nothing left over from the hand before
        GosterimleriSifirla();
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
        Gunluk("bitur daha beklet :" + (biturdahabeklet ? "True" : "False"));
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
            if (sira_kimde == oyuncu4 && InsanKendiniOynar)
            {
                sira_kimde_renk(true, oyuncu4);
                Gunluk("sira oyuncu4te");
                bekle = false;
                return;
            }
            if (sira_kimde == oyuncu2 && InsanEsiniOynar)
            {
                // the partner's turn waits for a touch on its display, like the human's own turn
                sira_kimde_renk(true, oyuncu2);
                return;
            }
            if (bekle) return;
            bekle = true;
            var p = kacinci_el % 4;
            if (sira_kimde is not { } oyuncu || p == 0) return;
            if (oyuncu == oyuncu4) Gunluk("sıra 4 te");
            else Gunluk("ilk el değil");
            if (oyuncu == oyuncu1)
            {
                Gunluk("sira oyuncu1 de");
                if (p != 3) Gunluk("sira oyuncu 1 de kapistira gönderildi");
            }
            kapistir(oyuncu, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
            sira_kimde = p == 3 ? null : Sonraki(oyuncu);
            // oyuncu1's card passes the turn silently; the partner's display is marked when its turn comes
            if (oyuncu != oyuncu1) sira_kimde_renk(false, sira_kimde);
            kacinci_el++;
            // the human is next: a short wait instead of the card's pause
            if (oyuncu == oyuncu3 && p != 3) SureKur(0.2f);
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
            if (alan == oyuncu1 || alan == oyuncu3) sira_kimde_renk(false, alan);
            CiftEtiketi(alan);
        }
        biturdahabeklet = true;
        beklet();
    }

    /// <summary>The leader of a trick plays (the computer) or gets the turn (the human, for either hand).</summary>
    private void Lider(OyuncuBean lider, bool ilkEl)
    {
        if (lider == oyuncu4 && InsanKendiniOynar)
        {
            sira_kimde = oyuncu4;
            // the hand's first lead is marked like any turn of the human's; later leads are left free
            if (ilkEl) sira_kimde_renk(true, oyuncu4);
            bekle = false;
            return;
        }
        if (lider == oyuncu2 && InsanEsiniOynar)
        {
            sira_kimde = oyuncu2;
            bekle = false;
            return;
        }
        kapistir(lider, 0, "");
        sira_kimde = Sonraki(lider);
        if (lider == oyuncu2 || lider == oyuncu4) sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
    }

    /// <summary>Both trick labels of the winner's pair show the pair's tricks.</summary>
    private void CiftEtiketi(OyuncuBean alan)
    {
        if (alan == oyuncu1 || alan == oyuncu3)
        {
            var t = Sayi(oyuncu1.kazandigi_el_sayisi + oyuncu3.kazandigi_el_sayisi);
            Isimlendir("masa1kazanilan", t);
            Isimlendir("masa3kazanilan", t);
        }
        else
        {
            var t = Sayi(oyuncu2.kazandigi_el_sayisi + oyuncu4.kazandigi_el_sayisi);
            Isimlendir("masa2kazanilan", t);
            Isimlendir("masa4kazanilan", t);
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Pauses, the delayed routine and the dealing effect
    // ------------------------------------------------------------------------------------------------

    public void beklet()
    {
        oyun_hizi = OyunHizi(oyun_hizi);
        if (sayac <= 51 && kacinci_el % 4 == 3)
        {
            oyun_hizi = 0.6f;
            Gunluk("Girdiiii");
        }
        Gunluk("BEKLETME aktif");
        SureKur(oyun_hizi);
    }

    /// <summary>
    /// The pause after a computer's card: short when the human's turn follows and automatic play may
    /// answer at once (after oyuncu3 for the human's own hand, after oyuncu1 for the partner's).
    /// </summary>
    public void kart_oynat(int kart_kac, OyuncuBean siradaki_oyuncu, int i)
    {
        var sonKart = kacinci_el % 4 == 3;
        if (!sonKart && ((siradaki_oyuncu == oyuncu3 && Ayar.GetInt("pilot") != 0) ||
                         (siradaki_oyuncu == oyuncu1 && Ayar.GetInt("pilotes") != 0 && KimOynuyor == oyuncu4)))
            SureKur(0.3f);
        else beklet();
    }

    public IEnumerator<object?> WaitAndShoot(string gorev)
    {
        oyun_hizi = Ayar.GetInt("oyunhizi") switch
        {
            2 => 1.5f,
            1 => 1.0f,
            0 => 0.7f,
            _ => oyun_hizi,
        };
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
            kartlar[n].GetComponent<Animator>()?.Play("kartdagit" + (n + 1));
            StartCoroutine(WaitAndShoot("dagit"));
        }
        else
        {
            if (n == 12) kartlar[12].GetComponent<Animator>()?.Play("kartdagit13");
            // the closing step call only moves a game that stands still: never one that waits on
            // the human or on its own pause, which would then take a step too many
            if (!SureKurulu && !InsanBekleniyor) yenileme();
        }
    }

    /// <summary>The game waits on a bid, a trump, a card of either of the human's hands or the score sheet.</summary>
    public bool InsanBekleniyor =>
        panelIhale.ActiveSelf || panelKozsec.ActiveSelf || yazbozacikmi ||
        (sayac <= 51 && ((sira_kimde == oyuncu4 && InsanKendiniOynar) || (sira_kimde == oyuncu2 && InsanEsiniOynar)));

    public void anasayfa() => Services.App.Quit();

    /// <summary>The sound switch.</summary>
    public void deneme() => SesTema.SesDegis(Scene);

    /// <summary>The theme switch: "esli" ↔ "eslia".</summary>
    public void tamaDegis() => SesTema.TemaDegis(Scene, "esli", "eslia");

    // ------------------------------------------------------------------------------------------------
    // The human's moves and showing cards
    // ------------------------------------------------------------------------------------------------

    /// <summary>The human's turn to play a card of his own hand.</summary>
    public override bool KartBekliyor => sayac <= 51 && sira_kimde == oyuncu4 && InsanKendiniOynar && !bekle;

    public override bool Oynanabilir(int index) => KartBekliyor &&
        Kurallar.Oynanabilir(oyuncu4.kartlari, index, kacinci_el % 4, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi);

    /// <summary>The human's turn to play a card of the partner's face-up hand.</summary>
    public bool EsKartiBekliyor => sayac <= 51 && sira_kimde == oyuncu2 && InsanEsiniOynar;

    /// <summary>Whether <see cref="kartTiklamaoyuncu2"/> would take the partner's slot <paramref name="index"/> now.</summary>
    public bool EsOynanabilir(int index) => EsKartiBekliyor &&
        Kurallar.Oynanabilir(oyuncu2.kartlari, index, kacinci_el % 4, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi);

    public override void kartTiklama(int i)
    {
        if (sira_kimde != oyuncu4 || bekle) return;
        var el = oyuncu4.kartlari;
        var p = kacinci_el % 4;
        if (!Kurallar.Oynanabilir(el, i, p, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi)) return;

        var c = el[i];
        KartOynaniyor?.Invoke(oyuncu4, el, i);
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        kartSalla(i, oyuncu4);
        if (Kurallar.Uygula(c, p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri, ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = oyuncu4;
        sira_kimde = p == 3 ? null : oyuncu1;
        sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
        c.degeri = 0;
        c.grubu = "";
        sayac++;

        c.visibile = false;
        ElKapat(i);
        var kart = kartlar[i];
        if (Scene.Find("oyuncu4kart") is { } masadaki)
        {
            masadaki.Position = kart.Position;
            masadaki.Rotation = kart.Rotation;
            // the spot faded out with the last trick it carried
            masadaki.Alpha = 1f;
        }
        kart.SetActive(false);
        KartSesi();
        ElRenginiAc();
    }

    /// <summary>The human plays the partner's card at slot <paramref name="i"/>, from its face-up display.</summary>
    public void kartTiklamaoyuncu2(int i)
    {
        if (sira_kimde != oyuncu2 || KimOynuyor != oyuncu4) return;
        var el = oyuncu2.kartlari;
        var p = kacinci_el % 4;
        if (!Kurallar.Oynanabilir(el, i, p, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi)) return;

        var c = el[i];
        KartOynaniyor?.Invoke(oyuncu2, el, i);
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        kartSalla(i, oyuncu2);
        if (Kurallar.Uygula(c, p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri, ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = oyuncu2;
        sira_kimde = p == 3 ? null : oyuncu3;
        sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
        c.degeri = 0;
        c.grubu = "";
        sayac++;

        c.visibile = false;
        Scene.Find(GosterimAdi(oyuncu2, i)!)?.GetComponent<KartDondurucu>()?.Dondur(EsKapanis);
        Oynat("oyuncu2kart", "oyuncu2kartgetir2");
        foreach (var k in kartlar2)
            if (k.GetComponent<UiImage>() is { } img) img.Color = ColorF.White;
    }

    /// <summary>The row of a played hand card closes up around the gap.</summary>
    private void ElKapat(int i)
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

    private void ElRenginiAc()
    {
        foreach (var k in kartlar)
            if (k.GetComponent<Sprite>() is { } s) s.Tint = ColorF.White;
    }

    /// <summary>
    /// Shows the face of a seat's card on a named object. A computer seat's card that goes to its own
    /// table spot slides in there with the card sound; on any other object only the face changes.
    /// </summary>
    public void kartRenklendir(string adi, OyuncuBean oyuncu, int kacinci)
    {
        var k = oyuncu.kartlari[kacinci];
        Scene.Find(adi)?.GetComponent<kartRenklendirme>()?.Renklendir(k.grubu + Sayi(k.degeri));
        if (oyuncu != oyuncu4)
        {
            var n = SeatNo(oyuncu);
            if (adi == "oyuncu" + n + "kart")
            {
                Oynat(adi, "oyuncu" + n + "kartgetir");
                KartSesi();
            }
        }
        bekle = false;
    }

    /// <summary>Shows a card the human played, from his own hand or the partner's, and arms the pause.</summary>
    public void kartSalla(int i, OyuncuBean oyuncu)
    {
        if (oyuncu == oyuncu4) kartRenklendir("oyuncu4kart", oyuncu4, i);
        else if (oyuncu == oyuncu2) kartRenklendir("oyuncu2kart", oyuncu2, i);
        beklet();
        Gunluk("kart sallandi bekletme baslatildi");
    }

    /// <summary>Puts the face of a seat's card on one of the dummy display objects.</summary>
    public void kartRenklendir2(string adi, OyuncuBean oyuncu, int kacinci)
    {
        var k = oyuncu.kartlari[kacinci];
        Scene.Find(adi)?.GetComponent<kartRenklendirme1>()?.Renklendir(k.grubu + Sayi(k.degeri));
    }

    /// <summary>Shows a seat's hand face up on its display (oyuncu3, oyuncu1 or oyuncu2; nothing for the human).</summary>
    public void digerKartlariGoster(OyuncuBean oyuncu)
    {
        if (oyuncu == oyuncu4) return;
        var acilis = oyuncu == oyuncu2 ? EsAcilis : YanAcilis;
        for (var i = 0; i < 13 && i < oyuncu.kartlari.Count; i++) kartRenklendir2(GosterimAdi(oyuncu, i)!, oyuncu, i);
        for (var i = 0; i < 13; i++)
            Scene.Find(GosterimAdi(oyuncu, i)!)?.GetComponent<KartDondurucu>()?.Dondur(acilis, i * AcilisAraligi);
    }

    /// <summary>The display object of a seat's slot: "dk" + (slot+1) + "3", with " (1)" for oyuncu1 and " (2)" for oyuncu2.</summary>
    public string? GosterimAdi(OyuncuBean oyuncu, int slot)
    {
        var ek = oyuncu == oyuncu3 ? "" : oyuncu == oyuncu1 ? " (1)" : oyuncu == oyuncu2 ? " (2)" : null;
        return ek is null ? null : "dk" + (slot + 1) + "3" + ek;
    }

    /// <summary>All three displays back to the layout's orientation, unseen, and in full colour.</summary>
    private void GosterimleriSifirla()
    {
        foreach (var o in (OyuncuBean[])[oyuncu1, oyuncu2, oyuncu3])
            for (var i = 0; i < 13; i++)
            {
                if (Scene.Find(GosterimAdi(o, i)!) is not { } d) continue;
                d.GetComponent<KartDondurucu>()?.Sifirla();
                if (d.GetComponent<UiImage>() is { } img) img.Color = ColorF.White;
            }
    }

    // ------------------------------------------------------------------------------------------------
    // Tricks and the computer's card
    // ------------------------------------------------------------------------------------------------

    /// <summary>The four cards of the trick slide towards its winner.</summary>
    public void kazanan()
    {
        if (eli_kim_aldi is not { } alan) return;
        var n = SeatNo(alan);
        for (var k = 1; k <= 4; k++) Oynat("oyuncu" + k + "kart", "kart" + k + "oyuncu" + n + "kazandi");
    }

    /// <summary>
    /// The turn marker: at a turn of either of the human's hands, dims what may not be played and may
    /// play a forced card (settings "pilot" for his own hand, "pilotes" for the partner's).
    /// </summary>
    public void sira_kimde_renk(bool atilacakmi, OyuncuBean? oyuncu)
    {
        if (oyuncu == oyuncu4 && InsanKendiniOynar)
        {
            var r = new bulanıklastir(Ayar, Services.Log).Bulaniklastir(yon == 1, oyuncu4, yerdeki_kartin_degeri, yerdeki_kartin_cesidi,
                kacinci_el, koz, yerdeki_kozun_degeri, koz_ciktimi, kartlar);
            if (r != bulanıklastir.Yok && atilacakmi) kartTiklama(r);
        }
        else if (oyuncu == oyuncu2 && InsanEsiniOynar)
        {
            var r = new bulanıklastir1(Ayar, Services.Log).Bulaniklastir1(oyuncu2, yerdeki_kartin_degeri, yerdeki_kartin_cesidi,
                kacinci_el, koz, yerdeki_kozun_degeri, koz_ciktimi, kartlar2);
            if (r != bulanıklastir.Yok && atilacakmi) kartTiklamaoyuncu2(r);
        }
    }

    /// <summary>The dummy: the partner of the seat that plays the declaring pair's hands.</summary>
    public OyuncuBean? Yedek => KimOynuyor is { } k ? Es(k) : null;

    /// <summary>The other hand a seat sees: its partner's when it plays for the declarers, else the dummy's.</summary>
    public OyuncuBean? DigerEl(OyuncuBean oyuncu)
    {
        if (KimOynuyor is null) return null;
        return DeklaranTarafi(oyuncu) ? Es(oyuncu) : Yedek;
    }

    /// <summary>The seat plays for the declaring pair: it plays its hands or is the dummy.</summary>
    public bool DeklaranTarafi(OyuncuBean oyuncu) => KimOynuyor is { } k && (oyuncu == k || oyuncu == Es(k));

    /// <summary>The computer's card for the seat to play, by the partnership rules.</summary>
    public int KartSec(OyuncuBean oyuncu, int degeri, string cesidi)
    {
        var diger = DigerEl(oyuncu);
        return EsliKartSecimi.Sec(oyuncu.kartlari, diger?.kartlari, diger is not null && diger == Sonraki(oyuncu), DeklaranTarafi(oyuncu),
            degeri, cesidi, koz, yerdeki_kozun_degeri, koz_ciktimi, kacinci_el % 4, cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
    }

    /// <summary>A seat the computer plays (the human's included) plays its card, then its bookkeeping.</summary>
    public void kapistir(OyuncuBean siradaki_oyuncu, int degeri, string cesidi)
    {
        var el = siradaki_oyuncu.kartlari;
        var p = kacinci_el % 4;
        var j = KartSec(siradaki_oyuncu, degeri, cesidi);
        if (j < 0) return;
        var c = el[j];
        KartOynaniyor?.Invoke(siradaki_oyuncu, el, j);
        if (Kurallar.Uygula(c, degeri == 0 ? 0 : p, koz, ref yerdeki_kartin_cesidi, ref yerdeki_kartin_degeri,
                ref yerdeki_kozun_degeri, ref koz_ciktimi))
            eli_kim_aldi = siradaki_oyuncu;
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        sayac++;

        // the dummy's card leaves its face-up display
        if ((siradaki_oyuncu == oyuncu3 && KimOynuyor == oyuncu1) || (siradaki_oyuncu == oyuncu1 && KimOynuyor == oyuncu3))
            Scene.Find(GosterimAdi(siradaki_oyuncu, j)!)?.GetComponent<KartDondurucu>()?.Dondur(YanKapanis);

        if (siradaki_oyuncu != oyuncu4)
        {
            kartRenklendir("oyuncu" + SeatNo(siradaki_oyuncu) + "kart", siradaki_oyuncu, j);
            kart_oynat(0, siradaki_oyuncu, j);
        }
        else
        {
            // the human's seat played for him: the card leaves the fan as after his own move
            kartRenklendir("oyuncu4kart", oyuncu4, j);
            c.visibile = false;
            var kart = kartlar[j];
            if (Scene.Find("oyuncu4kart") is { } masadaki)
            {
                masadaki.Position = kart.Position;
                masadaki.Alpha = 1f;
            }
            Gunluk("alttaki kart sayisi" + asagidakiKartSayisi + "yukaridaki kart" + yukaridakiKartSayisi + "atilan kart" + j);
            ElKapat(j);
            kart.Rotation *= KartDondurucu.Euler(0f, 90f, 0f);
            ElRenginiAc();
            beklet();
        }
        c.degeri = 0;
        c.grubu = "";
        kart_atildimi = true;
    }

    // ------------------------------------------------------------------------------------------------
    // The auction
    // ------------------------------------------------------------------------------------------------

    /// <summary>The computer's estimate of a hand; stores it and the preferred trump on the seat.</summary>
    public int kac_alir_hesapla(OyuncuBean oyuncu)
    {
        var (tahmin, tercih) = EsliKurallari.Tahmin(oyuncu.kartlari);
        oyuncu.kac_almasi_lazim = tahmin;
        oyuncu.kendi_kozu = tercih;
        oyuncu.kazandigi_el_sayisi = 0;
        return oyuncu.kac_almasi_lazim;
    }

    private void IhaleKur()
    {
        yerdeki_kartin_cesidi = "";
        eli_kim_aldi = null;
        yerdeki_kartin_degeri = 0;
        yerdeki_kozun_degeri = 0;
        // trump may be led from the first trick of every hand
        koz_ciktimi = true;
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
        yuksek_secim = EsliKurallari.BaslangicTeklifi;
        sayac = 55;
        yenileme();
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
            for (var n = 1; n <= 6; n++)
            {
                if (Scene.Find("ihale" + n)?.GetComponent<Button>() is not { } b) continue;
                b.Color = ColorF.White;
                if (n + EsliKurallari.BaslangicTeklifi <= yuksek_secim) b.Color = ColorF.White.WithAlpha(0.5f);
            }
            sec_sira_kimde = null;
            if (Scene.Find("swipe") is { } swipe)
                swipe.Rotation = oynadigimiz_el == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            return;
        }

        var tahmin = kac_alir_hesapla(bas);
        ihaleyeGirenler.RemoveAt(0);
        var etiket = "masa" + SeatNo(bas) + "teklif";
        if (tahmin > yuksek_secim)
        {
            ihaleyeGirenler.Add(bas);
            yuksek_veren_kim = bas;
            yuksek_secim++;
            Isimlendir(etiket, Sayi(yuksek_secim));
        }
        else
        {
            Isimlendir(etiket, "pas");
        }
        sayac++;
        sec_sira_kimde = Sonraki(bas);
        beklet();
    }

    /// <summary>The human's bid: 0 passes, 8..13 bids (a jump is allowed); a bid not above the highest is ignored.</summary>
    public void ihale(int deger)
    {
        // the panel's buttons are the only way in; anything else at another moment is ignored
        if (!panelIhale.ActiveSelf) return;
        if (deger != 0 && deger <= yuksek_secim) return;
        if (deger is >= 5 and <= 13)
        {
            yuksek_secim = deger;
            yuksek_veren_kim = oyuncu4;
            ihaleyeGirenler.Add(oyuncu4);
        }
        oyuncu4.kazandigi_el_sayisi = 0;
        sayac++;
        panelIhale.SetActive(false);
        sec_sira_kimde = oyuncu1;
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
        for (var n = 1; n <= 4; n++) Isimlendir("masa" + n + "teklif", "");
        var deklaran = yuksek_veren_kim ?? oyuncu4;
        var kontrat = Sayi(yuksek_secim) + " /";
        var ciftA = deklaran == oyuncu1 || deklaran == oyuncu3;
        Isimlendir(ciftA ? "masa1teklif" : "masa2teklif", kontrat);
        Isimlendir(ciftA ? "masa3teklif" : "masa4teklif", kontrat);
        sayac = 60;

        if (deklaran == oyuncu4)
        {
            KimOynuyor = oyuncu4;
            IsimleriSifirla();
            // the partner's hand is shown once trump is named
            panelKozsec.SetActive(true);
            return;
        }
        if (deklaran == oyuncu2 && Ayar.GetInt("esimIhaleyeGirsinMi") == 0)
        {
            // the human takes over the partner's contract, hand and all
            (oyuncu4.kartlari, oyuncu2.kartlari) = (oyuncu2.kartlari, oyuncu4.kartlari);
            (oyuncu4.karo_sayisi, oyuncu2.karo_sayisi) = (oyuncu2.karo_sayisi, oyuncu4.karo_sayisi);
            (oyuncu4.sinek_sayisi, oyuncu2.sinek_sayisi) = (oyuncu2.sinek_sayisi, oyuncu4.sinek_sayisi);
            (oyuncu4.kupa_sayisi, oyuncu2.kupa_sayisi) = (oyuncu2.kupa_sayisi, oyuncu4.kupa_sayisi);
            (oyuncu4.maca_sayisi, oyuncu2.maca_sayisi) = (oyuncu2.maca_sayisi, oyuncu4.maca_sayisi);
            HepsiniSirala();
            Bolgeler();
            KimOynuyor = oyuncu4;
            digerKartlariGoster(oyuncu2);
            koz = oyuncu2.kendi_kozu;
            yuksek_veren_kim = oyuncu4;
            IsimleriSifirla();
            yenileme();
            return;
        }

        KimOynuyor = deklaran;
        if (deklaran == oyuncu1) digerKartlariGoster(oyuncu3);
        else if (deklaran == oyuncu3) digerKartlariGoster(oyuncu1);
        koz = deklaran.kendi_kozu;
        IsimleriSifirla();
        beklet();
    }

    private void IsimleriSifirla()
    {
        for (var n = 1; n <= 4; n++) Isimlendir("masa" + n + "kazanilan", "0");
    }

    /// <summary>The human names trump; the partner's hand then turns face up.</summary>
    public void kozSec(string tv)
    {
        // only while the trump panel waits for it
        if (!panelKozsec.ActiveSelf) return;
        panelKozsec.SetActive(false);
        koz = tv;
        digerKartlariGoster(oyuncu2);
        yenileme();
    }

    private void KozIlan()
    {
        panelKozsec.SetActive(false);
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
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    private void ElPuanla()
    {
        kazanan();
        durum1 = durum2 = durum3 = durum4 = 0;
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            CiftEtiketi(alan);
        }

        var elA = oyuncu1.kazandigi_el_sayisi + oyuncu3.kazandigi_el_sayisi;
        var elB = oyuncu2.kazandigi_el_sayisi + oyuncu4.kazandigi_el_sayisi;
        var deklaranA = yuksek_veren_kim == oyuncu1 || yuksek_veren_kim == oyuncu3;
        var (a, b) = EsliKurallari.Puanlar(yuksek_secim, deklaranA, elA, elB);
        oyuncu1.setskor(a);
        durum1 = a;
        oyuncu2.setskor(b);
        durum2 = b;

        oynadigimiz_el++;
        oyuncu1skor = oyuncu1skor + oyuncu3skor + "\n" + Sayi(durum1 + durum3);
        oyuncu4skor = oyuncu4skor + oyuncu2skor + "\n" + Sayi(durum4 + durum2);
        if (Ayar.GetInt("elsayisi") - oynadigimiz_el >= 1) bitsin = 1;

        panelYazboz.SetActive(true);
        yazbozacikmi = true;
        yazboz.kazboz(oyuncu1, oyuncu2, oyuncu3, oyuncu4, 1, oyuncu1skor, oyuncu2skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el);
        Isimlendir("devam", "Yeni El");
        sayac = 53;
        ElRaporu(elA, elB, a, b);
    }

    /// <summary>One line per hand for the run's report; with autoplay the run ends after its hands.</summary>
    private void ElRaporu(int elA, int elB, int a, int b)
    {
        var o = Secenekler;
        o.HandsPlayed++;
        if (o.HandReport is { } rapor)
        {
            rapor(string.Create(CultureInfo.InvariantCulture,
                $"hand {o.HandsPlayed} esli declarer=oyuncu{(yuksek_veren_kim is null ? 0 : SeatNo(yuksek_veren_kim))} contract={yuksek_secim} trump={koz} " +
                $"tricks={oyuncu1.kazandigi_el_sayisi},{oyuncu2.kazandigi_el_sayisi},{oyuncu3.kazandigi_el_sayisi},{oyuncu4.kazandigi_el_sayisi} " +
                $"pairs={elA},{elB} scores={a},{b} totals={oyuncu1.skor + oyuncu3.skor},{oyuncu2.skor + oyuncu4.skor}"));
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
            Runtime.LoadScreen("eslib");
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    private readonly Action _otoKart, _otoEsKarti, _otoIhale, _otoKoz, _otoYazboz;
    private bool _bitti;

    public override OtomatikHamle? BekleyenHamle()
    {
        if (_bitti || !yenilemeCagrildimi) return null;
        if (sayac <= 51 && sira_kimde == oyuncu4 && InsanKendiniOynar && !bekle) return new OtomatikHamle("kart", oyun_hizi, _otoKart);
        if (sayac <= 51 && sira_kimde == oyuncu2 && InsanEsiniOynar) return new OtomatikHamle("eskart", oyun_hizi, _otoEsKarti);
        if (panelIhale.ActiveSelf && sayac is >= 55 and <= 58) return new OtomatikHamle("ihale", oyun_hizi, _otoIhale);
        if (panelKozsec.ActiveSelf && sayac == 60) return new OtomatikHamle("koz", oyun_hizi, _otoKoz);
        if (yazbozacikmi && sayac == 53) return new OtomatikHamle("yazboz", Secenekler.AutoplaySheetPause, _otoYazboz);
        return null;
    }

    /// <summary>The card the computer's rules choose for the human's own hand.</summary>
    public int OtomatikKart() => KartSec(oyuncu4, Lead ? 0 : yerdeki_kartin_degeri, Lead ? "" : yerdeki_kartin_cesidi);

    /// <summary>The card the computer's rules choose for the partner's hand while the human plays it.</summary>
    public int OtomatikEsKarti() => KartSec(oyuncu2, Lead ? 0 : yerdeki_kartin_degeri, Lead ? "" : yerdeki_kartin_cesidi);

    private bool Lead => kacinci_el % 4 == 0;

    /// <summary>The computer's bid for the human's hand: one above the highest when the estimate allows, else a pass.</summary>
    public int OtomatikTeklif() => kac_alir_hesapla(oyuncu4) > yuksek_secim ? yuksek_secim + 1 : 0;

    /// <summary>The computer's preferred trump for the human's hand.</summary>
    public string OtomatikKoz() => EsliKurallari.Tahmin(oyuncu4.kartlari).Koz;

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The seats in seat order oyuncu1..oyuncu4.</summary>
    public OyuncuBean[] Koltuklar => [oyuncu1, oyuncu2, oyuncu3, oyuncu4];

    /// <summary>The next seat in play order: oyuncu4 → oyuncu1 → oyuncu2 → oyuncu3 → oyuncu4.</summary>
    public OyuncuBean Sonraki(OyuncuBean o) => o == oyuncu1 ? oyuncu2 : o == oyuncu2 ? oyuncu3 : o == oyuncu3 ? oyuncu4 : oyuncu1;

    /// <summary>The partner, two seats on.</summary>
    public OyuncuBean Es(OyuncuBean o) => Sonraki(Sonraki(o));

    /// <summary>1..4 for oyuncu1..oyuncu4.</summary>
    public int SeatNo(OyuncuBean o) => o == oyuncu1 ? 1 : o == oyuncu2 ? 2 : o == oyuncu3 ? 3 : 4;

    private static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Sayi(float f) => f.ToString(CultureInfo.InvariantCulture);
}
