using System.Numerics;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Screens;

namespace Koz.Game.Table;

/// <summary>
/// Makes the play readable without touching the rules: the plate of the seat to play glows ("masaNisik"),
/// "Sıra sizde" shows when the human is to play a card, the winner's plate flashes ("masaNparla") as a
/// trick goes to it, and the last completed trick of the hand can be looked at during the next one: a press
/// on the table's middle ("sonElDugme") shows it until the press ends, the key L shows and hides it. It only
/// watches the controller and the plates' trick counters.
/// </summary>
public sealed class OyunGostergesi : Behaviour
{
    public const string SiraSizde = "Sıra sizde";
    public const string SonElBasligi = "Son el";
    public const string PanelAdi = "sonEl";
    public const string DugmeAdi = "sonElDugme";

    private OyunKontrolcusu? _oyun;
    // the trick counter of every plate as last seen, by plate number (read every frame)
    private readonly string[] _sayilar = ["", "", "", "", ""];
    private readonly List<(string Resim, Vector3 Yer, float Aci, int Levha)> _sonEl = new();
    private int _sonElAlan;
    private int? _isikli = -1;
    private bool _basili, _tusla;

    /// <summary>
    /// Lays out the pieces on <paramref name="canvas"/> for the given seats (plates must exist already): the
    /// glow and flash behind every plate, the human's line over his plate, the last-trick panel and the
    /// press area over the table's middle. Returns the object carrying the watcher.
    /// </summary>
    public static OyunGostergesi Kur(Scene s, SceneObject canvas, IReadOnlyList<Koltuk> koltuklar, MasaTemasi tema, int levhaSayisi)
    {
        var k = s.Runtime.Camera;
        foreach (var levha in Enumerable.Range(1, levhaSayisi))
        {
            if (s.Find("masa" + levha + "levha") is not { } l) continue;
            var isik = Ui.Object(s, canvas, "masa" + levha + "isik", l.Position.X, l.Position.Y, l.Size.X + 26f, l.Size.Y + 26f);
            isik.AddComponent(new UiImage { Color = tema.Vurgu.WithAlpha(0.85f), CornerRadius = 36, BlocksPointer = false });
            isik.SetActive(false);
            var parla = Ui.Object(s, canvas, "masa" + levha + "parla", l.Position.X, l.Position.Y, l.Size.X + 44f, l.Size.Y + 44f);
            parla.AddComponent(new UiImage { Color = ColorF.White.WithAlpha(0.9f), CornerRadius = 44, BlocksPointer = false });
            parla.AddComponent(new Animator());
            parla.SetActive(false);
            // behind its plate: drawn first
            isik.SetSiblingIndex(l.SiblingIndex);
            parla.SetSiblingIndex(l.SiblingIndex);
        }
        s.Clips.Add(new AnimationClip("levhaParla", Track.Fade((0f, 0f), (0.12f, 1f), (0.7f, 0f))));

        var insan = koltuklar.First(x => x.No == 4).Levha;
        // beside the plate, on its left: above it lies the player's card on the table; a narrow window
        // gives it the room there is between the plate and the screen's edge, at a smaller font
        var siraEn = Math.Clamp(insan.X - YatayMasa.LevhaBoyu.X / 2f - 16f - 8f, 120f, 300f);
        var sira = Ui.Label(s, canvas, "siraSizde", insan.X - YatayMasa.LevhaBoyu.X / 2f - 16f - siraEn / 2f, insan.Y, siraEn, 52, SiraSizde,
            YaziOlcusu.SatiraSigdir(SiraSizde, 38f, siraEn - 8f, kalin: true), color: tema.Vurgu, outline: true);
        sira.Bold = true;
        sira.Owner.SetActive(false);

        // the table's middle: where the trick lies, between the seats
        var orta = Orta(k, koltuklar);
        // under the top buttons
        var dugme = Ui.Object(s, canvas, DugmeAdi, orta.X, MathF.Min(orta.Y, k.ScreenHeight - YatayMasa.UstDugmeSeridi - 110f), 260, 220);
        dugme.SetActive(false);

        var panel = Ui.PanelBox(s, canvas, PanelAdi, orta.X, orta.Y, 10, 10, tema.Panel);
        panel.GetComponent<UiImage>()!.BlocksPointer = false;
        Ui.Label(s, panel, PanelAdi + "Baslik", 0, 0, 300, 60, SonElBasligi, 40, color: tema.Vurgu).Bold = true;
        // the taker's card is framed; every card carries its seat's name
        panel.AddChild(new SceneObject(PanelAdi + "Alan")).AddComponent(new UiImage { Color = tema.Vurgu, CornerRadius = 14, BlocksPointer = false });
        for (var i = 1; i <= 4; i++)
        {
            panel.AddChild(new SceneObject(PanelAdi + "Kart" + i)).AddComponent(new UiImage { Image = "Image/arka", BlocksPointer = false });
            var isim = Ui.Object(s, panel, PanelAdi + "Isim" + i, 0, 0, 10, 44);
            isim.AddComponent(new UiImage { Color = ColorF.FromRgb(0x000000, 0.7f), CornerRadius = 10, BlocksPointer = false });
            Ui.Label(s, isim, PanelAdi + "IsimYazi" + i, 0, 0, 10, 40, "", 30, color: tema.Yazi).Bold = true;
        }
        panel.SetActive(false);

        var o = s.Create("oyunGostergesi");
        var g = o.AddComponent(new OyunGostergesi());
        // a press on the table's middle reaches the watcher
        dugme.AddComponent(new BasmaYonlendirici(g));
        return g;
    }

