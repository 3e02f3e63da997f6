using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Rules;

namespace Koz.Tests.Rules;

/// <summary>Every table keeps the rules model's state of its game: each decision is a move the model takes, and the model's hands, tricks and scores are the table's.</summary>
public class TableModelTests
{
    public static TheoryData<string, int> Tables()
    {
        var d = new TheoryData<string, int>();
        foreach (var screen in new[] { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" })
            for (var level = 0; level <= 1; level++) d.Add(screen, level);
        return d;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_model_takes_every_move_of_the_table_and_holds_its_hands_and_tricks(string screen, int level)
    {
        var hands = level == 0 ? 7 : 2;
        var lines = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = hands, HandReport = lines.Add, Level = level };
        var services = EngineServices.ForTests(11);
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 5);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), screen);
        var checkedHands = 0;
        var played = 0;
        for (var f = 0; f < hands * 400 * 60 && lines.Count < hands; f++)
        {
            host.Frame();
            if (host.Runtime.Scene?.Find("Anadüzen")?.GetComponent<MasaKontrolcusu>() is not { } masa) continue;
            var model = masa.Model;
            Assert.True(model.Uyumlu, $"{screen}: {model.Sorun}");
            ref readonly var s = ref model.Durum;
            if (s.Phase == Phase.Play && masa.Faz == Phase.Play)
            {
                for (var i = 0; i < masa.Oyuncular.Count; i++)
                    Assert.True(ModelKoprusu.El(masa.Oyuncular[i].kartlari) == s.Hands[i], $"{screen} hand {s.HandNumber + 1} card {s.CardsPlayed}: seat {i} holds {CardText.Format(ModelKoprusu.El(masa.Oyuncular[i].kartlari))}, the model {CardText.Format(s.Hands[i])}");
                // the seat to play decides on the model's state: it is the position on the table
                if (masa.sira_kimde == masa.Oyuncular[s.ToMove])
                    Assert.True(masa.ModelMasadaki(masa.Oyuncular[s.ToMove]), $"{screen} hand {s.HandNumber + 1} card {s.CardsPlayed}: the model is not the table's position");
                played++;
            }
            if (s.Phase == Phase.Scored && s.HandNumber > 0 && masa.yazbozacikmi && s.HandNumber != checkedHands)
            {
                checkedHands = s.HandNumber;
                for (var i = 0; i < masa.Oyuncular.Count; i++)
                    Assert.Equal(masa.Oyuncular[i].kazandigi_el_sayisi, s.Tricks[i]);
            }
        }
        Assert.Equal(hands, lines.Count);
        Assert.True(played > 0 && checkedHands > 0);
    }
}
