using System.Buffers;
using System.Text;
using System.Text.Json;
using Koz.Engine.Services;
using Koz.Online;

namespace Koz.Game.Online;

/// <summary>
/// The chair the player holds at a table elsewhere, kept in the state folder as "cevrimici.json" (the
/// headless seat's ticket, with the play socket's address and, for a table this game hosted itself,
/// its port), so the game opened again sits the player back. The token seats whoever holds it: in a
/// real state folder the file is readable by the player alone.
/// </summary>
public sealed record CevrimiciBileti(string Sunucu, string Kod, string Token, int Printed = 0, int EvPortu = 0)
{
    public const string Belge = "cevrimici.json";

    public static CevrimiciBileti? Oku(IStateStore state)
    {
        var text = state.Read(Belge);
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            var b = new CevrimiciBileti(
                r.TryGetProperty("server", out var s) ? s.GetString() ?? "" : "",
                r.GetProperty("code").GetString() ?? "",
                r.GetProperty("token").GetString() ?? "",
                r.TryGetProperty("printed", out var p) ? p.GetInt32() : 0,
                r.TryGetProperty("hostPort", out var h) ? h.GetInt32() : 0);
            var sunucuTamam = Uri.TryCreate(b.Sunucu, UriKind.Absolute, out var u) && u.Scheme is "ws" or "wss";
            return sunucuTamam && Secrets.IsCode(b.Kod) && Secrets.IsToken(b.Token) && b.EvPortu is >= 0 and <= 65535 ? b : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException) { return null; }
    }

    public void Yaz(IStateStore state)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("code", Kod);
            w.WriteString("token", Token);
            w.WriteNumber("printed", Printed);
            w.WriteString("server", Sunucu);
            if (EvPortu > 0) w.WriteNumber("hostPort", EvPortu);
            w.WriteEndObject();
        }
        var text = Encoding.UTF8.GetString(buffer.WrittenSpan);
        // only over a plain file or none: whatever else lies there is the state folder's to leave alone
        if (state is StateFolder folder && !OperatingSystem.IsWindows() && folder.Kind(Belge) is PathKind.Missing or PathKind.Regular)
        {
            try
            {
                var file = folder.PathOf(Belge);
                var temp = file + ".tmp";
                File.Delete(temp);
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite };
                using (var f = new FileStream(temp, options))
                using (var sw = new StreamWriter(f))
                    sw.Write(text);
                File.Move(temp, file, overwrite: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        state.Write(Belge, text);
    }

    public static void Sil(IStateStore state) => state.Delete(Belge);
}
