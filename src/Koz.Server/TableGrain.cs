using Koz.Online;

namespace Koz.Server;

/// <summary>A connection's end of a table: the frames for its seat, in order.</summary>
[Alias("Koz.Server.ISeatObserver")]
public interface ISeatObserver : IGrainObserver
{
    [Alias("Frames")]
    Task Frames(string[] frames);
}

[GenerateSerializer, Alias("Koz.Server.Seated")]
public sealed record Seated([property: Id(0)] int Seat, [property: Id(1)] string Token, [property: Id(2)] string? Error, [property: Id(3)] string? LastLine);

/// <summary>One table, keyed by its join code: a <see cref="Table"/> whose log is written to the shared folder after every change.</summary>
[Alias("Koz.Server.ITableGrain")]
public interface ITableGrain : IGrainWithStringKey
{
    [Alias("Create")] Task<bool> Create(string setupJson, ulong seed);
    [Alias("Exists")] Task<bool> Exists();
    [Alias("Hello")] Task<Seated> Hello(string? name, string? token, ISeatObserver link);
    [Alias("Move")] Task<string?> Move(int seat, string move);
    [Alias("Bye")] Task Bye(int seat, ISeatObserver link);
    /// <summary>A connection's periodic word that it is still there: a grain re-activated elsewhere learns of it again.</summary>
    [Alias("Keep")] Task Keep(int seat, ISeatObserver link);
    [Alias("Where")] Task<string> Where();
}

[Orleans.Placement.PreferLocalPlacement]
public sealed class TableGrain(TableStore store, HandLog hands, ServerOptions options, ILocalSiloDetails silo, LocalSeats local) : Grain, ITableGrain
{
    private Table? _table;
    /// <summary>The log file, kept open between moves, which are appended to it.</summary>
    private TableLogFile? _log;
    private string? _id;
    private readonly Dictionary<int, List<ISeatObserver>> _links = [];
    private int _saved = -1;
    private readonly List<string> _lines = [];

    private string Code => this.GetPrimaryKeyString();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var log = await store.Load(Code);
        if (log is not null)
        {
            _table = Table.Restore(log, options.TakeoverMs);
            // a log of an earlier version is written anew at the next change, not appended to in another form
            _saved = log.Old ? -1 : _table.Moves.Count;
            Wire();
        }
        this.RegisterGrainTimer(Tick, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        _log?.Dispose();
        _log = null;
        return Task.CompletedTask;
    }

    public async Task<bool> Create(string setupJson, ulong seed)
    {
        if (_table is not null) return false;
        using var doc = System.Text.Json.JsonDocument.Parse(setupJson);
        var setup = TableLog.ReadSetup(doc.RootElement) ?? throw new ArgumentException("not a table's setup");
        _table = new Table(setup, seed) { TakeoverMs = options.TakeoverMs };
        Wire();
        Save();
        return true;
    }

    public Task<bool> Exists()
    {
        if (_table is null) DeactivateOnIdle();
        return Task.FromResult(_table is not null);
    }

    public Task<string> Where() => Task.FromResult(silo.Name);

    public async Task<Seated> Hello(string? name, string? token, ISeatObserver link)
    {
        if (_table is null) return new Seated(-1, "", "no such table", null);
        int seat;
        if (token is not null)
        {
            seat = _table.SeatOf(token);
            if (seat < 0) return new Seated(-1, "", "not your seat", null);
        }
        else
        {
            seat = _table.Join(name, out token);
            if (seat < 0) return new Seated(-1, "", "the table is full", null);
            _chairsChanged = true;
            Save();
        }
        if (!_links.TryGetValue(seat, out var list)) _links[seat] = list = [];
        list.Add(link);
        var last = _table.HandLines.Count > 0 ? _table.HandLines[^1] : null;
        await Deliver([new Frame(seat, Protocol.Welcome(seat, token, _table.Setup, last))], only: link);
        _table.Connected(seat, Environment.TickCount64);
        await Flush();
        return new Seated(seat, token, null, last);
    }

