using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes.Ihale;
using Koz.Game.Screens;

namespace Koz.Tests.Fixtures;

/// <summary>
/// An auction-game screen in the headless host, with the settings of a player who has been here before
/// (so the first-run settings panel does not cover the table), and helpers to drive it like a person.
/// </summary>
internal sealed class IhaleMasasi : OnUcKartEkrani<ihaleactivity>
{
    public IhaleMasasi(int seed = 1, GameOptions? options = null, Action<ISettingsStore>? ayarlar = null, string ekran = "ihale",
        ILog? log = null) : base(seed, options, ayarlar, ekran, log: log)
    {
    }

    /// <summary>The stored settings after a first visit: three hands, fastest speed, no hints changed.</summary>
    public static void OncedenOynamis(ISettingsStore a)
    {
        a.SetInt("acilis", 1);
        Koz.Game.Shell.AyarDefteri.VarsayilanlariYaz(a);
        a.SetInt("yanbatar", 3);
        a.SetString("tema", "");
        a.SetString("masa1", "Oyuncu1");
        a.SetString("masa2", "Oyuncu2");
        a.SetString("masa3", "Oyuncu3");
    }

    /// <summary>The text of an object's label (its own, or its caption's, as the label setter writes it).</summary>
    public string Yazi(string nesne) => Host.Find(nesne).GetComponentInChildren<Label>()?.Text ?? "";

    /// <summary>
    /// A screen put in the middle of a hand: the four seats hold the given hands (sorted, counts set), the
    /// trump is set, 8 cards have been played and nobody is to play yet; no pause is pending. Set the trick
    /// fields, <c>kacinci_el</c> and <c>sira_kimde</c> as the case needs, then call <c>yenileme()</c> or touch a card.
    /// </summary>
    public static IhaleMasasi ElOrtasi(string el1, string el2, string el3, string el4, string koz, Action<ISettingsStore>? ayarlar = null)
    {
        var m = new IhaleMasasi(ayarlar: ayarlar);
        Assert.True(m.InsaniBekle());
        m.Host.RunFor(1.5);
        var o = m.Oyun;
        // the bid is no longer asked for: the panel goes and the table stops waiting on it
        m.Host.Find("panelIhale").SetActive(false);
        o.Durum.TeklifBekleniyor = false;
        El.Ver(o.oyuncu1, el1);
        El.Ver(o.oyuncu2, el2);
        El.Ver(o.oyuncu3, el3);
        El.Ver(o.oyuncu4, el4);
        (o.koz, o.sayac, o.kacinci_el, o.bekle, o.biturdahabeklet) = (koz, 8, 8, false, false);
        (o.yerdeki_kartin_cesidi, o.yerdeki_kartin_degeri, o.yerdeki_kozun_degeri, o.sira_kimde, o.eli_kim_aldi) = ("", 0, 0, null, null);
        return m;
    }

    /// <summary>Runs until the human is to play a card.</summary>
    public bool KartSirasiniBekle(double saniye = 120) => Host.RunUntil(() => Oyun.BekleyenHamle() is { Tur: "kart" }, saniye);

    /// <summary>Touches the human's card at a hand index where it shows, as a person would.</summary>
    public void KartaDokun(int i) => Host.Click(KartNoktasi(i));

    /// <summary>A screen point where the card object shows (cards of the fan overlap; the lower row lies on top).</summary>
    public System.Numerics.Vector2 KartNoktasi(int i)
    {
        var kart = Host.Find("kart" + (i + 1));
        var boy = kart.GetComponent<Sprite>()!.Size;
        var m = kart.WorldMatrix;
        foreach (var (fx, fy) in new[] { (0f, 0f), (0f, 0.35f), (0f, 0.45f), (-0.3f, 0.4f), (0.3f, 0.4f), (-0.4f, 0f), (0.4f, 0f) })
        {
            var w = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(fx * boy.X, fy * boy.Y, 0), m);
            var p = Host.Runtime.Camera.WorldToScreen(w);
            if (Host.Runtime.HitTest(p) == kart) return p;
        }
        throw new InvalidOperationException("kart" + (i + 1) + " shows nowhere");
    }

    /// <summary>
    /// Plays the whole rest of the hand as a person: bids and trump by the given choices, cards by the
    /// computer's own rule for the human's hand, touched on the screen; stops when the score sheet opens.
    /// </summary>
    public void EliOyna(Func<ihaleactivity, int>? teklif = null, Func<ihaleactivity, string>? kozSecimi = null)
    {
        for (var adim = 0; ; adim++)
        {
            Assert.True(adim < 200, "the hand does not end");
            Assert.True(InsaniBekle(), "the game stopped without waiting on the human");
            var h = Oyun.BekleyenHamle()!.Value;
            switch (h.Tur)
            {
                case "kart":
                    KartaDokun(Oyun.OtomatikKart());
                    break;
                case "ihale":
                    var t = teklif?.Invoke(Oyun) ?? 0;
                    Host.Click(t == 0 ? "ihalePas" : "ihale" + (t - 4));
                    break;
                case "koz":
                    Host.Click("kozSec" + (kozSecimi?.Invoke(Oyun) ?? Oyun.OtomatikKoz()));
                    break;
                case "yazboz":
                    return;
            }
        }
    }
}
