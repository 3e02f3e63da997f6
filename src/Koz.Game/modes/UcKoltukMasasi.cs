using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes;

/// <summary>
/// What the sixteen-card three-seat tables on "Anadüzen" share: the deal with its four set-aside cards,
/// the trick play's steps (phases 0..47), the trump shown, the burying panel and the computer's burial,
/// the human's touches and waits, the score columns and autoplay. The seats are the right-hand one
/// (<see cref="SagKoltuk"/>, the controller's own field), <see cref="oyuncu3"/> on the left and the
/// human <see cref="oyuncu4"/>; play goes right → left → human. The right-hand seat's plate and labels
/// are always "masa2…", while its table card and clips carry its own number (<see cref="SagNo"/>).
/// </summary>
public abstract class UcKoltukMasasi : MasaKontrolcusu
{
    public const int ElBoyu = 16;

    /// <summary>How far a selected card rises along its own up direction, in world units.</summary>
    public const float Kalkis = 0.3f;

    /// <summary>How far a chosen card rises on this screen: clear of its overlapping neighbours (see <see cref="MasaDuzeni.Kalkis"/>).</summary>
    protected float KalkisMiktari => MasaDuzeni.Kalkis(Runtime.Camera, Kalkis,
        kartlar.Count > 0 && kartlar[0].GetComponent<Sprite>() is { } sp ? sp.Size.Y * kartlar[0].Scale.Y : 0f);

    /// <summary>The deck during the deal; afterwards the four set-aside cards until the declarer takes them.</summary>
    public List<KartBean> tüm_taslar = new(52);

    public int seciliKartSayisi;
    public SceneObject panelKozsec = null!;

    /// <summary>The score columns and the hand's scores of the left seat and the human (the right-hand seat's are the mode's, <see cref="SagSkor"/>, <see cref="SagDurum"/>).</summary>
    public string oyuncu3skor = "", oyuncu4skor = "";
    public int durum3, durum4;

    /// <summary>The cards buried in the running hand (only reported, never shown).</summary>
    public List<KartBean> Gomulenler { get; } = new(Gomme.GomulecekKartSayisi);

    /// <summary>True while the burying panel is open for the human.</summary>
    public bool GomAcik { get; private set; }

