using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;

namespace Koz.Game.Table;

/// <summary>
/// The fan of a thirteen-card hand on "Canvas": when the human plays, the cards left in that row take the
/// slots of the smaller layout (tilted at once, gliding into place) while "oyuncu4kart" flies to the table.
/// The card object of hand position p is "kart" + p.
/// </summary>
public class kartlariYay : Behaviour
{
    public OyuncuBean? oyuncu4;
    public Dictionary<string, float> bolgeler = new();
    public bool devammi;
    public int yukaridaki;
    public int yayilacak;

    /// <summary>Cards in the upper row; the rest of the hand is the lower row.</summary>
    protected virtual int UstSira => 6;
    protected virtual int ElBoyu => 13;
    protected virtual float KartAdimi => 4f;
    protected virtual float OynananAdimi => 24f;

    private SceneObject?[] _kartlar = [];
    private SceneObject? _oynanan;

    public override float WakeIn => devammi ? 0f : float.PositiveInfinity;

    public override void Start() => Bul();

    private void Bul()
    {
        _kartlar = new SceneObject?[ElBoyu + 1];
        for (var p = 1; p <= ElBoyu; p++) _kartlar[p] = Scene.Find("kart" + p);
        _oynanan = Scene.Find("oyuncu4kart");
    }

    /// <summary>Letter of the upper row's layout by cards left, or null.</summary>
    protected virtual string? UstHarf(int kalan) => kalan switch { 1 => "F", 2 => "E", 3 => "D", 4 => "C", 5 => "B", _ => null };

    /// <summary>Letter and first number of the lower row's layout by cards left, or null.</summary>
    protected virtual (string Harf, int Baslangic)? AltHarf(int kalan) => kalan switch
    {
        1 => ("G", 0), 2 => ("F", 1), 3 => ("E", 2), 4 => ("D", 3), 5 => ("C", 4), 6 => ("B", 5), _ => null,
    };

    protected virtual void Gunlukle(int yukaridakiKartSayisi, int asagidakiKartSayisi, OyuncuBean el)
    {
        var ilk = el.kartlari.Count > 0 && el.kartlari[0].visibile;
        Services.Log.Log("yukaridaki : " + yukaridakiKartSayisi + "asagidaki : " + asagidakiKartSayisi + "visibli" + (ilk ? "True" : "False"));
    }

    /// <summary>Starts the close-up of the row that lost a card (20 marks the row that stays).</summary>
    public void yay(OyuncuBean oyuncu4, int yukaridakiKartSayisi, int asagidakiKartSayisi, Dictionary<string, float> bolgeler, int i)
    {
        Gunlukle(yukaridakiKartSayisi, asagidakiKartSayisi, oyuncu4);
        devammi = true;
        _ulasti = false;
        _cikis = null;
        this.bolgeler = bolgeler;
        this.oyuncu4 = oyuncu4;
        yukaridaki = yukaridakiKartSayisi;
        if (_kartlar.Length == 0) Bul();

        if (asagidakiKartSayisi == 20)
        {
            if (UstHarf(yukaridakiKartSayisi) is { } harf) Yerlestir(1, UstSira, harf, 0, alt: false);
            yayilacak = 1;
        }
        else if (yukaridakiKartSayisi == 20)
        {
            if (AltHarf(asagidakiKartSayisi) is var (harf, bas)) Yerlestir(UstSira + 1, ElBoyu, harf, bas, alt: true);
            yayilacak = 2;
        }
    }

    private void Yerlestir(int ilk, int son, string harf, int sayac, bool alt)
    {
        var el = oyuncu4!.kartlari;
        for (var p = ilk; p <= son && p - 1 < el.Count; p++)
        {
            var k = el[p - 1];
            if (!k.visibile) continue;
            sayac++;
            k.bolgesi = harf + sayac;
            SiraGunlugu(alt, p - ilk + 1, k.bolgesi);
            _kartlar[p]?.SetRotationZ(bolgeler[k.bolgesi + "r"]);
        }
    }

    /// <summary>A diagnostic line per placed card of the lower row (sixteen-card fans write one).</summary>
    protected virtual void SiraGunlugu(bool altSira, int sirada, string bolge) { }

