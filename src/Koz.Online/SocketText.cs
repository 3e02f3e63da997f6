using System.Net.WebSockets;
using System.Text;

namespace Koz.Online;

/// <summary>A seat's side of the play socket: whole text frames out and in, a frame in capped at a megabyte.</summary>
internal static class SocketText
{
    public static Task Send(ClientWebSocket ws, string text, CancellationToken stop) =>
        ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, stop);

    /// <summary>The next whole text frame, or null when the other side closed.</summary>
    public static async Task<string?> Receive(ClientWebSocket ws, CancellationToken stop)
    {
        var buffer = new byte[16 * 1024];
        using var ms = new MemoryStream();
        while (true)
        {
            var r = await ws.ReceiveAsync(buffer, stop);
            if (r.MessageType == WebSocketMessageType.Close) return null;
            ms.Write(buffer, 0, r.Count);
            if (ms.Length > 1 << 20) throw new IOException("a frame over a megabyte");
            if (r.EndOfMessage) return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
        }
    }
}
