using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Game.Screens;

namespace Koz.Game.Table;

/// <summary>
/// The exchange's panel "panelTakas": who gave what to whom, a line for each pair of seats that traded
/// ("Oyuncu1 → Siz: ♠5   Siz → Oyuncu1: ♥Q") on the label "takasSatiri", over the table above the path of
/// the flying cards. It stays until "Tamam" is pressed (a click, Enter or Space); under automatic play it
/// closes itself after <see cref="Sure"/> seconds of game time. The table goes on when it closes.
/// </summary>
public sealed class TakasSatiri : Behaviour, IEarlyUpdate, ILayoutListener
{
    public const string ObjectName = "takasSatiri";
    public const string PanelAdi = "panelTakas", BaslikAdi = "panelTakasBaslik", TamamAdi = "panelTakasTamam";

    /// <summary>The exchange's message of who asks for cards, under the panel.</summary>
    public const string MesajAdi = "kartVermelisiniz";

    /// <summary>How long the panel stays under automatic play, in seconds of game time.</summary>
    public const float Sure = 4f;

    private float _kalan;
    private List<string> _satirlar = new();
    private Action? _kapaninca;

    /// <summary>True while the panel shows and the table waits for it.</summary>
    public bool Acik => Owner.Parent is { ActiveSelf: true } p && p.Name == PanelAdi;

    /// <summary>A card as the table shows it: the suit's sign and the value (J, Q, K, A for 11 to 14).</summary>
    public static string Kart(KartBean k)
    {
        var isaret = k.grubu switch { "maca" => "♠", "kupa" => "♥", "karo" => "♦", "sinek" => "♣", _ => "" };
        var deger = k.degeri switch
        {
            11 => "J",
            12 => "Q",
            13 => "K",
            14 => "A",
            _ => k.degeri.ToString(CultureInfo.InvariantCulture),
        };
        return isaret + deger;
    }

    /// <summary>One line for trades between <paramref name="veren"/> and <paramref name="alan"/>: each card that went either way.</summary>
    public static string Satir(string veren, string alan, IEnumerable<(KartBean Verilen, KartBean? Alinan)> takaslar) =>
        string.Join("   ", Yonler(veren, alan, takaslar));

    /// <summary>
    /// The trades between <paramref name="veren"/> and <paramref name="alan"/> one way at a time: what
    /// <paramref name="veren"/> gave, then what came back for it (none for a way no card went).
    /// </summary>
    public static List<string> Yonler(string veren, string alan, IEnumerable<(KartBean Verilen, KartBean? Alinan)> takaslar)
    {
        // a request the other hand could not answer moved nothing
        var liste = takaslar.Where(t => t.Alinan is not null).ToList();
        var gelen = liste.Select(t => t.Verilen).ToList();
        var giden = liste.Select(t => t.Alinan!).ToList();
        var yonler = new List<string>();
        if (gelen.Count > 0) yonler.Add(veren + " → " + alan + ": " + string.Join(" ", gelen.Select(Kart)));
        if (giden.Count > 0) yonler.Add(alan + " → " + veren + ": " + string.Join(" ", giden.Select(Kart)));
        return yonler;
    }

    /// <summary>
    /// Opens the panel on <paramref name="satirlar"/> (one line for each way cards went) under the title
    /// <paramref name="baslik"/>; <paramref name="kapaninca"/> runs once when it closes. Nothing opens for
    /// no lines, and false is returned: there is nothing to wait for then.
    /// </summary>
    public bool Goster(IReadOnlyList<string> satirlar, string baslik, Action? kapaninca = null)
    {
        var dolu = satirlar.Where(x => x.Length > 0).ToList();
        if (dolu.Count == 0) return false;
        _satirlar = dolu;
        if (Owner.GetComponent<Label>() is { } l) l.Text = string.Join("\n", dolu);
        Yerlestir();
        if (Owner.Parent?.FindChild(BaslikAdi)?.GetComponent<Label>() is { } b) b.Text = baslik;
        Owner.Alpha = 1f;
        Owner.Parent?.SetActive(true);
        // the panel's title says who asked: the message that says it too steps back while the panel shows
        if (Find(MesajAdi) is { } mesaj) mesaj.Alpha = 0f;
        _kapaninca = kapaninca;
        _kalan = Sure;
        return true;
    }

