using Koz.Rules;
using RulesOf = Koz.Rules.Rules;

namespace Koz.Online;

/// <summary>A message for one seat, ready to send: its JSON as UTF-8, as it goes on the wire.</summary>
public readonly record struct Frame(int Seat, byte[] Utf8)
{
    public Frame(int seat, string json) : this(seat, System.Text.Encoding.UTF8.GetBytes(json)) { }

    public string Json => System.Text.Encoding.UTF8.GetString(Utf8);
}

/// <summary>
/// One table: the rules model's state and the chairs around it. It is an actor's state: whoever hosts
/// it (a grain, the game's own host) calls it from one thread at a time. Its whole truth is the setup,
/// the seed and the list of moves (<see cref="Log"/>); every other field follows from them or from the
/// connections of the moment. A move is checked by the rules before it is applied; computer seats, and
/// the chair of a person who dropped out longer than <see cref="TakeoverMs"/> ago while someone else is
/// still at the table, are played at once by their bots. What it has to say to the seats collects in
/// <see cref="TakeFrames"/>; a seat only ever gets its own view (<see cref="Views"/>).
/// </summary>
public sealed class Table
{
    public const long DefaultTakeoverMs = 20_000;

    private readonly RulesOf _rules;
    private readonly IBot _cover;
    private readonly Seat[] _seats;
    private readonly List<Move> _moves = [];
    private readonly List<Frame> _out = [];
    private readonly List<string> _lines = [];
    private readonly PlayRecord _record = new();
    private HandState _s;
    private Rng _rng;

    private sealed class Seat
    {
        public SeatKind Kind;
        public string Name = "";
        public string? TokenHash;
        public int Connections;
        public long DroppedAt = -1;
        public bool Covered;
        public readonly List<byte[]> Events = [];
    }

    public TableSetup Setup { get; }
    public ulong Seed { get; }
    public long TakeoverMs { get; init; } = DefaultTakeoverMs;
    public HandState State => _s;
    public IReadOnlyList<Move> Moves => _moves;
    /// <summary>The hand lines of every hand scored at this table, in order.</summary>
    public IReadOnlyList<string> HandLines => _lines;
    /// <summary>Called with each hand line as its hand is scored (not for the hands a restore replays).</summary>
    public Action<string>? OnHandLine { get; set; }
    public bool Over => _s.Phase == Phase.Scored && Setup.Hands > 0 && _s.HandNumber >= Setup.Hands;
    public int SeatCount => _seats.Length;

    public Table(TableSetup setup, ulong seed)
    {
        Setup = setup;
        Seed = seed;
        _rules = RulesOf.For(setup.Mode);
        _seats = new Seat[setup.Seats.Length];
        _cover = _rules.Bot;
        for (var i = 0; i < _seats.Length; i++)
        {
            var kind = setup.Seats[i];
            _seats[i] = new Seat { Kind = kind, Name = kind == SeatKind.Person ? "" : "Bilgisayar " + (i + 1) };
        }
        _s = _rules.NewGame(setup.Options, seed, out _rng);
    }

    /// <summary>A table brought back from its log: the same seats, names and tokens, the moves replayed.</summary>
    public static Table Restore(TableLog log, long takeoverMs = DefaultTakeoverMs)
    {
        var t = new Table(log.Setup, log.Seed) { TakeoverMs = takeoverMs };
        for (var i = 0; i < t._seats.Length && i < log.Names.Length; i++)
        {
            t._seats[i].Name = log.Names[i] ?? "";
            t._seats[i].TokenHash = log.TokenHashes[i];
        }
        foreach (var m in log.Moves)
        {
            if (!t.ApplyOne(m, quiet: true)) throw new FormatException($"move {t._moves.Count + 1} ({m}) is not legal there");
        }
        return t;
    }

    public TableLog Log()
    {
        var names = new string?[_seats.Length];
        var hashes = new string?[_seats.Length];
        for (var i = 0; i < _seats.Length; i++) { names[i] = _seats[i].Name; hashes[i] = _seats[i].TokenHash; }
        return new TableLog(Setup, Seed, names, hashes, [.. _moves]);
    }

    /// <summary>
    /// The "Usta" seats' search, one per thread rather than one per table: its tables of searched
    /// endings take a megabyte, and a move is decided within one call on one thread. What it chose is
    /// in the move log, so a table's replay does not depend on which search chose it.
    /// </summary>
    [ThreadStatic] private static UstaBot? _usta;