    public async Task<string?> Move(int seat, string move)
    {
        if (_table is null) return "no such table";
        if (!Protocol.TryMove(move, out var m)) return "not a move";
        var refused = _table.Submit(seat, m, Environment.TickCount64);
        // a person's decision: on the disk before anyone is told of it
        await Flush(toDisk: true);
        return refused;
    }

    public async Task Bye(int seat, ISeatObserver link)
    {
        if (_table is null) return;
        if (_links.TryGetValue(seat, out var list) && list.Remove(link)) _table.Disconnected(seat, Environment.TickCount64);
        await Flush();
    }

    public async Task Keep(int seat, ISeatObserver link)
    {
        if (_table is null || seat < 0 || seat >= _table.SeatCount) return;
        if (!_links.TryGetValue(seat, out var list)) _links[seat] = list = [];
        if (list.Contains(link)) return;
        list.Add(link);
        _table.Connected(seat, Environment.TickCount64);
        await Flush();
    }

    private async Task Tick(CancellationToken _)
    {
        if (_table is null) return;
        // a table with people at it stays active, however long they think
        if (_links.Values.Any(l => l.Count > 0)) DelayDeactivation(TimeSpan.FromMinutes(2));
        _table.Tick(Environment.TickCount64);
        await Flush();
        // what the computer played for a dropped chair since the last person's move goes to the disk in one go
        _log?.ToDisk();
    }

    private void Wire()
    {
        _table!.OnHandLine = _lines.Add;
    }

    private bool _chairsChanged;

    private void Save()
    {
        if (_table is null || (_saved == _table.Moves.Count && !_chairsChanged)) return;
        _log ??= store.Open(Code);
        if (_saved < 0 || _chairsChanged) _log.WriteWhole(_table.Log().Write());
        else _log.Append(_table.Moves, _saved);
        _saved = _table.Moves.Count;
        _chairsChanged = false;
    }

    /// <summary>
    /// The log first, then the hand lines and the frames: nothing is told of a move that a stopped silo
    /// could lose; with <paramref name="toDisk"/> nothing is told of it that a power cut could lose either.
    /// </summary>
    private async Task Flush(bool toDisk = false)
    {
        Save();
        if (toDisk && _log is not null) await _log.ToDiskAsync();
        if (_lines.Count > 0)
        {
            var id = _id ??= Secrets.Hash(Code)[..12];
            foreach (var line in _lines) hands.Write(id, line);
            _lines.Clear();
        }
        await Deliver(_table!.TakeFrames(), only: null);
    }

    private async Task Deliver(List<Frame> frames, ISeatObserver? only)
    {
        if (frames.Count == 0) return;
        List<(int Seat, ISeatObserver Link, Task Call)>? calls = null;
        for (var seat = 0; seat < _table!.SeatCount; seat++)
        {
            if (only is not null) Send(seat, only, frames, ref calls);
            else if (_links.TryGetValue(seat, out var links))
                foreach (var link in links) Send(seat, link, frames, ref calls);
        }
        if (calls is null) return;
        foreach (var (seat, link, call) in calls)
        {
            try { await call; }
            catch (Exception)
            {
                // the connection's silo is gone or the socket closed: the seat is away until it comes back
                if (_links.TryGetValue(seat, out var list) && list.Remove(link)) _table!.Disconnected(seat, Environment.TickCount64);
            }
        }
    }

    /// <summary>
    /// The seat's frames, in order, to one of its connections: a socket of this silo is written to at
    /// once (the frames' own bytes, shared by every connection of the seat), one of another silo gets
    /// them through its observer.
    /// </summary>
    private void Send(int seat, ISeatObserver link, List<Frame> frames, ref List<(int Seat, ISeatObserver Link, Task Call)>? calls)
    {
        if (local.Find(link.GetGrainId()) is { } here)
        {
            foreach (var f in frames)
                if (f.Seat == seat) here.Send(f.Utf8);
            return;
        }
        List<string>? texts = null;
        foreach (var f in frames)
            if (f.Seat == seat) (texts ??= []).Add(f.Json);
        if (texts is not null) (calls ??= []).Add((seat, link, link.Frames([.. texts])));
    }
}
