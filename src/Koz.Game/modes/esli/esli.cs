using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Table;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// The partnership game's controller, on the object "Anadüzen", on the shared four-seat table: the auction
/// game for two pairs, oyuncu1 with oyuncu3 and the human (oyuncu4) with oyuncu2. Bids start at 8; the
/// declarer's partner is the dummy, shown face up unless it is the human's own hand; when the human's pair
/// declares the human normally plays both hands.
/// </summary>
public class esli : DortKoltukMasasi
{
    /// <summary>The seat that plays the declaring pair's hands, settled at the end of every auction.</summary>
    public OyuncuBean? KimOynuyor;

    public bool kart_atildimi;

    public SceneObject panelKozsec = null!;
    public Yazbozesli yazboz = null!;

    /// <summary>The 13 display objects of the partner's hand, "dk13 (2)" .. "dk133 (2)".</summary>
    public List<SceneObject> kartlar2 = new(13);

    /// <summary>Rotations the deal gives "kart1".."kart13": six cards in the upper row, seven in the lower.</summary>
    public static readonly float[] EvAcilari = [13f, 7f, 3f, -1f, -5f, -11f, 14f, 8f, 4f, 0f, -2f, -6f, -12f];

    /// <summary>How each dummy display turns its cards face up, and how a played card leaves it.</summary>
    public static readonly Quaternion YanAcilis = KartDondurucu.Euler(180f, 270f, 0f);
    public static readonly Quaternion YanKapanis = KartDondurucu.Euler(0f, -90f, 0f);
    public static readonly Quaternion EsAcilis = KartDondurucu.Euler(270f, 0f, 0f);
    public static readonly Quaternion EsKapanis = KartDondurucu.Euler(90f, 0f, 0f);

    /// <summary>Seconds between two cards of a display turning up, so the hand is laid out one by one.</summary>
    public const float AcilisAraligi = 0.04f;

    /// <summary>Raised for every card about to be played: the seat, its hand, the slot, before the trick state changes.</summary>
    public event Action<OyuncuBean, List<KartBean>, int>? KartOynaniyor;

    private readonly Action _otoEsKarti;

    public esli()
    {
        _otoEsKarti = () => kartTiklamaoyuncu2(OtomatikEsKarti());
    }

    /// <summary>The human plays his own hand (unless the partner plays both of the pair's hands).</summary>
    public bool InsanKendiniOynar => KimOynuyor != oyuncu2;

    /// <summary>The human plays the partner's hand too.</summary>
    public bool InsanEsiniOynar => KimOynuyor == oyuncu4;

    public override ModTanimi Tanim => ModKatalogu.Esli;
    protected override float[] EvAcisi => EvAcilari;
    protected override SceneObject? KozPaneli => panelKozsec;
    protected override void KozPaneliniBul() => panelKozsec = Scene.Require("panelKozsec");
    protected override void YazbozuBagla() => yazboz = panelYazboz.GetComponent<Yazbozesli>() ?? panelYazboz.AddComponent(new Yazbozesli());

    // ------------------------------------------------------------------------------------------------
    // Screen start, the countdown and the deal
    // ------------------------------------------------------------------------------------------------

    /// <summary>The partner's display objects.</summary>
    protected override void KartlarBulundu()
    {
        base.KartlarBulundu();
        kartlar2.Clear();
        for (var i = 0; i < 13; i++) kartlar2.Add(Scene.Require(GosterimAdi(oyuncu2, i)!));
    }

    /// <summary>Trump may always be led from the first trick here (see <see cref="IlkEldenKozAcik"/>).</summary>
    protected override void KozDurumunuOku() { }

    protected override void SureDoldu() => Gunluk("süre doldu yenileme cağrildi");

    protected override void Dagitildiginda()
    {
        Bolgeler();
        // the displays are turned relatively, so each hand starts them from the layout's orientation:
        // they show the current dummy's cards and nothing left over from the hand before
        GosterimleriSifirla();
    }

    protected override string DagitimKlibi(int n) => "kartdagit" + (n + 1);

    // ------------------------------------------------------------------------------------------------
    // Trick play
    // ------------------------------------------------------------------------------------------------

