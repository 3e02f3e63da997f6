using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;

namespace Koz.Game.Table;

/// <summary>
/// What a table places by the screen's shape, in one spot for the controllers and the screens: the portrait
/// table's own numbers while the screen is taller than wide, <see cref="YatayMasa"/>'s when it is wider.
/// </summary>
public static class MasaDuzeni
{
    /// <summary>The seats as they sit round the table read clockwise from the left: left, top, right, the human.</summary>
    private static readonly int[] MasaSirasi = [3, 2, 1, 4];

    /// <summary>
    /// The score columns of <paramref name="koltuklar"/> (seat numbers; a pair's column by its first seat) in
    /// the order the seats sit round the table, read clockwise from the left, so the human's column comes last.
    /// </summary>
    public static IReadOnlyList<int> SutunSirasi(IEnumerable<int> koltuklar) =>
        koltuklar.OrderBy(n => Array.IndexOf(MasaSirasi, n) is var i and >= 0 ? i : MasaSirasi.Length + n).ToList();

    /// <summary>Fills the fan's table (emptied first) for a hand of <paramref name="elBoyu"/> cards.</summary>
    public static void Bolgeler(Camera k, Dictionary<string, float> bolgeler, int elBoyu)
    {
        bolgeler.Clear();
        if (k.Landscape) YatayMasa.Bolgeler(k, bolgeler, elBoyu, YatayMasa.InsaninYeri(k, elBoyu));
        else
        {
            new bolgeVer(k).ekle(bolgeler);
            // the played card lands on the human's spot, above his plate
            var yer = (elBoyu == 16 ? Screens.MasaEkrani.UcKoltuk(k, 2, 3) : Screens.MasaEkrani.DortKoltuk(k))[^1].Yer;
            bolgeler["kordinatx"] = yer.X;
            bolgeler["kordinaty"] = yer.Y;
        }
    }

    /// <summary>
    /// How far, in card heights, a chosen card of the portrait fan rises: its corner index (value and suit,
    /// the top third of the face) then stands wholly above the top edges of the cards beside it, also at the
    /// fan's ends, where the neighbours' tilt lifts their corners.
    /// </summary>
    public const float KoseYuksekligi = 0.54f;

    /// <summary>
    /// How far a card chosen to bury or hand over rises: in the landscape row a quarter of a card's height; on
    /// the portrait fan, whose cards overlap deeply, at least the table's own step and far enough that the
    /// card's whole corner index stands above the row (<paramref name="kartBoyu"/>: the hand card's height
    /// in world units).
    /// </summary>
    public static float Kalkis(Camera k, float masaninAdimi, float kartBoyu) =>
        k.Landscape ? YatayMasa.Kart(k).Y * YatayMasa.UcKoltukKalkisi : MathF.Max(masaninAdimi, kartBoyu * KoseYuksekligi);

    /// <summary>
    /// The trump picture's place (interface pixels): in from the top right corner by a tenth of the screen's
    /// width on the portrait table; on a landscape one by a tenth of its height, so that on a wide screen it
    /// stays in the corner instead of coming down over the right seat's name.
    /// </summary>
    public static Vector3 KozYeri(Camera k)
    {
        float w = k.ScreenWidth, h = k.ScreenHeight;
        var pay = 0.1f * (k.Landscape ? h : w);
        return new Vector3(w - pay, h - pay, 0f);
    }

    /// <summary>A hand card's home tilt: the portrait fan's, or flat in the landscape row.</summary>
    public static float EvAcisi(Camera k, float aci) => k.Landscape ? 0f : aci;

    /// <summary>
    /// After a change of shape: every card still in the hand goes to its resting place in the new layout.
    /// A full row rests at home; a row that has closed up rests on its fan slots (the right, lower half
    /// at 95 % of the slot's y, as the fan aims it).
    /// </summary>
    public static void EliYerlestir(Camera k, IReadOnlyList<SceneObject> kartlar, IReadOnlyList<Vector3> ev, IReadOnlyList<float> acilar,
        IReadOnlyList<KartBean> el, Dictionary<string, float> bolgeler, int ustSayisi, int ustteKalan, int alttaKalan)
    {
        var adet = kartlar.Count;
        // the landscape row lies centred whatever is left of it, as the fan keeps it
        var kayma = k.Landscape ? YatayMasa.SiraKaymasi(k, adet, ustSayisi, ustteKalan, alttaKalan) : 0f;
        for (var i = 0; i < adet && i < el.Count && i < ev.Count; i++)
        {
            var kb = el[i];
            if (!kb.visibile) continue;
            var ustte = i < ustSayisi;
            var tam = ustte ? ustteKalan == ustSayisi : alttaKalan == adet - ustSayisi;
            var kart = kartlar[i];
            var z = kart.Position.Z;
            if (!tam && kb.bolgesi is { } b && bolgeler.TryGetValue(b + "x", out var x) && bolgeler.TryGetValue(b + "y", out var y))
            {
                kart.Position = new Vector3(x + kayma, ustte ? y : 0.95f * y, z);
                kart.SetRotationZ(bolgeler.GetValueOrDefault(b + "r"));
            }
            else
            {
                kart.Position = ev[i] with { X = ev[i].X + kayma, Z = z };
                kart.SetRotationZ(EvAcisi(k, i < acilar.Count ? acilar[i] : 0f));
            }
        }
    }

