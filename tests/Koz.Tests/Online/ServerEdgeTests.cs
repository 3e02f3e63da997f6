using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Koz.Online;
using Koz.Rules;

namespace Koz.Tests.Online;

/// <summary>The server's edge as a client meets it: TLS with a certificate of its own, and the lobby's limit on new tables.</summary>
[Collection("online server")]
public sealed class ServerEdgeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koz-edge-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A self-signed server certificate for 127.0.0.1, as someone running a server for friends makes one.</summary>
    private static X509Certificate2 SelfSigned(string name)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
    }

    [Fact]
    public async Task A_server_given_a_certificate_plays_a_table_over_TLS_with_a_client_that_trusts_that_certificate_alone()
    {
        using var made = SelfSigned("127.0.0.1");
        var file = Path.Combine(_folder, "server.pfx");
        var password = Secrets.NewToken();
        File.WriteAllBytes(file, made.Export(X509ContentType.Pkcs12, password));
        // the clients hold the certificate without its key, as a server's friends are given it
        using var trusted = X509CertificateLoader.LoadCertificate(made.Export(X509ContentType.Cert));
        using var server = ServerProcess.Start(_folder, tls: (file, password, trusted));
        Assert.StartsWith("ok ", server.Health());
        var (code, _) = server.CreateTable("koz_maca", "person", "normal", "usta", "normal");
        var play = new Uri($"wss://127.0.0.1:{server.Port}/play");

        var lines = new List<string>();
        var client = new OnlineClient { Server = play, Code = code, Name = "Şifreli", Hands = 2, TrustedCertificate = trusted };
        Assert.Equal(0, await Task.Run(() => client.Run(l => { lock (lines) lines.Add(l); }, CancellationToken.None)).WaitAsync(LineProcess.Patience));
        var log = ServerProcess.HandLines(server.WaitFor(l => ServerProcess.HandLines(l).Length >= 2, "the server's hand lines"));
        Assert.Equal(log.Take(2), lines);

        // whom the client does not trust it does not talk to: the system's authorities, another certificate of the same name
        using var other = SelfSigned("127.0.0.1");
        foreach (var trust in new X509Certificate2?[] { null, other })
        {
            using var ws = new ClientWebSocket();
            if (trust is not null) ws.Options.RemoteCertificateValidationCallback = OnlineClient.TrustOnly(trust);
            await Assert.ThrowsAsync<WebSocketException>(() => ws.ConnectAsync(play, CancellationToken.None));
        }
        // and the port speaks TLS only
        using (var plain = new ClientWebSocket())
            await Assert.ThrowsAsync<WebSocketException>(() => plain.ConnectAsync(new Uri($"ws://127.0.0.1:{server.Port}/play"), CancellationToken.None));
    }

    public enum CertFile { Pem, Der, Other, WithKey, NotACertificate }

    [Theory]
    [InlineData(CertFile.Pem, 0)]
    [InlineData(CertFile.Der, 0)]
    [InlineData(CertFile.Other, 1)]
    [InlineData(CertFile.WithKey, 2)]
    [InlineData(CertFile.NotACertificate, 2)]
    public void The_game_joins_a_server_over_TLS_trusting_the_certificate_file_it_is_given_and_no_other(CertFile given, int exit)
    {
        using var made = SelfSigned("127.0.0.1");
        var pfx = Path.Combine(_folder, "server.pfx");
        var password = Secrets.NewToken();
        File.WriteAllBytes(pfx, made.Export(X509ContentType.Pkcs12, password));
        using var trusted = X509CertificateLoader.LoadCertificate(made.Export(X509ContentType.Cert));
        using var other = SelfSigned("127.0.0.1");
        var file = Path.Combine(_folder, "friend.crt");
        switch (given)
        {
            case CertFile.Pem: File.WriteAllText(file, made.ExportCertificatePem()); break;
            case CertFile.Der: File.WriteAllBytes(file, made.Export(X509ContentType.Cert)); break;
            case CertFile.Other: File.WriteAllText(file, other.ExportCertificatePem()); break;
            case CertFile.WithKey: File.WriteAllText(file, made.ExportCertificatePem() + "\n" + made.GetRSAPrivateKey()!.ExportPkcs8PrivateKeyPem()); break;
            default: File.WriteAllText(file, "-----BEGIN CERTIFICATE-----\nbm90IGEgY2VydGlmaWNhdGU=\n-----END CERTIFICATE-----\n"); break;
        }
        using var server = ServerProcess.Start(_folder, tls: (pfx, password, trusted));
        var (code, _) = server.CreateTable("ihale", "person", "normal", "normal", "normal");
        using var client = ClientProcess.Start(Path.Combine(_folder, "c"), $"wss://127.0.0.1:{server.Port}/{code}", "Şifreli", 1,
            extra: ["--trust-cert", file]);
        Assert.Equal(exit, client.WaitForExit());
        if (exit == 0)
        {
            var log = ServerProcess.HandLines(server.WaitFor(l => ServerProcess.HandLines(l).Length >= 1, "the server's hand line"));
            Assert.Equal([log[0]], client.Lines);
        }
        else
        {
            Assert.Empty(client.Lines);
            Assert.Contains(exit == 2 ? "--trust-cert" : "could not be reached", client.Errors);
        }
    }

    [Fact]
    public void A_seat_stopped_by_SIGTERM_while_its_table_waits_for_another_person_exits_143_without_a_fault()
    {
        using var server = ServerProcess.Start(_folder);
        var (code, _) = server.CreateTable("ihale", "person", "person", "normal", "normal");
        var folder = Path.Combine(_folder, "c");
        using var client = ClientProcess.Start(folder, $"127.0.0.1:{server.Port}/{code}", "Bekleyen", 1);
        // seated (its ticket written), the table waits for the second person
        var ticket = Path.Combine(folder, "state", "cevrimici.json");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(ticket) || client.HasExited, LineProcess.Patience), "the seat was never taken");
        Assert.False(client.HasExited, client.Errors);
        client.Terminate();
        Assert.Equal(143, client.WaitForExit());
        Assert.DoesNotContain("internal error", client.Errors);
        Assert.Empty(client.Lines);
    }

    [Fact]
    public async Task A_table_whose_log_is_of_the_first_version_plays_on_and_its_log_is_written_anew_in_the_game_s_move_text()
    {
        // a table of the buried-cards game two hands in, its log as the first version wrote it
        var table = new Koz.Online.Table(new TableSetup(Mode.Gommeli, RuleOptions.Default, [SeatKind.Person, SeatKind.Normal, SeatKind.Normal]), 77);
        Assert.Equal(0, table.Join("Ali", out var token));
        table.Connected(0, 0);
        var rules = Koz.Rules.Rules.For(Mode.Gommeli);
        while (table.State.HandNumber < 3)
        {
            var s = table.State;
            Assert.Null(table.Submit(Koz.Online.Table.Actor(in s), rules.Bot.Choose(rules.Observe(in s, s.ToMove)), 0));
            table.TakeFrames();
        }
        Assert.Contains(table.Moves, m => m.Kind == MoveKind.Bury && !m.Cards.IsEmpty);
        var code = Secrets.NewCode();
        var file = Path.Combine(_folder, "data", "tables", Secrets.Hash(code) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, TableTests.FirstVersionLog(table));

        using var server = ServerProcess.Start(_folder);
        var ticket = Path.Combine(_folder, "ticket.json");
        new Ticket(code, token, 0).Save(ticket);
        var lines = new List<string>();
        var client = new OnlineClient { Server = new Uri($"ws://127.0.0.1:{server.Port}/play"), Code = code, Hands = 2, TicketFile = ticket };
        Assert.Equal(0, await Task.Run(() => client.Run(lines.Add, CancellationToken.None)).WaitAsync(LineProcess.Patience));
        var log = ServerProcess.HandLines(server.WaitFor(l => ServerProcess.HandLines(l).Length >= 1, "a hand played on"));
        Assert.Equal([table.HandLines[^1], log[0]], lines);

        // written anew: the current version, every move in the game's text, the old moves first
        var now = File.ReadAllText(file);
        Assert.Contains($"\"version\":{TableLog.Version},", now.Split('\n')[0]);
        var read = TableLog.Read(now);
        Assert.False(read.Old);
        Assert.Equal(table.Moves.ToArray(), read.Moves.Take(table.Moves.Count).ToArray());
        Assert.True(read.Moves.Length > table.Moves.Count);
        Assert.All(now.TrimEnd('\n').Split('\n').Skip(1), line => Assert.True(MoveText.TryParse(line, out var m) && m.ToString() == line, line));
    }

    private static async Task<(HttpStatusCode Status, string Body, string? RetryAfter)> Post(HttpClient http, string url, string body, string? owner)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url + "/tables") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (owner is not null) request.Headers.Add("X-Koz-Owner", owner);
        using var r = await http.SendAsync(request);
        return (r.StatusCode, await r.Content.ReadAsStringAsync(), r.Headers.RetryAfter?.ToString());
    }

    [Fact]
    public async Task New_tables_from_one_address_past_its_limit_are_refused_with_429_and_a_reason_and_the_rest_of_the_server_goes_on()
    {
        const int limit = 3;
        using var server = ServerProcess.Start(_folder, settings: [$"--Koz:TablesPerAddress={limit}", "--Koz:TablesWindowSeconds=3600"]);
        using var http = server.Http();
        var owner = Secrets.NewToken();
        const string table = "{\"mode\":\"ihale\",\"seats\":[\"person\",\"normal\",\"normal\",\"normal\"]}";
        var made = new List<string>();
        for (var i = 0; i < limit; i++)
        {
            var (status, body, _) = await Post(http, server.Url, table, owner);
            Assert.Equal(HttpStatusCode.OK, status);
            using var doc = JsonDocument.Parse(body);
            made.Add(doc.RootElement.GetProperty("code").GetString()!);
        }
        // past the limit every request is refused before it is read, whatever it holds
        foreach (var body in new[] { table, "not json", "{\"mode\":\"ihale\"}" })
        {
            var (status, text, retryAfter) = await Post(http, server.Url, body, owner);
            Assert.Equal(HttpStatusCode.TooManyRequests, status);
            using var doc = JsonDocument.Parse(text);
            Assert.StartsWith("too many new tables from this address", doc.RootElement.GetProperty("error").GetString());
            Assert.NotNull(retryAfter);
        }
        // no table was made of a refused request; the lobby's list, the health and the tables themselves go on
        using (var list = new HttpRequestMessage(HttpMethod.Get, server.Url + "/tables"))
        {
            list.Headers.Add("X-Koz-Owner", owner);
            using var r = await http.SendAsync(list);
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            Assert.Equal(made, JsonSerializer.Deserialize<string[]>(await r.Content.ReadAsStringAsync()));
        }
        Assert.StartsWith("ok ", server.Health());
        var lines = new List<string>();
        var client = new OnlineClient { Server = new Uri($"ws://127.0.0.1:{server.Port}/play"), Code = made[^1], Name = "Ali", Hands = 1 };
        Assert.Equal(0, await Task.Run(() => client.Run(lines.Add, CancellationToken.None)).WaitAsync(LineProcess.Patience));
        Assert.Single(lines);
    }
}
