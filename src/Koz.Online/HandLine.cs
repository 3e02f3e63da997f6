using System.Globalization;
using Koz.Rules;

namespace Koz.Online;

/// <summary>
/// A scored hand as the line the headless game prints ("hand 3 ihale declarer=oyuncu1 contract=5
/// trump=sinek tricks=… scores=… totals=…"), made from the rules model's state. Seats are named as the
/// game's tables name them; the totals are the table's since its first hand. The buried cards are named
/// once the hand is over, as the game's score sheet does.
/// </summary>
public static class HandLine
{
    public static string Format(in HandState s)
    {
        var n = s.SeatCount;
        var mode = TableSetup.NameOf(s.Mode);
        var m = s.Mode;
        string Seat(int i) => "oyuncu" + SeatNumber(m, i);
        string List<T>(Seats4<T> v, int count) where T : struct, IConvertible
        {
            var parts = new string[count];
            for (var i = 0; i < count; i++) parts[i] = v[i].ToInt32(null).ToString(CultureInfo.InvariantCulture);
            return string.Join(',', parts);
        }
        var trump = Suits.Name(s.Trump);
        if (trump.Length == 0) trump = "-";
        var h = s.HandNumber;
        switch (s.Mode)
        {
            case Mode.KozMaca:
                return Inv($"hand {h} {mode} bids={List(s.Bids, 4)} tricks={List(s.Tricks, 4)} scores={List(s.Scores, 4)} totals={List(s.Totals, 4)}");
            case Mode.Esli:
                var a = s.Tricks[0] + s.Tricks[2];
                var b = s.Tricks[1] + s.Tricks[3];
                return Inv($"hand {h} {mode} declarer={Seat(s.Swapped ? 1 : s.Declarer)} contract={s.Contract} trump={trump} tricks={List(s.Tricks, 4)} pairs={a},{b} scores={s.Scores[0]},{s.Scores[1]} totals={s.Totals[0]},{s.Totals[1]}");
            case Mode.Gommeli or Mode.A358:
                var buried = s.Buried.IsEmpty ? "-" : Cards(s.Buried);
                return Inv($"hand {h} {mode} declarer={Seat(s.Declarer)} contract={s.Contract} trump={trump} buried={buried} tricks={List(s.Tricks, n)} scores={List(s.Scores, n)} totals={List(s.Totals, n)}");
            case Mode.UcBesSekiz:
                return Inv($"hand {h} {mode} chooser={Seat(s.Declarer)} trump={trump} targets={List(s.Bids, n)} tricks={List(s.Tricks, n)} scores={List(s.Scores, n)} totals={List(s.Totals, n)} traded={s.Exchange.Traded}");
            default:
                return Inv($"hand {h} {mode} declarer={Seat(s.Declarer)} contract={s.Contract} trump={trump} tricks={List(s.Tricks, 4)} scores={List(s.Scores, 4)} totals={List(s.Totals, 4)}");
        }
    }

    /// <summary>The game's player number of a model seat: four seats 1..4; the buried-cards games 2, 3, 4; three-five-eight 1, 3, 4.</summary>
    public static int SeatNumber(Mode mode, int seat) => mode switch
    {
        Mode.Gommeli or Mode.A358 => seat + 2,
        Mode.UcBesSekiz => seat == 0 ? 1 : seat + 2,
        _ => seat + 1,
    };

    /// <summary>Cards as the hand line names them: "kupa2,maca3".</summary>
    public static string Cards(CardSet set)
    {
        var parts = new List<string>(set.Count);
        foreach (var c in set) parts.Add(c.ToString());
        return string.Join(',', parts);
    }

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}
