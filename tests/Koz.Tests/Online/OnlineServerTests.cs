using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Koz.Online;

namespace Koz.Tests.Online;

/// <summary>
/// The server and the game's online seats as real processes on 127.0.0.1: every wait is on a line a
/// process printed or a frame a socket received.
/// </summary>
[Collection("online server")]
public sealed class OnlineServerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koz-online-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("ihale")]
    [InlineData("esli")]
    [InlineData("ucbessekiz")]
    public void Four_client_processes_at_one_table_print_the_same_hand_lines_as_each_other_and_as_the_server(string mode)
    {
        using var server = ServerProcess.Start(_folder);
        var chairs = mode == "ucbessekiz" ? 3 : 4;
        var (code, _) = server.CreateTable(mode, [.. Enumerable.Repeat("person", chairs)]);
        const int hands = 4;
        var clients = Enumerable.Range(0, chairs)
            .Select(i => ClientProcess.Start(Path.Combine(_folder, "c" + i), $"127.0.0.1:{server.Port}/{code}", "Oyuncu" + i, hands)).ToList();
        try
        {
            foreach (var c in clients) Assert.Equal(0, c.WaitForExit());
            var log = ServerProcess.HandLines(server.WaitFor(l => ServerProcess.HandLines(l).Length >= hands, "server hand lines"));
            Assert.All(log, l => Assert.StartsWith("hand ", l));
            foreach (var c in clients) Assert.Equal(log.Take(hands), c.Lines);
            Assert.Contains($" {mode} ", log[0]);
        }
        finally { clients.ForEach(c => c.Dispose()); }
    }

    [Fact]
    public void The_game_hosts_a_table_itself_and_the_players_who_join_it_print_the_same_hand_lines()
    {
        var port = ServerProcess.FreePort();
        using var host = ClientProcess.Start(Path.Combine(_folder, "host"), "", "Ev sahibi", 3,
            instead: ["--host", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screen", "Gommeli"]);
        var code = host.WaitFor(l => l.Length >= 1, "the join code")[0];
        Assert.StartsWith("code: ", code);
        code = code["code: ".Length..];
        Assert.True(Secrets.IsCode(code));
        var guests = Enumerable.Range(0, 2).Select(i => ClientProcess.Start(Path.Combine(_folder, "g" + i), $"127.0.0.1:{port}/{code}", "Misafir" + i, 3)).ToList();
        try
        {
            foreach (var g in guests) Assert.Equal(0, g.WaitForExit());
            Assert.Equal(0, host.WaitForExit());
            var lines = host.Lines.Skip(1).ToArray();
            Assert.Equal(3, lines.Length);
            Assert.All(lines, l => Assert.StartsWith("hand ", l));
            Assert.Contains(" gommeli ", lines[0]);
            foreach (var g in guests) Assert.Equal(lines, g.Lines);
        }
        finally { guests.ForEach(g => g.Dispose()); }
    }

    [Fact]
    public void A_client_killed_mid_hand_has_its_chair_played_by_the_computer_and_handed_back_when_it_returns()
    {
        using var server = ServerProcess.Start(_folder, takeoverSeconds: 0.3);
        var (code, _) = server.CreateTable("ihale", "person", "person", "person", "person");
        var address = $"127.0.0.1:{server.Port}/{code}";
        var others = Enumerable.Range(1, 3).Select(i => ClientProcess.Start(Path.Combine(_folder, "c" + i), address, "Oyuncu" + i, 6)).ToList();
        var aFolder = Path.Combine(_folder, "c0");
        try
        {
            string[] before;
            using (var a = ClientProcess.Start(aFolder, address, "Ali", 6))
            {
                before = a.WaitFor(l => l.Length >= 1, "Ali's first hand");
                a.Kill();
            }
            // the table goes on without him: the computer plays his chair
            var at = ServerProcess.HandLines(server.Lines).Length;
            server.WaitFor(l => ServerProcess.HandLines(l).Length >= at + 1, "a hand played while Ali is away");
            var ticket = Path.Combine(aFolder, "state", "cevrimici.json");
            Assert.True(File.Exists(ticket));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ticket));
            using var back = ClientProcess.Start(aFolder, address, "Ali", 2, log: true);
            var after = back.WaitFor(l => l.Length >= 2, "Ali's hands after his return");
            Assert.Equal(0, back.WaitForExit());
            Assert.Matches(@"seat \d handed back from the computer", back.Errors);
            foreach (var c in others) Assert.Equal(0, c.WaitForExit());
            var log = ServerProcess.HandLines(server.Lines);
            Assert.Equal(log.Take(6), others[0].Lines);
            Assert.Equal(others[0].Lines, others[1].Lines);
            // what Ali printed before and after are hands of the table, each once, in order
            var his = before.Concat(after).ToArray();
            Assert.All(his, l => Assert.Contains(l, log));
            Assert.Equal(his.Distinct().Count(), his.Length);
            Assert.True(OnlineClient.HandNumberOf(after[0]) > OnlineClient.HandNumberOf(before[^1]));
        }
        finally { others.ForEach(c => c.Dispose()); }
    }

    [Fact]
    public void A_server_killed_mid_hand_and_started_again_resumes_the_table_where_it_stood()
    {
        var server = ServerProcess.Start(_folder, name: "first");
        var (code, _) = server.CreateTable("koz_maca", "person", "person", "normal", "normal");
        var address = $"127.0.0.1:{server.Port}/{code}";
        var clients = Enumerable.Range(0, 2).Select(i => ClientProcess.Start(Path.Combine(_folder, "c" + i), address, "Oyuncu" + i, 5)).ToList();
        ServerProcess? again = null;
        try
        {
            var first = ServerProcess.HandLines(server.WaitFor(l => ServerProcess.HandLines(l).Length >= 2, "two hands before the kill"));
            server.Kill();
            first = ServerProcess.HandLines(server.Lines);
            server.Dispose();
            again = ServerProcess.Start(_folder, port: server.Port, name: "second");
            foreach (var c in clients) Assert.Equal(0, c.WaitForExit());
            var all = first.Concat(ServerProcess.HandLines(again.Lines)).ToArray();
            Assert.Equal(all.Take(5), clients[0].Lines);
            Assert.Equal(clients[0].Lines, clients[1].Lines);
            Assert.NotEmpty(ServerProcess.HandLines(again.Lines));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
            again?.Dispose();
            server.Dispose();
        }
    }

    [Fact]
    public async Task A_table_goes_on_when_the_silo_that_held_it_is_stopped()
    {
        using var primary = ServerProcess.Start(_folder, name: "silo-a");
        var second = ServerProcess.Start(_folder, primarySiloPort: primary.SiloPort, name: "silo-b");
        try
        {
            var (code, silo) = second.CreateTable("gommeli", "person", "normal", "usta");
            Assert.Equal(second.Health()["ok ".Length..], silo);
            var lines = new List<string>();
            var twoHands = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // the seat holds its next move until the silo is stopped, so the table is mid-game when it goes
            using var stopped = new ManualResetEventSlim();
            var client = new OnlineClient
            {
                Server = new Uri($"ws://127.0.0.1:{second.Port}/play"),
                Others = [new Uri($"ws://127.0.0.1:{primary.Port}/play")],
                Code = code,
                Name = "Ayşe",
                Hands = 5,
                TicketFile = Path.Combine(_folder, "ticket.json"),
            };
            var run = Task.Run(() => client.Run(l =>
            {
                lock (lines) lines.Add(l);
                if (lines.Count != 2) return;
                twoHands.TrySetResult();
                stopped.Wait(LineProcess.Patience);
            }, CancellationToken.None));
            await twoHands.Task.WaitAsync(LineProcess.Patience);
            second.Terminate();
            stopped.Set();
            Assert.Equal(0, await run.WaitAsync(LineProcess.Patience));
            var log = ServerProcess.HandLines(second.Lines).Concat(ServerProcess.HandLines(primary.Lines)).ToArray();
            Assert.Equal(log.Take(5), lines);
            Assert.NotEmpty(ServerProcess.HandLines(primary.Lines));
        }
        finally { second.Dispose(); }
    }

    [Fact]
    public async Task A_seat_connected_to_one_silo_plays_a_table_held_by_another()
    {
        using var primary = ServerProcess.Start(_folder, name: "silo-a");
        using var second = ServerProcess.Start(_folder, primarySiloPort: primary.SiloPort, name: "silo-b");
        var (code, silo) = second.CreateTable("esli", "person", "person", "normal", "normal");
        Assert.Equal(second.Health()["ok ".Length..], silo);
        Assert.NotEqual(primary.Health(), second.Health());
        // one seat at the table's own silo, one at the other: the table's frames reach it through the cluster
        var seats = new[] { primary, second }.Select((at, i) => new OnlineClient
        {
            Server = new Uri($"ws://127.0.0.1:{at.Port}/play"),
            Code = code,
            Name = "Oyuncu" + i,
            Hands = 2,
        }).ToArray();
        var lines = seats.Select(_ => new List<string>()).ToArray();
        var runs = seats.Select((c, i) => Task.Run(() => c.Run(lines[i].Add, CancellationToken.None))).ToArray();
        var done = await Task.WhenAll(runs).WaitAsync(LineProcess.Patience);
        Assert.Equal(new[] { 0, 0 }, done);
        var log = ServerProcess.HandLines(second.WaitFor(l => ServerProcess.HandLines(l).Length >= 2, "the table's hand lines"));
        Assert.Equal(log.Take(2), lines[0]);
        Assert.Equal(lines[0], lines[1]);
        Assert.Empty(ServerProcess.HandLines(primary.Lines));
    }

    [Fact]
    public async Task A_hostile_client_is_refused_at_every_step_and_the_table_goes_on()
    {
        using var server = ServerProcess.Start(_folder);
        var (code, _) = server.CreateTable("ihale", "person", "person", "normal", "normal");
        var play = new Uri($"ws://127.0.0.1:{server.Port}/play");
        using var friend = ClientProcess.Start(Path.Combine(_folder, "friend"), $"127.0.0.1:{server.Port}/{code}", "Dost", 3);

        using (var probe = await Socket.Open(play))
        {
            var guessed = code == "ABCDEFGHJK" ? "BBCDEFGHJK" : "ABCDEFGHJK";
            var refusals = new (string Frame, string Error)[]
            {
                ("{\"t\":\"move\",\"move\":\"pass\"}", "not seated"),
                ("{\"t\":\"hello\",\"code\":\"" + guessed + "\",\"name\":\"x\"}", "no such table"),
                ("{\"t\":\"hello\",\"code\":\"../../x\",\"name\":\"x\"}", "no such table"),
                ("{\"t\":\"hello\",\"code\":\"" + code + "\",\"token\":\"" + Secrets.NewToken() + "\"}", "not your seat"),
                ("{\"t\":\"hello\",\"code\":\"" + code + "\",\"name\":5}", "field \"name\" is not a text"),
                ("{\"t\":\"hello\",\"code\":\"" + code + "\",\"name\":\"x\",\"admin\":\"1\"}", "unknown field \"admin\""),
                ("not json", "not JSON"),
                ("{\"t\":\"ping\",\"pad\":\"" + new string('x', 5000) + "\"}", "frame too large"),
            };
            foreach (var (frame, error) in refusals)
            {
                await probe.Send(frame);
                Assert.Equal(error, await probe.NextError());
            }
            await probe.SendBinary([1, 2, 3]);
            Assert.Equal("text frames only", await probe.NextError());
        }

        // seated, it plays out of turn and illegal cards before each of its own moves
        using var seat = await Socket.Open(play);
        await seat.Send("{\"t\":\"hello\",\"code\":\"" + code + "\",\"name\":\"Kötü\"}");
        var refused = 0;
        var outOfTurn = 0;
        var played = 0;
        var bot = Koz.Rules.Rules.For(Koz.Rules.Mode.Ihale).Bot;
        var lastMoves = -1;
        // until the third hand is scored: the friend leaves then
        for (var handsSeen = 0; handsSeen < 3;)
        {
            using var doc = await seat.NextOf("state");
            var r = doc.RootElement;
            handsSeen = Math.Max(handsSeen, r.GetProperty("events").EnumerateArray().Select(e => e.TryGetProperty("hand", out var h) ? h.GetInt32() : 0).DefaultIfEmpty(0).Max());
            if (handsSeen >= 3) break;
            var moves = r.GetProperty("moves").GetInt32();
            var o = Views.ReadObservation(r.GetProperty("view"));
            var notMine = Koz.Rules.CardSet.All - o.Hand;
            if (moves == lastMoves) continue;
            lastMoves = moves;
            if (!r.GetProperty("act").GetBoolean())
            {
                // by the time it arrives the turn may have come round: refused either way
                await seat.Send($"{{\"t\":\"move\",\"move\":\"play {notMine.First}\"}}");
                var error = await seat.NextError();
                Assert.Contains(error, new[] { "not your turn", "not a legal move now" });
                if (error == "not your turn") outOfTurn++;
                refused++;
                continue;
            }
            await seat.Send($"{{\"t\":\"move\",\"move\":\"play {notMine.First}\"}}");
            var e1 = await seat.NextError();
            Assert.True(e1 == "not a legal move now", string.Join("\n", seat.Transcript.TakeLast(30)));
            await seat.Send("{\"t\":\"move\",\"move\":\"bid 99\"}");
            var e2 = await seat.NextError();
            Assert.True(e2 == "not a move", string.Join("\n", seat.Transcript.TakeLast(30)));
            refused += 2;
            await seat.Send($"{{\"t\":\"move\",\"move\":{Views.Quote(bot.Choose(o).ToString())}}}");
            played++;
        }
        Assert.True(refused > 40 && played > 20, $"{refused} refused, {played} played");
        Assert.True(outOfTurn > 0, "no move arrived out of turn");
        // the friend's game was never disturbed: he plays his hands to the end, as the server logs them
        Assert.Equal(0, friend.WaitForExit());
        Assert.Equal(ServerProcess.HandLines(server.Lines).Take(3), friend.Lines);

        // a flood is slowed, then the connection dropped
        using var flood = await Socket.Open(play);
        var closed = await flood.Flood("{\"t\":\"ping\"}", 5000);
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, closed);
    }

    /// <summary>A raw client socket for the hostile test.</summary>
    private sealed class Socket : IDisposable
    {
        private readonly ClientWebSocket _ws = new();

        public static async Task<Socket> Open(Uri uri)
        {
            var s = new Socket();
            await s._ws.ConnectAsync(uri, CancellationToken.None);
            return s;
        }

        public readonly List<string> Transcript = [];

        public Task Send(string text) { Transcript.Add("> " + (text.Length > 80 ? text[..80] : text)); return SendRaw(text); }

        private Task SendRaw(string text) => _ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
        public Task SendBinary(byte[] bytes) => _ws.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None);

        public async Task<JsonDocument> Next()
        {
            var buffer = new byte[1 << 16];
            using var ms = new MemoryStream();
            using var cts = new CancellationTokenSource(LineProcess.Patience);
            while (true)
            {
                var r = await _ws.ReceiveAsync(buffer, cts.Token);
                if (r.MessageType == WebSocketMessageType.Close) throw new Xunit.Sdk.XunitException("the server closed the socket: " + _ws.CloseStatusDescription);
                ms.Write(buffer, 0, r.Count);
                if (r.EndOfMessage)
                {
                    var d = JsonDocument.Parse(ms.ToArray());
                    var t = d.RootElement.GetProperty("t").GetString();
                    Transcript.Add("< " + t + (t == "state" ? $" moves={d.RootElement.GetProperty("moves")} act={d.RootElement.GetProperty("act")}" : t == "error" ? " " + d.RootElement.GetProperty("error") : ""));
                    return d;
                }
            }
        }

        private readonly Queue<JsonDocument> _states = new();

        /// <summary>The next frame of a type; the state frames passed on the way wait for <c>NextOf("state")</c>.</summary>
        public async Task<JsonDocument> NextOf(string type)
        {
            if (type == "state" && _states.Count > 0) return _states.Dequeue();
            while (true)
            {
                var d = await Next();
                var t = d.RootElement.GetProperty("t").GetString();
                if (t == type) return d;
                if (t == "state") _states.Enqueue(d);
                else d.Dispose();
            }
        }

        /// <summary>The next refusal, past the flood control's "slow down" (a hostile client sends fast).</summary>
        public async Task<string> NextError()
        {
            while (true)
            {
                using var d = await NextOf("error");
                var error = d.RootElement.GetProperty("error").GetString()!;
                if (error != "slow down") return error;
            }
        }

        /// <summary>Sends as fast as it can until the server closes; the close status.</summary>
        public async Task<WebSocketCloseStatus?> Flood(string text, int most)
        {
            var reader = Task.Run(async () =>
            {
                var buffer = new byte[4096];
                while (true)
                {
                    var r = await _ws.ReceiveAsync(buffer, CancellationToken.None);
                    if (r.MessageType == WebSocketMessageType.Close) return _ws.CloseStatus;
                }
            });
            try
            {
                for (var i = 0; i < most && !reader.IsCompleted; i++) await Send(text);
            }
            catch (WebSocketException) { }
            return await reader.WaitAsync(LineProcess.Patience);
        }

        public void Dispose() => _ws.Dispose();
    }
}

[CollectionDefinition("online server", DisableParallelization = true)]
public sealed class OnlineServerCollection;
