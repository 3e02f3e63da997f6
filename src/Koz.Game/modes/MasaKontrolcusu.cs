using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Shell;
using Koz.Game.Table;
using Koz.Rules;

namespace Koz.Game.Modes;

/// <summary>
/// What every table on "Anadüzen" shares, whatever its seat count: the table state (<see cref="Durum"/>,
/// under the named fields), the seat ring, the screen's start, the table cleared for a deal and the deal's
/// end, the trick play (the close of a trick, the lead, a computer seat's card, the human's card), the
/// pauses, the dealing effect, trump named and announced, the end of the hand (the model's scores, the
/// score sheet, the hand line), autoplay's bid, trump and card, the swipe and the "Usta" level's
/// decisions. The four-seat tables
/// (<see cref="DortKoltukMasasi"/>) and the three-seat tables (<see cref="UcKoltukMasasi"/>) tell it their
/// seats, hand size and phase numbers; play goes round <see cref="Halka"/>, whose last seat is the human
/// <see cref="oyuncu4"/>.
/// </summary>
public abstract partial class MasaKontrolcusu : OyunKontrolcusu, ILayoutListener
{
    public const int InsanId = 12;

    /// <summary>The seat on the human's left, and the human.</summary>
    public OyuncuBean oyuncu3 = new(), oyuncu4 = new();

    /// <summary>The hand as the table knows it; the named fields below read and write it.</summary>
    public MasaDurumu Durum;

    /// <summary>The step counter (see the table's phases).</summary>
    public int sayac { get => Durum.Adim; set => Durum.Adim = value; }

    /// <summary>The play counter: its remainder by the seat count is the position in the running trick.</summary>
    public int kacinci_el { get => Durum.Oynanan; set => Durum.Oynanan = value; }

    /// <summary>The seat to play in the running trick, or null between tricks.</summary>
    public OyuncuBean? sira_kimde
    {
        get => HalkadakiKoltuk(Durum.Sirada);
        set
        {
            var no = KoltukNo(value);
            var degisti = no != Durum.Sirada;
            // the turn goes to a seat, or to nobody once a trick's last card is down (the hand's last card
            // may come down once the steps have gone past play); it is told once it is the state's, so
            // whatever shows the turn as it is told reads the same seat
            Durum.Sirada = no;
            if (!degisti) return;
            if (value is null) Anlat(new MasaOlayi.SiraBitti());
            else if (OyunSuruyor) Anlat(SiraOlayi(value));
        }
    }

    /// <summary>The seat that takes the running trick (and keeps it until the next trick's first card).</summary>
    public OyuncuBean? eli_kim_aldi { get => HalkadakiKoltuk(Durum.Alan); set => Durum.Alan = KoltukNo(value); }

    /// <summary>The table waits for a moment before the next card (set while a card or a trick is on its way).</summary>
    public bool bekle { get => Durum.Bekle; set => Durum.Bekle = value; }

    /// <summary>Trump has been played (or may be led from the first trick).</summary>
    public bool koz_ciktimi { get => Durum.KozCikti; set => Durum.KozCikti = value; }

    /// <summary>The led suit's name, "" before a lead.</summary>
    public string yerdeki_kartin_cesidi { get => Suits.Name(Durum.Masa.Led); set => Durum.Masa.Led = Suits.Parse(value); }

    /// <summary>What a card of the led suit must beat (14 once the trick is trumped).</summary>
    public int yerdeki_kartin_degeri { get => Durum.Masa.ValueToBeat; set => Durum.Masa.ValueToBeat = (byte)Math.Clamp(value, 0, 14); }

    /// <summary>The highest trump in the running trick, 0 for none.</summary>
    public int yerdeki_kozun_degeri { get => Durum.Masa.TrumpValue; set => Durum.Masa.TrumpValue = (byte)Math.Clamp(value, 0, 14); }

    public int oynadigimiz_el;
    public OyuncuBean kimBaslar;
    public int yuksek_secim;
    public string koz = "";
    public string KARO = "karo", SINEK = "sinek", KUPA = "kupa", MACA = "maca";
    public bool biturdahabeklet;

    /// <summary>Every card played in the hand (and, on the three-seat tables, the cards a computer declarer buried).</summary>
    public List<string> cikan_kartlarin_gruplari = new(52);
    public List<int> cikan_kartlarin_degerleri = new(52);

    /// <summary>The bidding queue.</summary>
    public List<OyuncuBean> ihaleyeGirenler = new(8);

    public int bitsin;
    public bool yazbozacikmi;
    public float oyun_hizi = 1f;
    public float basilanKonum;
    public int yon;
    public int siradaki_kart;
    public int yukaridakiKartSayisi, asagidakiKartSayisi;

    public List<SceneObject> kartlar = new(16);
    public List<Vector3> kartlarinYerleri = new(16);

    /// <summary>Home tilts of the hand's card objects.</summary>
    public List<float> rotates = new(18);

    public Dictionary<string, float> bolgeler = new();

    public SceneObject kozgoster = null!, panelIhale = null!, panelYazboz = null!;
    public SceneObject masa2 = null!, masa3 = null!, masa4 = null!;

    /// <summary>The trump effect; the screen layout hands it over (its copy is "Particle System(Clone)").</summary>
    public SceneObject? kozsec_efekt;

    public GecisReklam? gecisReklam;

    private KartSirala? _sirala;
    private KartDagit? _dagitici;
    private kartlariYay? _yay;
    private OyuncuBean[]? _halka;
    private bulanıklastir? _ipucu;

    protected MasaKontrolcusu(int dagitimAdimi)
    {
        Durum = new MasaDurumu(dagitimAdimi);
        kimBaslar = oyuncu4;
    }

    // ------------------------------------------------------------------------------------------------
    // What a table tells the shared play
    // ------------------------------------------------------------------------------------------------

    /// <summary>The seats in play order, the human last; each seat's place is its number in the rules model.</summary>
    protected abstract OyuncuBean[] Koltuklari();

    /// <summary>Cards in a hand: 13 or 16.</summary>
    protected abstract int KartSayisi { get; }

    /// <summary>Cards in the upper row of the human's fan.</summary>
    protected abstract int UstSira { get; }

    /// <summary>The last trick-play step: steps 0 up to it play cards.</summary>
    protected abstract int SonOyunAdimi { get; }

    /// <summary>The step that deals; a score sheet opened with it ends the game when no hand follows.</summary>
    protected abstract int DagitimSayaci { get; }

    /// <summary>The step during which a swipe deals again.</summary>
    protected abstract int KaydirmaAdimi { get; }

    /// <summary>The mode this table plays (<see cref="ModKatalogu"/>): its screens, its name in the hand lines, its statistics key.</summary>
    public abstract ModTanimi Tanim { get; }

    /// <summary>The plain and alternative screens of this controller, and the way into a fresh game.</summary>
    protected (string Duz, string Alternatif, string Yeni) Ekranlar => (Tanim.Duz, Tanim.Alternatif, Tanim.Yeni);

    /// <summary>The seat's number in its table card and clips ("oyuncu" + n + "kart").</summary>
    protected abstract int NesneNo(OyuncuBean o);

    /// <summary>The seat's number in its plate labels ("masa" + n + …).</summary>
    protected abstract int EtiketNo(OyuncuBean o);

    /// <summary>The fan of the human's hand on "Canvas".</summary>
    protected abstract kartlariYay? YayiBul(SceneObject canvas);

    /// <summary>The seat that leads the first trick of the hand.</summary>
    protected abstract OyuncuBean? IlkLider { get; }

    /// <summary>The hint's tint of the human's hand at his turn: dims the cards he may not play; nothing else changes (and nothing at all when no one watches).</summary>
    protected void IpucuBoya()
    {
        if (Secenekler.Unwatched) return;
        Ipucu.Boya(oyuncu4, IpucuKartlari(), kartlar, KartSayisi);
    }

    /// <summary>
    /// The cards the hint lights for a hand the human plays: the model's legal cards while its state is the
    /// table's position for that seat's card, else (a turn marked before the position is the state's) the
    /// model's follow rule over the trick fields.
    /// </summary>
    protected CardSet IpucuKartlari(OyuncuBean? oyuncu = null)
    {
        oyuncu ??= oyuncu4;
        return ModelMasadaki(oyuncu)
            ? Model.Kurallar.LegalCards(in Model.Durum)
            : Kurallar.Oynanabilirler(oyuncu.kartlari, Sira, yerdeki_kartin_cesidi, yerdeki_kartin_degeri, koz, yerdeki_kozun_degeri, koz_ciktimi);
    }