    private static UstaBot Usta => _usta ??= new UstaBot(Secrets.NewSeed());

    // ---- chairs

    /// <summary>The seat of the move now: the seat to move, or in the partnership game the declarer's side's conductor for the face-up hand.</summary>
    public static int Actor(in HandState s) =>
        s.Mode == Mode.Esli && s.Phase == Phase.Play && s.ToMove == new SeatRing(s.SeatCount).Partner(s.Conductor) ? s.Conductor : s.ToMove;

    public string NameOf(int seat) => _seats[seat].Name;
    public SeatKind KindOf(int seat) => _seats[seat].Kind;
    public bool IsPresent(int seat) => _seats[seat].Connections > 0;
    public bool IsCovered(int seat) => _seats[seat].Covered;

    /// <summary>Sits a new person in the first free person's chair; returns the seat and its token, or −1 when the table is full.</summary>
    public int Join(string? name, out string token)
    {
        token = "";
        for (var i = 0; i < _seats.Length; i++)
        {
            var seat = _seats[i];
            if (seat.Kind != SeatKind.Person || seat.TokenHash is not null) continue;
            token = Secrets.NewToken();
            seat.TokenHash = Secrets.Hash(token);
            seat.Name = Secrets.CleanName(name, i);
            return i;
        }
        return -1;
    }

    /// <summary>The seat a reconnect token belongs to, or −1.</summary>
    public int SeatOf(string? token)
    {
        if (!Secrets.IsToken(token)) return -1;
        for (var i = 0; i < _seats.Length; i++)
            if (_seats[i].TokenHash is { } h && Secrets.SameHash(token!, h)) return i;
        return -1;
    }

    /// <summary>A connection of the seat opened: the seat is handed back to its person if the computer held it.</summary>
    public void Connected(int seat, long now)
    {
        var s = _seats[seat];
        s.Connections++;
        s.DroppedAt = -1;
        s.Events.Clear();
        if (s.Covered)
        {
            s.Covered = false;
            Public($"{{\"seat\":{seat},\"back\":true}}");
        }
        else Public($"{{\"seat\":{seat},\"present\":true}}", except: seat);
        Advance(now);
        SendViews();
    }

    public void Disconnected(int seat, long now)
    {
        var s = _seats[seat];
        if (s.Connections == 0) return;
        if (--s.Connections > 0) return;
        s.DroppedAt = now;
        Public($"{{\"seat\":{seat},\"present\":false}}");
        SendViews();
    }

    /// <summary>What the clock asks of the table: chairs whose person is away too long are played by the computer.</summary>
    public void Tick(long now)
    {
        var changed = false;
        if (AnyonePresent())
        {
            for (var i = 0; i < _seats.Length; i++)
            {
                var s = _seats[i];
                if (s.Kind != SeatKind.Person || s.Covered || s.Connections > 0) continue;
                // a chair nobody took yet waits for its person; one left too long is played until he comes back
                if (s.TokenHash is null || s.DroppedAt < 0 || now - s.DroppedAt < TakeoverMs) continue;
                s.Covered = true;
                changed = true;
                Public($"{{\"seat\":{i},\"computer\":true}}");
            }
        }
        if (changed || _seats.Any(x => x.Covered)) changed |= Advance(now);
        if (changed) SendViews();
    }

    /// <summary>The earliest time a <see cref="Tick"/> may change something, or −1.</summary>
    public long NextTick()
    {
        long next = -1;
        foreach (var s in _seats)
            if (s.Kind == SeatKind.Person && !s.Covered && s.Connections == 0 && s.DroppedAt >= 0)
                next = next < 0 ? s.DroppedAt + TakeoverMs : Math.Min(next, s.DroppedAt + TakeoverMs);
        return next;
    }

    private bool AnyonePresent()
    {
        foreach (var s in _seats) if (s.Connections > 0) return true;
        return false;
    }

    // ---- moves