    protected override void OyunAdimiGunlugu() => Gunluk("bitur daha beklet :" + (biturdahabeklet ? "True" : "False"));

    /// <summary>The human's turn, for his own hand or for the partner's face-up hand, waits for his touch.</summary>
    protected override bool InsaninSirasi()
    {
        if (sira_kimde != oyuncu2 || !InsanEsiniOynar) return InsanKendiniOynar && base.InsaninSirasi();
        // the partner's turn waits for a touch on its display, like the human's own turn
        sira_kimde_renk(true, oyuncu2);
        return true;
    }

    protected override void SiraGunlugu(OyuncuBean? oyuncu, int p)
    {
        if (oyuncu is null || p == 0) return;
        if (oyuncu == oyuncu4) Gunluk("sıra 4 te");
        else Gunluk("ilk el değil");
        if (oyuncu == oyuncu1)
        {
            Gunluk("sira oyuncu1 de");
            if (p != 3) Gunluk("sira oyuncu 1 de kapistira gönderildi");
        }
    }

    /// <summary>oyuncu1's card passes the turn silently; the partner's display is marked when its turn comes.</summary>
    protected override bool KartSonrasiIsaretler(OyuncuBean oynayan) => oynayan != oyuncu1;

    protected override void KazanilanGoster(OyuncuBean alan) => CiftEtiketi(alan);

    /// <summary>The human leads with either of his hands: the turn is his; only a hand's first lead of his own hand is marked.</summary>
    protected override bool InsanLider(OyuncuBean lider, bool ilkEl)
    {
        if (lider == oyuncu4 && InsanKendiniOynar)
        {
            sira_kimde = oyuncu4;
            if (ilkEl) sira_kimde_renk(true, oyuncu4);
            bekle = false;
            return true;
        }
        if (lider == oyuncu2 && InsanEsiniOynar)
        {
            sira_kimde = oyuncu2;
            bekle = false;
            return true;
        }
        return false;
    }

    protected override bool LiderSonrasiIsaretler(OyuncuBean lider, bool ilkEl) => lider == oyuncu2 || lider == oyuncu4;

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
    // Pauses
    // ------------------------------------------------------------------------------------------------

    /// <summary>The pause between two bids follows the speed setting like any other.</summary>
    protected override bool TeklifteTamSaniye => false;

    protected override void Bekletiliyor() => Gunluk("BEKLETME aktif");

    /// <summary>
    /// The pause after a computer's card: short when the human's turn follows and automatic play may
    /// answer at once (after oyuncu3 for the human's own hand, after oyuncu1 for the partner's).
    /// </summary>
    public override void kart_oynat(int kart_kac, OyuncuBean siradaki_oyuncu, int i)
    {
        var sonKart = kacinci_el % 4 == 3;
        if (!sonKart && ((siradaki_oyuncu == oyuncu3 && Ayarlar.Pilot != 0) ||
                         (siradaki_oyuncu == oyuncu1 && Ayarlar.PilotEs != 0 && KimOynuyor == oyuncu4)))
            SureKur(0.3f);
        else beklet();
    }
    /// <summary>The delayed routine's pause: 1.5 s, 1.0 s or 0.7 s by "oyunhizi".</summary>
    protected override float RutinHizi() => Ayarlar.OyunHizi switch
    {
        2 => 1.5f,
        1 => 1.0f,
        0 => 0.7f,
        _ => oyun_hizi,
    };

    /// <summary>The game waits on a bid, a trump, a card of either of the human's hands or the score sheet.</summary>
    public override bool InsanBekleniyor =>
        TeklifBekleniyor || KozBekleniyor || yazbozacikmi ||
        (sayac <= 51 && ((sira_kimde == oyuncu4 && InsanKendiniOynar) || (sira_kimde == oyuncu2 && InsanEsiniOynar)));

    // ------------------------------------------------------------------------------------------------
    // The human's moves and showing cards
    // ------------------------------------------------------------------------------------------------

    /// <summary>The human's turn to play a card of his own hand.</summary>
    public override bool KartBekliyor => sayac <= 51 && sira_kimde == oyuncu4 && InsanKendiniOynar && !bekle;

    public override bool Oynanabilir(int index) => KartBekliyor &&
        KuralaUyar(oyuncu4, index);

