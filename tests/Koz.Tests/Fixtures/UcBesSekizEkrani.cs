using System.Numerics;
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes.Gommeli;
using Koz.Game.Modes.UcBesSekiz;

namespace Koz.Tests.Fixtures;

/// <summary>
/// A three-five-eight screen in the headless host, with the settings of a returning player, and helpers
/// to drive it like a person.
/// </summary>
internal sealed class UcBesSekizEkrani : OnAltiKartEkrani<ucbessekiz>
{
    public UcBesSekizEkrani(int seed = 1, GameOptions? options = null, Action<ISettingsStore>? ayarlar = null, string ekran = "ucbessekiz",
        IRandomSource? random = null)
        : base(seed, options, ayarlar, ekran, random)
    {
    }

    /// <summary>
    /// Touches the human's card at a hand index on a part of it that no neighbour covers: the fan lays each
    /// card over the left part of the one before, and the lower row over the upper row's foot.
    /// </summary>
    public void KartaDokun(int i)
    {
        var kart = Host.Find("kart" + (i + 1));
        Host.Click(KartNoktasi(kart));
    }

    public Vector2 KartNoktasi(SceneObject kart)
    {
        var m = kart.WorldMatrix;
        var boy = kart.GetComponent<Sprite>()!.Size;
        var yer = Vector3.Transform(new Vector3(-0.36f * boy.X, 0.28f * boy.Y, 0), m);
        var nokta = Host.Runtime.Camera.WorldToScreen(yer);
        Assert.Same(kart, Host.Runtime.HitTest(nokta));
        return nokta;
    }

    /// <summary>The text of the exchange message panel.</summary>
    public string Mesaj => Host.Find("kartVermelisiniz").FindChild("Text")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Plays the rest of the hand as a person: trump, burying and hand-overs by the computer's rules for
    /// the human, cards by the computer's rule, all touched on the screen; stops when the score sheet opens.
    /// </summary>
    public void EliOyna()
    {
        while (true)
        {
            Assert.True(InsaniBekle(), "the game stopped without waiting on the human");
            var h = Oyun.BekleyenHamle()!.Value;
            switch (h.Tur)
            {
                case "kart":
                    KartaDokun(Oyun.OtomatikKart());
                    break;
                case "koz":
                    Host.Click("kozSec" + Oyun.OtomatikKoz());
                    break;
                case "gom":
                    foreach (var slot in Gomme.InsanIcinSec(Oyun.oyuncu4.kartlari, Oyun.koz)) KartaDokun(slot);
                    Host.Click("gomOnay");
                    break;
                case "ver":
                    Ver();
                    break;
                case "yazboz":
                    return;
            }
        }
    }

    /// <summary>One hand-over by touch: the card autoplay would choose, then the receiver's button.</summary>
    public void Ver()
    {
        var (slot, alici) = KartTakasi.OtomatikVerme(in Oyun.Model.Durum, Oyun.oyuncu4.kartlari);
        Assert.True(slot >= 0, "nothing to hand over");
        if (!Oyun.oyuncu4.kartlari[slot].secilimi) KartaDokun(slot);
        Host.Click(alici == 1 ? "sagver" : "solver");
    }

    /// <summary>Closes the score sheet by its button.</summary>
    public void SayfayiKapat() => Host.Click("devam");
}