    /// <summary>The card automatic play proposes for the human's hand now, or <see cref="bulanıklastir.Yok"/>; it only reads.</summary>
    protected virtual int IpucuOnerisi() =>
        Ipucu.Oner(yon == 1, oyuncu4, IpucuKartlari(), yerdeki_kartin_degeri, yerdeki_kartin_cesidi, Sira,
            bulanıklastir.Sayi(oyuncu4, kartlar, KartSayisi), AyarDefteri.Pilot);

    /// <summary>The hint of the human's turn (its tint and its proposal).</summary>
    protected bulanıklastir Ipucu => _ipucu ??= new bulanıklastir(Ayar, Services.Log);

    /// <summary>Finds or adds the controller's score sheet on "panelYazboz".</summary>
    protected abstract void YazbozuBagla();

    /// <summary>The game waits on the human for something.</summary>
    public abstract bool InsanBekleniyor { get; }

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The seats in play order, the human last.</summary>
    protected OyuncuBean[] Halka => _halka ??= Koltuklari();

    /// <summary>The seats in play order, the human last: seat i is seat i of the rules model.</summary>
    public IReadOnlyList<OyuncuBean> Oyuncular => Halka;

    /// <summary>The table's number of seats.</summary>
    protected int KoltukSayisi => Halka.Length;

    /// <summary>The seat at place <paramref name="no"/> of the ring, null for −1.</summary>
    protected OyuncuBean? HalkadakiKoltuk(int no) => no < 0 ? null : Halka[no];

    /// <summary>The ring place of a seat; a seat the table does not know counts as the human's.</summary>
    protected sbyte KoltukNo(OyuncuBean? o)
    {
        if (o is null) return -1;
        var h = Halka;
        for (var i = 0; i < h.Length - 1; i++)
            if (h[i] == o) return (sbyte)i;
        return (sbyte)(h.Length - 1);
    }

    /// <summary>The seat's number in its names ("oyuncu" + n): 1..4 at four seats; 2 (or 1), 3 and 4 at three.</summary>
    public int SeatNo(OyuncuBean o) => NesneNo(o);

    /// <summary>The next seat in play order.</summary>
    public OyuncuBean Sonraki(OyuncuBean o) => Halka[(KoltukNo(o) + 1) % KoltukSayisi];

    /// <summary>The position of the next card in the running trick (0 leads).</summary>
    protected int Sira => kacinci_el % KoltukSayisi;

    /// <summary>The hand's phase in the rules model's terms, from the step counter.</summary>
    public Phase Faz => Faza(sayac);

    /// <summary>The rules model's phase of step <paramref name="adim"/> on this table.</summary>
    protected abstract Phase Faza(int adim);

    /// <summary>The hand's steps are trick play.</summary>
    protected bool OyunSuruyor => sayac <= SonOyunAdimi;

    /// <summary>The plate of the seat to play a card, or the human's while the table waits on his bid (the line says "Sıra sizde" then).</summary>
    public override int? SiradakiLevha => OyunSuruyor && sira_kimde is { } s ? EtiketNo(s) : TeklifBekleniyor ? EtiketNo(oyuncu4) : null;

    public override int LevhaNo(int nesneNo) => Halka.FirstOrDefault(o => NesneNo(o) == nesneNo) is { } o ? EtiketNo(o) : nesneNo;

    protected KartSirala Siralayici => _sirala ??= new KartSirala(Ayar);

    protected KartDagit Dagitici => _dagitici ??= new KartDagit(Services.Random);

    /// <summary>A fresh dealer over the run's random source, as a table starts.</summary>
    protected void DagiticiyiKur() => _dagitici = new KartDagit(Services.Random);

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The screen starts: the advert, the fan and the trump picture, the hand's card objects "kart1".. and
    /// their home places and tilts, the panels (the bid and trump panels hidden), the table's coordinates,
    /// the settings panel and the sound switch, the score sheet (hidden), the speed, the seat plates and
    /// the seats, the human first to open, and a fresh dealer over the run's random source.
    /// </summary>
    public override void Start()
    {
        var canvas = Scene.Find("Canvas");
        if (canvas is not null) gecisReklam = GecisReklam.On(canvas);
        _yay = canvas is null ? null : YayiBul(canvas);
        kozgoster = Scene.Require("kozgoster");
        var nesneler = new SceneObject[KartSayisi];
        for (var i = 0; i < nesneler.Length; i++) nesneler[i] = Scene.Require("kart" + (i + 1));
        panelIhale = Scene.Require("panelIhale");
        TeklifPaneliniAc(false);
        KozPaneliniBul();
        panelYazboz = Scene.Require("panelYazboz");
        KozPaneliniAc(false);
        MasaDuzeni.Bolgeler(Runtime.Camera, bolgeler, KartSayisi);
        KozGostergesiniYerlestir();
        SesTema.GirisSay(Runtime);
        Scene.Find("panelAyarlar")?.GetComponent<AyarPaneli>()?.ayarla();
        SesTema.SesGoster(Scene);
        kartlar.Clear();
        kartlar.AddRange(nesneler);
        kartlarinYerleri.Clear();
        foreach (var k in nesneler) kartlarinYerleri.Add(k.Position);
        EvAcilariniKur();
        KartlarBulundu();
        YazbozuBagla();
        panelYazboz.SetActive(false);
        oyun_hizi = OyunHizi(oyun_hizi);
        KozDurumunuOku();
        masa2 = Scene.Require("masa2");
        masa3 = Scene.Require("masa3");
        masa4 = Scene.Require("masa4");
        for (var i = 0; i < KoltukAdlari.Length; i++) Halka[i].adi = KoltukAdlari[i];
        oyuncu4.id = InsanId;
        kimBaslar = oyuncu4;
        DagiticiyiKur();
    }

    /// <summary>The home tilts of the hand's card objects (<see cref="rotates"/>).</summary>
    protected abstract void EvAcilariniKur();

    /// <summary>The computer seats' own names, in play order.</summary>
    protected abstract string[] KoltukAdlari { get; }

    /// <summary>Finds the trump panel at start.</summary>
    protected abstract void KozPaneliniBul();

    /// <summary>The hand's card objects are found; a table may find more of its own.</summary>
    protected virtual void KartlarBulundu() { }

    /// <summary>"kozdurum" 1: trump may be led from the first trick.</summary>
    protected virtual void KozDurumunuOku()
    {
        if (Ayarlar.KozBastanAcik) koz_ciktimi = true;
    }

    /// <summary>The name a seat's plate and the score sheet show: its setting, the player's own for the human.</summary>
    protected virtual string KoltukAdi(OyuncuBean o) => o == oyuncu4 ? Ayarlar.PlayerName : Ayarlar.Isim("masa" + EtiketNo(o));

    /// <summary>The table cleared for a deal: the hand's card objects home in two full rows, the plates' bid and trick labels empty.</summary>
    protected void MasayiTopla()
    {
        KartlariEveGetir();
        foreach (var o in Halka)
        {
            Isimlendir("masa" + EtiketNo(o) + "teklif", "");
            Isimlendir("masa" + EtiketNo(o) + "kazanilan", "");
        }
    }

    /// <summary>The hand's card objects back at their home places and tilts, in two full rows.</summary>
    protected void KartlariEveGetir()
    {
        for (var k = 0; k < KartSayisi; k++)
        {
            if (k < rotates.Count) kartlar[k].SetRotationZ(MasaDuzeni.EvAcisi(Runtime.Camera, rotates[k]));
            kartlar[k].Position = kartlarinYerleri[k];
        }
        yukaridakiKartSayisi = UstSira;
        asagidakiKartSayisi = KartSayisi - UstSira;
    }

    /// <summary>The end of a deal: names on the plates, a fresh memory, the dealing effect, and step <paramref name="sonraki"/>.</summary>
    protected void DagitimiBitir(int sonraki)
    {
        foreach (var o in Halka) Isimlendir("masa" + EtiketNo(o), KoltukAdi(o));
        Dagitildiginda();
        siradaki_kart = 0;
        sayac = sonraki;
        cikan_kartlarin_gruplari.Clear();
        cikan_kartlarin_degerleri.Clear();
        DagitildiBildir();
        yenileme();
    }