    /// <summary>
    /// A panel laid out for the portrait screen, fitted into the landscape one: scaled down (never up) to fit
    /// between the human's plate and the top buttons, so that no panel hides a seat's name (only where it would
    /// be under half its size there, between the hand's row and the top buttons, over the plate), or into the whole screen for a sheet that covers the table,
    /// and centred in that band. Portrait screens keep its size and only raise it clear of the player's plate
    /// and the status line.
    /// </summary>
    public static void PaneliSigdir(Camera k, SceneObject panel, bool tumEkran = false)
    {
        if (!k.Landscape)
        {
            // over the player's plate and the status line above it, which stay in sight
            if (!tumEkran && panel.Scene?.Find("masa4levha") is { } insan)
            {
                var sinir = insan.Position.Y + insan.Size.Y / 2f + 8f + Screens.MasaEkrani.DikeyDurumBoyu + 8f;
                var yari = panel.Size.Y * panel.Scale.Y / 2f;
                var panelAlti = panel.Position.Y - yari;
                // as far as the upper seats' plates let it; a panel too tall for that stays where it was built
                var ustler = Levhalar(panel.Scene).Select(l => l.Levha).Where(l => l.Orta.Y > k.ScreenHeight / 2f).ToList();
                var tavan = ustler.Count > 0 ? ustler.Min(l => l.Alt) - 8f : k.ScreenHeight - 160f;
                if (panelAlti < sinir)
                {
                    // raised, and made smaller where it would reach the upper plates; one that would become
                    // too small for that stays where it was built
                    var kucul = MathF.Min(1f, (tavan - sinir) / MathF.Max(1f, panel.Size.Y * panel.Scale.Y));
                    if (kucul >= 0.65f)
                    {
                        panel.Scale = new Vector3(panel.Scale.X * kucul, panel.Scale.Y * kucul, 1f);
                        panel.Position = panel.Position with { Y = sinir + yari * kucul };
                    }
                }
            }
            return;
        }
        var alt = tumEkran ? YatayMasa.BannerSeridi + 8f : YatayMasa.SiraUstu(k) + 14f;
        // the top buttons and the top plate stay clear: no panel edge across a name
        var ust = k.ScreenHeight - (tumEkran ? 160f : 150f);
        float Olcek(float a) => MathF.Min(1f, MathF.Min((ust - a) / MathF.Max(1f, panel.Size.Y), (k.ScreenWidth - 48f) / MathF.Max(1f, panel.Size.X)));
        // over the player's plate only where the band above it would leave the panel under 0.45 of its size
        var plakaUstunde = false;
        if (!tumEkran && panel.Scene?.Find("masa4levha") is { } levha)
        {
            var levhaUstu = levha.Position.Y + levha.Size.Y / 2f + 10f;
            if (Olcek(levhaUstu) >= 0.45f) alt = levhaUstu;
            else plakaUstunde = true;
        }
        var olcek = Olcek(alt);
        panel.Scale = new Vector3(olcek, olcek, 1f);
        panel.Position = new Vector3(k.ScreenWidth / 2f, (alt + ust) / 2f, panel.Position.Z);
        // on a squarer screen the side seats' plates come in beside the band: smaller, down to 0.45
        if (!tumEkran && panel.Scene is { } sahne)
        {
            var levhalar = Levhalar(sahne).Select(l => l.Levha).ToList();
            if (plakaUstunde && sahne.Find("masa4levha") is { } insan) levhalar.Remove(Box.Of(sahne.Runtime, insan));
            for (var adim = 0; adim < 40 && olcek > 0.45f && levhalar.Exists(Box.Of(sahne.Runtime, panel).Deger); adim++)
            {
                olcek *= 0.97f;
                panel.Scale = new Vector3(olcek, olcek, 1f);
            }
        }
    }

