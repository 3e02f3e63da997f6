using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Koz.Online;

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
