using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Koz.Rules;

namespace Koz.Online;

/// <summary>A chair as a seat's frame shows it.</summary>
public sealed record SeatChair(string Name, SeatKind Kind, bool Present, bool Computer);

/// <summary>
/// One public event of a frame: a move (<see cref="Move"/> as the table shows it, with the trick's
/// taker in <see cref="Won"/>), a scored hand (<see cref="Line"/>), or a chair leaving, coming back or
/// taken over by the computer.
/// </summary>
public sealed record SeatEvent(int Seat, string? Move = null, int Won = -1, int Hand = 0, string? Line = null,
    bool? Present = null, bool Back = false, bool Computer = false);

/// <summary>What the table last said to this seat: the chairs, its view, whether it is to move.</summary>
public sealed record SeatFrame(int Seat, int Moves, bool Act, bool Over, SeatChair[] Chairs, Observation View);

public enum SeatStatus { Connecting, Seated, Refused, Unreachable, Closed }

/// <summary>
/// A person's seat at a table somewhere, for a screen: it joins (or comes back with its token) on a
/// task of its own, keeps the last frame and the events it brought, and sends the moves the person
/// chose. The screen only reads what is here; nothing of the network runs on its frame. After a lost
/// connection it comes back with its token, as long as <see cref="GiveUpAfter"/> allows.
/// </summary>
public sealed class OnlineSeat : IAsyncDisposable
{
    private readonly Lock _gate = new();
    private readonly List<SeatEvent> _events = [];
    private readonly List<string> _lines = [];
    private readonly Channel<string> _out = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _changed = new(0);
    private Task? _run;
    private SeatFrame? _frame;
    private string? _token;
    private int _version;
    private int _sentAt = -1;

    public required Uri Server { get; init; }
    public required string Code { get; init; }
    public string Name { get; init; } = "";
    /// <summary>The token of a chair taken before (from the ticket), or null for a new chair.</summary>
    public string? Token { get => _token; init => _token = value; }
    public TimeSpan GiveUpAfter { get; init; } = TimeSpan.FromSeconds(60);
    /// <summary>Called (on the seat's task) with the chair's token once the table gave it.</summary>
    public Action<string>? OnToken { get; init; }
    /// <summary>Called (on the seat's task) after every change of <see cref="Version"/>: a screen's wake.</summary>
    public Action? OnChange { get; init; }

    public SeatStatus Status { get; private set; } = SeatStatus.Connecting;
    /// <summary>Why the seat is not at the table (the table's error or the connection's).</summary>
    public string? Error { get; private set; }
    /// <summary>The table's last refusal of a move or message, if any since the last move was sent.</summary>
    public string? Refusal { get; private set; }
    public string Mode { get; private set; } = "";
    public int SeatNumber { get; private set; } = -1;
    /// <summary>Grows with every frame, refusal or change of status.</summary>
    public int Version => Volatile.Read(ref _version);

    public SeatFrame? Frame { get { lock (_gate) return _frame; } }

    /// <summary>The hand lines seen, in order (the last hand's from the welcome first, if any).</summary>
    public IReadOnlyList<string> HandLines { get { lock (_gate) return [.. _lines]; } }

    /// <summary>The events since the last call.</summary>
    public List<SeatEvent> TakeEvents()
    {
        lock (_gate)
        {
            var e = new List<SeatEvent>(_events);
            _events.Clear();
            return e;
        }
    }

    public void Start() => _run ??= Task.Run(() => Run(_stop.Token));

    /// <summary>Sends the move when the last frame says it is this seat's to make; false when it is not (or already sent for this frame).</summary>
    public bool Send(Move m)
    {
        lock (_gate)
        {
            if (_frame is not { Act: true, Over: false } f || _sentAt == f.Moves) return false;
            _sentAt = f.Moves;
            Refusal = null;
        }
        return _out.Writer.TryWrite(SeatMessages.Move(m));
    }

