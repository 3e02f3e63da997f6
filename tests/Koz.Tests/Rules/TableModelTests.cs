/*
 * Runs the real table screens headless on autoplay and compares each table with the rules model it
 * carries. Play drives the frames, asserts that the model still agrees with the table, and hands
 * the table and the hand report lines to a callback supplied by each test. The callbacks compare
 * hands and tricks, then taker, turn and trump, then scores and totals. Since they run once a
 * frame, they filter for the moments when both sides can be compared and count what they checked,
 * so that a run which compared nothing fails.
 */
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
    private static readonly string[] Screens = ["ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz"];

    /// <summary>
    /// Six screens at levels 0 and 1 give 12 rows.
    /// </summary>
    public static TheoryData<string, int> Tables()
    {
        var d = new TheoryData<string, int>();
        foreach (var screen in Screens)
            for (var level = 0; level <= 1; level++) d.Add(screen, level);
        return d;
    }

    public static TheoryData<string> Normal() => new(Screens);

    /// <summary>Plays <paramref name="hands"/> hands of autoplay at <paramref name="screen"/>, handing the table to <paramref name="frame"/> after every frame; the model must take every move.</summary>
    private static void Play(string screen, int hands, int level, int seed, Action<MasaKontrolcusu, IReadOnlyList<string>> frame)
    {
        var lines = new List<string>();
        var options = new GameOptions { Autoplay = true, Hands = hands, HandReport = lines.Add, Level = level };
        var services = EngineServices.ForTests(seed);
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 5);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), screen);
        // Ends when enough hands are reported; the frame limit only stops a table that hangs. For
        // 2 hands it is 2 * 400 * 60 = 48,000 frames, and reaching it fails the count below.
        for (var f = 0; f < hands * 400 * 60 && lines.Count < hands; f++)
        {
            host.Frame();
            // Frames without a table in the scene are skipped, though they still use up the frame
            // limit.
            if (host.Runtime.Scene?.Find("Anadüzen")?.GetComponent<MasaKontrolcusu>() is not { } masa) continue;
            Assert.True(masa.Model.Uyumlu, $"{screen}: {masa.Model.Sorun}");
            frame(masa, lines);
        }
        Assert.Equal(hands, lines.Count);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_model_takes_every_move_of_the_table_and_holds_its_hands_and_tricks(string screen, int level)
    {
        var checkedHands = 0;
        var played = 0;
        Play(screen, level == 0 ? 7 : 2, level, 11, (masa, _) =>
        {
            var model = masa.Model;
            ref readonly var s = ref model.Durum;
            // Frames in which only one side is in trick play are left out, as their hands need not
            // match then.
            if (s.Phase == Phase.Play && masa.Faz == Phase.Play)
            {
                // Both sides are compared as card sets, so the order of the cards in a table hand
                // does not matter.
                for (var i = 0; i < masa.Oyuncular.Count; i++)
                    Assert.True(ModelKoprusu.El(masa.Oyuncular[i].kartlari) == s.Hands[i], $"{screen} hand {s.HandNumber + 1} card {s.CardsPlayed}: seat {i} holds {CardText.Format(ModelKoprusu.El(masa.Oyuncular[i].kartlari))}, the model {CardText.Format(s.Hands[i])}");
                // the seat to play decides on the model's state: it is the position on the table
                if (masa.sira_kimde == masa.Oyuncular[s.ToMove])
                    Assert.True(masa.ModelMasadaki(masa.Oyuncular[s.ToMove]), $"{screen} hand {s.HandNumber + 1} card {s.CardsPlayed}: the model is not the table's position");
                played++;
            }
            // The scored state can last for many frames; remembering the hand number checks each
            // hand's tricks once.
            if (s.Phase == Phase.Scored && s.HandNumber > 0 && masa.yazbozacikmi && s.HandNumber != checkedHands)
            {
                checkedHands = s.HandNumber;
                for (var i = 0; i < masa.Oyuncular.Count; i++)
                    Assert.Equal(masa.Oyuncular[i].kazandigi_el_sayisi, s.Tricks[i]);
            }
        });
        Assert.True(played > 0 && checkedHands > 0);
    }

    [Theory]
    [MemberData(nameof(Normal))]
    public void The_tricks_taker_the_next_seat_and_trump_out_are_the_models(string screen)
    {
        var (taken, turns) = (0, 0);
        Play(screen, 2, 0, 5, (masa, _) =>
        {
            var model = masa.Model;
            ref readonly var s = ref model.Durum;
            // Until a card has been played since the hand's start state, the hand has no taker to
            // compare.
            if (masa.Faz != Phase.Play || s.Phase != Phase.Play || s.CardsPlayed == model.ElBaslangici.CardsPlayed) return;
            var where = $"{screen} hand {s.HandNumber + 1} card {s.CardsPlayed}";
            Assert.True(masa.eli_kim_aldi == masa.Oyuncular[model.Alan], $"{where}: the table's taker is not the model's seat {model.Alan}");
            Assert.True(masa.koz_ciktimi == s.TrumpOut, $"{where}: trump out {masa.koz_ciktimi}, the model {s.TrumpOut}");
            taken++;
            // The turn is compared only while cards lie in the trick and the table names a seat to
            // play; between tricks it is passed over.
            if (!s.Trick.IsEmpty && masa.sira_kimde is { } sirada)
            {
                Assert.True(sirada == masa.Oyuncular[s.ToMove], $"{where}: the table's turn is not the model's seat {s.ToMove}");
                turns++;
            }
        });
        Assert.True(taken > 0 && turns > 0);
    }

    [Theory]
    [MemberData(nameof(Normal))]
    public void The_hand_lines_scores_and_totals_are_the_models(string screen)
    {
        var scored = 0;
        Play(screen, 3, 0, 3, (masa, lines) =>
        {
            ref readonly var s = ref masa.Model.Durum;
            // A line that arrives before the model is scored stays pending, because scored is not
            // raised and the next frame tries again. The last line has no next frame: Play stops
            // once it is in, so the model must be scored in that same frame.
            if (lines.Count == scored || s.Phase != Phase.Scored) return;
            // The index is used before it is raised, so the first line is lines[0] and scored is
            // then 1, the HandNumber expected of a first hand once scored.
            var line = lines[scored++];
            Assert.Equal(scored, s.HandNumber);
            // the partnership game scores its two pairs
            var columns = screen == "esli" ? 2 : masa.Oyuncular.Count;
            var (scores, totals) = (new int[columns], new int[columns]);
            for (var i = 0; i < columns; i++) (scores[i], totals[i]) = (s.Scores[i], s.Totals[i]);
            Assert.Contains($" scores={string.Join(',', scores)} totals={string.Join(',', totals)}", line);
        });
        Assert.Equal(3, scored);
    }
}
