using System.Numerics;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes.KozMaca;
using Koz.Game.Screens;

namespace Koz.Tests.Fixtures;

/// <summary>
/// A spades-trump screen in the headless host, with the settings of a returning player, optionally with
/// scripted deals, and helpers to drive it like a person.
/// </summary>
internal sealed class KozMacaMasasi : OnUcKartEkrani<koz_maca>
{
    public KozMacaMasasi(int seed = 1, GameOptions? options = null, Action<ISettingsStore>? ayarlar = null, string ekran = "koz_maca",
        IRandomSource? rastgele = null) : base(seed, options, ayarlar, ekran, random: rastgele)
    {
    }

    public string Yazi(string nesne) => Host.LabelText(nesne);

    /// <summary>
    /// Touches the human's card at a hand index where it shows: the fanned rows overlap, so the card's
    /// centre may lie under a neighbour.
    /// </summary>
    public void KartaDokun(int i)
    {
        var kart = Host.Find("kart" + (i + 1));
        var orta = Host.PointOf(kart.Name);
        for (var dy = 0; dy <= 170; dy += 10)
            for (var dx = 0; dx <= 100; dx += 20)
                foreach (var p in new[] { orta + new Vector2(dx, dy), orta + new Vector2(-dx, dy), orta + new Vector2(dx, -dy), orta + new Vector2(-dx, -dy) })
                    if (Host.Runtime.HitTest(p) == kart)
                    {
                        Host.Click(p);
                        return;
                    }
        Assert.Fail("card " + kart.Name + " is nowhere to be touched");
    }

    /// <summary>Presses the bid button of a bid, as a person would.</summary>
    public void TeklifVer(int teklif) => Host.Click("ihale" + teklif);

    /// <summary>
    /// Plays the rest of the hand as a person: bids by <paramref name="teklif"/> (by default the
    /// computer's own estimate), cards by the computer's rule touched on the screen; stops when the score
    /// sheet opens.
    /// </summary>
    public void EliOyna(Func<koz_maca, int>? teklif = null)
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
                    TeklifVer(teklif?.Invoke(Oyun) ?? Oyun.OtomatikTeklif());
                    break;
                case "yazboz":
                    return;
            }
        }
    }
}

/// <summary>
/// Random numbers that make the dealer deal given hands: seats in dealing order (oyuncu1 .. oyuncu4),
/// each hand as card text ("maca A K 7 | kupa Q | ...").
/// </summary>
internal static class DuzenliDagitim
{
    /// <summary>Suits in the dealer's deck order.</summary>
    private static readonly string[] Deste = ["karo", "maca", "kupa", "sinek"];

    public static IEnumerable<int> Sayilar(params string[] eller)
    {
        Assert.Equal(4, eller.Length);
        var hedef = eller.Select(KartYazi.Parse).ToArray();
        Assert.All(hedef, e => Assert.Equal(13, e.Count));
        var deste = Enumerable.Range(0, 52).ToList();
        var sayilar = new List<int>();
        var karistir = new Random(5);
        foreach (var el in hedef)
        {
            var kodlar = el.Select(k => Array.IndexOf(Deste, k.grubu) * 13 + k.degeri - 2).ToList();
            Assert.Equal(13, kodlar.Distinct().Count());
            // the dealer redraws an index equal to the seat's previous one, so find an order that avoids it
            for (var deneme = 0; ; deneme++)
            {
                Assert.True(deneme < 1000, "no dealing order found");
                var sira = kodlar.OrderBy(_ => karistir.Next()).ToList();
                var kalan = new List<int>(deste);
                var secilen = new List<int>();
                var onceki = 0;
                var olur = true;
                foreach (var kod in sira)
                {
                    var r = kalan.IndexOf(kod);
                    if (r == onceki && kalan.Count > 1)
                    {
                        olur = false;
                        break;
                    }
                    secilen.Add(r);
                    kalan.RemoveAt(r);
                    onceki = r;
                }
                if (!olur) continue;
                sayilar.AddRange(secilen);
                deste = kalan;
                break;
            }
        }
        return sayilar;
    }
}
