/*
 * Runs every listed screen headlessly through twelve card turns of the human and compares the tint
 * of his card sprites with the set the rules model calls legal. Only turns on which he follows a
 * card already in the trick are compared. The pending move's own Yap then plays the turn, which
 * carries the game on to the next one.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Game.Table;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>The hint's tint as the human follows a lead lights exactly the cards the rules model lets him play, at every table.</summary>
public class IpucuModelTests
{
    [Theory]
    [MemberData(nameof(YazilanKonumTests.Normal), MemberType = typeof(YazilanKonumTests))]
    public void The_bright_cards_as_the_human_follows_are_the_models_legal_cards(string screen)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        var host = new HeadlessHost(EngineServices.ForTests(9, ayarlar), ScreenCatalog.Create(new GameOptions { Autoplay = true }), screen);
        MasaKontrolcusu Oyun() => host.Scene.Require("Anadüzen").GetComponent<MasaKontrolcusu>()!;
        // The human has the last seat, so his seat number in the model is the seat count less one.
        var insan = Oyun().Oyuncular.Count - 1;
        var sinanan = 0;
        for (var tur = 0; tur < 12; tur++)
        {
            Assert.True(host.RunUntil(() => Oyun().BekleyenHamle() is { Tur: "kart" }, 600), $"{screen}: no card of the human's was asked for");
            var o = Oyun();
            // following a lead (the partnership game leaves a lead after a won trick unmarked)
            if (o.sira_kimde == o.oyuncu4 && o.Model.Durum.ToMove == insan && o.Model.Durum.Trick.Count > 0)
            {
                var yasal = o.Model.Kurallar.LegalCards(in o.Model.Durum);
                var el = o.oyuncu4.kartlari;
                for (var i = 0; i < el.Count && i < o.kartlar.Count; i++)
                {
                    // A hidden or empty slot holds no card to judge, so its tint is not compared.
                    if (!el[i].visibile || !Kurallar.Dolu(el[i])) continue;
                    var parlak = o.kartlar[i].GetComponent<Sprite>()!.Tint == bulanıklastir.Oynanabilir;
                    Assert.True(parlak == Kurallar.Oynanabilir(el[i], yasal), $"{screen}, turn {tur}: {El.Yazi(el, i)} bright {parlak}");
                }
                sinanan++;
            }
            o.BekleyenHamle()!.Value.Yap();
        }
        // Without this the test could pass having compared nothing, since the tint is checked only
        // inside the branch above.
        Assert.True(sinanan > 0, $"{screen}: the human never followed a lead");
    }
}