    /// <summary>The new hands are dealt and the plates named, before the dealing effect.</summary>
    protected virtual void Dagitildiginda() { }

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
            kozgoster2.Position = new Vector3(KozEfektiX(s, W, H, k.X), s * ((k.Y - 0.1f * W) / H), 10f);
        }
    }

    /// <summary>The effect point's x under the trump picture at screen x <paramref name="x"/>.</summary>
    protected virtual float KozEfektiX(float s, float W, float H, float x) => s * (W / H) * ((x - 0.1f * W) / W);

    /// <summary>
    /// The screen changed shape: the fitting sizes and homes the cards again, the fan's table and the home
    /// places follow, and the cards still in the hand go to their places in the new layout.
    /// </summary>
    public virtual void LayoutChanged()
    {
        if (kartlar.Count == 0) return;
        Scene.Find("ekranAyari")?.GetComponent<NewBehaviourScript>()?.Start();
        MasaDuzeni.Bolgeler(Runtime.Camera, bolgeler, KartSayisi);
        kartlarinYerleri.Clear();
        foreach (var k in kartlar) kartlarinYerleri.Add(k.Position);
        KozGostergesiniYerlestir();
        MasaDuzeni.EliYerlestir(Runtime.Camera, kartlar, kartlarinYerleri, rotates, oyuncu4.kartlari, bolgeler, UstSira,
            yukaridakiKartSayisi, asagidakiKartSayisi);
        YerlesimDegisti();
    }

    /// <summary>After the hand found its places in a new layout.</summary>
    protected virtual void YerlesimDegisti() { }

    // ------------------------------------------------------------------------------------------------
    // Per frame
    // ------------------------------------------------------------------------------------------------

    public override void Update()
    {
        var girdi = Input;
        if (girdi.PointerUp && sayac == KaydirmaAdimi)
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
        // a press or a key ends a finished trick's stay: it goes to its taker now
        if (ElKaliyor && !SureKurulu) ElKaliyor = false;
        if (ElKaliyor && (girdi.PointerDown || girdi.KeysPressed.Count > 0))
        {
            ElKaliyor = false;
            timeLeft = 0f;
        }
        GeriSay();
        OtopilotKarariHazirla();
        if (girdi.BackPressed) yazbozgoster();
    }

    // ------------------------------------------------------------------------------------------------
    // Trick play
    // ------------------------------------------------------------------------------------------------

    /// <summary>
    /// A trick-play step: the next lead after a closed trick, the next card inside a trick, or the close of
    /// a full trick (its cards slide to the winner, who is credited).
    /// </summary>
    protected void OyunAdimi()
    {
        Gunluk("sayac<52");
        OyunAdimiGunlugu();
        if (biturdahabeklet)
        {
            if (eli_kim_aldi is { } kazanan) Lider(kazanan, ilkEl: false);
            biturdahabeklet = false;
            if (sayac != 0) return;
            if (Scene.Find("Particle System(Clone)") is { } kopya) Scene.Destroy(kopya, 1f);
            if (IlkLider is { } ilk) Lider(ilk, ilkEl: true);
            return;
        }

        if (bekle || Sira != 0 || sira_kimde is not null)
        {
            SiraIlerler();
            return;
        }

        // the trick is complete (or the hand has not begun): close it
        Gunluk("ilk el");
        Durum.MasayiTemizle();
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
    protected void SiraIlerler()
    {
        if (InsaninSirasi()) return;
        if (bekle) return;
        bekle = true;
        var p = Sira;
        SiraGunlugu(sira_kimde, p);
        if (sira_kimde is not { } oyuncu || p == 0) return;
        var son = p == KoltukSayisi - 1;
        kapistir(oyuncu, yerdeki_kartin_degeri, yerdeki_kartin_cesidi);
        sira_kimde = son ? null : SiradakiKoltuk(oyuncu);
        if (KartSonrasiIsaretler(oyuncu)) sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
        // the human is next: a short wait instead of the card's pause
        if (!son && sira_kimde == oyuncu4) SureKur(0.2f);
    }

    /// <summary>
    /// The turn is the human's: it is announced (the hint tints the hand and may play a forced card) and
    /// the table waits for his card; true. False when a computer seat plays next.
    /// </summary>
    protected virtual bool InsaninSirasi()
    {
        if (sira_kimde != oyuncu4) return false;
        sira_kimde_renk(true, oyuncu4);
        Gunluk("sira oyuncu4te");
        bekle = false;
        return true;
    }

    /// <summary>The line written as a computer seat's card is due at trick position <paramref name="p"/>.</summary>
    protected virtual void SiraGunlugu(OyuncuBean? oyuncu, int p) => Gunluk("ilk el değil");

    /// <summary>After <paramref name="oynayan"/>'s card the next seat's turn is marked.</summary>
    protected virtual bool KartSonrasiIsaretler(OyuncuBean oynayan) => true;

    /// <summary>A trick has just gone to <paramref name="alan"/>, before its plate shows it.</summary>
    protected virtual void ElAlindi(OyuncuBean alan) { }

    /// <summary>The winner's plate shows its tricks.</summary>
    protected virtual void KazanilanGoster(OyuncuBean alan) =>
        Isimlendir("masa" + EtiketNo(alan) + "kazanilan", Sayi(alan.kazandigi_el_sayisi));

    /// <summary>After a won trick the human's lead is also offered to the automatic play.</summary>
    protected virtual bool InsanYeniLiderligindeOynar => true;

    /// <summary>A lead by the seat before the human also marks the human's turn after a won trick, not only at a hand's first lead.</summary>
    protected virtual bool UcuncununLiderligindeIsaretler => true;

    /// <summary>The leader of a trick plays (a computer) or gets the turn (the human).</summary>
    protected void Lider(OyuncuBean lider, bool ilkEl)
    {
        if (InsanLider(lider, ilkEl)) return;
        kapistir(lider, 0, "");
        var sonraki = SiradakiKoltuk(lider);
        var isaretle = LiderSonrasiIsaretler(lider, ilkEl);
        if (sonraki == oyuncu4)
        {
            kacinci_el++;
            sira_kimde = oyuncu4;
            if (isaretle) sira_kimde_renk(false, oyuncu4);
        }
        else
        {
            sira_kimde = sonraki;
            if (isaretle) sira_kimde_renk(false, sira_kimde);
            kacinci_el++;
        }
    }

    /// <summary>The human leads: he gets the turn, marked at a hand's first lead (and after a won trick where the mode offers it); true. False for a computer leader.</summary>
    protected virtual bool InsanLider(OyuncuBean lider, bool ilkEl)
    {
        if (lider != oyuncu4) return false;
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
        return true;
    }

    /// <summary>After a computer's lead the next seat's turn is marked (for the human: at a hand's first lead, or where the mode marks every lead).</summary>
    protected virtual bool LiderSonrasiIsaretler(OyuncuBean lider, bool ilkEl) =>
        Sonraki(lider) != oyuncu4 || ilkEl || UcuncununLiderligindeIsaretler;

    /// <summary>A computer seat plays: the choice of its rules (or the "Usta" search), then its bookkeeping.</summary>
    public void kapistir(OyuncuBean siradaki_oyuncu, int degeri, string cesidi)
    {
        var el = siradaki_oyuncu.kartlari;
        var p = Sira;
        _modelde = false;
        var j = BilgisayarKarti(siradaki_oyuncu, degeri, cesidi, p);
        if (j < 0) return;
        var c = el[j];
        KartOynanacak(siradaki_oyuncu, el, j);
        KartiUygula(siradaki_oyuncu, c);
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        sayac++;
        BilgisayarKartiniGoster(siradaki_oyuncu, j);
        c.degeri = 0;
        c.grubu = "";
    }

    /// <summary>The card a computer seat played from slot <paramref name="j"/> comes to its table spot, and the card's pause is armed.</summary>
    protected virtual void BilgisayarKartiniGoster(OyuncuBean oyuncu, int j)
    {
        KartiGoster(MasaAdlari.MasaKarti(NesneNo(oyuncu)), oyuncu, j);
        kart_oynat(0, oyuncu, j);
    }

    /// <summary>The card a computer seat plays at trick position <paramref name="sira"/>: the "Usta" search or its rules.</summary>
    protected virtual int BilgisayarKarti(OyuncuBean oyuncu, int degeri, string cesidi, int sira) =>
        UstaSeviyesi ? UstaKart(oyuncu, degeri == 0 ? 0 : sira) : ModelKarti(oyuncu);

    /// <summary>
    /// The normal seats' card for <paramref name="oyuncu"/>: the model's computer seat over the seat's view
    /// of the model's state, as a slot of its hand; −1 when the model has no card of that seat to play.
    /// </summary>
    protected int ModelKarti(OyuncuBean oyuncu)
    {
        if (!Esitle(oyuncu)) return -1;
        var m = Model.Kurallar.Bot.Choose(Model.Gorus(KoltukNo(oyuncu)));
        return m.Kind == MoveKind.Play ? ModelKoprusu.Slot(oyuncu.kartlari, m.Card) : -1;
    }

    /// <summary>
    /// The model's state is the position on the table for <paramref name="oyuncu"/>'s card: in play, that
    /// seat to move, the same hands, the same trick, trump and trump out, and the same cards remembered as
    /// played. A position written into the table's fields from outside (a check setting up a hand) is not,
    /// until the next question writes it into the state (<see cref="Esitle"/>).
    /// </summary>
    public bool ModelMasadaki(OyuncuBean oyuncu)
    {
        if (!Model.Oynar) return false;
        ref readonly var s = ref Model.Durum;
        if (s.Phase != Phase.Play || s.ToMove != KoltukNo(oyuncu)) return false;
        var h = Halka;
        for (var i = 0; i < h.Length; i++)
            if (ModelKoprusu.El(h[i].kartlari) != s.Hands[i]) return false;
        var t = s.Trick;
        if (t.Count != Sira || s.Trump != ModelKoprusu.Renk(koz) || s.TrumpOut != koz_ciktimi) return false;
        if (t.Count > 0 && (t.Led != Durum.Masa.Led || t.ValueToBeat != Durum.Masa.ValueToBeat || t.TrumpValue != Durum.Masa.TrumpValue)) return false;
        var hafiza = s.BuriedKnown ? s.Played | s.Buried : s.Played;
        return ModelKoprusu.Hafiza(cikan_kartlarin_gruplari, cikan_kartlarin_degerleri) == hafiza;
    }

    /// <summary>
    /// The model's state is made the position on the table for <paramref name="oyuncu"/>'s card: when the
    /// table's fields were written from outside (a check setting up a hand), the position they mean is
    /// built from them (<see cref="KonumuKur"/>) and becomes the state. True when the state is in play with
    /// that seat to move, as it then always is.
    /// </summary>
    public bool Esitle(OyuncuBean oyuncu)
    {
        if (ModelMasadaki(oyuncu)) return true;
        var s = Model.Durum;
        KonumuKur(ref s, KoltukNo(oyuncu));
        Model.Yaz(in s);
        return ModelMasadaki(oyuncu);
    }

    /// <summary>
    /// The position the table's fields mean, in trick play with <paramref name="koltuk"/> to move: the
    /// seats' hands and tricks, the trick so far (<see cref="kacinci_el"/> its length, the <c>yerdeki_…</c>
    /// fields its values, <see cref="eli_kim_aldi"/> its taker so far), trump and trump out, the cards
    /// remembered as played, the hands scored, and the mode's contract (<see cref="SozlesmeyiYaz"/>). The
    /// game's totals and options are those of <paramref name="s"/>.
    /// </summary>
    protected void KonumuKur(ref HandState s, int koltuk)
    {
        var h = Halka;
        var n = h.Length;
        var kalan = 0;
        for (var i = 0; i < 4; i++)
        {
            s.Hands[i] = i < n ? ModelKoprusu.El(h[i].kartlari) : CardSet.Empty;
            s.Tricks[i] = (sbyte)(i < n ? Math.Clamp(h[i].kazandigi_el_sayisi, 0, 16) : 0);
            s.Lacks[i] = s.PlayedBy[i] = CardSet.Empty;
            kalan += s.Hands[i].Count;
        }
        s.Phase = Phase.Play;
        s.ToMove = (byte)koltuk;
        var sira = Sira;
        var lider = (koltuk - sira + n) % n;
        var t = Trick.Start(lider);
        if (sira > 0)
        {
            t.Count = (byte)sira;
            t.Led = Durum.Masa.Led;
            t.ValueToBeat = Durum.Masa.ValueToBeat;
            t.TrumpValue = Durum.Masa.TrumpValue;
            t.Winner = (byte)(eli_kim_aldi is { } alan ? KoltukNo(alan) : lider);
            for (var k = 0; k < sira; k++) t.Cards[(lider + k) % n] = Durum.Masa.Cards[(lider + k) % n];
        }
        s.Trick = t;
        s.Trump = Suits.Parse(koz);
        s.TrumpOut = koz_ciktimi;
        var hafiza = ModelKoprusu.Hafiza(cikan_kartlarin_gruplari, cikan_kartlarin_degerleri);
        if (s.BuriedKnown && (s.Buried - hafiza).IsEmpty) s.Played = hafiza - s.Buried;
        else (s.BuriedKnown, s.Played) = (false, hafiza);
        s.CardsPlayed = (byte)Math.Max(0, n * KartSayisi - kalan);
        s.HandNumber = (short)oynadigimiz_el;
        SozlesmeyiYaz(ref s);
    }

    /// <summary>The mode's contract as its fields hold it, into a position built from the fields: the declarer and contract, the bids or targets.</summary>
    protected abstract void SozlesmeyiYaz(ref HandState s);

    /// <summary>
    /// A legal card comes down: the model plays it on the state
    /// (the position on the table, written into it first when the fields were set from outside), the
    /// trick's fields follow, and the trick's taker so far and trump out are the state's.
    /// </summary>
    protected void KartiUygula(OyuncuBean oyuncu, KartBean c)
    {
        var kart = ModelKoprusu.Kart(c);
        var koltuk = KoltukNo(oyuncu);
        OyunKaydi.Played(Model.Durum.CardsPlayed, koltuk, kart, Model.Durum.TrumpOut);
        var once = Model.Durum.Trick;
        _modelde = Model.Uygula(koltuk, Move.PlayCard(kart));
        if (!_modelde) return;
        // the trick as the state played it, kept whole after its last card for the review
        Durum.Masa = once.With(koltuk, kart, Model.Durum.Trump);
        eli_kim_aldi = Halka[Model.Alan];
        koz_ciktimi = Model.Durum.TrumpOut;
    }

    // the last card was played on the model's state (its trick and turn are the table's)
    private bool _modelde;

    /// <summary>The seat after <paramref name="oyuncu"/>'s card inside a trick: the model's seat to move when the card was the model's, else the next in play order.</summary>
    protected OyuncuBean SiradakiKoltuk(OyuncuBean oyuncu) =>
        _modelde && Model.Durum.Phase == Phase.Play ? Halka[Model.Durum.ToMove] : Sonraki(oyuncu);

    /// <summary>
    /// Whether slot <paramref name="i"/> of <paramref name="oyuncu"/>'s hand may be played into the running
    /// trick now. The model says it: the seat is the one to move and the card is among the state's legal
    /// cards (the table's own trick fields answer only where the model fell out of step).
    /// </summary>
    protected bool KuralaUyar(OyuncuBean oyuncu, int i)
    {
        var el = oyuncu.kartlari;
        if ((uint)i >= (uint)el.Count || !Kurallar.Dolu(el[i]) || !Esitle(oyuncu)) return false;
        return Model.Kurallar.LegalCards(in Model.Durum).Contains(ModelKoprusu.Kart(el[i]));
    }

    /// <summary>
    /// A hand the human plays puts its card at slot <paramref name="i"/> on the table, unless the rules
    /// refuse it (then false): the trick state, the turn (to <paramref name="sonraki"/>, or nobody after a
    /// trick's last card) and the played-card memory follow, and the slot is emptied.
    /// </summary>
    protected bool ElleOyna(OyuncuBean oyuncu, int i, OyuncuBean sonraki)
    {
        var el = oyuncu.kartlari;
        var p = Sira;
        if (!KuralaUyar(oyuncu, i)) return false;

        var c = el[i];
        KartOynanacak(oyuncu, el, i);
        cikan_kartlarin_gruplari.Add(c.grubu);
        cikan_kartlarin_degerleri.Add(c.degeri);
        ElleOynananiGoster(oyuncu, i);
        KartiUygula(oyuncu, c);
        sira_kimde = p == KoltukSayisi - 1 ? null : _modelde ? SiradakiKoltuk(oyuncu) : sonraki;
        sira_kimde_renk(false, sira_kimde);
        kacinci_el++;
        c.degeri = 0;
        c.grubu = "";
        sayac++;

        c.visibile = false;
        return true;
    }

    /// <summary>
    /// The human's own card at slot <paramref name="i"/>: played by the rules, the fan closes, the card lands
    /// on his table spot (at the hand card's depth too with <paramref name="kartinDerinligi"/>).
    /// </summary>
    protected void InsanKartiOyna(int i, bool kartinDerinligi = false)
    {
        if (!ElleOyna(oyuncu4, i, Sonraki(oyuncu4))) return;
        ElKapat(i);
        var kart = kartlar[i];
        if (Scene.Find("oyuncu4kart") is { } masadaki)
        {
            masadaki.Position = kartinDerinligi ? kart.Position : new Vector3(kart.Position.X, kart.Position.Y, masadaki.Position.Z);
            masadaki.Rotation = kart.Rotation;
            // the spot faded out with the last trick it carried
            masadaki.Alpha = 1f;
        }
        kart.SetActive(false);
        KartSesi();
        ElRenginiAc();
    }

    /// <summary>A card is about to be played from <paramref name="el"/>, before the trick state changes.</summary>
    protected virtual void KartOynanacak(OyuncuBean oyuncu, List<KartBean> el, int i) { }

    /// <summary>Shows the card the human plays on its table spot and arms the pause.</summary>
    protected virtual void ElleOynananiGoster(OyuncuBean oyuncu, int i) => kartSalla(i);

    /// <summary>The row of a played hand card closes up around the gap.</summary>
    protected void ElKapat(int i)
    {
        if (i < UstSira)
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

    /// <summary>The human's faces on "kart1".."kartN".</summary>
    protected virtual void ElGoster()
    {
        var el = oyuncu4.kartlari;
        var n = Math.Min(KartSayisi, el.Count);
        for (var i = 0; i < n; i++) kartRenklendir(MasaAdlari.ElKarti(i + 1), oyuncu4, i);
        // the hand is on the table: nothing is on its way any more
        if (n > 0) bekle = false;
    }

    /// <summary>Shows the face of a seat's card on a named object; a computer's card comes to its spot. It changes nothing of the hand.</summary>
    public virtual void kartRenklendir(string adi, OyuncuBean oyuncu, int kacinci)
    {
        var k = oyuncu.kartlari[kacinci];
        Scene.Find(adi)?.GetComponent<kartRenklendirme>()?.Renklendir(MasaAdlari.Yuz(k.grubu, k.degeri));
        if (oyuncu != oyuncu4)
        {
            var n = NesneNo(oyuncu);
            BilgisayarKartiGeliyor(n);
            Oynat(MasaAdlari.MasaKarti(n), MasaAdlari.Getir(n));
            KartSesi();
        }
    }

    /// <summary>A computer's card is about to slide onto its spot "oyuncu" + <paramref name="n"/> + "kart".</summary>
    protected virtual void BilgisayarKartiGeliyor(int n) { }

    /// <summary>A played card is shown and the table may go on: the card is on its way, the short wait of the card is over.</summary>
    protected void KartiGoster(string adi, OyuncuBean oyuncu, int kacinci)
    {
        kartRenklendir(adi, oyuncu, kacinci);
        bekle = false;
    }

    /// <summary>Shows the human's played card on "oyuncu4kart" and arms the pause.</summary>
    public void kartSalla(int i)
    {
        KartiGoster("oyuncu4kart", oyuncu4, i);
        beklet();
    }

    /// <summary>The cards of the trick slide towards its winner.</summary>
    public void kazanan()
    {
        if (eli_kim_aldi is not { } alan) return;
        Anlat(new MasaOlayi.ElAlindi(Kisi(alan)));
        var n = NesneNo(alan);
        foreach (var k in Halka)
        {
            var m = NesneNo(k);
            Oynat(MasaAdlari.MasaKarti(m), MasaAdlari.Kazandi(m, n));
        }
    }

    /// <summary>
    /// The turn marker: at the human's turn his hand is tinted by the hint (<see cref="IpucuBoya"/>), and
    /// with <paramref name="atilacakmi"/> the card automatic play proposes (<see cref="IpucuOnerisi"/>) is
    /// played as his touch would play it.
    /// </summary>
    public virtual void sira_kimde_renk(bool atilacakmi, OyuncuBean? oyuncu)
    {
        if (oyuncu != oyuncu4) return;
        IpucuBoya();
        // a proposal that is not played is only shown: nothing to compute when no one watches
        if (!atilacakmi && Secenekler.Unwatched) return;
        var r = IpucuOnerisi();
        if (r != bulanıklastir.Yok && atilacakmi) kartTiklama(r);
    }

    // ------------------------------------------------------------------------------------------------
    // Trump
    // ------------------------------------------------------------------------------------------------

    /// <summary>The trump panel of this table, if it has one.</summary>
    protected virtual SceneObject? KozPaneli => null;

    /// <summary>The table waits on the human's bid.</summary>
    public bool TeklifBekleniyor => Durum.TeklifBekleniyor;

    /// <summary>The table waits on the human's trump.</summary>
    public bool KozBekleniyor => Durum.KozBekleniyor;

    /// <summary>The human's bid is asked for (the bid panel opens) or no longer (it closes).</summary>
    protected void TeklifPaneliniAc(bool acik)
    {
        Durum.TeklifBekleniyor = acik;
        if (acik) Anlat(new MasaOlayi.Sira(Kisi(oyuncu4)));
        panelIhale.SetActive(acik);
    }

    /// <summary>The human's trump is asked for (the trump panel opens) or no longer (it closes); a table without the panel never asks.</summary>
    protected void KozPaneliniAc(bool acik)
    {
        Durum.KozBekleniyor = acik && KozPaneli is not null;
        KozPaneli?.SetActive(acik);
    }

    /// <summary>
    /// The contract's holder <paramref name="secen"/> names trump: a computer at once (the model's computer
    /// seat, or the "Usta" search where <paramref name="usta"/>) and the table pauses, the human on the
    /// trump panel. Its plate shows <paramref name="etiket"/> (nothing for ""), every plate's tricks 0, and
    /// the trump step (<see cref="KozAdimi"/>) announces it.
    /// </summary>
    protected void KozSecimi(OyuncuBean secen, string etiket, bool usta)
    {
        if (Ayarlar.KozBastanAcik) koz_ciktimi = true;
        if (etiket.Length > 0) Isimlendir("masa" + EtiketNo(secen) + "teklif", etiket);
        foreach (var o in Halka) Isimlendir("masa" + EtiketNo(o) + "kazanilan", "0");
        sayac = KozAdimi;
        if (secen == oyuncu4)
        {
            KozPaneliniAc(true);
            return;
        }
        koz = secen.kendi_kozu = BilgisayarKozu(secen, usta);
        beklet();
    }

    /// <summary>Trump is announced with its effect (its copy turned like <paramref name="donus"/>), and the trump picture shows it.</summary>
    protected void KozuDuyur(Quaternion donus)
    {
        if (KozOlayi() is { } olay) Anlat(olay);
        KozPaneliniAc(false);
        TeklifPaneliniAc(false);
        if (kozsec_efekt is { } efekt)
        {
            efekt.SetActive(true);
            efekt.GetComponent<ParticleEffect>()?.Play();
            if (Scene.Find("kozgoster2") is { } yer) Scene.Instantiate(efekt, yer.Position, donus);
        }
        KozGostergesiniAc();
        beklet();
    }

    /// <summary>The trump picture shows the trump named.</summary>
    protected virtual void KozGostergesiniAc()
    {
        kozgoster.SetActive(true);
        if (koz == KARO || koz == SINEK || koz == KUPA || koz == MACA)
            kozgoster.GetComponent<kartRenklendirme1>()?.Renklendir("koz" + koz);
    }

    // ------------------------------------------------------------------------------------------------
    // The table's story (the status line)
    // ------------------------------------------------------------------------------------------------

    private IMasaOlaylari? _anlatici;

    /// <summary>Tells the status line what just happened.</summary>
    protected void Anlat(MasaOlayi olay)
    {
        _anlatici ??= Scene?.Find(DurumSatiri.TutucuAdi)?.GetComponent<IMasaOlaylari>();
        _anlatici?.Oldu(olay);
    }

    /// <summary>A seat by the name on its plate.</summary>
    protected Kisi Kisi(OyuncuBean o)
    {
        var ad = Scene?.Find("masa" + EtiketNo(o))?.GetComponent<Label>()?.Text;
        return new Kisi(string.IsNullOrEmpty(ad) ? (o == oyuncu4 ? Ayarlar.PlayerName : o.adi) : ad, o == oyuncu4);
    }

    /// <summary>The turn of <paramref name="o"/> as the status line says it.</summary>
    protected virtual MasaOlayi SiraOlayi(OyuncuBean o) => new MasaOlayi.Sira(Kisi(o));

    /// <summary>What the status line says as trump is announced: the contract, its holder and trump (null: nothing).</summary>
    protected virtual MasaOlayi? KozOlayi() => null;

    /// <summary>The hand's result for the player, as the status line says it (null: nothing).</summary>
    protected virtual MasaOlayi? SonucOlayi() => null;

    /// <summary>The hand's result goes to the status line; the scoring calls it once per hand.</summary>
    protected void SonucuAnlat()
    {
        if (SonucOlayi() is { } olay) Anlat(olay);
    }

    // ------------------------------------------------------------------------------------------------
    // Pauses, the delayed routine and the dealing effect
    // ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Arms the next step: the speed's wait; after a trick's last card the trick's stay (<see cref="ElinKalisi"/>),
    /// which a press or a key ends early; exactly 3 s when asked.
    /// </summary>
    public void beklet(int süre = 0)
    {
        oyun_hizi = OyunHizi(oyun_hizi);
        oyun_hizi = BekletmeHizi(oyun_hizi);
        ElKaliyor = false;
        if (OyunSuruyor && Sira == KoltukSayisi - 1)
        {
            oyun_hizi = ElinKalisi;
            ElKaliyor = süre != 3;
            Gunluk("Girdiiii");
        }
        Bekletiliyor();
        SureKur(süre == 3 ? 3f : oyun_hizi);
    }

    /// <summary>
    /// How long a finished trick stays on the table before it slides to its taker, by "oyunhizi": 1 s at
    /// "Hızlı", 1.5 s at "Orta", 2 s at "Yavaş". Read at every trick, so a new speed shows at the next one.
    /// </summary>
    public float ElinKalisi => Ayarlar.OyunHizi switch { 2 => 2f, 1 => 1.5f, _ => 1f };

    /// <summary>True while a finished trick stays on the table: a press or a key ends the stay at once.</summary>
    public bool ElKaliyor { get; private set; }

    /// <summary>The pause a table takes outside the speed setting (the four-seat auction's full second), else <paramref name="hiz"/>.</summary>
    protected virtual float BekletmeHizi(float hiz) => hiz;

    /// <summary>A mode's own line as a pause is armed.</summary>
    protected virtual void Bekletiliyor() { }

    /// <summary>The pause after a computer's card: short after the seat before the human when automatic play is on.</summary>
    public virtual void kart_oynat(int kart_kac, OyuncuBean siradaki_oyuncu, int i)
    {
        if (siradaki_oyuncu == oyuncu3 && Sira != KoltukSayisi - 1 && Ayarlar.Pilot != 0) SureKur(0.3f);
        else beklet();
    }

    public IEnumerator<object?> WaitAndShoot(string gorev)
    {
        oyun_hizi = RutinHizi();
        yield return new WaitForSeconds(gorev == "dagit" ? 0.08f : oyun_hizi);
        if (gorev == "dagit") kartDagitmaEfekt();
        else yenileme();
    }

    /// <summary>The pause of the delayed routine, from the speed setting.</summary>
    protected virtual float RutinHizi() => OyunHizi(oyun_hizi);

    /// <summary>The clip that deals hand card <paramref name="n"/> (from 0).</summary>
    protected abstract string DagitimKlibi(int n);

    /// <summary>
    /// Deals the human's cards onto the table one after another, 0.08 s apart. The effect only moves the
    /// cards: the hand's steps run on the pause countdown alone.
    /// </summary>
    public void kartDagitmaEfekt()
    {
        var n = siradaki_kart++;
        if (n < KartSayisi) kartlar[n].GetComponent<Animator>()?.Play(DagitimKlibi(n));
        if (n < KartSayisi - 1) StartCoroutine(WaitAndShoot("dagit"));
    }

    // ------------------------------------------------------------------------------------------------
    // The score sheet
    // ------------------------------------------------------------------------------------------------

    /// <summary>The score sheet opens after a hand; with hands still to play, closing it deals the next.</summary>
    protected void SayfayiAc()
    {
        if (Ayarlar.ElSayisi - oynadigimiz_el >= 1) bitsin = 1;
        panelYazboz.SetActive(true);
        BosSayfa();
        yazbozacikmi = true;
    }

    /// <summary>
    /// Opens the score sheet during a hand (the back key); the game goes on behind it. Before the first
    /// hand is scored it says so instead of showing empty columns.
    /// </summary>
    public void yazbozgoster()
    {
        if (yazbozacikmi) return;
        panelYazboz.SetActive(true);
        YazbozIsimleri();
        BosSayfa();
        yazbozacikmi = true;
    }

    /// <summary>The sheet's "no hand scored yet" line shows exactly while no hand of the game has been scored.</summary>
    private void BosSayfa() => panelYazboz.FindChild(Screens.MasaEkrani.BosSayfaAdi)?.SetActive(oynadigimiz_el == 0);

    /// <summary>The score sheet's name row.</summary>
    protected virtual void YazbozIsimleri()
    {
        foreach (var o in Halka) Isimlendir("isim" + EtiketNo(o), KoltukAdi(o));
    }

    /// <summary>
    /// The step after a hand's last card: the last trick goes to its taker and is counted on the plate, the
    /// hand is scored by the model, the score sheet opens with the new scores and the hand line is reported.
    /// </summary>
    protected void ElSonu()
    {
        kazanan();
        if (eli_kim_aldi is { } alan)
        {
            alan.el_kazandi();
            KazanilanGoster(alan);
        }
        Puanla();
        oynadigimiz_el++;
        SkorlariYaz();
        SayfayiAc();
        YazbozuDoldur();
        ElPuanlandi();
        Isimlendir("devam", "Yeni El");
        sayac = DagitimSayaci;
        SonucuAnlat();
        ElRaporu(ElSatiri);
    }

    /// <summary>The hand's scores (<see cref="Puanlar"/>) onto the seats and the mode's score fields.</summary>
    protected abstract void Puanla();

    /// <summary>The hand's scores appended to the score sheet's columns.</summary>
    protected abstract void SkorlariYaz();

    /// <summary>Fills the score sheet after a hand.</summary>
    protected abstract void YazbozuDoldur();

    /// <summary>After the hand's scores are on the sheet, before the next deal.</summary>
    protected virtual void ElPuanlandi() { }

    /// <summary>The hand line of the hand just scored, for hand <paramref name="el"/> of the run.</summary>
    protected abstract string ElSatiri(int el);

    /// <summary>The start of a hand line: the run's hand number and the mode's word.</summary>
    protected string ElSatiriBasi(int el) => "hand " + Sayi(el) + " " + Tanim.RaporAdi + " ";

    /// <summary>The end of a hand line: every seat's tricks, the hand's scores (the model's) and the totals, in play order.</summary>
    protected string ElSatiriSonu() =>
        "tricks=" + HerKoltuk(o => o.kazandigi_el_sayisi) + " scores=" + HerKoltuk(o => Model.Durum.Scores[KoltukNo(o)]) + " totals=" + HerKoltuk(o => o.skor);

    /// <summary>A number of every seat, in play order, comma-separated.</summary>
    protected string HerKoltuk(Func<OyuncuBean, int> sayi) => string.Join(",", Halka.Select(o => Sayi(sayi(o))));

    /// <summary>A score column with one more hand: two spaces, the old text, a line break, the score.</summary>
    public static string SkorEkle(string gecmis, int puan) => "  " + gecmis + "\n" + Sayi(puan);

    /// <summary>True while the score sheet of the game's last hand is open: closing it ends the game.</summary>
    public override bool SonSayfa => yazbozacikmi && bitsin == 0 && oynadigimiz_el > 0 && Ayarlar.ElSayisi <= oynadigimiz_el;

    /// <summary>Closes the score sheet: the next hand, the end of the game, or back to the running hand.</summary>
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
        else if (Ayarlar.ElSayisi <= oynadigimiz_el || (sayac == DagitimSayaci && oynadigimiz_el > 0))
        {
            Runtime.LoadScreen(Ekranlar.Yeni);
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Buttons of the screen
    // ------------------------------------------------------------------------------------------------

    /// <summary>The home button: back to the main menu (the game is saved; quitting is Ctrl+Q or the window's close button).</summary>
    public void anasayfa() => Runtime.LoadScreen(ScreenNames.Menu);

    /// <summary>The theme switch between the plain and the alternative screen.</summary>
    public void tamaDegis() => SesTema.TemaDegis(Scene, Ekranlar.Duz, Ekranlar.Alternatif);

    // ------------------------------------------------------------------------------------------------
    // Autoplay and the "Usta" level
    // ------------------------------------------------------------------------------------------------

    /// <summary>The card the computer's rules choose for the human's hand.</summary>
    public int OtomatikKart() => OtomatikKart(oyuncu4);

    /// <summary>The card the computer's rules choose for <paramref name="oyuncu"/>'s hand now: the "Usta" search's or the model's bot's.</summary>
    protected int OtomatikKart(OyuncuBean oyuncu) => UstaSeviyesi ? UstaKart(oyuncu, Sira) : ModelKarti(oyuncu);

    private UstaBot? _usta;
    private UstaKarari? _arka;

    /// <summary>A computer seat's decision is running off the frame loop; the table waits for it.</summary>
    public bool KararSuruyor => _arka?.Bekliyor == true;

    /// <summary>The table's "Usta" bot, made on first use.</summary>
    protected UstaBot Usta => _usta ??= new UstaBot(UstaMasasi.Seed);

    /// <summary>The computer seats (and the pilot) search at the "Usta" level: the run's "--level", else the "Zorluk" setting.</summary>
    public bool UstaSeviyesi => Secenekler.Usta(Ayarlar);

    /// <summary>The rules model's mode of this table.</summary>
    protected abstract Mode UstaModu { get; }

    private MasaModeli? _model;

    /// <summary>The game as the rules model keeps it: every decision at this table is a move of it.</summary>
    public MasaModeli Model => _model ??= new MasaModeli(UstaModu, Ayarlar.KuralAyarlari);

    /// <summary>The table dealt its seats' hands (and <paramref name="kenar"/> set aside): the model opens the same hand.</summary>
    protected void ModeliDagit(CardSet kenar = default)
    {
        var h = Halka;
        Span<CardSet> eller = stackalloc CardSet[4];
        for (var i = 0; i < h.Length; i++) eller[i] = ModelKoprusu.El(h[i].kartlari);
        Model.Dagit(eller[..h.Length], kenar, Ayarlar.KuralAyarlari);
    }

    /// <summary>
    /// The hand's scores as the rules model scores them, in play order (the partnership game: its two
    /// pairs at places 0 and 1): the state's own when it scored the very hand the table has just finished
    /// (every seat's tricks and the mode's contract are the table's). A hand written into the table's
    /// fields from outside is written into the state as the fields hold it, and the rules score that.
    /// </summary>
    protected int[] Puanlar()
    {
        var h = Halka;
        var konum = Model.Durum;
        for (var i = 0; i < h.Length; i++) konum.Tricks[i] = (sbyte)Math.Clamp(h[i].kazandigi_el_sayisi, 0, 16);
        SozlesmeyiYaz(ref konum);
        ref readonly var s = ref Model.Durum;
        if (!Model.Oynar || s.Phase != Phase.Scored || !AyniSozlesme(in s, in konum))
        {
            konum.Phase = Phase.Scored;
            for (var i = 0; i < 4; i++) konum.Hands[i] = CardSet.Empty;
            konum.Trick = Trick.Start(0);
            konum.HandNumber = (short)(oynadigimiz_el + 1);
            Model.Kurallar.Score(ref konum);
            for (var i = 0; i < h.Length; i++) konum.Totals[i] += konum.Scores[i];
            Model.Yaz(in konum);
        }
        var p = new int[h.Length];
        for (var i = 0; i < p.Length; i++) p[i] = Model.Durum.Scores[i];
        return p;
    }

    // the scoring's inputs: the tricks, the contract and its holder, the bids and the overtricks allowed
    private static bool AyniSozlesme(in HandState a, in HandState b)
    {
        if (a.Declarer != b.Declarer || a.Contract != b.Contract || a.Options.Overtricks != b.Options.Overtricks) return false;
        for (var i = 0; i < 4; i++)
            if (a.Tricks[i] != b.Tricks[i] || a.Bids[i] != b.Bids[i]) return false;
        return true;
    }

    /// <summary>Trump is named at the table: the model's declarer (or chooser) names it too.</summary>
    protected void KozuModeleVer()
    {
        if (Model.Durum.Phase == Phase.Trump) Model.Uygula(Model.Durum.ToMove, Move.NameTrump(Suits.Parse(koz)));
    }

    /// <summary>
    /// The human's decision <paramref name="m"/> (the model's move of the seat to move) made through the
    /// operation his touch reaches: a card through <see cref="kartTiklama"/>, a bid through the bid
    /// panel's, trump through the trump panel's, a burial and a hand-over through the card touches and
    /// the button. True when the table took it as that move.
    /// </summary>
    public bool Hamle(Move m)
    {
        if (!Model.Oynar || Model.Durum.Phase is Phase.Scored) return false;
        var (el, hamle) = (Model.ElSayisi, Model.ElHamlesi);
        var oyuncu = Halka[Model.Durum.ToMove];
        switch (m.Kind)
        {
            case MoveKind.Play:
                var slot = ModelKoprusu.Slot(oyuncu.kartlari, m.Card);
                if (slot >= 0) KartiOyna(oyuncu, slot);
                break;
            case MoveKind.Bid: TeklifVer(m.Arg); break;
            case MoveKind.Pass: TeklifVer(0); break;
            case MoveKind.NameTrump: kozSec(Suits.Name(m.Suit)); break;
            default: DigerHamle(m); break;
        }
        // the steps it sets off may go on at once (the next seats' bids, a trick closed)
        return Model.Yapildi(el, hamle, m);
    }

    /// <summary>The human plays slot <paramref name="slot"/> of <paramref name="oyuncu"/>'s hand (his own; the partnership game's partner's too).</summary>
    protected virtual void KartiOyna(OyuncuBean oyuncu, int slot) => kartTiklama(slot);

    /// <summary>The bid panel's button for <paramref name="deger"/> (0 passes).</summary>
    protected virtual void TeklifVer(int deger) { }

    /// <summary>The human names trump on the trump panel, while it waits for him at the trump step (spades trump never offers it).</summary>
    public void kozSec(string tv)
    {
        if (!KozBekleniyor || sayac != KozAdimi) return;
        KozPaneliniAc(false);
        koz = tv;
        KozSecildi();
        yenileme();
    }

    /// <summary>The step that announces trump.</summary>
    protected abstract int KozAdimi { get; }

    /// <summary>The human named trump, before the step that announces it.</summary>
    protected virtual void KozSecildi() { }

    /// <summary>A burial or a hand-over of the human, where the table has them.</summary>
    protected virtual void DigerHamle(Move m) { }

    /// <summary>The table took a decision of <paramref name="oyuncu"/>: the model makes the same move.</summary>
    protected bool ModeleUygula(OyuncuBean oyuncu, Move m) => Model.Uygula(KoltukNo(oyuncu), m);

    /// <summary>The cards of the hand's trick play in order, with the seat of each: what every seat saw come down.</summary>
    public PlayRecord OyunKaydi { get; } = new();

    /// <summary>
    /// What <paramref name="oyuncu"/> sees of the game now, as the rules model gives it to any computer
    /// seat (and the strength benchmark to its "Usta" seats): <see cref="PlayRecord.View"/> of what the seat
    /// knows of the model's state (<see cref="SeatFacts.Of"/>: its hand, the face-up hand, trump, the
    /// auction, the contract, its own burial, its part of the exchange) and the cards played in order. The
    /// other hands, and a burial not its own, are in no part of it. <paramref name="phase"/> is the decision
    /// asked for: asked ahead of its time (the pilot's trump while the auction still runs), the view is
    /// the one that decision would have if the auction ended as it stands. The set-aside cards
    /// (<paramref name="kenar"/>) are the state's own.
    /// </summary>
    public Observation UstaGorusu(OyuncuBean oyuncu, Phase phase = Phase.Play, CardSet kenar = default)
    {
        ref readonly var s = ref Model.Durum;
        var f = SeatFacts.Of(in s, KoltukNo(oyuncu));
        if (phase == Phase.Trump && s.Phase == Phase.Bidding)
        {
            f.Phase = Phase.Trump;
            f.Declarer = f.Conductor = s.Auction.HighBidder;
            f.Contract = s.Auction.HighBid;
        }
        return OyunKaydi.View(in f, s.CardsPlayed);
    }

    /// <summary>
    /// The "Usta" move of <paramref name="oyuncu"/> for a decision of <paramref name="phase"/>, from its view
    /// alone: the one decided on a task for that same view (<see cref="UstaErtele"/>), else decided now.
    /// </summary>
    public Move UstaHamlesi(OyuncuBean oyuncu, Phase phase, CardSet kenar = default)
    {
        var o = UstaGorusu(oyuncu, phase, kenar);
        if (_arka is not null && _arka.Al(in o, out var m))
        {
            if (oyuncu != oyuncu4) _arkada[(int)phase]++;
            return m;
        }
        if (Secenekler.DecideInBackground && oyuncu != oyuncu4) _dongude[(int)phase]++;
        return Usta.Choose(o);
    }

    private readonly int[] _arkada = new int[8], _dongude = new int[8];

    /// <summary>The computer seats' "Usta" decisions of <paramref name="phase"/> this game that were taken from a task.</summary>
    public int ArkadaKararlar(Phase phase) => _arkada[(int)phase];

    /// <summary>
    /// The computer seats' "Usta" decisions of <paramref name="phase"/> this game decided on the frame loop
    /// although the run decides off it (a view that changed while its decision ran).
    /// </summary>
    public int DongudeKararlar(Phase phase) => _dongude[(int)phase];

    /// <summary>
    /// In the window a computer seat's "Usta" bid, trump or burial is decided on a task, as its cards are:
    /// the step that asks for it calls this first, before it changes anything. Unless the move for the
    /// seat's view is ready, the decision starts (or goes on) on its task, the countdown is armed to run
    /// the step again once it is ready (the table waits, <see cref="KararSuruyor"/>, and the frames go on),
    /// and the step returns at once (true). The move is the one the frame loop would choose.
    /// </summary>
    protected bool UstaErtele(OyuncuBean oyuncu, Phase phase)
    {
        if (!Secenekler.DecideInBackground || !UstaSeviyesi || oyuncu == oyuncu4) return false;
        var o = UstaGorusu(oyuncu, phase);
        _arka ??= new UstaKarari();
        if (_arka.Hazir(in o)) return false;
        _arka.Baslat(in o);
        SureKur(0f);
        return true;
    }

    /// <summary>The "Usta" card of <paramref name="oyuncu"/>, as a hand slot.</summary>
    protected int UstaKart(OyuncuBean oyuncu, int position)
    {
        if (!Esitle(oyuncu)) return -1;
        var o = UstaGorusu(oyuncu, Phase.Play);
        if (_arka is not null && _arka.Al(in o, out var m))
        {
            if (position == 0) ArkadaOnculer++;
            if (oyuncu != oyuncu4) _arkada[(int)Phase.Play]++;
            return m.Kind == MoveKind.Play ? UstaMasasi.Slot(oyuncu.kartlari, m.Card) : -1;
        }
        if (Secenekler.DecideInBackground && oyuncu != oyuncu4 && o.LegalCards.Count > 1) _dongude[(int)Phase.Play]++;
        return UstaMasasi.Sec(Usta, o, oyuncu.kartlari);
    }

    /// <summary>The "Usta" seat raises the highest bid by one (true) or passes.</summary>
    protected bool UstaTeklifi(OyuncuBean oyuncu) => UstaHamlesi(oyuncu, Phase.Bidding).Kind == MoveKind.Bid;

    /// <summary>The trump the "Usta" seat names, by the table's suit name.</summary>
    protected string UstaKozu(OyuncuBean oyuncu) => Suits.Name(UstaHamlesi(oyuncu, Phase.Trump).Suit);

    /// <summary>
    /// The trump the computer names for <paramref name="oyuncu"/>: the "Usta" search's where the table's
    /// trump is searched (<paramref name="usta"/>), else the model's computer seat's over the seat's view
    /// (asked during the auction, the view of the trump choice were it to end as it stands).
    /// </summary>
    protected string BilgisayarKozu(OyuncuBean oyuncu, bool usta) =>
        usta ? UstaKozu(oyuncu) : Suits.Name(Model.Kurallar.Bot.Choose(UstaGorusu(oyuncu, Phase.Trump)).Suit);

    /// <summary>The trump the computer names for the human's hand (autoplay).</summary>
    public virtual string OtomatikKoz() => BilgisayarKozu(oyuncu4, UstaTeklifVerir);

    /// <summary>A seat's estimate and the trump it prefers are stored on it, its tricks cleared for the hand; returns the estimate.</summary>
    protected static int TahminiYaz(OyuncuBean oyuncu, int tahmin, string koz)
    {
        oyuncu.kac_almasi_lazim = tahmin;
        oyuncu.kendi_kozu = koz;
        oyuncu.kazandigi_el_sayisi = 0;
        return tahmin;
    }

    /// <summary>Leads of the computer seats whose "Usta" card was decided on a task, this game.</summary>
    public int ArkadaOnculer { get; private set; }

    protected override bool KararBekleniyor => _arka?.Bekliyor == true;

    /// <summary>
    /// In the window, while the table pauses before a computer seat's card, its "Usta" card is decided on a
    /// task: inside a trick the seat to play, in the pause after a closed trick (or before a hand's first
    /// lead) the seat that leads next. The view is the one the seat will play from, so the card is the one
    /// the frame loop would choose; a view that changed in between is decided again on the frame loop.
    /// </summary>
    protected override void KararHazirla()
    {
        if (!Secenekler.DecideInBackground || !OyunSuruyor || !UstaSeviyesi) return;
        if (SiradakiBilgisayar() is not { } o || o == oyuncu4 || !o.kartlari.Any(Kurallar.Dolu)) return;
        _arka ??= new UstaKarari();
        _arka.Baslat(UstaGorusu(o, Phase.Play));
    }

    /// <summary>
    /// Autoplay in the window: while the game waits on the human's seat for a decision the "Usta" search
    /// makes for it (a card, the partner's card, a bid, trump, the burial), the search starts on a task
    /// at once, so that the move is ready when autoplay makes it after its delay.
    /// </summary>
    private void OtopilotKarariHazirla()
    {
        if (!Secenekler.DecideInBackground || !Secenekler.Autoplay || !UstaSeviyesi || !Model.Uyumlu) return;
        if (BekleyenHamle() is not { } h) return;
        ref readonly var s = ref Model.Durum;
        var phase = h.Tur switch
        {
            "kart" or "eskart" => Phase.Play,
            // the spades-trump bids are the normal rule's
            "ihale" when UstaModu != Mode.KozMaca => Phase.Bidding,
            "koz" => Phase.Trump,
            "gom" => Phase.Bury,
            _ => Phase.Scored,
        };
        if (phase != s.Phase || s.ToMove >= Halka.Length) return;
        var o = UstaGorusu(Halka[s.ToMove], phase);
        if (phase == Phase.Play && o.LegalCards.Count < 2) return;
        _arka ??= new UstaKarari();
        _arka.Baslat(in o);
    }

    /// <summary>The seat whose card comes next: the leader of the next trick during the pause after a trick, else the seat to play inside a trick; null otherwise.</summary>
    private OyuncuBean? SiradakiBilgisayar()
    {
        if (biturdahabeklet) return sayac != 0 ? eli_kim_aldi : IlkLider;
        return Sira != 0 ? sira_kimde : null;
    }
}
