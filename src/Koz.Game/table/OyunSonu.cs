using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Game.Shell;

namespace Koz.Game.Table;

/// <summary>
/// The end of a game on the last hand's score sheet: a header with the winner ("sonucBaslik") and the final
/// standings ("sonucSiralama") instead of the sheet's title, the sheet's button saying "Yeni oyun" beside
/// "Ana menü" ("anaMenu"), and, for a won game, fireworks drawn over the sheet. The new game keeps the
/// table's look the player is using (the stored look follows it). Read from the sheet's own labels.
/// </summary>
public sealed class OyunSonu : Behaviour, ILayoutListener
{
    public const string YeniOyun = "Yeni oyun";
    public const string AnaMenu = "Ana menü";

    private OyunKontrolcusu? _oyun;
    private bool _gosterildi;

    /// <summary>Adds the hidden end-of-game pieces to the score sheet <paramref name="panel"/>.</summary>
    public static void Kur(Scene s, SceneObject panel, MasaTemasi tema)
    {
        // a wide sheet (landscape) gives the standings its width and a larger font
        var genis = panel.Size.X > 1000f;
        Ui.Label(s, panel, "sonucBaslik", 0, 610, panel.Size.X - 60f, 80, "", 56, color: tema.Vurgu).Owner.SetActive(false);
        var siralama = Ui.Label(s, panel, "sonucSiralama", 0, 548, panel.Size.X - 60f, 48, "", genis ? 40 : 32, color: tema.Yazi);
        siralama.Owner.SetActive(false);
        Ui.Button(s, panel, "anaMenu", 250, -570, 420, 120, AnaMenu, () =>
        {
            s.Find("Canvas")?.GetComponent<GecisReklam>()?.SayfaKapandi();
            s.Runtime.LoadScreen(ScreenNames.Menu);
        }, 50).Owner.SetActive(false);
        Fireworks.BuildOverSheet(s);
        panel.AddComponent(new OyunSonu());
    }

    public override void Start() => _oyun = Scene.Find("Anadüzen")?.GetComponent<OyunKontrolcusu>();

    public override void Update()
    {
        if (_oyun is null || _gosterildi || !_oyun.SonSayfa) return;
        _gosterildi = true;
        Goster();
    }

    /// <summary>The standings, best first, each with its place; equal totals share a place ("1. A 8   1. B 8   3. C 2").</summary>
    public static string SiralamaYazisi(IReadOnlyList<(string Ad, int Skor)> siralar) =>
        string.Join("   ", siralar.Select(x =>
            (1 + siralar.Count(y => y.Skor > x.Skor)).ToString(CultureInfo.InvariantCulture) + ". " + x.Ad + " " + x.Skor.ToString(CultureInfo.InvariantCulture)));

    public void LayoutChanged()
    {
        if (_gosterildi) Yerlestir();
    }

    private void Goster()
    {
        var siralar = Siralama();
        if (siralar.Count > 0)
        {
            var enIyi = siralar[0].Skor;
            var kazananlar = siralar.Where(x => x.Skor == enIyi).Select(x => x.Ad).ToList();
            Yazi("sonucBaslik", (kazananlar.Count > 1 ? "Berabere: " : "Kazanan: ") + string.Join(", ", kazananlar));
            Yazi("sonucSiralama", SiralamaYazisi(siralar.Select(x => (x.Ad, x.Skor)).ToList()));
        }
        Owner.FindChild("yazbozBaslik")?.SetActive(false);
        Owner.FindChild("elsayisiYazi")?.SetActive(false);
        Owner.FindChild("elsayisi")?.SetActive(false);
        Owner.FindChild("sonucBaslik")?.SetActive(true);
        Owner.FindChild("sonucSiralama")?.SetActive(true);
        Owner.FindChild("anaMenu")?.SetActive(true);
        if (Owner.FindChild("devam")?.FindChild("Text")?.GetComponent<Label>() is { } devam) devam.Text = YeniOyun;
        Yerlestir();
        // the new game opens in the look on the table now, whatever was stored before
        var alternatif = Scene.Find("background")?.Tag == MasaTemasi.Alternatif.Ad;
        Services.Settings.SetString("tema", alternatif ? "1" : "");
        // a won game's fireworks, over the sheet
        if (Scene.Find("havaifisek(Clone)") is not null) Scene.Find("havaiTuval")?.SetActive(true);
    }

    /// <summary>The two buttons side by side where the one was.</summary>
    private void Yerlestir()
    {
        if (Owner.FindChild("devam") is { } devam)
        {
            devam.Position = new Vector3(-250, devam.Position.Y, 0);
            devam.Size = new Vector2(420, devam.Size.Y);
            if (devam.FindChild("Text") is { } t) t.Size = devam.Size;
        }
    }

    private void Yazi(string ad, string metin)
    {
        if (Owner.FindChild(ad)?.GetComponent<Label>() is { } l) l.Text = metin;
    }

    /// <summary>Every column of the sheet: its name and the last total written under it, best first.</summary>
    private List<(string Ad, int Skor)> Siralama()
    {
        var liste = new List<(string, int)>();
        for (var n = 1; n <= 4; n++)
        {
            if (Owner.FindChild("isim" + n)?.GetComponent<Label>() is not { } isim || Owner.FindChild("skor" + n)?.GetComponent<Label>() is not { } skor) continue;
            var satirlar = skor.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (satirlar.Length == 0 || !int.TryParse(satirlar[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var toplam)) continue;
            liste.Add((isim.Text, toplam));
        }
        return liste.OrderByDescending(x => x.Item2).ToList();
    }
}
