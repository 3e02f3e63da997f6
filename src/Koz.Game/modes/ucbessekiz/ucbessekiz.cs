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
/// counter <see cref="UcKoltukMasasi.sayac"/> selects: 0..47 trick play, 48 scoring, 49 deal, 50 set-up,
/// 51 exchange, 53 the human's hand put back after handing over, 54 targets and trump, 55 trump shown,
/// 56 burying. <c>oyuncu1</c> sits on the right: its table card is "oyuncu1kart", its plate "masa2".
/// </summary>
public class ucbessekiz : UcKoltukMasasi
{
    public OyuncuBean oyuncu1 = new();

    public string oyuncu1skor = "";
    public int durum1;

    // The exchange between hands.
    public int kartverebilir;
    public List<KartBean> oyuncu1Takas = new(), oyuncu3Takas = new();
    public List<SceneObject> oyuncu1Gonderilecek = new(), oyuncu3Gonderilecek = new();
    public SceneObject sagver = null!, solver = null!, kartVermelisiniz = null!;
    public kartDegis? kartDegis;

    public yazboz358 yazboz = null!;

    /// <summary>The burying panel; turned edge-on while closed.</summary>
    public SceneObject? gom;

    /// <summary>Cards that changed hands in the exchange before the running hand (for the hand report).</summary>
    private int _takasEdilen;

    private readonly Action _otoVer, _otoGom;

    public ucbessekiz()
    {
        _otoVer = OtomatikVer;
        _otoGom = OtomatikGom;
    }

    protected override OyuncuBean SagKoltuk => oyuncu1;
    protected override ref string SagSkor => ref oyuncu1skor;
    protected override ref int SagDurum => ref durum1;
    protected override Action OtoGom => _otoGom;
    protected override Koz.Rules.Mode UstaModu => Koz.Rules.Mode.UcBesSekiz;
    protected override int SagNo => 1;

    /// <summary>The right seat's plate and sheet column show the name of "masa1".</summary>
    protected override string SagIsimAnahtari => "masa1";

    public override ModTanimi Tanim => ModKatalogu.UcBesSekiz;

    /// <summary>The chooser of the hand names trump, buries and leads.</summary>
    public override OyuncuBean Deklaran => kimBaslar;

    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    public override void Start()
    {
        base.Start();
        kartDegis = Scene.Find("Canvas")?.GetComponent<kartDegis>();
        gom = Scene.Find("gom");

        sagver = Scene.Require("sagver");
        solver = Scene.Require("solver");
        kartVermelisiniz = Scene.Require("kartVermelisiniz");
        sagver.SetActive(false);
        solver.SetActive(false);
        kartVermelisiniz.SetActive(false);
    }

    protected override void YazbozuBagla() =>
        yazboz = panelYazboz.GetComponent<yazboz358>() ?? panelYazboz.AddComponent(new yazboz358());

    // Phase 51 is the exchange here: a re-deal would lose the cards already handed over and the
    // balances the exchange is working off, so the swipe keeps the base's answer and deals nothing.

    // ------------------------------------------------------------------------------------------------
    // The step function
    // ------------------------------------------------------------------------------------------------

    /// <summary>0..47 play, 48 and 49 the hand scored and the next one dealt, 50..53 the exchange, 54 and 55 trump, 56 burying.</summary>
    protected override Koz.Rules.Phase Faza(int adim) => adim switch
    {
        <= 47 => Koz.Rules.Phase.Play,
        48 or 49 => Koz.Rules.Phase.Scored,
        54 or 55 => Koz.Rules.Phase.Trump,
        56 => Koz.Rules.Phase.Bury,
        _ => Koz.Rules.Phase.Exchange,
    };