    public override void Update()
    {
        if (!devammi || oyuncu4 is null) return;
        var d = DeltaTime;
        var hedef = Vector3.Zero;
        if (_oynanan is { } o)
        {
            hedef = new Vector3(bolgeler["kordinatx"], bolgeler["kordinaty"], o.Position.Z);
            // the card straightens on its way from the fan's tilt, and lies square on the table
            _cikis ??= (Vector3.Distance(o.Position, hedef), o.RotationZ);
            o.Position = Yaklas(o.Position, hedef, OynananAdimi * d);
            var (yol, aci) = _cikis.Value;
            var kalan = yol > 1e-6f ? Vector3.Distance(o.Position, hedef) / yol : 0f;
            if (o.RotationZ != aci * kalan) o.SetRotationZ(aci * kalan);
        }

        var yerinde = true;
        if (yayilacak != 0)
        {
            var k = Runtime.Camera;
            // the portrait fan closes up the row that lost a card; the landscape row moves as a whole, so
            // that what is left of the hand stays centred under the table
            var yatay = k.Landscape;
            var kayma = yatay ? Kayma(k) : 0f;
            if (yatay || yayilacak == 1) yerinde &= Kaydir(alt: false, yatay, kayma, d);
            if (yatay || yayilacak == 2) yerinde &= Kaydir(alt: true, yatay, kayma, d);
        }

        if (_oynanan is null || Vector3.DistanceSquared(_oynanan.Position, hedef) < 9.9999994e-11f)
        {
            if (!_ulasti) Services.Log.Log("ulasti");
            _ulasti = true;
            // the landscape row closes up over longer distances than the portrait fan: its cards go on to
            // their slots after the played card has landed, so the row keeps no gap
            if (!Runtime.Camera.Landscape || yerinde) devammi = false;
        }
    }

    /// <summary>
    /// Moves the visible cards of one row towards their places: a full row's home (landscape), else the slot
    /// its close-up gave each card, shifted by <paramref name="kayma"/>; true when all are there.
    /// </summary>
    private bool Kaydir(bool alt, bool yatay, float kayma, float d)
    {
        int ilk = alt ? UstSira + 1 : 1, son = alt ? ElBoyu : UstSira;
        var el = oyuncu4!.kartlari;
        var tam = Gorunen(ilk, son) == son - ilk + 1;
        var ev = yatay && tam ? Evler(Runtime.Camera) : null;
        var yerinde = true;
        for (var p = ilk; p <= son && p - 1 < el.Count; p++)
        {
            var k = el[p - 1];
            if (!k.visibile || _kartlar[p] is not { } kart) continue;
            Vector3 yer;
            if (ev is not null) yer = ev[p - 1] with { Z = kart.Position.Z };
            else
            {
                var (kx, ky) = Anahtarlar(p, k.bolgesi);
                // a slot of no layout (a row never closed up) leaves the card where it is
                if (!bolgeler.TryGetValue(kx, out var x) || !bolgeler.TryGetValue(ky, out var y)) continue;
                yer = new Vector3(x, alt ? 0.95f * y : y, kart.Position.Z);
            }
            yer.X += kayma;
            kart.Position = Yaklas(kart.Position, yer, KartAdimi * d);
            yerinde &= kart.Position == yer;
        }
        return yerinde;
    }

    private int Gorunen(int ilk, int son)
    {
        var el = oyuncu4!.kartlari;
        var n = 0;
        for (var p = ilk; p <= son && p - 1 < el.Count; p++)
            if (el[p - 1].visibile) n++;
        return n;
    }

    /// <summary>How far the landscape row moves sideways so that the cards left in it lie centred.</summary>
    private float Kayma(Camera k) => YatayMasa.SiraKaymasi(k, ElBoyu, UstSira, Gorunen(1, UstSira), Gorunen(UstSira + 1, ElBoyu));

    private Vector3[]? _evler;
    private (int W, int H, float Boy) _evlerIcin;

    /// <summary>The landscape home places, made again only when the screen changes.</summary>
    private Vector3[] Evler(Camera k)
    {
        var anahtar = (k.ScreenWidth, k.ScreenHeight, k.OrthographicSize);
        if (_evler is null || _evlerIcin != anahtar) (_evler, _evlerIcin) = (YatayMasa.Ev(k, ElBoyu), anahtar);
        return _evler;
    }

    private bool _ulasti;

    /// <summary>The played card's way to the table and its tilt when it set out.</summary>
    private (float Yol, float Aci)? _cikis;

    // the coordinate keys of a slot, joined once: the fan moves every frame and would make them anew each time
    private readonly Dictionary<string, (string X, string Y)> _anahtarlar = new(StringComparer.Ordinal);

    // the slot each hand position was last asked for and its keys: a card keeps its slot while the fan
    // moves, so the frame finds them without a lookup
    private (string? Bolge, string X, string Y)[] _sonAnahtar = [];

    private (string X, string Y) Anahtarlar(int p, string bolge)
    {
        if (_sonAnahtar.Length <= p) Array.Resize(ref _sonAnahtar, ElBoyu + 1 > p ? ElBoyu + 1 : p + 1);
        ref var son = ref _sonAnahtar[p];
        if (ReferenceEquals(son.Bolge, bolge)) return (son.X, son.Y);
        if (!_anahtarlar.TryGetValue(bolge, out var k)) _anahtarlar[bolge] = k = (bolge + "x", bolge + "y");
        son = (bolge, k.X, k.Y);
        return k;
    }

    private static Vector3 Yaklas(Vector3 from, Vector3 to, float adim)
    {
        var fark = to - from;
        var uzaklik = fark.Length();
        return uzaklik <= adim ? to : from + fark / uzaklik * adim;
    }
}
