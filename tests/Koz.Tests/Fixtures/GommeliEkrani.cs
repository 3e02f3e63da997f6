using System.Numerics;
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes.Gommeli;

namespace Koz.Tests.Fixtures;

/// <summary>
/// A buried-cards screen ("Gommeli" with the auction, "a358" with the fixed targets) in the headless host,
/// with the settings of a returning player, and helpers to drive it like a person.
/// </summary>
internal sealed class GommeliEkrani : OnAltiKartEkrani<GommeliMasasi>
{
    public GommeliEkrani(int seed = 1, GameOptions? options = null, Action<ISettingsStore>? ayarlar = null, string ekran = "Gommeli",
        IRandomSource? random = null)
        : base(seed, options, ayarlar, ekran, random)
    {
    }

    public GommeliActivity Ihale => (GommeliActivity)Oyun;

    /// <summary>
    /// Touches the human's card of a hand slot where it shows: the fanned cards overlap, so the centre
    /// of a card is often under its neighbour.
    /// </summary>
    public void KartaDokun(int i) => Host.Click(GorunenNokta(Host.Find("kart" + (i + 1))));

    private Vector2 GorunenNokta(SceneObject kart)
    {
        var boyut = kart.GetComponent<Sprite>()?.Size ?? Vector2.One;
        for (var y = 0.4f; y >= -0.4f; y -= 0.1f)
            for (var x = -0.4f; x <= 0.4f; x += 0.1f)
            {
                var dunya = Vector3.Transform(new Vector3(x * boyut.X, y * boyut.Y, 0), kart.WorldMatrix);
                var p = Host.Runtime.Camera.WorldToScreen(dunya);
                if (Host.Runtime.HitTest(p) == kart) return p;
            }
        return Host.PointOf(kart.Name);
    }

    /// <summary>Touches the bid button of a bid (8..16), or the pass button for 0.</summary>
    public void TeklifVer(int teklif) => Host.Click(teklif == 0 ? "ihalePas" : "ihale" + (teklif - 7));

    /// <summary>
    /// Plays the rest of the hand as a person: bids, trump and burying by the given choices (else the
    /// computer's own rules for the human), cards by the computer's rule, all touched on the screen;
    /// stops when the score sheet opens.
    /// </summary>
    public void EliOyna(Func<GommeliMasasi, int>? teklif = null, Func<GommeliMasasi, string>? kozSecimi = null)
    {
        for (var adim = 0; ; adim++)
        {
            Assert.True(adim < 500, "the human's moves are not taken");
            Assert.True(InsaniBekle(), "the game stopped without waiting on the human");
            var h = Oyun.BekleyenHamle()!.Value;
            switch (h.Tur)
            {
                case "kart":
                    KartaDokun(Oyun.OtomatikKart());
                    break;
                case "ihale":
                    TeklifVer(teklif?.Invoke(Oyun) ?? 0);
                    break;
                case "koz":
                    Host.Click("kozSec" + (kozSecimi?.Invoke(Oyun) ?? Oyun.OtomatikKoz()));
                    break;
                case "gom":
                    foreach (var slot in Gomme.InsanIcinSec(Oyun.oyuncu4.kartlari, Oyun.koz))
                        if (!Oyun.oyuncu4.kartlari[slot].secilimi) KartaDokun(slot);
                    Host.Click("gomOnay");
                    break;
                case "yazboz":
                    return;
            }
        }
    }
}