    /// <summary>"Tamam": the panel closes and the table goes on. Nothing happens while it is closed.</summary>
    public void Tamam()
    {
        if (!Acik) return;
        Owner.Alpha = 0f;
        Owner.Parent!.SetActive(false);
        if (Find(MesajAdi) is { } mesaj) mesaj.Alpha = 1f;
        var sonra = _kapaninca;
        _kapaninca = null;
        sonra?.Invoke();
    }

    /// <summary>
    /// Every way on a line of its own, hanging from under the title: a long one takes a smaller font
    /// instead of wrapping. Done again when the screen takes another shape.
    /// </summary>
    private void Yerlestir()
    {
        if (Owner.GetComponent<Label>() is not { } l || Owner.Parent is not { } panel) return;
        // as large as the lines' box (as built: the lines then hang in a box of their own height) lets every
        // line stand whole on one line of its own
        var alan = _alan ??= Owner.Size.Y;
        float Boy(List<string> satirlar) => satirlar.Select(x => YaziOlcusu.SatiraSigdir(x, 36f, Owner.Size.X - 8f))
            .Prepend(MathF.Min(36f, (alan - 4f) / (satirlar.Count * 1.15f))).Min();
        var gosterilen = _satirlar;
        var boy = Boy(gosterilen);
        if (boy < EnKucukYazi && gosterilen.Count > 2)
        {
            // the two ways of a pair side by side, on half as many lines
            var ciftler = gosterilen.Chunk(2).Select(c => string.Join("   ", c)).ToList();
            if (Boy(ciftler) > boy) (gosterilen, boy) = (ciftler, Boy(ciftler));
        }
        l.Text = string.Join("\n", gosterilen);
        l.FontSize = boy;
        if (Owner.GetComponent<UsteYasliYazi>() is { } asili && panel.FindChild(BaslikAdi) is { } baslik)
        {
            asili.Ust = baslik.Position.Y - baslik.Size.Y / 2f - 6f;
            asili.Yenile();
        }
    }

    public void LayoutChanged()
    {
        // the box has just taken the new shape's size
        _alan = Owner.Size.Y;
        if (Acik) Yerlestir();
    }

    private float? _alan;

    /// <summary>The lines' largest font on a panel <paramref name="h"/> high: room for the title and four ways.</summary>
    private static float YaziBoyu(float h) => MathF.Min(36f, (h - 30f) / 6.2f);

    /// <summary>The least font of the lines: two ways of a pair share a line rather than go smaller.</summary>
    public const float EnKucukYazi = 16f;

    /// <summary>The panel's least height: under it a low screen's panel takes the message's place.</summary>
    private const float EnAzYukseklik = 120f;

    /// <summary>Where the top buttons end, from the screen's top.</summary>
    private const float UstDugmeAlti = 134f;

    private bool Otomatik => Find("Anadüzen")?.GetComponent<OyunKontrolcusu>()?.Secenekler.Autoplay == true;

    public override float WakeIn => Acik && Otomatik ? MathF.Max(0f, _kalan) : float.PositiveInfinity;

    /// <summary>While the panel shows, Enter and Space press its "Tamam" before the keyboard play sees them.</summary>
    public void EarlyUpdate()
    {
        if (!Acik) return;
        foreach (var tus in (ReadOnlySpan<Key>)[Key.Enter, Key.Space])
        {
            if (!Input.GetKeyDown(tus)) continue;
            Input.Consume(tus);
            Tamam();
            return;
        }
    }

    public override void Update()
    {
        // the hidden line's holder still runs: the countdown only counts while the panel shows
        if (!Acik || !Otomatik) return;
        _kalan -= DeltaTime;
        if (_kalan <= 0f) Tamam();
    }

