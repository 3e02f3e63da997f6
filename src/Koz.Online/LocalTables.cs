using System.Net;

namespace Koz.Online;

/// <summary>
/// Tables held in this process, each behind its own lock (one move at a time), ticked by one timer for
/// the dropped-chair takeover, each written to <c>FOLDER/HASH.json</c> after every change when a folder
/// is given (the file is named by the SHA-256 of the join code, never by the code).
/// </summary>
public sealed class LocalTables : ITableDirectory, IDisposable
{
    private readonly Dictionary<string, LocalTable> _tables = [];
    private readonly Lock _gate = new();
    private readonly Timer _timer;
    private readonly string? _folder;
    private readonly long _takeoverMs;

    public LocalTables(string? folder = null, long takeoverMs = Table.DefaultTakeoverMs)
    {
        _folder = folder;
        _takeoverMs = takeoverMs;
        if (folder is not null) Directory.CreateDirectory(folder);
        _timer = new Timer(_ => TickAll(), null, 200, 200);
    }

    public Action<string, string>? OnHandLine { get; set; }

    public string Create(TableSetup setup, ulong? seed = null)
    {
        var code = Secrets.NewCode();
        var table = new Table(setup, seed ?? Secrets.NewSeed()) { TakeoverMs = _takeoverMs };
        Add(code, table);
        return code;
    }

    public Task<ITableHandle?> Find(string code)
    {
        lock (_gate)
        {
            if (_tables.TryGetValue(code, out var t)) return Task.FromResult<ITableHandle?>(t);
        }
        if (_folder is null || !Secrets.IsCode(code)) return Task.FromResult<ITableHandle?>(null);
        var file = FileOf(code);
        if (!File.Exists(file)) return Task.FromResult<ITableHandle?>(null);
        var table = Table.Restore(TableLog.Read(File.ReadAllText(file)), _takeoverMs);
        return Task.FromResult<ITableHandle?>(Add(code, table));
    }

    public Table? Peek(string code)
    {
        lock (_gate) return _tables.TryGetValue(code, out var t) ? t.Table : null;
    }

    private LocalTable Add(string code, Table table)
    {
        lock (_gate)
        {
            if (_tables.TryGetValue(code, out var had)) return had;
            var t = new LocalTable(table, _folder is null ? null : FileOf(code), line => OnHandLine?.Invoke(code, line));
            t.Save();
            _tables[code] = t;
            return t;
        }
    }

    private string FileOf(string code) => Path.Combine(_folder!, Secrets.Hash(code) + ".json");

    private void TickAll()
    {
        LocalTable[] all;
        lock (_gate) all = [.. _tables.Values];
        foreach (var t in all) t.Tick();
    }

    /// <summary>How often the log of <paramref name="code"/>'s table was put on the disk (0 without a folder).</summary>
    public long SyncsOf(string code)
    {
        lock (_gate) return _tables.TryGetValue(code, out var t) ? t.Syncs : 0;
    }

    /// <summary>Stops the ticks; each table's log is put on the disk and closed.</summary>
    public void Dispose()
    {
        _timer.Dispose();
        LocalTable[] all;
        lock (_gate) all = [.. _tables.Values];
        foreach (var t in all) t.Close();
    }

    private sealed class LocalTable : ITableHandle
    {
        private readonly Table table;
        private readonly TableLogFile? _log;
        private readonly Action<string> _told;
        private readonly List<string> _lines = [];
        private readonly Lock _gate = new();

        public LocalTable(Table table, string? file, Action<string> told)
        {
            this.table = table;
            _log = file is null ? null : new TableLogFile(file);
            _told = told;
            table.OnHandLine = _lines.Add;
        }

        private readonly Dictionary<int, List<ISeatLink>> _links = [];
        private int _saved = -1;

        public Table Table => table;
        public TableSetup Setup => table.Setup;