    /// <summary>The human's turn to play a card of the partner's face-up hand.</summary>
    public bool EsKartiBekliyor => sayac <= 51 && sira_kimde == oyuncu2 && InsanEsiniOynar;

    /// <summary>Whether <see cref="kartTiklamaoyuncu2"/> would take the partner's slot <paramref name="index"/> now.</summary>
    public bool EsOynanabilir(int index) => EsKartiBekliyor &&
        KuralaUyar(oyuncu2, index);

    public override void kartTiklama(int i)
    {
        if (sira_kimde != oyuncu4 || bekle) return;
        InsanKartiOyna(i, kartinDerinligi: true);
    }

    protected override void KartiOyna(OyuncuBean oyuncu, int slot)
    {
        if (oyuncu == oyuncu2) kartTiklamaoyuncu2(slot);
        else kartTiklama(slot);
    }

    /// <summary>The human plays the partner's card at slot <paramref name="i"/>, from its face-up display.</summary>
    public void kartTiklamaoyuncu2(int i)
    {
        if (sira_kimde != oyuncu2 || KimOynuyor != oyuncu4) return;
        if (!ElleOyna(oyuncu2, i, oyuncu3)) return;
        Scene.Find(GosterimAdi(oyuncu2, i)!)?.GetComponent<KartDondurucu>()?.Dondur(EsKapanis);
        Oynat("oyuncu2kart", "oyuncu2kartgetir2");
        foreach (var k in kartlar2)
            if (k.GetComponent<UiImage>() is { } img) img.Color = ColorF.White;
    }

    /// <summary>
    /// Shows the face of a seat's card on a named object. A computer seat's card that goes to its own
    /// table spot slides in there with the card sound; on any other object only the face changes.
    /// </summary>
    public override void kartRenklendir(string adi, OyuncuBean oyuncu, int kacinci)
    {
        var k = oyuncu.kartlari[kacinci];
        Scene.Find(adi)?.GetComponent<kartRenklendirme>()?.Renklendir(MasaAdlari.Yuz(k.grubu, k.degeri));
        if (oyuncu != oyuncu4)
        {
            var n = SeatNo(oyuncu);
            if (adi == MasaAdlari.MasaKarti(n))
            {
                Oynat(adi, MasaAdlari.Getir(n));
                KartSesi();
            }
        }
    }

    protected override void KartOynanacak(OyuncuBean oyuncu, List<KartBean> el, int i) => KartOynaniyor?.Invoke(oyuncu, el, i);

    protected override void ElleOynananiGoster(OyuncuBean oyuncu, int i) => kartSalla(i, oyuncu);

