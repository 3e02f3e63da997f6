using System.Globalization;
using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>
/// Plays a game screen from the keyboard, through the same paths as the pointer: the visible buttons of
/// whatever panel is up and the card objects' own click classes.
/// <list type="bullet">
/// <item>Left/Right move a highlight over the cards a touch would be taken on now (hand order), Up/Down to
/// the nearest such card in the row above or below; Enter plays (or, while burying or handing over,
/// chooses) the highlighted card.</item>
/// <item>Digits press the button showing that number: a digit that begins a longer number on the panel
/// (the "1" of 10..16) waits up to <see cref="IkinciRakamSuresi"/> for the second digit, then counts alone.</item>
/// <item>M maça, K kupa, S sinek, O (or R) karo press the trump buttons while they are up.</item>
/// <item>Any other letter presses the one visible button whose caption starts with it: P "Pas", G "Göm",
/// D "Devam Et".</item>
/// <item>Tab walks a focus over every visible button (the panel's first, then the top row); Enter presses
/// the focused button. Without a highlight or a focus, Enter presses the score sheet's "devam" or the
/// settings panel's "Tamam", else the panel's only button.</item>
/// </list>
/// Escape stays the controllers' back key. Once the keyboard has played, the highlight comes back by
/// itself at the human's next turn; a pointer press puts it away.
/// </summary>
public sealed class KlavyeOyuncusu : Behaviour
{
    /// <summary>How long a digit that begins a longer number waits for the next digit.</summary>
    public const float IkinciRakamSuresi = 1.0f;

    /// <summary>The row of buttons every table shares (home, settings, sound, theme); Tab reaches it after the panel's.</summary>
    public const string UstSira = "ustDugmeler";

    /// <summary>What Enter presses without a highlight or a focus, the first of these that shows: the score sheet's, the settings panel's and the burying panel's button.</summary>
    public static readonly string[] VarsayilanDugmeler = ["devam", "ayarTamam", "gomOnay"];

    public const string KartCercevesiAdi = "klavyeKart";
    public const string OdakCercevesiAdi = "klavyeOdak";

    private static readonly ColorF Renk = ColorF.FromRgb(0xFFD54A);

    private readonly List<SceneObject> _kartlar = new();
    private SceneObject? _kart;
    private SceneObject? _odak;
    private string _rakamlar = "";
    private float _rakamKalan;
    private bool _klavyeIle;
    private float _sonX = float.NaN;

    private SceneObject _dunyaCercevesi = null!;
    private SceneObject _arayuzCercevesi = null!;

    /// <summary>The highlighted card, if any.</summary>
    public SceneObject? Vurgulu => _kart;

    /// <summary>The button the focus rests on, if any.</summary>
    public SceneObject? Odak => _odak;

    public override float WakeIn => _rakamlar.Length > 0 ? MathF.Max(0f, _rakamKalan) : float.PositiveInfinity;

    public override void Start()
    {
        foreach (var o in Scene.All())
            if (o.Components.Any(c => c is IKlavyeKarti)) _kartlar.Add(o);
        _dunyaCercevesi = Cerceve(KartCercevesiAdi, null);
        _arayuzCercevesi = Cerceve(OdakCercevesiAdi, Scene.All().FirstOrDefault(o => o.GetComponent<Canvas>() is not null));
    }

    public override void Update()
    {
        if (Input.PointerDown) { _klavyeIle = false; Temizle(); }

        if (_rakamlar.Length > 0)
        {
            _rakamKalan -= DeltaTime;
            if (_rakamKalan <= 0f) RakamlariBitir();
        }

        // indexed: a foreach over the read-only list would allocate its enumerator every frame
        var keys = Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++) Tus(keys[i]);