    /// <summary>The middle of the trick's table spots, in interface pixels.</summary>
    private static Vector2 Orta(Camera k, IReadOnlyList<Koltuk> koltuklar)
    {
        var m = koltuklar.Aggregate(Vector3.Zero, (a, x) => a + x.Yer) / koltuklar.Count;
        return k.WorldToScreen(m);
    }

    private readonly SceneObject?[] _isik = new SceneObject?[5], _parla = new SceneObject?[5], _yer = new SceneObject?[5];
    private readonly Label?[] _kazanilan = new Label?[5];
    private SceneObject? _sira, _dugme, _panel;

    public override void Start()
    {
        _oyun = Scene.Find("Anadüzen")?.GetComponent<OyunKontrolcusu>();
        for (var n = 1; n <= 4; n++)
        {
            _isik[n] = Scene.Find("masa" + n + "isik");
            _parla[n] = Scene.Find("masa" + n + "parla");
            _yer[n] = Scene.Find("oyuncu" + n + "kart");
            _kazanilan[n] = Scene.Find("masa" + n + "kazanilan")?.GetComponent<Label>();
        }
        _sira = Scene.Find("siraSizde");
        _dugme = Scene.Find(DugmeAdi);
        _panel = Scene.Find(PanelAdi);
        // the turn may pass in a routine after this watcher's update: the glow moves as the line tells it
        if (Scene.Find(DurumSatiri.TutucuAdi)?.GetComponent<DurumSatiri>() is { } satir)
            satir.Anlatildi += () =>
            {
                if (_oyun is not null && Owner.ActiveInHierarchy) Sira();
            };
    }

    public override void Update()
    {
        if (_oyun is null) return;
        Sira();
        Elleri();
        SonEl();
    }

    /// <summary>The glow on the plate of the seat to play, and the human's line.</summary>
    private void Sira()
    {
        var levha = _oyun!.SiradakiLevha;
        if (levha != _isikli)
        {
            for (var n = 1; n <= 4; n++) _isik[n]?.SetActive(n == levha);
            _isikli = levha;
        }
        var insan = levha is not null && _oyun.KartBekliyor && _oyun.BekleyenHamle() is { Tur: "kart" };
        if (_sira is { } sira && sira.ActiveSelf != insan) sira.SetActive(insan);
    }

    /// <summary>A trick counter that went up names the winner: its plate flashes and the trick is kept.</summary>
    private void Elleri()
    {
        var yeniEl = true;
        for (var n = 1; n <= 4; n++)
        {
            if (_kazanilan[n] is not { } l) continue;
            var yazi = l.Text;
            if (yazi.Length > 0) yeniEl = false;
            if (yazi == _sayilar[n]) continue;
            _sayilar[n] = yazi;
            if (yazi.Length == 0 || !int.TryParse(yazi, out var sayi) || sayi == 0) continue;
            Sakla();
            _sonElAlan = n;
            if (_parla[n] is { } parla)
            {
                parla.SetActive(true);
                parla.GetComponent<Animator>()?.Play("levhaParla");
            }
        }
        // a new hand: nothing to look back at yet
        if (yeniEl && _sonEl.Count > 0) { _sonEl.Clear(); Goster(false); }
    }

    /// <summary>The cards now on the table spots: the trick that has just been won.</summary>
    private void Sakla()
    {
        _sonEl.Clear();
        for (var n = 1; n <= 4; n++)
        {
            if (_yer[n] is not { ActiveInHierarchy: true } yer || yer.Alpha < 0.5f) continue;
            if (yer.GetComponent<Sprite>() is not { Image.Length: > 0 } sp || sp.Image == "Image/arka") continue;
            _sonEl.Add((sp.Image, yer.Position, yer.RotationZ, _oyun?.LevhaNo(n) ?? n));
        }
    }