    /// <summary>
    /// Builds the hidden panel on <paramref name="canvas"/>: centred over the table, its lower edge above
    /// <paramref name="alt"/> (the top of what shows below it during the exchange: the message of who asks,
    /// and over the turning point of the flights) and clear of the top buttons.
    /// </summary>
    public static TakasSatiri Kur(Scene s, SceneObject canvas, MasaTemasi tema, float alt)
    {
        var k = s.Runtime.Camera;
        float sw = k.ScreenWidth, sh = k.ScreenHeight;
        var w = MathF.Min(sw - 48f, MathF.Max(900f, sw * 0.5f));
        // below the top buttons and below the plates of the seats up the table
        var ust = sh - 170f;
        for (var n = 1; n <= 4; n++)
        {
            if (s.Find("masa" + n + "levha") is not { } levha) continue;
            var y = levha.WorldPosition.Y;
            var yari = levha.Size.Y * levha.Scale.Y / 2f;
            if (y - yari > alt) ust = MathF.Min(ust, y - yari - 12f);
        }
        if (ust - alt < EnAzYukseklik && s.Find("masa4levha") is { } insan)
        {
            // a low screen: the panel takes the place of the message of who asks (which steps back while it
            // shows), from over the player's plate up to under the top buttons
            alt = insan.WorldPosition.Y + insan.Size.Y * insan.Scale.Y / 2f + 8f;
            ust = sh - UstDugmeAlti - 8f;
            for (var n = 1; n <= 4; n++)
            {
                if (s.Find("masa" + n + "levha") is not { } levha) continue;
                var alti = levha.WorldPosition.Y - levha.Size.Y * levha.Scale.Y / 2f;
                if (alti > alt) ust = MathF.Min(ust, alti - 12f);
            }
        }
        // on a screen smaller still the panel keeps its least height and covers what lies under it
        var h = Math.Clamp(ust - alt, EnAzYukseklik, 320f);
        alt = MathF.Min(alt, ust - h);
        // and between the plates at its sides (the player's plate, under the middle, is none of them)
        for (var n = 1; n <= 4; n++)
        {
            if (s.Find("masa" + n + "levha") is not { } levha) continue;
            var p = levha.WorldPosition;
            var yari = levha.Size * new Vector2(levha.Scale.X, levha.Scale.Y) / 2f;
            if (p.Y + yari.Y <= alt || p.Y - yari.Y >= alt + h || MathF.Abs(p.X - sw / 2f) < yari.X) continue;
            var ic = p.X < sw / 2f ? p.X + yari.X : p.X - yari.X;
            w = MathF.Max(360f, MathF.Min(w, 2f * (MathF.Abs(ic - sw / 2f) - 12f)));
        }
        var panel = Ui.PanelBox(s, canvas, PanelAdi, sw / 2f, alt + h / 2f, w, h, tema.Panel.WithAlpha(0.97f));
        // the title and up to four ways (two pairs of seats)
        var yazi = YaziBoyu(h);
        var baslikYazi = MathF.Max(EnKucukYazi + 4f, yazi * 1.1f);
        // a low panel gives its lines more of its width
        var dugmeW = MathF.Min(220f, w * (h < 200f ? 0.2f : 0.25f));
        var solW = w - dugmeW - (h < 200f ? 40f : 60f);
        var solX = -w / 2f + 20f + solW / 2f;
        Ui.Label(s, panel, BaslikAdi, solX, h / 2f - 14f - baslikYazi * 0.6f, solW, baslikYazi * 1.2f, "", baslikYazi, TextAlign.Left, tema.Vurgu).Bold = true;
        // right under the title, as high as four lines (a low panel: as high as it leaves)
        var baslikAlti = h / 2f - 14f - baslikYazi * 1.2f;
        var satirH = MathF.Min(baslikAlti + h / 2f - 12f, yazi * 1.15f * 4f + 12f);
        var satir = Ui.Label(s, panel, ObjectName, solX, baslikAlti - 6f - satirH / 2f, solW, satirH, "", yazi, TextAlign.Left, tema.Yazi);
        // the lines hang from under the title, however many there are
        satir.Owner.AddComponent(new UsteYasliYazi { Ust = baslikAlti - 6f, SatirOrani = 1.15f });
        var davranis = satir.Owner.AddComponent(new TakasSatiri());
        Ui.Button(s, panel, TamamAdi, w / 2f - 30f - dugmeW / 2f, 0, dugmeW, MathF.Min(100f, h - 40f), "Tamam", davranis.Tamam, 44, face: tema.Vurgu)
            .Tooltip = "Tamam (Enter)";
        satir.Owner.Alpha = 0f;
        MasaDuzeni.IsimlerdenUzak(s, panel);
        panel.SetActive(false);
        return davranis;
    }
}
