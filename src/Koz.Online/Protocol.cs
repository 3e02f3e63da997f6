using System.Text.Json;
using Koz.Rules;

namespace Koz.Online;

/// <summary>What a client may say: take a chair ("hello"), make a move, or ping.</summary>
public enum ClientKind : byte { Hello, Move, Ping }

public readonly record struct ClientMessage(ClientKind Kind, string? Code, string? Name, string? Token, string? Move);

/// <summary>
/// The messages, as JSON text frames. A client's frame is at most <see cref="MaxClientFrame"/> bytes and
/// must be exactly one of
/// <c>{"t":"hello","code":C,"name":N}</c> (a new chair), <c>{"t":"hello","code":C,"token":T}</c> (back
/// to one's chair), <c>{"t":"move","move":M}</c> (M as the game writes a move, see <see cref="TryMove"/>) or <c>{"t":"ping"}</c>;
/// any other field, a field twice, a value of another type is refused. The server answers
/// <c>{"t":"welcome",...}</c>, <c>{"t":"state",...}</c> (the seat's view, <see cref="Views"/>),
/// <c>{"t":"error","error":...}</c> or <c>{"t":"pong"}</c>.
/// </summary>
public static class Protocol
{
    public const int MaxClientFrame = 1024;
    public const int MaxMoveLength = 64;

    /// <summary>
    /// A move's text from a client: exactly as the game writes the move (<see cref="Move.ToString"/>:
    /// "play kupa12", "bid 7", "pass", "trump maca", "bury maca 3 2 | karo 4", "give kupa12 to 1",
    /// "ask kupa3 @5", "end asks"), so that what a seat sends is what the table's log holds. Whether it
    /// is legal is the rules' to say.
    /// </summary>
    public static bool TryMove(string? text, out Move move)
    {
        move = default;
        return text is { Length: > 0 and <= MaxMoveLength } && MoveText.TryParse(text, out move) && move.ToString() == text;
    }

    /// <summary>The message in <paramref name="frame"/>, or why it is none.</summary>
    public static bool TryRead(ReadOnlySpan<byte> frame, out ClientMessage message, out string error)
    {
        message = default;
        error = "";
        if (frame.Length > MaxClientFrame) { error = "frame too large"; return false; }
        try
        {
            var r = new Utf8JsonReader(frame, new JsonReaderOptions { MaxDepth = 2, CommentHandling = JsonCommentHandling.Disallow });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) { error = "not an object"; return false; }
            string? t = null, code = null, name = null, token = null, move = null;
            var seen = new HashSet<string>();
            while (r.Read() && r.TokenType != JsonTokenType.EndObject)
            {
                if (r.TokenType != JsonTokenType.PropertyName) { error = "not an object"; return false; }
                var key = r.GetString()!;
                if (!seen.Add(key)) { error = $"field {Views.Quote(key)} twice"; return false; }
                if (!r.Read() || r.TokenType != JsonTokenType.String) { error = $"field {Views.Quote(key)} is not a text"; return false; }
                var value = r.GetString()!;
                switch (key)
                {
                    case "t": t = value; break;
                    case "code": code = value; break;
                    case "name": name = value; break;
                    case "token": token = value; break;
                    case "move": move = value; break;
                    default: error = $"unknown field {Views.Quote(key)}"; return false;
                }
            }
            // anything after the object is not a message (the reader throws on it)
            if (r.Read()) { error = "more after the object"; return false; }
            var fields = seen.Count;
            switch (t)
            {
                case "hello" when code is not null && fields == 3 && (name is null) != (token is null):
                    message = new ClientMessage(ClientKind.Hello, code, name, token, null);
                    return true;
                case "move" when move is not null && fields == 2:
                    message = new ClientMessage(ClientKind.Move, null, null, null, move);
                    return true;
                case "ping" when fields == 1:
                    message = new ClientMessage(ClientKind.Ping, null, null, null, null);
                    return true;
                default:
                    error = t is "hello" or "move" or "ping" ? "wrong fields for " + t : "unknown message";
                    return false;
            }
        }
        catch (JsonException) { error = "not JSON"; return false; }
        catch (InvalidOperationException) { error = "not JSON"; return false; }
    }

    public static string Error(string text) => $"{{\"t\":\"error\",\"error\":{Views.Quote(text)}}}";
    public const string Pong = "{\"t\":\"pong\"}";

    public static string Welcome(int seat, string token, TableSetup setup, string? lastLine) =>
        $"{{\"t\":\"welcome\",\"seat\":{seat},\"token\":\"{token}\",\"mode\":\"{TableSetup.NameOf(setup.Mode)}\",\"last\":{(lastLine is null ? "null" : Views.Quote(lastLine))}}}";
}

/// <summary>
/// Flood control for one connection: a bucket of <see cref="Burst"/> messages that refills at
/// <see cref="PerSecond"/>. A message with the bucket empty is held back until the bucket has one
/// again (the client is slowed). A client that waits for its answers is only ever slowed; one whose
/// next messages are already queued behind a held-back one is flooding, and after
/// <see cref="MaxStrikes"/> such messages the connection is dropped.
/// </summary>
public sealed class FloodGate(double perSecond = 20, double burst = 40, int maxStrikes = 50)
{
    public enum Verdict { Pass, Slow, Drop }

    public double PerSecond { get; } = perSecond;
    public double Burst { get; } = burst;
    public int MaxStrikes { get; } = maxStrikes;
    public int Strikes { get; private set; }

    private double _tokens = burst;
    private long _last = -1;

    /// <summary>
    /// The verdict on a message at <paramref name="nowMs"/> (<paramref name="queued"/>: it was waiting
    /// already when the last one was done with); for <see cref="Verdict.Slow"/> the wait in <paramref name="waitMs"/>.
    /// </summary>
    public Verdict Admit(long nowMs, bool queued, out int waitMs)
    {
        waitMs = 0;
        if (_last >= 0) _tokens = Math.Min(Burst, _tokens + (nowMs - _last) * PerSecond / 1000.0);
        _last = nowMs;
        if (_tokens >= 1)
        {
            _tokens -= 1;
            return Verdict.Pass;
        }
        if (queued && ++Strikes >= MaxStrikes) return Verdict.Drop;
        waitMs = (int)Math.Ceiling((1 - _tokens) * 1000.0 / PerSecond);
        _tokens -= 1;
        return Verdict.Slow;
    }
}