    protected UcKoltukMasasi() : base(49)
    {
        yukaridakiKartSayisi = 8;
        asagidakiKartSayisi = 8;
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

    /// <summary>The seat that names trump, buries and leads the first trick.</summary>
    public abstract OyuncuBean Deklaran { get; }


    /// <summary>The right-hand seat's score column and its score of the hand.</summary>
    protected abstract ref string SagSkor { get; }
    protected abstract ref int SagDurum { get; }

    /// <summary>The autoplay move of the human's burial.</summary>
    protected abstract Action OtoGom { get; }

    /// <summary>The pause before each autoplay step of the human's burial.</summary>
    protected virtual float GomHizi => oyun_hizi;

    /// <summary>The autoplay move between the deal and trump (a bid, a hand-over), while the game waits on it.</summary>
    protected virtual OtomatikHamle? AraHamle() => null;

    /// <summary>The human is to hand cards over (the exchange before a hand).</summary>
    protected virtual bool VermeBekleniyor => false;

    /// <summary>The human touched slot <paramref name="i"/> to choose a card to hand over.</summary>
    protected virtual void VermeSecimi(int i) { }

    /// <summary>
    /// A computer seat's trick estimate before its bid (and the chooser's trump): the longest suit and the
    /// jacks, queens, kings and aces outside it, less 3; stores <c>kac_almasi_lazim</c> and <c>kendi_kozu</c>,
    /// clears the seat's tricks and returns the estimate.
    /// </summary>
    public int kac_alir_hesapla(OyuncuBean oyuncu) => GommeliKurallari.kac_alir_hesapla(oyuncu);

    protected override OyuncuBean[] Koltuklari() => [SagKoltuk, oyuncu3, oyuncu4];
    protected override int KartSayisi => ElBoyu;
    protected override int UstSira => 8;
    protected override int SonOyunAdimi => 47;
    protected override int DagitimSayaci => 49;
    protected override int KaydirmaAdimi => 51;
    protected override kartlariYay? YayiBul(SceneObject canvas) => canvas.GetComponent<kartlariYayGommeli>();
    protected override OyuncuBean? IlkLider => Deklaran;

    /// <summary>0..47 play, 48 and 49 the hand scored and the next one dealt, 50..54 bidding, 55 trump, 56 burying.</summary>
    protected override Koz.Rules.Phase Faza(int adim) => adim switch
    {
        <= 47 => Koz.Rules.Phase.Play,
        48 or 49 => Koz.Rules.Phase.Scored,
        55 => Koz.Rules.Phase.Trump,
        56 => Koz.Rules.Phase.Bury,
        _ => Koz.Rules.Phase.Bidding,
    };
    protected override SceneObject? KozPaneli => panelKozsec;
    protected override string DagitimKlibi(int n) => "gommeli" + (n + 1);

    /// <summary>The autoplay moves every three-seat table offers, made once.</summary>
    protected Action OtoKart { get; }
    protected Action OtoKoz { get; }
    protected Action OtoYazboz { get; }


    // ------------------------------------------------------------------------------------------------
    // Screen start
    // ------------------------------------------------------------------------------------------------

    /// <summary>The screen gives the sixteen home tilts; two more follow them, as on every three-seat table.</summary>
    protected override void EvAcilariniKur()
    {
        rotates.Add(-13.5f);
        rotates.Add(-13.5f);
    }
    protected override string[] KoltukAdlari => ["Orkun", "Sinan"];
    protected override void KozPaneliniBul() => panelKozsec = Scene.Require("panelKozsec");

    /// <summary>The right-hand seat's plate and sheet column show the name of its own setting.</summary>
    protected override string KoltukAdi(OyuncuBean o) => o == SagKoltuk ? Ayarlar.Isim(SagIsimAnahtari) : base.KoltukAdi(o);

    protected override float KozEfektiX(float s, float W, float H, float x) => s / H * W * ((x - 0.1f * W) / W);

    // ------------------------------------------------------------------------------------------------
    // The deal
    // ------------------------------------------------------------------------------------------------

    /// <summary>The table cleared for a deal: trump picture hidden, hand cards home, plate labels empty, nothing buried.</summary>
    protected void DagitimaHazirla()
    {
        kozgoster.SetActive(false);
        MasayiTopla();
        Gomulenler.Clear();
    }

    /// <summary>A card chosen for burying stays raised in the new layout.</summary>
    protected override void YerlesimDegisti()
    {
        var el = oyuncu4.kartlari;
        for (var i = 0; i < el.Count && i < kartlar.Count; i++)
            if (el[i].visibile && el[i].secilimi) KartiKaldir(kartlar[i], KalkisMiktari);
    }

    /// <summary>Three sorted hands of sixteen and the four set-aside cards.</summary>
    protected void Dagit()
    {
        // a set-aside card that nobody took is dropped with the old deck
        tüm_taslar.Clear();
        Dagitici.tas_dagit_gommeli(SagKoltuk, oyuncu3, oyuncu4, tüm_taslar);
        Siralayici.Tas_sirala(SagKoltuk);
        Siralayici.Tas_sirala(oyuncu3);
        Siralayici.Tas_sirala(oyuncu4);
        ModeliDagit(ModelKoprusu.El(tüm_taslar));
    }

    /// <summary>A fresh trick state for a new hand: nothing selected either.</summary>
    protected override void ElDurumunuSifirla(bool kozCikti)
    {
        base.ElDurumunuSifirla(kozCikti);
        seciliKartSayisi = 0;
    }

    /// <summary>The end of a deal: the fan's direction, names on the plates, a fresh memory, the dealing effect, and phase 50.</summary>
    protected void DagitimiBitir()
    {
        yon = Ayarlar.YonTers ? 1 : 0;
        DagitimiBitir(50);
    }

    // ------------------------------------------------------------------------------------------------
    // Trump
    // ------------------------------------------------------------------------------------------------

    protected override int KozAdimi => 55;

    /// <summary>The human's burial: the four cards touched (any other touched card let down first), then the button.</summary>
    protected override void DigerHamle(Koz.Rules.Move m)
    {
        if (m.Kind != Koz.Rules.MoveKind.Bury || !GommeBekleniyor) return;
        var el = oyuncu4.kartlari;
        for (var i = 0; i < el.Count; i++)
            if (el[i].secilimi && !m.Cards.Contains(ModelKoprusu.Kart(el[i]))) kartTiklama(i);
        for (var i = 0; i < el.Count; i++)
            if (!el[i].secilimi && m.Cards.Contains(ModelKoprusu.Kart(el[i]))) kartTiklama(i);
        degistir();
    }


    /// <summary>Phase 55: the trump is announced; the human's slots take their table names.</summary>
    protected void KozGoster()
    {
        KozuModeleVer();
        KozuDuyur(Owner.Rotation);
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
        // in the window a computer's "Usta" burial is decided on a task: the step runs again when it is ready
        if (UstaSeviyesi && tüm_taslar.Count == Gomme.GomulecekKartSayisi && UstaErtele(deklaran, Koz.Rules.Phase.Bury)) return;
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
        ModeleUygula(deklaran, Koz.Rules.Move.Bury(ModelKoprusu.El(Gomulenler)));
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
        ModeleUygula(oyuncu4, Koz.Rules.Move.Bury(ModelKoprusu.El(gomulenKartlar)));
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

    /// <summary>A trick's taker gets the turn mark at once: for the human, his hand is tinted for his lead (the forced card waits, the table still pauses).</summary>
    protected override void ElAlindi(OyuncuBean alan) => sira_kimde_renk(true, alan);

    /// <summary>A seat without cards plays nothing.</summary>
    protected override int BilgisayarKarti(OyuncuBean oyuncu, int degeri, string cesidi, int sira) =>
        oyuncu.kartlari.Any(Kurallar.Dolu) ? base.BilgisayarKarti(oyuncu, degeri, cesidi, sira) : -1;


    /// <summary>
    /// The human plays hand slot <paramref name="i"/>; refused silently when it is not his turn or the
    /// card breaks the rules.
    /// </summary>
    protected void ElKartiOyna(int i)
    {
        if (sira_kimde != oyuncu4 || bekle || !OyunSuruyor) return;
        InsanKartiOyna(i);
    }

    /// <summary>The human's turn to play a card, to choose a card to hand over, or to choose the cards he buries.</summary>
    public override bool KartBekliyor => VermeBekleniyor || GommeBekleniyor || (OyunSuruyor && sira_kimde == oyuncu4 && !bekle);

    public override bool Oynanabilir(int index)
    {
        var el = oyuncu4.kartlari;
        if ((uint)index >= (uint)el.Count) return false;
        var k = el[index];
        if (VermeBekleniyor) return k.kullanilibilirmi && Kurallar.Dolu(k);
        if (GommeBekleniyor) return Kurallar.Dolu(k) && (k.secilimi || seciliKartSayisi < Gomme.GomulecekKartSayisi);
        return KartBekliyor && KuralaUyar(oyuncu4, index);
    }

    /// <summary>The human touched hand slot <paramref name="i"/>: a card to hand over, a burying choice or a card to play.</summary>
    public override void kartTiklama(int i)
    {
        if (VermeBekleniyor) VermeSecimi(i);
        else if (GommeBekleniyor) GomSecimi(i);
        else ElKartiOyna(i);
    }

    /// <summary>The game waits on the human: a bid, a trump, the burying, a hand-over, a card or the score sheet.</summary>
    public override bool InsanBekleniyor =>
        TeklifBekleniyor || KozBekleniyor || yazbozacikmi || GomAcik || VermeBekleniyor || (OyunSuruyor && sira_kimde == oyuncu4);

    /// <summary>A computer's table spot shows again, faded out with the last trick it carried.</summary>
    protected override void BilgisayarKartiGeliyor(int n)
    {
        if (Scene.Find("oyuncu" + n + "kart") is { } yer) yer.Alpha = 1f;
    }

    // ------------------------------------------------------------------------------------------------
    // Buttons of the screen and settings
    // ------------------------------------------------------------------------------------------------

    /// <summary>The sound switch.</summary>
    public void sesAcKapa() => SesTema.SesDegis(Scene);

    /// <summary>The settings panel changed settings during play.</summary>
    public void yeniAyarlar(int oyunhizi, int kozdurum, int elsayisi, string isim)
    {
        if (kozdurum == 1) koz_ciktimi = true;
        oyuncu4.adi = Ayarlar.PlayerName;
        oyun_hizi = oyunhizi switch { 2 => 1.5f, 1 => 1.0f, 0 => 0.7f, _ => oyun_hizi };
    }

    // ------------------------------------------------------------------------------------------------
    // The end of a hand and the score sheet
    // ------------------------------------------------------------------------------------------------

    /// <summary>The hand's scores, the model's, onto the seats and their score fields.</summary>
    protected override void Puanla()
    {
        var puanlar = Puanlar();
        (SagDurum, durum3, durum4) = (puanlar[0], puanlar[1], puanlar[2]);
        for (var i = 0; i < 3; i++) Halka[i].setskor(puanlar[i]);
    }

    protected override void SkorlariYaz()
    {
        SagSkor = SkorEkle(SagSkor, SagDurum);
        oyuncu3skor = SkorEkle(oyuncu3skor, durum3);
        oyuncu4skor = SkorEkle(oyuncu4skor, durum4);
    }

    /// <summary>The human's result: his bid as declarer, or his target where the game sets one; his tricks and his score.</summary>
    protected override MasaOlayi? SonucOlayi() => UstaModu == Koz.Rules.Mode.Gommeli
        ? new MasaOlayi.Sonuc(Deklaran == oyuncu4 ? yuksek_secim : null, oyuncu4.kazandigi_el_sayisi, durum4)
        : new MasaOlayi.Sonuc(oyuncu4.kac_almasi_lazim, oyuncu4.kazandigi_el_sayisi, durum4, Hedef: true);

    // ------------------------------------------------------------------------------------------------
    // Autoplay and seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The rules model's mode of this table.</summary>
    protected override Koz.Rules.Mode UstaModu => Koz.Rules.Mode.Gommeli;

    public override OtomatikHamle? BekleyenHamle()
    {
        if (Bitti || !yenilemeCagrildimi) return null;
        if (OyunSuruyor && sira_kimde == oyuncu4 && !bekle) return new OtomatikHamle("kart", oyun_hizi, OtoKart);
        if (AraHamle() is { } ara) return ara;
        if (KozBekleniyor && sayac == 55) return new OtomatikHamle("koz", oyun_hizi, OtoKoz);
        if (GommeBekleniyor) return new OtomatikHamle("gom", GomHizi, OtoGom);
        if (yazbozacikmi && sayac == 49) return new OtomatikHamle("yazboz", Secenekler.AutoplaySheetPause, OtoYazboz);
        return null;
    }

    /// <summary>
    /// The four cards the "Usta" seat buries out of its hand and the set-aside cards (which it takes in
    /// whole); empty when the choice is not four cards of those, so the caller keeps the normal rule.
    /// </summary>
    protected Koz.Rules.CardSet UstaGommesi(OyuncuBean oyuncu, List<KartBean> kenar)
    {
        var set = UstaMasasi.El(kenar);
        var m = UstaHamlesi(oyuncu, Koz.Rules.Phase.Bury, set);
        var hepsi = UstaMasasi.El(oyuncu.kartlari) | set;
        return m.Cards.Count == Gomme.GomulecekKartSayisi && hepsi.ContainsAll(m.Cards) ? m.Cards : Koz.Rules.CardSet.Empty;
    }

    /// <summary>The human's four cards to bury under autoplay at "Usta" (the set-aside cards already in his hand), as hand slots.</summary>
    protected List<int>? UstaGomulecekler()
    {
        var m = UstaHamlesi(oyuncu4, Koz.Rules.Phase.Bury);
        var slots = new List<int>(Gomme.GomulecekKartSayisi);
        foreach (var c in m.Cards)
        {
            var i = UstaMasasi.Slot(oyuncu4.kartlari, c);
            if (i < 0) return null;
            slots.Add(i);
        }
        return slots.Count == Gomme.GomulecekKartSayisi ? slots : null;
    }

    /// <summary>The seat's number in its table card and clips: <see cref="SagNo"/>, 3 or 4.</summary>
    protected override int NesneNo(OyuncuBean o) => KoltukNo(o) switch { 0 => SagNo, 1 => 3, _ => 4 };

    /// <summary>The seat's number in its plate labels: 2, 3 or 4.</summary>
    protected override int EtiketNo(OyuncuBean o) => KoltukNo(o) + 2;

    /// <summary>The contract and trump as the status line says them: the auction's, or the chooser's trump.</summary>
    protected override MasaOlayi? KozOlayi() => UstaModu == Koz.Rules.Mode.Gommeli
        ? new MasaOlayi.Ihale(Kisi(Deklaran), yuksek_secim, koz)
        : new MasaOlayi.KozBelli(koz, Kisi(Deklaran));

    protected string TeklifEtiketi(OyuncuBean o) => "masa" + EtiketNo(o) + "teklif";
}
