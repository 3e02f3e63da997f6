using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes.Esli;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Esli;

/// <summary>
/// A partnership screen in the headless host, with the settings of a player who has been here before
/// (so the first-run settings panel does not cover the table), and helpers to drive it like a person.
/// </summary>
internal sealed class EsliMasasi : OnUcKartEkrani<esli>
{
    /// <summary>
    /// A deal in which one seat holds every ace, king and queen and the jack of maca (estimate 12, maca
    /// preferred) and the other three hands estimate 6, 6 and 7: only the strong seat ever bids.
    /// </summary>
    public const string Guclu = "maca A K Q J | kupa A K Q | sinek A K Q | karo A K Q";
    public static readonly string[] Zayiflar =
    [
        "maca 2 3 4 5 6 7 8 | kupa 2 3 | sinek 2 3 | karo 2 3",
        "maca 9 10 | kupa 4 5 6 7 8 9 10 | sinek 4 5 | karo 4 5",
        "kupa J | sinek 6 7 8 9 10 J | karo 6 7 8 9 10 J",
    ];

    /// <summary>A deal in which nobody's estimate reaches 8 (5, 5, 5 and 3).</summary>
    public static readonly string[] Pasli =
    [
        "maca A K Q J 10 9 | kupa 2 3 | sinek 2 3 | karo 2 3 4",
        "maca 2 3 | kupa A K Q J 10 9 | sinek 4 5 | karo 5 6 7",
        "maca 4 5 | kupa 4 5 | sinek A K Q J 10 9 | karo 8 9 10",
        "maca 6 7 8 | kupa 6 7 8 | sinek 6 7 8 | karo A K Q J",
    ];

    public EsliMasasi(int seed = 1, GameOptions? options = null, Action<ISettingsStore>? ayarlar = null, string ekran = "esli")
        : base(seed, options, ayarlar, ekran, ekranAyarlari: EsliAyarlari)
    {
    }

    /// <summary>A returning player's partnership settings: the first-run panel seen, no partner autoplay, the partner may bid.</summary>
    private static void EsliAyarlari(ISettingsStore a)
    {
        a.SetInt("acilisEsli", 1);
        a.SetInt("pilotes", 0);
        a.SetInt("esimIhaleyeGirsinMi", 0);
    }

    public string Yazi(string nesne) => Host.LabelText(nesne);

    /// <summary>
    /// The human's first bid of the game, the four seats holding the given hands (oyuncu1..oyuncu4).
    /// Nobody has been asked yet, so every estimate comes from these hands.
    /// </summary>
    public void IlkTeklif(params string[] eller)
    {
        Assert.True(InsaniBekle());
        Assert.Equal("ihale", Oyun.BekleyenHamle()!.Value.Tur);
        var o = Oyun;
        for (var n = 0; n < 4; n++) El.Ver(o.Koltuklar[n], eller[n]);
        for (var i = 0; i < 13; i++) o.kartRenklendir("kart" + (i + 1), o.oyuncu4, i);
    }

    /// <summary>The strong hand to the seat <paramref name="guclu"/> (1..4), the weak ones to the others in order.</summary>
    public void IlkTeklifGuclu(int guclu)
    {
        var eller = new string[4];
        var z = 0;
        for (var n = 1; n <= 4; n++) eller[n - 1] = n == guclu ? Guclu : Zayiflar[z++];
        IlkTeklif(eller);
    }

    /// <summary>A bid button for a bid of 8..13, or the pass button for 0.</summary>
    public void Teklif(int deger) => Host.Click(deger == 0 ? "ihalePas" : "ihale" + (deger - 7));

    /// <summary>Touches the human's card at a hand index, as a person would: where it shows.</summary>
    public void KartaDokun(int i) => Dokun(Host.Find("kart" + (i + 1)));

    /// <summary>Touches the partner's displayed card at a slot, where it shows.</summary>
    public void EsKartinaDokun(int i) => Dokun(Host.Find("dk" + (i + 1) + "3 (2)"));

    /// <summary>
    /// Clicks a point of the object that no other object covers (cards of a fan or a row overlap), so a
    /// covered card is touched where a person would touch it.
    /// </summary>
    public void Dokun(SceneObject o)
    {
        var rt = Host.Runtime;
        var boy = o.IsUi ? o.Size : o.GetComponent<Sprite>()?.Size ?? o.Size;
        var m = o.WorldMatrix;
        for (var v = 0.4f; v >= -0.4f; v -= 0.1f)
            for (var u = -0.4f; u <= 0.4f; u += 0.1f)
            {
                var w = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(u * boy.X, v * boy.Y, 0), m);
                var p = o.IsUi ? new System.Numerics.Vector2(w.X, w.Y) : rt.Camera.WorldToScreen(w);
                if (rt.HitTest(p) != o) continue;
                Host.Click(p);
                return;
            }
        throw new InvalidOperationException(o.Name + " shows nowhere");
    }

    /// <summary>The display object of a seat's slot.</summary>
    public SceneObject Gosterim(OyuncuBean oyuncu, int slot) => Host.Find(Oyun.GosterimAdi(oyuncu, slot)!);

    /// <summary>The slots of a seat's display whose cards face the viewer (once the running turns end).</summary>
    public int[] AcikSlotlar(OyuncuBean oyuncu) =>
        Enumerable.Range(0, 13).Where(i => Gosterim(oyuncu, i).GetComponent<KartDondurucu>()!.Yuzu).ToArray();

    /// <summary>The picture on a display slot.</summary>
    public string Resim(OyuncuBean oyuncu, int slot) => Gosterim(oyuncu, slot).GetComponent<UiImage>()!.Image;

    /// <summary>
    /// Plays the rest of the hand as a person: passes in the auction (or bids as told), names the
    /// preferred trump, and touches cards (own and partner's) by the computer's own rules; stops when the
    /// score sheet opens.
    /// </summary>
    public void EliOyna(Func<esli, int>? teklif = null)
    {
        while (true)
        {
            Assert.True(InsaniBekle(), "the game stopped without waiting on the human");
            switch (Oyun.BekleyenHamle()!.Value.Tur)
            {
                case "kart": KartaDokun(Oyun.OtomatikKart()); break;
                case "eskart": EsKartinaDokun(Oyun.OtomatikEsKarti()); break;
                case "ihale": Teklif(teklif?.Invoke(Oyun) ?? 0); break;
                case "koz": Host.Click("kozSec" + Oyun.OtomatikKoz()); break;
                case "yazboz": return;
            }
        }
    }
}