    /// <summary>Waits until <see cref="Version"/> is past <paramref name="seen"/> (a change came) or the time is up.</summary>
    public async Task<bool> WaitChange(int seen, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (Version <= seen)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) return false;
            await _changed.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200)).ConfigureAwait(false);
        }
        return true;
    }

    private void Changed()
    {
        Interlocked.Increment(ref _version);
        // the screen is woken after the change is there to be read, and before anyone waiting on it is let go
        OnChange?.Invoke();
        _changed.Release();
    }

    private async Task Run(CancellationToken stop)
    {
        var lastHeard = DateTime.UtcNow;
        var everSeated = false;
        while (!stop.IsCancellationRequested)
        {
            using var ws = new ClientWebSocket();
            try
            {
                await ws.ConnectAsync(Server, stop);
                lastHeard = DateTime.UtcNow;
                await Send(ws, _token is null ? SeatMessages.Hello(Code, Name) : SeatMessages.Back(Code, _token), stop);
                using var writing = CancellationTokenSource.CreateLinkedTokenSource(stop);
                var writer = Write(ws, writing.Token);
                try
                {
                    while (true)
                    {
                        var text = await Receive(ws, stop);
                        if (text is null) break;
                        lastHeard = DateTime.UtcNow;
                        if (!Read(text)) return;
                        everSeated |= Status == SeatStatus.Seated;
                    }
                }
                finally
                {
                    writing.Cancel();
                    try { await writer; } catch (Exception) { }
                }
            }
            catch (OperationCanceledException) { break; }
            catch (Exception e) when (e is WebSocketException or IOException or HttpRequestException or JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                Error = e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException ? "the table sent what is not a frame" : "unreachable";
            }
            if (!everSeated || DateTime.UtcNow - lastHeard > GiveUpAfter)
            {
                Status = SeatStatus.Unreachable;
                Error ??= "unreachable";
                Changed();
                return;
            }
            Status = SeatStatus.Connecting;
            Changed();
            try { await Task.Delay(200, stop); } catch (OperationCanceledException) { break; }
        }
        Status = SeatStatus.Closed;
        Changed();
    }

    /// <summary>One frame from the table; false when the seat is refused for good.</summary>
    private bool Read(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var r = doc.RootElement;
        switch (r.GetProperty("t").GetString())
        {
            case "welcome":
                var token = r.GetProperty("token").GetString()!;
                if (!Secrets.IsToken(token)) throw new FormatException("no token");
                _token = token;
                Mode = r.GetProperty("mode").GetString() ?? "";
                SeatNumber = r.GetProperty("seat").GetInt32();
                lock (_gate)
                    if (r.GetProperty("last").GetString() is { } last && (_lines.Count == 0 || _lines[^1] != last)) _lines.Add(last);
                Status = SeatStatus.Seated;
                Error = null;
                OnToken?.Invoke(token);
                Changed();
                return true;
            case "error":
                var error = r.GetProperty("error").GetString() ?? "";
                if (Status != SeatStatus.Seated && error is "no such table" or "not your seat" or "the table is full")
                {
                    Error = error;
                    Status = SeatStatus.Refused;
                    Changed();
                    return false;
                }
                lock (_gate)
                {
                    Refusal = error;
                    // a refused move may be chosen again
                    _sentAt = -1;
                }
                Changed();
                return true;
            case "state":
                var chairs = new List<SeatChair>();
                foreach (var c in r.GetProperty("chairs").EnumerateArray())
                {
                    TableSetup.TryKind(c.GetProperty("kind").GetString(), out var kind);
                    chairs.Add(new SeatChair(c.GetProperty("name").GetString() ?? "", kind, c.GetProperty("present").GetBoolean(), c.GetProperty("computer").GetBoolean()));
                }
                var events = new List<SeatEvent>();
                foreach (var e in r.GetProperty("events").EnumerateArray()) events.Add(EventOf(e));
                var frame = new SeatFrame(r.GetProperty("seat").GetInt32(), r.GetProperty("moves").GetInt32(), r.GetProperty("act").GetBoolean(),
                    r.GetProperty("over").GetBoolean(), [.. chairs], Views.ReadObservation(r.GetProperty("view")));
                lock (_gate)
                {
                    _frame = frame;
                    _events.AddRange(events);
                    foreach (var e in events) if (e.Line is { } l) _lines.Add(l);
                }
                Changed();
                return true;
            default:
                return true;
        }
    }

    private static SeatEvent EventOf(JsonElement e)
    {
        int Int(string name, int otherwise) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : otherwise;
        bool? Bool(string name) => e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
        var seat = Int("seat", -1);
        var hand = Int("hand", 0);
        string? line = e.TryGetProperty("line", out var l) ? l.GetString() : null;
        string? move = e.TryGetProperty("move", out var m) ? m.GetString() : null;
        return new SeatEvent(seat, move, Int("won", -1), hand, line, Bool("present"), Bool("back") == true, Bool("computer") == true);
    }

    private async Task Write(ClientWebSocket ws, CancellationToken stop)
    {
        await foreach (var text in _out.Reader.ReadAllAsync(stop))
            await Send(ws, text, stop);
    }

    private static Task Send(ClientWebSocket ws, string text, CancellationToken stop) => SocketText.Send(ws, text, stop);

    private static Task<string?> Receive(ClientWebSocket ws, CancellationToken stop) => SocketText.Receive(ws, stop);

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        if (_run is not null)
        {
            try { await _run; } catch (Exception) { }
        }
        _stop.Dispose();
    }
}

/// <summary>A seat's messages to a table, for the window's seat and the headless one alike (texts quoted by the JSON writer).</summary>
public static class SeatMessages
{
    public static string Hello(string code, string name) => $"{{\"t\":\"hello\",\"code\":{Views.Quote(code)},\"name\":{Views.Quote(name)}}}";
    public static string Back(string code, string token) => $"{{\"t\":\"hello\",\"code\":{Views.Quote(code)},\"token\":{Views.Quote(token)}}}";
    /// <summary>The move in the text <see cref="Protocol.TryMove"/> reads (<see cref="Move.ToString"/>).</summary>
    public static string Move(Move m) => $"{{\"t\":\"move\",\"move\":{Views.Quote(m.ToString())}}}";
}
