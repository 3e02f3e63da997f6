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
        if (sayac == 51) DegisimiModeleYaz();
        yenileme();
    }

    // ------------------------------------------------------------------------------------------------
    // The exchange
    // ------------------------------------------------------------------------------------------------

    // the model's seats: oyuncu1, oyuncu3, the human
    private const int SagYer = 0, SolYer = 1, InsanYer = 2;

    /// <summary>
    /// The exchange starts from the last hand's tricks and targets, the chooser and the hands on the
    /// table. Where those are not what the model opened the hand with (a position or a deal written
    /// into the fields from outside), the model opens the hand again from them.
    /// </summary>
    private void DegisimiModeleYaz()
    {
        var once = Model.ElOncesi;
        var bas = Model.ElBaslangici;
        var secen = KoltukNo(kimBaslar);
        var ayni = Model.Oynar && Model.ElHamlesi == 0 && bas.Declarer == secen;
        for (var i = 0; i < 3 && ayni; i++)
            ayni = once.Tricks[i] == Oyuncular[i].kazandigi_el_sayisi && once.Bids[i] == Oyuncular[i].kac_almasi_lazim
                && bas.Hands[i] == ModelKoprusu.El(Oyuncular[i].kartlari);
        if (ayni) return;

        var konum = once;
        konum.Options = Model.Durum.Options;
        konum.Phase = Koz.Rules.Phase.Scored;
        for (var i = 0; i < 3; i++)
        {
            konum.Tricks[i] = (sbyte)Math.Clamp(Oyuncular[i].kazandigi_el_sayisi, 0, 16);
            konum.Bids[i] = (sbyte)Math.Clamp(Oyuncular[i].kac_almasi_lazim, 0, 16);
        }
        // the hand's chooser is the seat after the last one's
        konum.NextOpener = (byte)((secen + 2) % 3);
        Span<Koz.Rules.CardSet> eller = stackalloc Koz.Rules.CardSet[3];
        for (var i = 0; i < 3; i++) eller[i] = ModelKoprusu.El(Oyuncular[i].kartlari);
        try { Model.Kurallar.StartHand(ref konum, eller, ModelKoprusu.El(tüm_taslar)); }
        catch (ArgumentException e)
        {
            Model.Ayrildi($"hand {konum.HandNumber + 1}: the exchange's hands are not a deal: {e.Message}");
            return;
        }
        Model.Yaz(in konum);
    }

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
        var log = Services.Log;

        // the model serves the seats over their target one per entry, from the chooser on
        ref readonly var d = ref Model.Durum;
        var sunan = Model.Oynar && d.Phase == Koz.Rules.Phase.Exchange ? d.Exchange.Server : Koz.Rules.Exchange.Nobody;
        var fazlasiOlan = 0;
        if (sunan != Koz.Rules.Exchange.Nobody)
        {
            fazlasiOlan = 1;
            for (var i = 0; i < 3; i++)
                if (i != sunan && d.Tricks[i] > d.Bids[i]) fazlasiOlan++;
        }
        if (fazlasiOlan <= 1) log.Log("tek 1 kisi");

        if (sunan == Koz.Rules.Exchange.Nobody)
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

        if (sunan == InsanYer)
        {
            // his surplus counts as used from now on
            kartverebilir = d.Exchange.Surplus;
            log.Log("verilecek" + Sayi(kartverebilir));
            oyuncu4.kac_almasi_lazim = d.Bids[InsanYer];
            kartVermelisiniz.SetActive(true);
            Isimlendir("kartVermelisiniz", "Kart İstiyorsunuz");
            sagver.SetActive(d.Tricks[SagYer] < d.Bids[SagYer]);
            solver.SetActive(d.Tricks[SolYer] < d.Bids[SolYer]);
            // no step is scheduled: the human hands his cards over
            return;
        }

        var x = Oyuncular[sunan];
        var kim = No(x);
        x.kac_almasi_lazim = d.Bids[sunan];
        log.Log("oyuncu" + Sayi(kim) + " kart istiyor");
        var sonuc = BilgisayarIster(sunan);
        kartVermelisiniz.SetActive(true);
        Isimlendir("kartVermelisiniz", (kim == UcBesSekizKurallari.Sag ? Ayarlar.Masa1 : Ayarlar.Masa3) + " Kart istiyor");
        // the table goes on when the panel of the trades is closed
        if (!TakasiGoster(kim, sonuc)) beklet(3);
        _takasEdilen += sonuc.InsanlaTakaslar.Count(t => t.Alinan is not null)
            + sonuc.BilgisayarlaTakaslar.Count(t => t.Alinan is not null);

        // only a human who was short was asked: his traded cards fly
        if (!_insanaSoruldu) return;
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

    private bool _insanaSoruldu;

    /// <summary>
    /// The computer seat the model serves (<paramref name="sunan"/>) makes its asks, one move of the
    /// model each, for as long as it is the one to move: first of the human when he is short, then of the
    /// other computer seat. The seats' lists then follow the model's hands and are sorted.
    /// </summary>
    private DegisimSonucu BilgisayarIster(int sunan)
    {
        var log = Services.Log;
        var sonuc = new DegisimSonucu();
        var x = Oyuncular[sunan];
        var sorulan = -1;
        _insanaSoruldu = false;
        for (var n = 0; n < 64; n++)
        {
            ref readonly var d = ref Model.Durum;
            if (!Model.Oynar || d.Phase != Koz.Rules.Phase.Exchange || d.Exchange.Server != sunan || d.ToMove != sunan) break;
            int y = d.Exchange.From;
            if (y != sorulan && y != Koz.Rules.Exchange.Nobody)
            {
                // the trades with the human are made before the other seat is asked: what the server got from him it may give on
                if (sorulan == InsanYer) DegisimiYerlestir(x, oyuncu4);
                sorulan = y;
                var bakiye = Sayi(d.Tricks[y] - d.Bids[y]);
                if (y == InsanYer) { _insanaSoruldu = true; log.Log("4 ten" + bakiye); }
                else log.Log("1 den" + bakiye);
            }
            var m = BilgisayarTakasHamlesi(sunan);
            var onceY = y == Koz.Rules.Exchange.Nobody ? default : d.Hands[y];
            KartBean? verilen = null;
            if (m.Kind == Koz.Rules.MoveKind.Ask && ModelKoprusu.Slot(x.kartlari, m.Card) is >= 0 and var vs)
            {
                verilen = x.kartlari[vs];
                log.Log("istenen" + Sayi(14 - (m.Arg - 1) / 4) + " - " + verilen.grubu + Sayi(verilen.degeri));
            }
            if (!ModeleUygula(x, m)) break;
            if (verilen is null || y == Koz.Rules.Exchange.Nobody) continue;
            var alinan = (onceY - Model.Durum.Hands[y]).First;
            var yEli = Oyuncular[y].kartlari;
            var a = ModelKoprusu.Slot(yEli, alinan);
            (y == InsanYer ? sonuc.InsanlaTakaslar : sonuc.BilgisayarlaTakaslar).Add(new Takas(verilen, a >= 0 ? yEli[a] : null));
        }

        if (sorulan >= 0) DegisimiYerlestir(x, Oyuncular[sorulan]);
        return sonuc;
    }

    /// <summary>The lists take the model's hands after a round of asks; the two seats of it are sorted.</summary>
    private void DegisimiYerlestir(OyuncuBean x, OyuncuBean y)
    {
        KartTakasi.ElleriUydur(Oyuncular, in Model.Durum);
        Siralayici.Tas_sirala(x);
        Siralayici.Tas_sirala(y);
    }

    /// <summary>A computer seat's next move in the exchange: the model's bot, from exactly what the model lets the seat see.</summary>
    protected virtual Koz.Rules.Move BilgisayarTakasHamlesi(int koltuk) => Model.Kurallar.Bot.Choose(Model.Gorus(koltuk));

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
        var slot = KartTakasi.SeciliSlot(el);
        if (slot < 0) return;
        // the model says whether the seat may still receive: a button hidden for its seat is no way in either
        var hamle = Koz.Rules.Move.HandOver(ModelKoprusu.Kart(el[slot]), KoltukNo(alici));
        if (!Model.Oynar || Model.Durum.ToMove != InsanYer || !Model.Kurallar.IsLegal(in Model.Durum, hamle)) return;

        var kart = el[slot];
        kart.secilimi = false;
        kart.kullanilibilirmi = false;
        var takas = i == 1 ? oyuncu1Takas : oyuncu3Takas;
        takas.Add(kart);
        var once = Model.Durum;
        ModeleUygula(oyuncu4, hamle);
        alici.kazandigi_el_sayisi++;

        (i == 1 ? oyuncu1Gonderilecek : oyuncu3Gonderilecek).Add(kartlar[slot]);
        kartverebilir--;
        Gunluk("kapama" + Sayi(oyuncu1.kac_almasi_lazim) + " : " + Sayi(oyuncu1.kac_almasi_lazim));
        if (oyuncu1.kazandigi_el_sayisi >= oyuncu1.kac_almasi_lazim || kartverebilir == 0) sagver.SetActive(false);
        if (oyuncu3.kazandigi_el_sayisi >= oyuncu3.kac_almasi_lazim || kartverebilir == 0) solver.SetActive(false);
        verilecekleriYerlestir();
        if (kartverebilir > 0) return;

        // the last hand-over settled the trade in the model: the lists take its hands
        var sonuc = KartTakasi.InsanTakasi(oyuncu1, oyuncu3, oyuncu1Takas, oyuncu3Takas, in once, in Model.Durum);
        foreach (var k in oyuncu1Takas) el.Remove(k);
        foreach (var k in oyuncu3Takas) el.Remove(k);
        foreach (var k in sonuc.Sagdan) oyuncu1.kartlari.Remove(k);
        foreach (var k in sonuc.Soldan) oyuncu3.kartlari.Remove(k);
        el.AddRange(sonuc.Sagdan);
        el.AddRange(sonuc.Soldan);
        el.AddRange(sonuc.SagdanGeriGelen);
        el.AddRange(sonuc.SoldanGeriGelen);
        oyuncu1.kartlari.AddRange(sonuc.SagaKalan);
        oyuncu3.kartlari.AddRange(sonuc.SolaKalan);
        Siralayici.Tas_sirala(oyuncu1);
        Siralayici.Tas_sirala(oyuncu3);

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
        var (slot, alici) = KartTakasi.OtomatikVerme(in Model.Durum, oyuncu4.kartlari);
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