    /// <summary>Shows a card the human played, from his own hand or the partner's, and arms the pause.</summary>
    public void kartSalla(int i, OyuncuBean oyuncu)
    {
        if (oyuncu == oyuncu4) KartiGoster("oyuncu4kart", oyuncu4, i);
        else if (oyuncu == oyuncu2) KartiGoster("oyuncu2kart", oyuncu2, i);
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

    /// <summary>
    /// The turn marker: at a turn of either of the human's hands, dims what may not be played and may
    /// play a forced card (settings "pilot" for his own hand, "pilotes" for the partner's).
    /// </summary>
    public override void sira_kimde_renk(bool atilacakmi, OyuncuBean? oyuncu)
    {
        if (oyuncu == oyuncu4 && InsanKendiniOynar)
        {
            base.sira_kimde_renk(atilacakmi, oyuncu);
        }
        else if (oyuncu == oyuncu2 && InsanEsiniOynar)
        {
            var oynanabilir = IpucuKartlari(oyuncu2);
            if (!Secenekler.Unwatched) Ipucu.Boya(oyuncu2, oynanabilir, kartlar2, 13, bulanıklastir1.ResimBoya);
            if (!atilacakmi && Secenekler.Unwatched) return;
            var r = Ipucu.Oner(false, oyuncu2, oynanabilir, yerdeki_kartin_degeri, yerdeki_kartin_cesidi, Sira,
                bulanıklastir.Sayi(oyuncu2, kartlar2, 13), Koz.Game.Shell.AyarDefteri.PilotEs);
            if (r != bulanıklastir.Yok && atilacakmi) kartTiklamaoyuncu2(r);
        }
    }

    /// <summary>The dummy: the partner of the seat that plays the declaring pair's hands.</summary>
    public OyuncuBean? Yedek => KimOynuyor is { } k ? Es(k) : null;

    protected override Koz.Rules.Mode UstaModu => Koz.Rules.Mode.Esli;


    /// <summary>The contract, and the seat that plays the declaring pair's cards.</summary>
    protected override void SozlesmeyiYaz(ref Koz.Rules.HandState s)
    {
        base.SozlesmeyiYaz(ref s);
        if (KimOynuyor is { } k) s.Conductor = (byte)KoltukNo(k);
    }

    /// <summary>
    /// A seat the computer plays (the human's included) shows its card: the dummy's card leaves its face-up
    /// display; the human's seat played for him loses the card from the fan as after his own move.
    /// </summary>
    protected override void BilgisayarKartiniGoster(OyuncuBean oyuncu, int j)
    {
        if ((oyuncu == oyuncu3 && KimOynuyor == oyuncu1) || (oyuncu == oyuncu1 && KimOynuyor == oyuncu3))
            Scene.Find(GosterimAdi(oyuncu, j)!)?.GetComponent<KartDondurucu>()?.Dondur(YanKapanis);

        if (oyuncu != oyuncu4)
        {
            KartiGoster("oyuncu" + SeatNo(oyuncu) + "kart", oyuncu, j);
            kart_oynat(0, oyuncu, j);
        }
        else
        {
            KartiGoster("oyuncu4kart", oyuncu4, j);
            oyuncu4.kartlari[j].visibile = false;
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
        kart_atildimi = true;
    }

    // ------------------------------------------------------------------------------------------------
    // The auction
    // ------------------------------------------------------------------------------------------------

    /// <summary>The computer's estimate of a hand; stores it and the preferred trump on the seat.</summary>
    public override int kac_alir_hesapla(OyuncuBean oyuncu)
    {
        var (tahmin, tercih) = EsliKurallari.Tahmin(oyuncu.kartlari);
        return TahminiYaz(oyuncu, tahmin, tercih);
    }

    /// <summary>Trump may be led from the first trick of every hand.</summary>
    protected override bool IlkEldenKozAcik => true;

    /// <summary>The first bid follows at once.</summary>
    protected override void IhaleyeBasla() => yenileme();

    protected override int BaslangicSecimi => EsliKurallari.BaslangicTeklifi;

    protected override (int Sayi, int Taban) TeklifDugmeleri => (6, EsliKurallari.BaslangicTeklifi);

    /// <summary>The bid labels here have no clip.</summary>
    protected override bool TeklifCanlanir => false;

    /// <summary>After the human's bid the partner's neighbour oyuncu1 is next.</summary>
    protected override void TeklifAlindi() => sec_sira_kimde = oyuncu1;

    protected override void IhaleSonu()
    {
        // a computer's "Usta" trump is decided on a task in the window: the step runs again when it is ready
        if (UstaIhalesi && UstaErtele(yuksek_veren_kim ?? oyuncu4, Koz.Rules.Phase.Trump)) return;
        for (var n = 1; n <= 4; n++) Isimlendir("masa" + n + "teklif", "");
        var deklaran = yuksek_veren_kim ?? oyuncu4;
        var kontrat = Sayi(yuksek_secim);
        var ciftA = deklaran == oyuncu1 || deklaran == oyuncu3;
        Isimlendir(ciftA ? "masa1teklif" : "masa2teklif", kontrat);
        Isimlendir(ciftA ? "masa3teklif" : "masa4teklif", kontrat);
        sayac = 60;
        if (deklaran == oyuncu2 && !Ayarlar.EsIhaleyiOynar)
        {
            // the human takes over the partner's contract, hand and all (and the trump the partner names)
            oyuncu2.kendi_kozu = BilgisayarKozu(oyuncu2, UstaIhalesi);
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
            for (var n = 1; n <= 4; n++) Isimlendir("masa" + n + "kazanilan", "0");
            yenileme();
            return;
        }
        KimOynuyor = deklaran;
        // the dummy of a computer's contract turns face up now; the human's partner once he names trump
        if (deklaran == oyuncu1) digerKartlariGoster(oyuncu3);
        else if (deklaran == oyuncu3) digerKartlariGoster(oyuncu1);
        KozSecimi(deklaran, "", UstaIhalesi);
    }

    /// <summary>The human named trump: the partner's hand turns face up.</summary>
    protected override void KozSecildi() => digerKartlariGoster(oyuncu2);

    // ------------------------------------------------------------------------------------------------
    // Scoring
    // ------------------------------------------------------------------------------------------------

    /// <summary>The pairs' scores, at places 0 and 1 of the model's.</summary>
    protected override void Puanla()
    {
        var puanlar = Puanlar();
        (durum1, durum2) = (puanlar[0], puanlar[1]);
        oyuncu1.setskor(durum1);
        oyuncu2.setskor(durum2);
    }

    protected override string ElSatiri(int el)
    {
        var (elA, elB) = (oyuncu1.kazandigi_el_sayisi + oyuncu3.kazandigi_el_sayisi, oyuncu2.kazandigi_el_sayisi + oyuncu4.kazandigi_el_sayisi);
        return ElSatiriBasi(el) + string.Create(CultureInfo.InvariantCulture,
            $"declarer=oyuncu{(yuksek_veren_kim is null ? 0 : SeatNo(yuksek_veren_kim))} contract={yuksek_secim} trump={koz} " +
            $"tricks={HerKoltuk(o => o.kazandigi_el_sayisi)} pairs={elA},{elB} scores={durum1},{durum2} totals={oyuncu1.skor + oyuncu3.skor},{oyuncu2.skor + oyuncu4.skor}");
    }

    /// <summary>The human's pair: its contract when it declared, its tricks and its score.</summary>
    protected override MasaOlayi? SonucOlayi() =>
        new MasaOlayi.Sonuc(yuksek_veren_kim == oyuncu2 || yuksek_veren_kim == oyuncu4 ? yuksek_secim : null,
            oyuncu2.kazandigi_el_sayisi + oyuncu4.kazandigi_el_sayisi, durum2);

    /// <summary>The human's turn for the partner's face-up hand says so.</summary>
    protected override MasaOlayi SiraOlayi(OyuncuBean o) =>
        o == oyuncu2 && InsanEsiniOynar ? new MasaOlayi.Sira(Kisi(o), EsinKarti: true) : base.SiraOlayi(o);

    /// <summary>One column a pair: the pair's score of the hand under its running column.</summary>
    protected override void SkorlariYaz()
    {
        oyuncu1skor = oyuncu1skor + oyuncu3skor + "\n" + Sayi(durum1 + durum3);
        oyuncu4skor = oyuncu4skor + oyuncu2skor + "\n" + Sayi(durum4 + durum2);
    }

    protected override void YazbozuDoldur() =>
        yazboz.kazboz(oyuncu1, oyuncu2, oyuncu3, oyuncu4, 1, oyuncu1skor, oyuncu2skor, oyuncu3skor, oyuncu4skor, oynadigimiz_el);

    /// <summary>The sheet names the pairs itself.</summary>
    protected override void YazbozIsimleri() { }

    // ------------------------------------------------------------------------------------------------
    // Autoplay: the computer's own rules, through the human's paths
    // ------------------------------------------------------------------------------------------------

    protected override OtomatikHamle? KartHamlesi()
    {
        if (sira_kimde == oyuncu4 && InsanKendiniOynar && !bekle) return base.KartHamlesi();
        if (sira_kimde == oyuncu2 && InsanEsiniOynar) return new OtomatikHamle("eskart", oyun_hizi, _otoEsKarti);
        return null;
    }

    /// <summary>The card the computer's rules choose for the partner's hand while the human plays it.</summary>
    public int OtomatikEsKarti() => OtomatikKart(oyuncu2);

    // ------------------------------------------------------------------------------------------------
    // Seats
    // ------------------------------------------------------------------------------------------------

    /// <summary>The partner, two seats on.</summary>
    public OyuncuBean Es(OyuncuBean o) => Sonraki(Sonraki(o));
}