    /// <summary>The seats' name plates on the screen ("masa1levha".."masa4levha") and the names on them, as boxes in logical pixels.</summary>
    private static List<(Box Levha, Box Isim)> Levhalar(Scene s)
    {
        var sonuc = new List<(Box, Box)>();
        for (var n = 1; n <= 4; n++)
        {
            if (s.Find("masa" + n + "levha") is not { } levha || !levha.ActiveSelf) continue;
            var isim = levha.FindChild("masa" + n);
            sonuc.Add((Box.Of(s.Runtime, levha), isim is null ? Box.Of(s.Runtime, levha) : Box.Of(s.Runtime, isim)));
        }
        return sonuc;
    }

    /// <summary>
    /// A panel over the table keeps its edges off the seats' names: it lies wholly over a name or clear of it.
    /// One whose edge would run across a name is made smaller about its centre until none does (at most
    /// to half its size).
    /// </summary>
    public static void IsimlerdenUzak(Scene s, SceneObject panel)
    {
        var isimler = Levhalar(s).Select(l => l.Isim).ToList();
        if (isimler.Count == 0) return;
        var olcek = panel.Scale.X;
        for (var adim = 0; adim < 25 && Keser(Box.Of(s.Runtime, panel)); adim++)
        {
            olcek *= 0.97f;
            panel.Scale = new Vector3(olcek, olcek, 1f);
        }

        bool Keser(Box kutu)
        {
            foreach (var i in isimler)
                if (kutu.KenariKeser(i)) return true;
            return false;
        }
    }

    /// <summary>
    /// The portrait score sheet: its top edge just below the lowest plate of the upper seats, so it cuts
    /// through none of them, scaled down only when the screen is too small for it; a side edge that would run
    /// across the human's plate moves out past the plate, so the sheet covers it whole.
    /// </summary>
    public static void SayfayiYerlestir(Scene s, SceneObject panel)
    {
        var k = s.Runtime.Camera;
        if (k.Landscape) return;
        var levhalar = Levhalar(s).Select(l => l.Levha).ToList();
        var ustler = levhalar.Where(l => l.Orta.Y > k.ScreenHeight / 2f).ToList();
        var ust = ustler.Count > 0 ? ustler.Min(l => l.Alt) - 12f : k.ScreenHeight - 40f;
        const float altPay = 24f;
        var olcek = MathF.Min(1f, MathF.Min((ust - altPay) / panel.Size.Y, (k.ScreenWidth - 24f) / panel.Size.X));
        panel.Scale = new Vector3(olcek, olcek, 1f);
        var x = k.ScreenWidth / 2f;
        panel.Position = new Vector3(x, ust - panel.Size.Y * olcek / 2f, panel.Position.Z);
        // half the width on screen; grows past a plate that a side edge would cross
        var yarim = panel.Size.X * olcek / 2f;
        var alt = ust - panel.Size.Y * olcek;
        foreach (var l in levhalar.Except(ustler))
        {
            if (l.Ust <= alt || l.Alt >= ust) continue;
            if (x - yarim > l.Sol && x - yarim < l.Sag) yarim = x - (l.Sol - 12f);
            if (x + yarim > l.Sol && x + yarim < l.Sag) yarim = (l.Sag + 12f) - x;
        }
        panel.Size = panel.Size with { X = 2f * yarim / olcek };
    }

    /// <summary>An upright box in logical pixels (y up).</summary>
    private readonly record struct Box(float Sol, float Sag, float Alt, float Ust)
    {
        public Vector2 Orta => new((Sol + Sag) / 2f, (Alt + Ust) / 2f);

        public static Box Of(Runtime rt, SceneObject o)
        {
            var q = rt.Corners(o.Size, o.WorldMatrix, world: false);
            return new Box(q.Min(p => p.X), q.Max(p => p.X), q.Min(p => p.Y), q.Max(p => p.Y));
        }

        private bool Icinde(Box b) => Sol >= b.Sol && Sag <= b.Sag && Alt >= b.Alt && Ust <= b.Ust;

        public bool Deger(Box b) => Sol < b.Sag && b.Sol < Sag && Alt < b.Ust && b.Alt < Ust;

        /// <summary>Whether an edge of this box runs across <paramref name="b"/>: they meet, yet it does not hold <paramref name="b"/> whole.</summary>
        public bool KenariKeser(Box b) => Deger(b) && !b.Icinde(this);
    }
}
