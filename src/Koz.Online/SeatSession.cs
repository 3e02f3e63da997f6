using System.Net.WebSockets;
using System.Threading.Channels;

namespace Koz.Online;

/// <summary>Where a table's frames for one connection go.</summary>
public interface ISeatLink
{
    void Send(string json);

    /// <summary>A frame already in UTF-8, as the table makes its state frames.</summary>
    void Send(byte[] utf8) => Send(System.Text.Encoding.UTF8.GetString(utf8));
}

public readonly record struct Welcome(int Seat, string Token, string? Error, string? LastLine = null);

/// <summary>A table as a connection sees it, whoever holds it (a grain, the game's own process).</summary>
public interface ITableHandle
{
    TableSetup Setup { get; }
    /// <summary>Takes a new chair (<paramref name="name"/>) or one's own back (<paramref name="token"/>); the link gets the table's frames from then on.</summary>
    Task<Welcome> Hello(string? name, string? token, ISeatLink link);
    /// <summary>null when the move was applied, else why not.</summary>
    Task<string?> Move(int seat, string move);
    Task Bye(int seat, ISeatLink link);
}

public interface ITableDirectory
{
    /// <summary>The table of a join code, or null.</summary>
    Task<ITableHandle?> Find(string code);
}

/// <summary>
/// One client's WebSocket: reads its frames one at a time (each capped, checked, flood-controlled),
/// hands its moves to the table, and writes the table's frames back in order. Whatever a client sends,
/// it gets an error or is dropped; the table never sees a message that is not one.
/// </summary>
public sealed class SeatSession : ISeatLink
{
    public const int MaxHellos = 5;
    public const int MaxQueued = 512;

    private readonly WebSocket _ws;
    private readonly ITableDirectory _tables;
    private readonly Channel<byte[]> _out = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(MaxQueued) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private readonly FloodGate _gate;
    private readonly Func<long> _clock;
    private volatile bool _overflow;

    public SeatSession(WebSocket ws, ITableDirectory tables, FloodGate? gate = null, Func<long>? clock = null)
    {
        _ws = ws;
        _tables = tables;
        _gate = gate ?? new FloodGate();
        _clock = clock ?? (() => Environment.TickCount64);
    }

    public void Send(string json) => Send(System.Text.Encoding.UTF8.GetBytes(json));

    public void Send(byte[] utf8)
    {
        // a reader too slow for its table loses the connection, not the table's time
        if (!_out.Writer.TryWrite(utf8)) _overflow = true;
    }

    public async Task Run(CancellationToken stop)
    {
        var writer = WriteLoop(stop);
        ITableHandle? table = null;
        var seat = -1;
        try
        {
            var buffer = new byte[Protocol.MaxClientFrame + 1];
            var hellos = 0;
            while (!stop.IsCancellationRequested && _ws.State == WebSocketState.Open && !_overflow)
            {
                var (length, kind, tooLarge, queued) = await ReadFrame(buffer, stop);
                if (kind == WebSocketMessageType.Close) break;
                switch (_gate.Admit(_clock(), queued, out var wait))
                {
                    case FloodGate.Verdict.Drop:
                        await Close(WebSocketCloseStatus.PolicyViolation, "flood", stop);
                        return;
                    case FloodGate.Verdict.Slow:
                        Send(Protocol.Error("slow down"));
                        await Task.Delay(wait, stop);
                        break;
                }
                if (tooLarge)
                {
                    Send(Protocol.Error("frame too large"));
                    continue;
                }
                if (kind != WebSocketMessageType.Text) { Send(Protocol.Error("text frames only")); continue; }
                if (!Protocol.TryRead(buffer.AsSpan(0, length), out var m, out var error)) { Send(Protocol.Error(error)); continue; }
                switch (m.Kind)
                {
                    case ClientKind.Ping: Send(Protocol.Pong); break;
                    case ClientKind.Hello when table is not null: Send(Protocol.Error("already seated")); break;
                    case ClientKind.Hello:
                        if (++hellos > MaxHellos)
                        {
                            await Close(WebSocketCloseStatus.PolicyViolation, "too many tries", stop);
                            return;
                        }
                        var found = Secrets.IsCode(m.Code) ? await _tables.Find(m.Code!) : null;
                        if (found is null) { Send(Protocol.Error("no such table")); break; }
                        if (m.Token is not null && !Secrets.IsToken(m.Token)) { Send(Protocol.Error("not your seat")); break; }
                        var w = await found.Hello(m.Name, m.Token, this);
                        if (w.Error is not null) { Send(Protocol.Error(w.Error)); break; }
                        table = found;
                        seat = w.Seat;
                        break;
                    case ClientKind.Move when table is null: Send(Protocol.Error("not seated")); break;
                    case ClientKind.Move:
                        var refused = await table.Move(seat, m.Move!);
                        if (refused is not null) Send(Protocol.Error(refused));
                        break;
                }
            }
        }
        catch (WebSocketException) { }
        catch (OperationCanceledException) { }
        finally
        {
            if (table is not null)
            {
                try { await table.Bye(seat, this); }
                catch (Exception) when (stop.IsCancellationRequested) { }
            }
            _out.Writer.TryComplete();
            try { await writer; } catch (Exception) { }
        }
        if (_ws.State == WebSocketState.Open || _ws.State == WebSocketState.CloseReceived)
            await Close(_overflow ? WebSocketCloseStatus.PolicyViolation : WebSocketCloseStatus.NormalClosure, _overflow ? "too slow" : "bye", stop);
    }

    /// <summary>
    /// One whole message into <paramref name="buffer"/>; a longer one is read to its end and thrown away.
    /// Queued: the message was there before it was asked for.
    /// </summary>
    private async Task<(int Length, WebSocketMessageType Kind, bool TooLarge, bool Queued)> ReadFrame(byte[] buffer, CancellationToken stop)
    {
        var length = 0;
        var tooLarge = false;
        bool? queued = null;
        while (true)
        {
            var room = tooLarge ? buffer.AsMemory() : buffer.AsMemory(length);
            if (!tooLarge && room.Length == 0) { tooLarge = true; continue; }
            var receive = _ws.ReceiveAsync(room, stop);
            queued ??= receive.IsCompleted;
            var r = await receive;
            if (r.MessageType == WebSocketMessageType.Close) return (0, r.MessageType, false, false);
            if (!tooLarge) length += r.Count;
            if (r.EndOfMessage) return (length, r.MessageType, tooLarge || length > Protocol.MaxClientFrame, queued.Value);
        }
    }

    private async Task WriteLoop(CancellationToken stop)
    {
        await foreach (var frame in _out.Reader.ReadAllAsync(stop))
        {
            if (_ws.State != WebSocketState.Open) return;
            await _ws.SendAsync(frame, WebSocketMessageType.Text, true, stop);
        }
    }

    private async Task Close(WebSocketCloseStatus status, string why, CancellationToken stop)
    {
        _out.Writer.TryComplete();
        try { await _ws.CloseOutputAsync(status, why, stop); }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException) { }
    }
}
