using Koz.Rules;

namespace Koz.Game.Modes;

/// <summary>One hand of a game as the rules model keeps it: the state the hand started from, the moves made in it, and the redeals asked for before it.</summary>
public sealed record OynananEl(HandState Baslangic, IReadOnlyList<Move> Hamleler, int Yeniden);

/// <summary>
/// The game at a table as the rules model has it: one <see cref="HandState"/> (the hand and the game's
/// totals) that every decision at the table goes through as a <see cref="Move"/> given to
/// <see cref="Rules.Rules.Apply"/>, and the record of the game's hands (each one's start and moves) that
/// the saved game keeps. A move the model refuses means the table and the model went apart: the record
/// is no longer the game (<see cref="Uyumlu"/> false, <see cref="Sorun"/> says where) and the state takes
/// no more moves until the table's position is written into it again (<see cref="Yaz"/>).
/// </summary>
public sealed class MasaModeli
{
    private readonly List<(HandState Baslangic, List<Move> Hamleler, int Yeniden)> _eller = new();
    private HandState _elOncesi;

    public MasaModeli(Mode mode, RuleOptions secenekler)
    {
        Kurallar = Koz.Rules.Rules.For(mode);
        Durum = Kurallar.NewGame(secenekler);
    }

    public Koz.Rules.Rules Kurallar { get; }

    /// <summary>The game now: the running hand (or the last one scored) and the totals.</summary>
    public HandState Durum;

    /// <summary>The model took every move of the table so far: its record replays the game.</summary>
    public bool Uyumlu => Sorun is null;

    /// <summary>Where the model first refused the table's move (or was given a position it did not play to); null while they agree.</summary>
    public string? Sorun { get; private set; }

    /// <summary>The state is the table's position and takes its moves (false after a refused move, until a position is written).</summary>
    public bool Oynar { get; private set; } = true;

    /// <summary>Positions written into the state this game (a table set up from its fields rather than played to).</summary>
    public int Yazilan { get; private set; }

    /// <summary>
    /// The table's position, built from its fields, becomes the state: the next questions and moves go to
    /// it. The record of moves no longer leads there, so it stops being the game (<see cref="Uyumlu"/>).
    /// </summary>
    public void Yaz(in HandState konum)
    {
        Durum = konum;
        Oynar = true;
        Yazilan++;
        Sorun ??= $"hand {konum.HandNumber + 1}: a position was written at the table";
    }

    /// <summary>The game's hands so far, the running one last.</summary>
    public IReadOnlyList<OynananEl> Eller => _eller.Select(e => new OynananEl(e.Baslangic, e.Hamleler.ToArray(), e.Yeniden)).ToArray();

    /// <summary>Hands dealt in this game, the running one included.</summary>
    public int ElSayisi => _eller.Count;

    /// <summary>The running hand's start and how often it was dealt again.</summary>
    public HandState ElBaslangici => _eller.Count == 0 ? default : _eller[^1].Baslangic;
    public int Yeniden => _eller.Count == 0 ? 0 : _eller[^1].Yeniden;

    /// <summary>Where the game stood before the running hand was dealt: its last hand's tricks, bids and totals.</summary>
    public HandState ElOncesi => _elOncesi;

    /// <summary>Move <paramref name="hamle"/> (from 0) of hand <paramref name="el"/> (from 1) was <paramref name="m"/>.</summary>
    public bool Yapildi(int el, int hamle, Move m) =>
        el >= 1 && el <= _eller.Count && hamle < _eller[el - 1].Hamleler.Count && _eller[el - 1].Hamleler[hamle] == m;

    /// <summary>Moves made in the running hand.</summary>
    public int ElHamlesi => _eller.Count == 0 ? 0 : _eller[^1].Hamleler.Count;

    /// <summary>The moves of the running hand.</summary>
    public IReadOnlyList<Move> ElHamleleri => _eller.Count == 0 ? [] : _eller[^1].Hamleler;

    /// <summary>
    /// The table dealt <paramref name="eller"/> (in seat order) and <paramref name="kenar"/>: the next hand
    /// opens, under <paramref name="secenekler"/>. Dealt again before the hand's first move (the
    /// swipe), the hand starts over from where the game stood before it.
    /// </summary>
    public void Dagit(ReadOnlySpan<CardSet> eller, CardSet kenar, RuleOptions secenekler)
    {
        if (!Oynar) return;
        // a written position is not a hand of the record: the deal that follows it starts afresh
        if (!Uyumlu) Durum.Phase = Phase.Scored;
        var yeniden = 0;
        if (Durum.Phase != Phase.Scored && _eller.Count > 0)
        {
            yeniden = _eller[^1].Yeniden + 1;
            _eller.RemoveAt(_eller.Count - 1);
            Durum = _elOncesi;
        }
        _elOncesi = Durum;
        Durum.Options = secenekler;
        try { Kurallar.StartHand(ref Durum, eller, kenar); }
        catch (ArgumentException e)
        {
            Sorun ??= "the deal is not one of " + Kurallar.Mode + ": " + e.Message;
            Oynar = false;
            return;
        }
        _eller.Add((Durum, new List<Move>(64), yeniden));
    }

    /// <summary>
    /// The seat that takes the running trick so far, or that took the trick the last card closed (also
    /// the hand's last); −1 before the game's first card.
    /// </summary>
    public int Alan { get; private set; } = -1;

    /// <summary>The table made move <paramref name="m"/> for the seat <paramref name="koltuk"/>; false (and out of step from now on) when the model refuses it.</summary>
    public bool Uygula(int koltuk, Move m)
    {
        if (!Oynar) return false;
        var alinan = Durum.Tricks;
        if ((_eller.Count == 0 && Yazilan == 0) || Durum.ToMove != koltuk || !Kurallar.Apply(ref Durum, m))
        {
            Sorun ??= $"hand {Durum.HandNumber + 1}, {Durum.Phase}: {m} of seat {koltuk} refused (seat {Durum.ToMove} to move)";
            Oynar = false;
            return false;
        }
        if (m.Kind == MoveKind.Play) Alan = AlanKoltuk(alinan);
        if (Uyumlu) _eller[^1].Hamleler.Add(m);
        return true;
    }

    // after a card: the running trick's winner so far, or the seat the closed trick was counted to
    private int AlanKoltuk(Seats4<sbyte> once)
    {
        if (Durum.Phase == Phase.Play && !Durum.Trick.IsEmpty) return Durum.Trick.Winner;
        for (var i = 0; i < Durum.SeatCount; i++)
            if (Durum.Tricks[i] != once[i]) return i;
        return Durum.Trick.Winner;
    }

    /// <summary>The view of <paramref name="koltuk"/> now: exactly what the rules model lets that seat see.</summary>
    public Observation Gorus(int koltuk) => Kurallar.Observe(in Durum, koltuk);

    /// <summary>Marks the model out of step with the table (the table found the model's state not its own).</summary>
    public void Ayrildi(string neden)
    {
        Sorun ??= neden;
        Oynar = false;
    }
}
