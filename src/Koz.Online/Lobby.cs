using System.Buffers;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Koz.Online;

/// <summary>
/// A server's lobby from the game: opens a table (<c>POST /tables</c>) and says where its play socket
/// is. The address is the player's own server ("HOST:PORT", "http://…" or "https://…"); the body is
/// written by the JSON writer, never by pasting texts together.
/// </summary>
public static class Lobby
{
    /// <summary>The lobby's base address and the play socket's for what the player typed, or false.</summary>
    public static bool TryParseServer(string text, out Uri lobby, out Uri play)
    {
        lobby = play = null!;
        text = text.Trim();
        if (text.Length == 0 || text.Length > 200) return false;
        if (!text.Contains("://", StringComparison.Ordinal)) text = "http://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https" or "ws" or "wss")
            || u.Host.Length == 0 || !string.IsNullOrEmpty(u.Query) || !string.IsNullOrEmpty(u.Fragment) || u.UserInfo.Length > 0) return false;
        var secure = u.Scheme is "https" or "wss";
        var path = u.AbsolutePath.TrimEnd('/');
        if (path.EndsWith("/play", StringComparison.Ordinal)) path = path[..^5];
        var b = new UriBuilder(u) { Scheme = secure ? "https" : "http", Path = path + "/" };
        if (u.IsDefaultPort) b.Port = -1;
        lobby = b.Uri;
        play = new UriBuilder(b.Uri) { Scheme = secure ? "wss" : "ws", Path = path + "/play" }.Uri;
        return true;
    }

    public static string Body(TableSetup setup)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            TableLog.WriteSetup(w, setup);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The new table's code, or null with why not (the server's answer or "unreachable").</summary>
    public static async Task<(string? Code, string? Error)> Create(Uri lobby, TableSetup setup, CancellationToken stop)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        try
        {
            using var content = new StringContent(Body(setup), Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
            using var answer = await http.PostAsync(new Uri(lobby, "tables"), content, stop);
            var text = await answer.Content.ReadAsStringAsync(stop);
            if (!answer.IsSuccessStatusCode) return (null, "refused");
            using var doc = JsonDocument.Parse(text);
            var code = doc.RootElement.GetProperty("code").GetString();
            return Secrets.IsCode(code) ? (code, null) : (null, "refused");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, "unreachable");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return (null, "refused");
        }
    }
}
