using System.Net.Security;
using System.Security.Cryptography;
using System.Net.WebSockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Koz.Rules;

namespace Koz.Online;

/// <summary>A chair kept between runs: the table's code, its reconnect token and the last hand line printed.</summary>
public sealed record Ticket(string Code, string Token, int Printed)
{
    public static Ticket? Load(string? file, string code)
    {
        if (file is null || !File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var r = doc.RootElement;
            var t = new Ticket(r.GetProperty("code").GetString() ?? "", r.GetProperty("token").GetString() ?? "", r.GetProperty("printed").GetInt32());
            return t.Code == code && Secrets.IsToken(t.Token) ? t : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException) { return null; }
    }

    public void Save(string? file)
    {
        if (file is null) return;
        var temp = file + ".tmp";
        // the token seats whoever holds it: readable by the player alone
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            File.Delete(temp);
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var f = new FileStream(temp, options))
        using (var w = new StreamWriter(f))
            w.Write($"{{\"code\":{Views.Quote(Code)},\"token\":{Views.Quote(Token)},\"printed\":{Printed}}}");
        File.Move(temp, file, overwrite: true);
    }
}

/// <summary>
/// A seat at a table somewhere, played by the computer (the game's automatic play): it joins (or comes
/// back with its ticket), plays whenever the table says it is its turn from the view the table sent,
/// prints each hand's line once, and reconnects when the connection goes, until it has seen
/// <see cref="Hands"/> hands or the game is over.
/// </summary>
public sealed class OnlineClient
{
    public required Uri Server { get; init; }
    /// <summary>Other addresses of the same server (other silos of its cluster), tried in turn after a lost connection.</summary>
    public Uri[] Others { get; init; } = [];
    public required string Code { get; init; }
    public string Name { get; init; } = "";
    /// <summary>Where the ticket is kept (null: for this run only).</summary>
    public string? TicketFile { get; init; }
    public int Hands { get; init; } = int.MaxValue;
    public bool Usta { get; init; }
    /// <summary>How long to go on trying to reach the table after a lost connection.</summary>
    public TimeSpan GiveUpAfter { get; init; } = TimeSpan.FromSeconds(60);
    public Action<string>? Note { get; init; }
    /// <summary>
    /// For a <c>wss://</c> server whose certificate no authority of this machine issued (one made for a
    /// server among friends): that certificate, trusted by this client alone. Null: the system's trust.
    /// </summary>
    public X509Certificate2? TrustedCertificate { get; init; }

    /// <summary>
    /// A check of a server's certificate pinned to <paramref name="trusted"/>: the server must present that
    /// very certificate (the same SHA-256 of its bytes), its name must match the address, and it must be
    /// sound as a chain ending in itself (in its dates, signed by its own key).
    /// </summary>
    public static RemoteCertificateValidationCallback TrustOnly(X509Certificate2 trusted)
    {
        var pin = trusted.GetCertHash(HashAlgorithmName.SHA256);
        return (_, certificate, _, errors) =>
        {
            if (certificate is null || (errors & (SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateNotAvailable)) != 0) return false;
            using var presented = new X509Certificate2(certificate);
            if (!CryptographicOperations.FixedTimeEquals(presented.GetCertHash(HashAlgorithmName.SHA256), pin)) return false;
            using var chain = new X509Chain();
            chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            chain.ChainPolicy.CustomTrustStore.Add(trusted);
            chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
            return chain.Build(presented);
        };
    }

    /// <summary>The largest certificate file <see cref="LoadTrusted"/> reads.</summary>
    public const int MaxCertificateFile = 64 * 1024;