    protected override void Adim()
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
                sayac = 51;
                if (!TakasPaneli(_insaninTakasi, _insaninYonleri, Ayarlar.PlayerName + " kart verdi")) beklet();
                break;
            case 54:
                HedeflerVeKoz();
                break;
            case 55:
                Gunluk("kkoz panel");
                KozGoster();
                break;
            case 56:
                // a card raised for burying while the dealing clips still run would be pulled back down
                if (kimBaslar == oyuncu4 && DagitimSuruyor) SureKur(Bekleme);
                else GommeAdimi();
                break;
        }
    }

    private void DagitimAdimi()
    {
        DagitimaHazirla();
        Dagit();

        // the game's first chooser holds the lowest karo dealt, by the model's rule over the hands just dealt
        if (oynadigimiz_el == 0 && Koz.Rules.UcBesSekizRules.FirstChooser(in Model.Durum) is >= 0 and var secen)
        {
            kimBaslar = Halka[secen];
            Gunluk(Sayi(No(kimBaslar)) + " baslar");
        }

        ElGoster();
        DagitimiBitir();
    }

    /// <summary>The human's sixteen faces on "kart1".."kart16"; each card learns the object that shows it.</summary>
    protected override void ElGoster()
    {
        base.ElGoster();
        var el = oyuncu4.kartlari;
        for (var i = 0; i < ElBoyu && i < el.Count; i++) el[i].adi = "kart" + (i + 1);
    }

    private void ElKur()
    {
        if (oynadigimiz_el != 0) kimBaslar = Sonraki(kimBaslar);
        ElDurumunuSifirla(false);
        oyuncu1Gonderilecek.Clear();
        oyuncu3Gonderilecek.Clear();
        _takasEdilen = 0;
        sayac = Koz.Rules.UcBesSekizRules.HasExchange(oynadigimiz_el) ? 51 : 54;
        yenileme();
    }

    // ------------------------------------------------------------------------------------------------
    // The exchange
    // ------------------------------------------------------------------------------------------------

    private void DegisimAdimi51()
    {
        if (DagitimSuruyor || kartDegis?.Ucuyor == true)
        {
            // the dealing clips move the hand's cards; a card handed over or flown now would be
            // pulled back by them, so the exchange starts (and goes on) once the hand lies still
            SureKur(Bekleme);
            return;
        }
        ElGoster();
        var sonuc = DegisimAdimi.Giris(oyuncu1, oyuncu3, oyuncu4, No(kimBaslar), Siralayici.Tas_sirala, Services.Log);

        // the model's exchange is the same rule: a computer server's asks are its normal seat's, the human's hand-overs come from his buttons
        if (sonuc.Turu == DegisimTuru.Bilgisayar)
        {
            var sunan = KoltukNo(Koltuk(sonuc.Koltuk));
            Model.BotOynasin(d => d.Phase == Koz.Rules.Phase.Exchange && d.ToMove == sunan);
        }
        if (sonuc.Turu == DegisimTuru.Bitti)
        {
            ModelHandlarTutar();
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
        var x = Koltuk(kim);
        Isimlendir("kartVermelisiniz", (kim == UcBesSekizKurallari.Sag ? Ayarlar.Masa1 : Ayarlar.Masa3) + " Kart istiyor");
        // the table goes on when the panel of the trades is closed
        if (!TakasiGoster(kim, sonuc)) beklet(3);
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

    /// <summary>After the exchange the model's hands must be the table's; where they are not, the model is out of step.</summary>
    private void ModelHandlarTutar()
    {
        var d = Model.Durum;
        for (var i = 0; i < 3; i++)
            if (ModelKoprusu.El(Oyuncular[i].kartlari) != d.Hands[i]) Model.Ayrildi($"hand {d.HandNumber + 1}: seat {i} left the exchange with other cards than the model's");
    }

    /// <summary>The lines of the trades just made on their panel, and a mark on each card the human received; false when no panel waits.</summary>
    private bool TakasiGoster(int kim, DegisimSonucu sonuc)
    {
        var isteyen = kim == UcBesSekizKurallari.Sag ? Ayarlar.Masa1 : Ayarlar.Masa3;
        var diger = kim == UcBesSekizKurallari.Sag ? Ayarlar.Masa3 : Ayarlar.Masa1;
        var satirlar = new List<string>
        {
            TakasSatiri.Satir(isteyen, Ayarlar.PlayerName, sonuc.InsanlaTakaslar.Select(t => (t.Verilen, t.Alinan))),
            TakasSatiri.Satir(isteyen, diger, sonuc.BilgisayarlaTakaslar.Select(t => (t.Verilen, t.Alinan))),
        };
        // the human's card objects that take a new face in the flight
        var yeni = sonuc.InsanlaTakaslar.Where(t => t.Alinan is not null).Select(t => Scene.Find(t.Alinan!.adi)).ToList();
        if (yeni.Count > 0) Scene.Find(YeniKartIsareti.ObjectName)?.GetComponent<YeniKartIsareti>()?.Isaretle(yeni);
        var yonler = TakasSatiri.Yonler(isteyen, Ayarlar.PlayerName, sonuc.InsanlaTakaslar.Select(t => (t.Verilen, t.Alinan)))
            .Concat(TakasSatiri.Yonler(isteyen, diger, sonuc.BilgisayarlaTakaslar.Select(t => (t.Verilen, t.Alinan)))).ToList();
        return TakasPaneli(satirlar, yonler, isteyen + " kart istedi");
    }

    /// <summary>The human's hand-overs as they were settled, for the history and for the panel: what each receiver kept and gave for it.</summary>
    private List<string> _insaninTakasi = new(), _insaninYonleri = new();

    /// <summary>
    /// The trades' lines go to the history and onto their panel; the next step waits until the panel is
    /// closed. A replay (silent) shows no panel. False when nothing waits: the caller arms the next step.
    /// </summary>
    private bool TakasPaneli(List<string> satirlar, List<string> yonler, string baslik)
    {
        var dolu = satirlar.Where(x => x.Length > 0).ToList();
        if (dolu.Count > 0) Anlat(new MasaOlayi.Takas(dolu));
        if (Runtime.CatchingUp) return false;
        return Scene.Find(TakasSatiri.ObjectName)?.GetComponent<TakasSatiri>() is { } panel && panel.Goster(yonler, baslik, TakasKapandi);
    }

    /// <summary>The panel of the trades was closed: the exchange goes on.</summary>
    private void TakasKapandi()
    {
        if (sayac == 51) beklet();
    }

    /// <summary>True while the panel of the trades waits to be closed.</summary>
    public bool TakasBekleniyor => Scene.Find(TakasSatiri.ObjectName)?.GetComponent<TakasSatiri>() is { Acik: true };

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
        ModeleUygula(oyuncu4, Koz.Rules.Move.HandOver(ModelKoprusu.Kart(takas[^1]), KoltukNo(alici)));

        (i == 1 ? oyuncu1Gonderilecek : oyuncu3Gonderilecek).Add(kartlar[slot]);
        kartverebilir--;
        Gunluk("kapama" + Sayi(oyuncu1.kac_almasi_lazim) + " : " + Sayi(oyuncu1.kac_almasi_lazim));
        if (oyuncu1.kazandigi_el_sayisi >= oyuncu1.kac_almasi_lazim || kartverebilir == 0) sagver.SetActive(false);
        if (oyuncu3.kazandigi_el_sayisi >= oyuncu3.kac_almasi_lazim || kartverebilir == 0) solver.SetActive(false);
        verilecekleriYerlestir();
        if (kartverebilir > 0) return;

        var sonuc = KartTakasi.InsanVermesiniSonuclandir(oyuncu4, oyuncu1, oyuncu3, oyuncu1Takas, oyuncu3Takas, Siralayici.Tas_sirala);
        _takasEdilen += sonuc.Sagdan.Count + sonuc.Soldan.Count;
        var sag = sonuc.SagaKalan.Zip(sonuc.Sagdan, (v, a) => (v, (KartBean?)a)).ToList();
        var sol = sonuc.SolaKalan.Zip(sonuc.Soldan, (v, a) => (v, (KartBean?)a)).ToList();
        _insaninTakasi = [TakasSatiri.Satir(Ayarlar.PlayerName, Ayarlar.Masa1, sag), TakasSatiri.Satir(Ayarlar.PlayerName, Ayarlar.Masa3, sol)];
        _insaninYonleri = [.. TakasSatiri.Yonler(Ayarlar.PlayerName, Ayarlar.Masa1, sag), .. TakasSatiri.Yonler(Ayarlar.PlayerName, Ayarlar.Masa3, sol)];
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
        KartlariEveGetir();
        Siralayici.Tas_sirala(oyuncu4);
        ElGoster();
    }

    // ------------------------------------------------------------------------------------------------
    // Targets and trump
    // ------------------------------------------------------------------------------------------------

    private void HedeflerVeKoz()
    {
        // a computer's "Usta" trump is decided on a task in the window: the step runs again when it is ready
        if (UstaSeviyesi && UstaErtele(kimBaslar, Koz.Rules.Phase.Trump)) return;
        foreach (var o in Koltuklar)
        {
            o.kazandigi_el_sayisi = 0;
            o.kac_almasi_lazim = 0;
        }
        if (Ayarlar.KozBastanAcik) koz_ciktimi = true;

        var insanSecer = kimBaslar == oyuncu4;
        if (!insanSecer)
        {
            GommeliKurallari.kac_alir_hesapla(kimBaslar);
            koz = kimBaslar.kendi_kozu = BilgisayarKozu(kimBaslar, UstaSeviyesi);
        }
        else
        {
            KozPaneliniAc(true);
        }
        sayac = 55;

        for (var n = 2; n <= 4; n++) Isimlendir("masa" + n + "kazanilan", "0");

        foreach (var o in Koltuklar)
        {
            o.kac_almasi_lazim = Koz.Rules.UcBesSekizRules.Target(Koz.Rules.SeatRing.Three, KoltukNo(kimBaslar), KoltukNo(o));
            Isimlendir(TeklifEtiketi(o), Sayi(o.kac_almasi_lazim));
        }

        if (!insanSecer) yenileme();
    }

    // ------------------------------------------------------------------------------------------------
    // The human's touches
    // ------------------------------------------------------------------------------------------------

    /// <summary>The human is to choose cards to hand over.</summary>
    protected override bool VermeBekleniyor => sayac == 51 && kartverebilir >= 1;

    /// <summary>The touched card rises as the one to hand over (the one chosen before comes down).</summary>
    protected override void VermeSecimi(int i)
    {
        var (indir, kaldir) = KartTakasi.InsanSec(oyuncu4.kartlari, i);
        if (indir >= 0) KartiKaldir(kartlar[indir], -KalkisMiktari);
        if (kaldir >= 0) KartiKaldir(kartlar[kaldir], KalkisMiktari);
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

    // ------------------------------------------------------------------------------------------------
    // Scoring and the score sheet
    // ------------------------------------------------------------------------------------------------

    /// <summary>Every seat is scored against its target.</summary>
    protected override void SozlesmeyiYaz(ref Koz.Rules.HandState s)
    {
        var h = Oyuncular;
        for (var i = 0; i < h.Count; i++) s.Bids[i] = (sbyte)Math.Clamp(h[i].kac_almasi_lazim, 0, 16);
    }

    protected override void YazbozuDoldur() =>
        yazboz.kazboz(oyuncu1, oyuncu3, oyuncu4, 1, oyuncu1skor, oyuncu1skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el);

    protected override void ElPuanlandi()
    {
        oyuncu1Takas.Clear();
        oyuncu3Takas.Clear();
    }

    protected override string ElSatiri(int el) => ElSatiriBasi(el) +
        $"chooser=oyuncu{Sayi(No(kimBaslar))} trump={koz} targets={HerKoltuk(o => o.kac_almasi_lazim)} " + ElSatiriSonu() + " traded=" + Sayi(_takasEdilen);


    /// <summary>No auction is held in this game; the bid entry exists for the shape of the controllers.</summary>
    public void ihale(int deger) { }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    protected override OtomatikHamle? AraHamle() => sayac == 51 && kartverebilir > 0 ? new OtomatikHamle("ver", oyun_hizi, _otoVer) : null;

    /// <summary>The human's hand-over: the card touched, then the receiving seat's button; a burial as on every three-seat table.</summary>
    protected override void DigerHamle(Koz.Rules.Move m)
    {
        if (m.Kind != Koz.Rules.MoveKind.HandOver)
        {
            base.DigerHamle(m);
            return;
        }
        var slot = ModelKoprusu.Slot(oyuncu4.kartlari, m.Card);
        if (slot < 0) return;
        for (var i = 0; i < oyuncu4.kartlari.Count; i++)
            if (i != slot && oyuncu4.kartlari[i].secilimi) kartTiklama(i);
        if (!oyuncu4.kartlari[slot].secilimi) kartTiklama(slot);
        kartVer(m.Arg == 0 ? 1 : 3);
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
    public List<int> OtomatikGomulecekler() => (UstaSeviyesi ? UstaGomulecekler() : null) ?? Gomme.InsanIcinSec(oyuncu4.kartlari, koz);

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
    public int No(OyuncuBean o) => NesneNo(o);

    public OyuncuBean Koltuk(int no) => no switch { 1 => oyuncu1, 3 => oyuncu3, _ => oyuncu4 };
}