    private void SonEl()
    {
        var var = _sonEl.Count > 0;
        if (_dugme is { } d && d.ActiveSelf != var) d.SetActive(var);
        if (Input.GetKeyDown(Key.L) && var)
        {
            _tusla = !_tusla;
            Goster(_tusla);
        }
        if (_basili && !Input.PointerHeld)
        {
            _basili = false;
            Goster(_tusla);
        }
        if (Input.PointerDown && _tusla && !_basili)
        {
            _tusla = false;
            Goster(false);
        }
    }

    public void OnPointerDown()
    {
        if (_sonEl.Count == 0) return;
        _basili = true;
        Goster(true);
    }

    /// <summary>
    /// Shows (or hides) the kept trick: its cards as they lay, each with its seat's name over its lower edge
    /// and the taker's framed, under the title, on a panel that covers the trick on the table whole.
    /// </summary>
    public void Goster(bool goster)
    {
        if (_panel is not { } panel) return;
        if (!goster || _sonEl.Count == 0)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        var k = Runtime.Camera;
        var kart = Scene.Find("oyuncu4kart") is { } ornek && ornek.GetComponent<Sprite>() is { } sp
            ? new Vector2(sp.Size.X * ornek.Scale.X, sp.Size.Y * ornek.Scale.Y) * k.PixelsPerUnit
            : new Vector2(150, 210);
        // the cards where they lay on the table, the panel's place being the trick's middle
        var merkez = new Vector2(panel.Position.X, panel.Position.Y);
        var yerler = _sonEl.Select(x => k.WorldToScreen(x.Yer) - merkez).ToList();
        const float pay = 24f, baslikPayi = 64f;
        float minX = yerler.Min(p => p.X) - kart.X / 2f - pay, maxX = yerler.Max(p => p.X) + kart.X / 2f + pay;
        float minY = yerler.Min(p => p.Y) - kart.Y / 2f - pay, maxY = yerler.Max(p => p.Y) + kart.Y / 2f + pay + baslikPayi;
        // about the trick's middle, so that it covers every spot of the trick on the table
        var yariX = MathF.Max(160f, MathF.Max(-minX, maxX));
        var yariY = MathF.Max(-minY, maxY);
        panel.Size = new Vector2(2f * yariX, 2f * yariY);
        var alan = panel.FindChild(PanelAdi + "Alan")!;
        alan.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            var o = panel.FindChild(PanelAdi + "Kart" + (i + 1))!;
            var isim = panel.FindChild(PanelAdi + "Isim" + (i + 1))!;
            if (i >= _sonEl.Count) { o.SetActive(false); isim.SetActive(false); continue; }
            var p = yerler[i];
            o.Position = new Vector3(p.X, p.Y, 0);
            o.Size = kart;
            o.SetRotationZ(_sonEl[i].Aci);
            o.GetComponent<UiImage>()!.Image = _sonEl[i].Resim;
            o.SetActive(true);
            var levha = _sonEl[i].Levha;
            var ad = Scene.Find("masa" + levha)?.GetComponent<Label>()?.Text ?? "";
            isim.Position = new Vector3(p.X, p.Y - kart.Y / 2f + 26f, 0);
            isim.Size = new Vector2(kart.X, 44f);
            if (isim.FindChild(PanelAdi + "IsimYazi" + (i + 1)) is { } yazi && yazi.GetComponent<Label>() is { } l)
            {
                yazi.Size = new Vector2(kart.X - 8f, 40f);
                l.Text = ad;
                l.FontSize = Math.Clamp((int)(kart.X / 5f), 16, 30);
            }
            isim.SetActive(ad.Length > 0);
            if (levha == _sonElAlan)
            {
                alan.Position = o.Position;
                alan.Size = kart + new Vector2(16f, 16f);
                alan.SetRotationZ(_sonEl[i].Aci);
                alan.SetActive(true);
            }
        }
        panel.FindChild(PanelAdi + "Baslik")!.Position = new Vector3(0, yariY - 38f, 0);
        if (!panel.ActiveSelf) panel.SetActive(true);
    }

    /// <summary>Hands a press on the table's middle to the watcher.</summary>
    private sealed class BasmaYonlendirici(OyunGostergesi hedef) : Component, IPointerDownHandler
    {
        public void OnPointerDown() => hedef.OnPointerDown();
    }
}