    /// <summary>
    /// A server's certificate from a file, PEM or DER, without its key (a file with a key in it is
    /// refused, so a server's secret is never taken for what its friends are given); null and why not.
    /// </summary>
    public static X509Certificate2? LoadTrusted(string file, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) { error = "there is no such file"; return null; }
            if (info.Length > MaxCertificateFile) { error = $"it is larger than {MaxCertificateFile / 1024} KB"; return null; }
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length > MaxCertificateFile) { error = $"it is larger than {MaxCertificateFile / 1024} KB"; return null; }
            var text = Encoding.ASCII.GetString(bytes);
            if (text.Contains("PRIVATE KEY-----", StringComparison.Ordinal)) { error = "it holds a private key; give the certificate alone"; return null; }
            var cert = X509CertificateLoader.LoadCertificate(bytes);
            if (cert.HasPrivateKey) { cert.Dispose(); error = "it holds a private key; give the certificate alone"; return null; }
            return cert;
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            error = "it is not a certificate (PEM or DER)";
            return null;
        }
    }

    /// <summary>"HOST:PORT/CODE", "ws://HOST:PORT/CODE" or "wss://…": the play socket's address and the code.</summary>
    public static bool TryParseAddress(string text, out Uri server, out string code)
    {
        server = null!;
        code = "";
        var slash = text.LastIndexOf('/');
        if (slash <= 0) return false;
        code = text[(slash + 1)..].ToUpperInvariant();
        var host = text[..slash];
        if (!host.Contains("://", StringComparison.Ordinal)) host = "ws://" + host;
        if (!Secrets.IsCode(code) || !Uri.TryCreate(host.TrimEnd('/') + "/play", UriKind.Absolute, out var uri) || uri.Scheme is not ("ws" or "wss")) return false;
        server = uri;
        return true;
    }

    /// <summary>Plays; 0 when the hands were played, 1 when the table refused the seat or could not be reached.</summary>
    public async Task<int> Run(Action<string> line, CancellationToken stop)
    {
        var ticket = Ticket.Load(TicketFile, Code);
        var printed = ticket?.Printed ?? 0;
        var seen = 0;
        var lastTry = DateTime.UtcNow;
        IBot? bot = null;
        Uri[] servers = [Server, .. Others];
        var attempt = 0;
        var seat = -1;
        while (!stop.IsCancellationRequested)
        {
            using var ws = new ClientWebSocket();
            if (TrustedCertificate is { } trusted) ws.Options.RemoteCertificateValidationCallback = TrustOnly(trusted);
            try
            {
                await ws.ConnectAsync(servers[attempt++ % servers.Length], stop);
                var hello = ticket is null
                    ? SeatMessages.Hello(Code, Name)
                    : SeatMessages.Back(Code, ticket.Token);
                await Send(ws, hello, stop);
                var acted = -1;
                while (true)
                {
                    var text = await Receive(ws, stop);
                    if (text is null) break;
                    lastTry = DateTime.UtcNow;
                    using var doc = JsonDocument.Parse(text);
                    var r = doc.RootElement;
                    switch (r.GetProperty("t").GetString())
                    {
                        case "welcome":
                            seat = r.GetProperty("seat").GetInt32();
                            ticket = new Ticket(Code, r.GetProperty("token").GetString()!, printed);
                            ticket.Save(TicketFile);
                            TableSetup.TryMode(r.GetProperty("mode").GetString(), out var mode);
                            bot ??= Usta ? new UstaBot() : Rules.Rules.For(mode).Bot;
                            if (r.GetProperty("last").GetString() is { } last && Print(last)) return 0;
                            break;
                        case "error":
                            var error = r.GetProperty("error").GetString();
                            Note?.Invoke("table: " + error);
                            if (error is "no such table" or "not your seat" or "the table is full") return 1;
                            break;
                        case "state":
                            foreach (var e in r.GetProperty("events").EnumerateArray())
                            {
                                if (e.TryGetProperty("line", out var l) && Print(l.GetString()!)) return 0;
                                if (e.TryGetProperty("back", out _) && e.GetProperty("seat").GetInt32() == seat) Note?.Invoke($"seat {seat} handed back from the computer");
                            }
                            if (r.GetProperty("over").GetBoolean()) return 0;
                            var moves = r.GetProperty("moves").GetInt32();
                            if (r.GetProperty("act").GetBoolean() && moves != acted && bot is not null)
                            {
                                acted = moves;
                                var m = bot.Choose(Views.ReadObservation(r.GetProperty("view")));
                                await Send(ws, SeatMessages.Move(m), stop);
                            }
                            break;
                    }
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // stopped (SIGTERM, SIGINT) while waiting on the table: an end, not a fault
                break;
            }
            catch (Exception e) when (e is WebSocketException or IOException or HttpRequestException or JsonException)
            {
                Note?.Invoke("connection: " + e.Message);
                // a server whose certificate is not trusted stays so: trying again would only wait
                if (Refused(e))
                {
                    Note?.Invoke("table: the server's certificate is not trusted");
                    return 1;
                }
            }
            if (DateTime.UtcNow - lastTry > GiveUpAfter) return 1;
            try { await Task.Delay(100, stop); } catch (OperationCanceledException) { }
        }
        return 1;

        bool Print(string text)
        {
            var n = HandNumberOf(text);
            if (n <= printed) return seen >= Hands;
            line(text);
            printed = n;
            seen++;
            if (ticket is not null) (ticket = ticket with { Printed = printed }).Save(TicketFile);
            return seen >= Hands;
        }
    }

    /// <summary>True when the TLS handshake failed on the server's certificate (somewhere among the causes).</summary>
    private static bool Refused(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is System.Security.Authentication.AuthenticationException) return true;
        return false;
    }

    public static int HandNumberOf(string line)
    {
        var parts = line.Split(' ', 3);
        return parts.Length > 1 && int.TryParse(parts[1], out var n) ? n : 0;
    }

    private static Task Send(ClientWebSocket ws, string text, CancellationToken stop) => SocketText.Send(ws, text, stop);

    private static Task<string?> Receive(ClientWebSocket ws, CancellationToken stop) => SocketText.Receive(ws, stop);
}