    /// <summary>A seat's move: null when it was applied, else why it was refused (and nothing changed).</summary>
    public string? Submit(int seat, Move m, long now)
    {
        if (seat < 0 || seat >= _seats.Length || _seats[seat].Kind != SeatKind.Person) return "no such seat";
        if (Over) return "the game is over";
        if (Actor(in _s) != seat || _seats[seat].Covered) return "not your turn";
        if (!_rules.IsLegal(in _s, m)) return "not a legal move now";
        ApplyOne(m, quiet: false);
        Advance(now);
        SendViews();
        return null;
    }

    /// <summary>Plays the computer's moves until a person is to move; true when any was made.</summary>
    private bool Advance(long now)
    {
        var any = false;
        while (!Over)
        {
            var actor = Actor(in _s);
            var seat = _seats[actor];
            if (seat.Kind == SeatKind.Person && !seat.Covered) break;
            var m = seat.Kind == SeatKind.Usta ? Usta.Choose(UstaView()) : _cover.Choose(_rules.Observe(in _s, _s.ToMove));
            if (!ApplyOne(m, quiet: false)) throw new InvalidOperationException($"The computer chose an illegal move: {m}.");
            any = true;
        }
        return any;
    }

    /// <summary>
    /// What an "Usta" seat decides from, the seat to move's view as the game's own tables give it to the
    /// search: what the seat knows of the hand (its cards, the face-up hand, its own burial, its part of
    /// the exchange) and the cards played in order, as the strength benchmark's seats decide
    /// (<see cref="PlayRecord.UstaView"/>). Another seat's burial is in no part of it.
    /// </summary>
    public Observation UstaView() => _record.UstaView(in _s, _s.ToMove);

    private bool ApplyOne(Move m, bool quiet)
    {
        if (Over || !_rules.IsLegal(in _s, m)) return false;
        var mover = _s.ToMove;
        var before = _s;
        if (before.Phase == Phase.Play && m.Kind == MoveKind.Play) _record.Played(before.CardsPlayed, mover, m.Card, before.TrumpOut);
        _rules.Apply(ref _s, m);
        _moves.Add(m);
        if (!quiet && AnyPersonPresent()) Public(Views.EventUtf8(mover, m, in before, in _s));
        if (_s.Phase == Phase.Scored)
        {
            var line = HandLine.Format(in _s);
            _lines.Add(line);
            if (!quiet)
            {
                Public($"{{\"hand\":{_s.HandNumber},\"line\":{Views.Quote(line)}}}");
                OnHandLine?.Invoke(line);
            }
            if (!Over)
            {
                _rules.Deal(ref _s, ref _rng);
                _record.Clear();
            }
        }
        return true;
    }

    // ---- what goes out

    private void Public(string ev, int except = -1) => Public(System.Text.Encoding.UTF8.GetBytes(ev), except);

    private bool AnyPersonPresent()
    {
        foreach (var s in _seats) if (s.Kind == SeatKind.Person && s.Connections > 0) return true;
        return false;
    }

    /// <summary>An event for every connected person's next frame: one array, shared by them, never changed.</summary>
    private void Public(byte[] ev, int except = -1)
    {
        for (var i = 0; i < _seats.Length; i++)
        {
            var s = _seats[i];
            if (i == except || s.Kind != SeatKind.Person || s.Connections == 0) continue;
            if (s.Events.Count < 4096) s.Events.Add(ev);
        }
    }

    /// <summary>Every connected person gets the table as it now stands from his chair, with the events since his last frame.</summary>
    private void SendViews()
    {
        for (var i = 0; i < _seats.Length; i++)
        {
            var s = _seats[i];
            if (s.Kind != SeatKind.Person || s.Connections == 0) continue;
            _out.Add(new Frame(i, ViewFrameUtf8(i)));
            s.Events.Clear();
        }
    }

    /// <summary>The frame that shows <paramref name="seat"/> the table now: its own view, or when it moves for the face-up hand that hand's.</summary>
    public string ViewFrame(int seat) => System.Text.Encoding.UTF8.GetString(ViewFrameUtf8(seat));

    private byte[] ViewFrameUtf8(int seat)
    {
        var actor = Actor(in _s);
        var act = actor == seat && !Over && !_seats[seat].Covered;
        var from = act ? _s.ToMove : seat;
        var o = _rules.Observe(in _s, from);
        return Views.StateFrameUtf8(this, seat, act, in o, _seats[seat].Events);
    }

    public List<Frame> TakeFrames()
    {
        var f = new List<Frame>(_out);
        _out.Clear();
        return f;
    }
}