        if (_kart is not null && !KartUlasilir(_kart)) KartaGec(null);
        if (_odak is not null && !DugmeUlasilir(_odak)) _odak = null;
        // after the keyboard played, the highlight waits for the human's next turn by itself
        if (_klavyeIle && _kart is null && _odak is null && Secilebilirler() is { Count: > 0 } kartlar)
            KartaGec(float.IsNaN(_sonX) ? kartlar[0] : kartlar.MinBy(k => MathF.Abs(Runtime.ScreenPointOf(k).X - _sonX)));
        CerceveleriYerlestir();
    }

    private void Tus(Key key)
    {
        switch (key)
        {
            case >= Key.D0 and <= Key.D9:
                _klavyeIle = true;
                Rakam(key - Key.D0);
                return;
            case Key.Left or Key.Right or Key.Up or Key.Down:
                _klavyeIle = true;
                Ok(key);
                return;
            case Key.Tab:
                _klavyeIle = true;
                Sekme();
                return;
            case Key.Enter:
                _klavyeIle = true;
                Gir();
                return;
            case >= Key.A and <= Key.Z:
                if (Harf((char)('A' + (key - Key.A)))) _klavyeIle = true;
                return;
        }
    }

    // ------------------------------------------------------------------------------------------------
    // Cards
    // ------------------------------------------------------------------------------------------------

    /// <summary>The cards a touch would be taken on now, in hand order.</summary>
    private List<SceneObject> Secilebilirler()
    {
        var l = new List<SceneObject>();
        foreach (var k in _kartlar)
            if (KartUlasilir(k)) l.Add(k);
        return l;
    }

    private bool KartUlasilir(SceneObject o)
    {
        if (!o.ActiveInHierarchy || Saydam(o)) return false;
        var secilebilir = false;
        foreach (var c in o.Components)
            if (c is IKlavyeKarti k && k.Secilebilir) { secilebilir = true; break; }
        if (!secilebilir) return false;
        // a panel over the hand (the score sheet, the settings) keeps the cards out of reach
        var hit = Runtime.HitTest(Runtime.ScreenPointOf(o));
        return hit is null || hit == o || hit.Components.Any(c => c is IKlavyeKarti);
    }

    private void Ok(Key key)
    {
        var kartlar = Secilebilirler();
        if (kartlar.Count == 0)
        {
            // nothing to play: the arrows walk the panel's buttons
            var dugmeler = PanelDugmeleri();
            if (dugmeler.Count == 0) return;
            var i = _odak is null ? -1 : dugmeler.IndexOf(_odak);
            var ileri = key is Key.Right or Key.Down;
            _odak = i < 0 ? (ileri ? dugmeler[0] : dugmeler[^1]) : dugmeler[(i + (ileri ? 1 : dugmeler.Count - 1)) % dugmeler.Count];
            return;
        }
        _odak = null;
        var simdi = _kart is null ? -1 : kartlar.IndexOf(_kart);
        if (simdi < 0)
        {
            KartaGec(key is Key.Left or Key.Up ? kartlar[^1] : kartlar[0]);
            return;
        }
        if (key is Key.Left or Key.Right)
        {
            KartaGec(kartlar[(simdi + (key == Key.Right ? 1 : kartlar.Count - 1)) % kartlar.Count]);
            return;
        }
        // Up/Down: the nearest card of the row above or below
        var p = Runtime.ScreenPointOf(kartlar[simdi]);
        var esik = KartYuksekligi(kartlar[simdi]) * 0.3f;
        var yukari = key == Key.Up;
        SceneObject? en = null;
        var enUzak = float.PositiveInfinity;
        foreach (var k in kartlar)
        {
            var q = Runtime.ScreenPointOf(k);
            var dy = q.Y - p.Y;
            if (yukari ? dy <= esik : dy >= -esik) continue;
            var d = MathF.Abs(q.X - p.X) + MathF.Abs(dy) * 0.25f;
            if (d < enUzak) { enUzak = d; en = k; }
        }
        if (en is not null) KartaGec(en);
    }

    private float KartYuksekligi(SceneObject o)
    {
        if (o.IsUi) return o.Size.Y * o.Scale.Y;
        var boy = o.GetComponent<Sprite>()?.Size.Y ?? o.Size.Y;
        return boy * o.Scale.Y * Runtime.Camera.PixelsPerUnit;
    }

    private void KartaGec(SceneObject? kart)
    {
        _kart = kart;
        if (kart is not null) _sonX = Runtime.ScreenPointOf(kart).X;
    }

    private void Temizle()
    {
        _kart = null;
        _odak = null;
    }

    // ------------------------------------------------------------------------------------------------
    // Buttons
    // ------------------------------------------------------------------------------------------------

    /// <summary>Every button that a click at its centre would reach now: the panels' (an advert's too) first, then the top row.</summary>
    private List<SceneObject> Dugmeler()
    {
        var panel = new List<SceneObject>();
        var ust = new List<SceneObject>();
        foreach (var o in Scene.All().Concat(Runtime.Overlay.All()))
        {
            if (o.GetComponent<Button>() is null || !DugmeUlasilir(o)) continue;
            (UstSiradaMi(o) ? ust : panel).Add(o);
        }
        panel.AddRange(ust);
        return panel;
    }

    private List<SceneObject> PanelDugmeleri() => Dugmeler().Where(o => !UstSiradaMi(o)).ToList();

    private static bool UstSiradaMi(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.Name == UstSira) return true;
        return false;
    }

    private bool DugmeUlasilir(SceneObject o)
    {
        if (o.GetComponent<Button>() is not { Interactable: true } || !o.ActiveInHierarchy || Saydam(o)) return false;
        return Runtime.HitTest(Runtime.ScreenPointOf(o)) == o;
    }

    private static string Yazi(SceneObject o) => o.FindChild("Text")?.GetComponent<Label>()?.Text ?? "";

    private void Bas(SceneObject o)
    {
        Runtime.NotifyClicked(o);
        foreach (var c in o.Components.ToArray())
            if (c is IClickHandler h) h.OnPointerClick();
    }

    private void Sekme()
    {
        var dugmeler = Dugmeler();
        _kart = null;
        if (dugmeler.Count == 0) { _odak = null; return; }
        var i = _odak is null ? -1 : dugmeler.IndexOf(_odak);
        _odak = dugmeler[(i + 1) % dugmeler.Count];
    }

    private void Gir()
    {
        if (_odak is { } odak && DugmeUlasilir(odak))
        {
            Bas(odak);
            return;
        }
        if (_kart is { } kart && KartUlasilir(kart))
        {
            Bas(kart);
            return;
        }
        if (Secilebilirler() is { Count: > 0 } kartlar)
        {
            // the first Enter shows where the highlight is; the next one plays
            KartaGec(kartlar[0]);
            return;
        }
        var dugmeler = PanelDugmeleri();
        foreach (var ad in VarsayilanDugmeler)
            if (dugmeler.FirstOrDefault(o => o.Name == ad) is { } varsayilan)
            {
                Bas(varsayilan);
                return;
            }
        if (dugmeler.Count == 1) Bas(dugmeler[0]);
    }

    private bool Harf(char harf)
    {
        var dugmeler = PanelDugmeleri();
        var koz = harf switch { 'M' => "maca", 'K' => "kupa", 'S' => "sinek", 'O' or 'R' => "karo", _ => null };
        if (koz is not null && dugmeler.FirstOrDefault(o => o.Name == "kozSec" + koz) is { } kozDugmesi)
        {
            Bas(kozDugmesi);
            return true;
        }
        var uyan = dugmeler.Where(o => IlkHarf(Yazi(o)) == harf).ToList();
        if (uyan.Count != 1) return false;
        Bas(uyan[0]);
        return true;
    }

    /// <summary>The caption's first letter as a key would give it: upper case, Turkish letters by their base letter.</summary>
    public static char? IlkHarf(string yazi)
    {
        foreach (var c in yazi)
        {
            if (!char.IsLetter(c)) continue;
            return c switch
            {
                'ç' or 'Ç' => 'C',
                'ğ' or 'Ğ' => 'G',
                'ı' or 'İ' or 'i' or 'I' => 'I',
                'ö' or 'Ö' => 'O',
                'ş' or 'Ş' => 'S',
                'ü' or 'Ü' => 'U',
                _ => char.ToUpperInvariant(c),
            };
        }
        return null;
    }

    // ------------------------------------------------------------------------------------------------
    // Digits
    // ------------------------------------------------------------------------------------------------

    private Dictionary<string, SceneObject> SayiDugmeleri()
    {
        var d = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var o in PanelDugmeleri())
        {
            var y = Yazi(o).Trim();
            if (y.Length > 0 && y.All(char.IsAsciiDigit)) d.TryAdd(y, o);
        }
        return d;
    }

    private void Rakam(int rakam)
    {
        var aday = _rakamlar + rakam.ToString(CultureInfo.InvariantCulture);
        var dugmeler = SayiDugmeleri();
        var uzunu = dugmeler.Keys.Any(k => k.Length > aday.Length && k.StartsWith(aday, StringComparison.Ordinal));
        if (uzunu)
        {
            _rakamlar = aday;
            _rakamKalan = IkinciRakamSuresi;
            return;
        }
        if (dugmeler.TryGetValue(aday, out var tam))
        {
            _rakamlar = "";
            Bas(tam);
            return;
        }
        if (_rakamlar.Length == 0) return;
        // the waiting digit counts alone, and this one starts afresh
        RakamlariBitir();
        Rakam(rakam);
    }

    private void RakamlariBitir()
    {
        var bekleyen = _rakamlar;
        _rakamlar = "";
        if (SayiDugmeleri().TryGetValue(bekleyen, out var dugme)) Bas(dugme);
    }

    // ------------------------------------------------------------------------------------------------
    // The frames drawn round the highlighted card and the focused button
    // ------------------------------------------------------------------------------------------------

    /// <summary>A frame of four bars, hidden; under a canvas it is an interface frame, else a world one.</summary>
    private SceneObject Cerceve(string ad, SceneObject? tuval)
    {
        var o = Scene.Create(ad, tuval);
        for (var i = 0; i < 4; i++)
        {
            var bar = Scene.Create(ad + i, o);
            if (tuval is null) bar.AddComponent(new Sprite { Image = "Image/beyaz", Tint = Renk });
            else bar.AddComponent(new UiImage { Color = Renk, BlocksPointer = false });
        }
        o.SetActive(false);
        return o;
    }

    private void CerceveleriYerlestir()
    {
        var kart = _kart;
        var arayuzHedefi = _odak ?? (kart is { IsUi: true } ? kart : null);
        var dunyaHedefi = kart is { IsUi: false } ? kart : null;
        Kaldir(dunyaHedefi);
        Yerlestir(_dunyaCercevesi, dunyaHedefi, dunya: true);
        Yerlestir(_arayuzCercevesi, arayuzHedefi, dunya: false);
    }

    private void Yerlestir(SceneObject cerceve, SceneObject? hedef, bool dunya)
    {
        if (hedef is null)
        {
            cerceve.SetActive(false);
            return;
        }
        if (!dunya)
        {
            // the frame belongs on the target's own canvas, drawn after it
            var tuval = hedef;
            while (tuval.Parent is not null && tuval.GetComponent<Canvas>() is null) tuval = tuval.Parent;
            if (cerceve.Parent != tuval) cerceve.SetParent(tuval);
        }
        Matrix4x4.Decompose(hedef.WorldMatrix, out var olcek, out var donus, out var yer);
        Vector2 boy;
        float kalinlik, bosluk;
        if (dunya)
        {
            boy = hedef.GetComponent<Sprite>()?.Size ?? hedef.Size;
            // in front of every hand card, behind the table spots a played card flies to
            yer.Z = 100f;
            kalinlik = 0.075f;
            bosluk = 0.03f;
        }
        else
        {
            boy = hedef.Size;
            yer.Z = 0f;
            kalinlik = 8f / MathF.Max(olcek.X, 1e-3f);
            bosluk = 5f / MathF.Max(olcek.X, 1e-3f);
        }
        Ata(cerceve, yer, donus, olcek);
        var w = boy.X / 2f + bosluk + kalinlik / 2f;
        var h = boy.Y / 2f + bosluk + kalinlik / 2f;
        var tam = new Vector2(2f * w + kalinlik, kalinlik);
        var yan = new Vector2(kalinlik, 2f * h - kalinlik);
        Bar(cerceve.Children[0], new Vector3(0, h, 0), tam, dunya);
        Bar(cerceve.Children[1], new Vector3(0, -h, 0), tam, dunya);
        Bar(cerceve.Children[2], new Vector3(-w, 0, 0), yan, dunya);
        Bar(cerceve.Children[3], new Vector3(w, 0, 0), yan, dunya);
        cerceve.Alpha = GrupSaydamligi(hedef);
        cerceve.SetActive(true);
    }

    // the highlighted hand card stands lifted out of its row, so it is seen whole and not its neighbours
    private SceneObject? _kalkik;
    private Vector3 _kalkikYer, _kalkis;

    /// <summary>How far the highlighted card rises along its own up direction, in card heights.</summary>
    public const float KalkisOrani = 0.2f;

    /// <summary>
    /// Lifts <paramref name="kart"/> (a world card, at rest) and lets the card lifted before down again. A card
    /// that something else moved meanwhile (a new layout, a burying choice) keeps that move: it is lifted from
    /// where it now is, and let down by the lift alone.
    /// </summary>
    private void Kaldir(SceneObject? kart)
    {
        if (kart is not null && _kalkik == kart)
        {
            if (kart.Position == _kalkikYer) return;
            _kalkik = null;
        }
        Indir();
        if (kart is null || kart.GetComponent<Animator>() is { Busy: true }) return;
        var boy = (kart.GetComponent<Sprite>()?.Size.Y ?? 1f) * kart.Scale.Y;
        _kalkis = Vector3.Transform(Vector3.UnitY, kart.Rotation) * boy * KalkisOrani;
        kart.Position += _kalkis;
        (_kalkik, _kalkikYer) = (kart, kart.Position);
    }

    private void Indir()
    {
        if (_kalkik is { } k && k.Position == _kalkikYer) k.Position -= _kalkis;
        _kalkik = null;
    }

    private static void Ata(SceneObject o, Vector3 yer, Quaternion donus, Vector3 olcek)
    {
        // only real changes: every assignment asks for a fresh picture
        if (o.Position != yer) o.Position = yer;
        if (o.Rotation != donus) o.Rotation = donus;
        if (o.Scale != olcek) o.Scale = olcek;
    }

    private static void Bar(SceneObject bar, Vector3 yer, Vector2 boy, bool dunya)
    {
        if (bar.Position != yer) bar.Position = yer;
        if (dunya)
        {
            var s = bar.GetComponent<Sprite>()!;
            if (s.Size != boy) s.Size = boy;
        }
        else if (bar.Size != boy) bar.Size = boy;
    }

    private static float GrupSaydamligi(SceneObject o)
    {
        var a = 1f;
        for (var p = o; p is not null; p = p.Parent) a *= p.Alpha;
        if (o.GetComponent<Sprite>() is { } s) a *= s.Tint.A;
        return a;
    }

    private static bool Saydam(SceneObject o) => GrupSaydamligi(o) < 0.05f;
}