        public Task<Welcome> Hello(string? name, string? token, ISeatLink link)
        {
            lock (_gate)
            {
                int seat;
                if (token is not null)
                {
                    seat = table.SeatOf(token);
                    if (seat < 0) return Task.FromResult(new Welcome(-1, "", "not your seat"));
                }
                else
                {
                    seat = table.Join(name, out token);
                    if (seat < 0) return Task.FromResult(new Welcome(-1, "", "the table is full"));
                }
                if (!_links.TryGetValue(seat, out var list)) _links[seat] = list = [];
                list.Add(link);
                var last = table.HandLines.Count > 0 ? table.HandLines[^1] : null;
                link.Send(Protocol.Welcome(seat, token!, table.Setup, last));
                table.Connected(seat, Environment.TickCount64);
                Flush();
                return Task.FromResult(new Welcome(seat, token!, null, last));
            }
        }

        public Task<string?> Move(int seat, string move)
        {
            if (!Protocol.TryMove(move, out var m)) return Task.FromResult<string?>("not a move");
            lock (_gate)
            {
                var refused = table.Submit(seat, m, Environment.TickCount64);
                // a person's decision: on the disk before anyone is told of it
                Flush(toDisk: true);
                return Task.FromResult(refused);
            }
        }

        public Task Bye(int seat, ISeatLink link)
        {
            lock (_gate)
            {
                if (_links.TryGetValue(seat, out var list) && list.Remove(link)) table.Disconnected(seat, Environment.TickCount64);
                Flush();
            }
            return Task.CompletedTask;
        }

        public void Tick()
        {
            lock (_gate)
            {
                table.Tick(Environment.TickCount64);
                Flush();
                // the computer's moves for a dropped chair since the last person's move, in one go
                _log?.ToDisk();
            }
        }

        private int _chairs = -1;

        public long Syncs => _log?.Syncs ?? 0;

        public void Close()
        {
            lock (_gate) _log?.Dispose();
        }

        /// <summary>The moves since the last write appended; the whole log written anew when a chair was taken.</summary>
        public void Save()
        {
            var chairs = Enumerable.Range(0, table.SeatCount).Count(i => table.NameOf(i).Length > 0);
            if (_log is null || (_saved == table.Moves.Count && _chairs == chairs)) return;
            if (_saved < 0 || _chairs != chairs) _log.WriteWhole(table.Log().Write());
            else _log.Append(table.Moves, _saved);
            _saved = table.Moves.Count;
            _chairs = chairs;
        }

        /// <summary>The log first (on the disk with <paramref name="toDisk"/>), then the hand lines and the frames.</summary>
        private void Flush(bool toDisk = false)
        {
            Save();
            if (toDisk) _log?.ToDisk();
            foreach (var line in _lines) _told(line);
            _lines.Clear();
            foreach (var f in table.TakeFrames())
                if (_links.TryGetValue(f.Seat, out var list))
                    foreach (var l in list) l.Send(f.Utf8);
        }
    }
}

/// <summary>
/// The game's own host for a table on the local network: a small HTTP listener with the play socket
/// at <c>/play</c> and <c>/health</c>, over the same tables and sessions as the server.
/// </summary>
public sealed class LanHost : IAsyncDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalTables Tables { get; }
    public int Port { get; }

    public LanHost(LocalTables tables, int port, string host = "127.0.0.1")
    {
        Tables = tables;
        Port = port;
        _listener.Prefixes.Add($"http://{host}:{port}/");
        _listener.Start();
        _loop = Accept();
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Serve(ctx);
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        try
        {
            var path = ctx.Request.Url?.AbsolutePath;
            if (path == "/play" && ctx.Request.IsWebSocketRequest)
            {
                var ws = await ctx.AcceptWebSocketAsync(null);
                await new SeatSession(ws.WebSocket, Tables).Run(_stop.Token);
                ws.WebSocket.Dispose();
                return;
            }
            var body = path == "/health" ? "ok"u8.ToArray() : "not found"u8.ToArray();
            ctx.Response.StatusCode = path == "/health" ? 200 : 404;
            ctx.Response.ContentType = "text/plain";
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or System.Net.WebSockets.WebSocketException or IOException or ObjectDisposedException or OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        // the listener's own clean-up may write the end of a response to a connection whose stream the
        // play session already closed; the host is going away either way
        try { _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or IOException or HttpListenerException) { }
        try { await _loop; } catch (Exception) { }
    }
}
