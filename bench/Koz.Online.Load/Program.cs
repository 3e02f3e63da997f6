using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Koz.Online;
using Koz.Rules;

namespace Koz.Online.Load;

/// <summary>
/// Starts the server (one silo, or two sharing one data folder), opens <c>--tables</c> tables of four
/// person chairs, seats four computer clients at each over loopback (each on its own WebSocket,
/// playing the "Normal" bot from the view it is sent), lets them play for <c>--seconds</c>, and prints
/// the moves a second, the round trip of a move (sent → the first frame to that seat that shows it)
/// at p50, p99 and the worst, and the server's memory before and after the tables, per table. Bounded
/// by both counts. With <c>--server-cpus</c> and <c>--client-cpus</c> (taskset's lists) the server and
/// the clients run on cores of their own, so that the clients' work is not counted as the server's.
/// With <c>--think MS</c> each client waits that long before each move, as a person does, instead of
/// playing the moment its turn comes.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var tables = 500;
        var seconds = 20.0;
        var silos = 1;
        var think = 0;
        var warmup = 5.0;
        string? serverCpus = null, clientCpus = null, serverDll = null;
        var movesOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--tables" when i + 1 < args.Length && int.TryParse(args[++i], out var t) && t is > 0 and <= 2000: tables = t; break;
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 600: seconds = s; break;
                case "--silos" when i + 1 < args.Length && int.TryParse(args[++i], out var n) && n is 1 or 2: silos = n; break;
                case "--warmup" when i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out var w) && w is >= 0 and <= 60: warmup = w; break;
                case "--think" when i + 1 < args.Length && int.TryParse(args[++i], out var ms) && ms is >= 0 and <= 10_000: think = ms; break;
                case "--server-cpus" when i + 1 < args.Length && Cpus(args[++i]): serverCpus = args[i]; break;
                case "--client-cpus" when i + 1 < args.Length && Cpus(args[++i]): clientCpus = args[i]; break;
                case "--server" when i + 1 < args.Length && File.Exists(args[++i]): serverDll = Path.GetFullPath(args[i]); break;
                case "--moves-only": movesOnly = true; break;
                default:
                    Console.Error.WriteLine("usage: Koz.Online.Load [--tables N (1..2000, 500)] [--seconds S (..600, 20)] [--silos 1|2] [--warmup S (0..60, 5)] [--think MS (0..10000, 0)] [--server-cpus LIST] [--client-cpus LIST] [--server DLL (another build of the server)] [--moves-only (only the table's own cost of a move, no server)]");
                    return 2;
            }
        }
        // the clients on their own cores: this process again under taskset, so that every thread of it is
        if (clientCpus is not null && Environment.GetEnvironmentVariable(PinnedVariable) != clientCpus)
        {
            var again = new ProcessStartInfo("taskset") { UseShellExecute = false };
            foreach (var a in new[] { "-c", clientCpus, Environment.ProcessPath!, typeof(Program).Assembly.Location }.Concat(args)) again.ArgumentList.Add(a);
            again.Environment[PinnedVariable] = clientCpus;
            using var child = Process.Start(again)!;
            await child.WaitForExitAsync();
            return child.ExitCode;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"table_kb={TableKb():F1} (a table of four chairs after ten hands, the managed heap's growth per table)"));
        MoveCost();
        if (movesOnly) return 0;
        var folder = Directory.CreateTempSubdirectory("koz-load-").FullName;
        var servers = new List<Server>();
        try
        {
            var first = Server.Start(folder, "a", null, serverCpus, serverDll);
            servers.Add(first);
            if (silos == 2) servers.Add(Server.Start(folder, "b", first.SiloPort, serverCpus, serverDll));
            Console.WriteLine($"server pids={string.Join(',', servers.Select(s => s.Pid))} cpus={serverCpus ?? "any"} clients' cpus={clientCpus ?? "any"} think_ms={think}");
            var rssBefore = servers.Sum(s => s.Rss());

            using var http = new HttpClient();
            var codes = new List<(string Code, Server At)>();
            for (var i = 0; i < tables; i++)
            {
                var at = servers[i % servers.Count];
                var r = await http.PostAsync(at.Url + "/tables", new StringContent("{\"mode\":\"ihale\",\"seats\":[\"person\",\"person\",\"person\",\"person\"]}", Encoding.UTF8, "application/json"));
                using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
                codes.Add((doc.RootElement.GetProperty("code").GetString()!, at));
            }

            var stats = new Stats();
            using var stop = new CancellationTokenSource();
            var clients = new List<Task>();
            foreach (var (code, at) in codes)
                for (var seat = 0; seat < 4; seat++)
                    clients.Add(Seat(new Uri($"ws://127.0.0.1:{at.Port}/play"), code, think, stats, stop.Token));
            // the first seconds are the server's start (its code compiled and tiered up, its thread pool
            // grown, every seat's first frames): counted apart from the steady play that is measured
            await Task.Delay(TimeSpan.FromSeconds(warmup));
            var warm = stats.Reset();
            var watch = Stopwatch.StartNew();
            var cpuBefore = servers.Sum(s => s.Cpu().TotalMilliseconds);
            var ownBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var movesBefore = stats.Moves;
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            var moves = stats.Moves;
            var elapsed = watch.Elapsed.TotalSeconds;
            // what a move costs in processor time, the server's and the clients': a figure that the
            // machine's other work changes far less than it changes the round trip
            var serverCpu = servers.Sum(s => s.Cpu().TotalMilliseconds) - cpuBefore;
            var clientCpu = (Process.GetCurrentProcess().TotalProcessorTime - ownBefore).TotalMilliseconds;
            var counted = Math.Max(1, moves - movesBefore);
            var rssAfter = servers.Sum(s => s.Rss());
            stop.Cancel();
            try { await Task.WhenAll(clients).WaitAsync(TimeSpan.FromSeconds(30)); } catch (Exception) { }

            var rtt = stats.RoundTrips();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"silos={silos} tables={tables} clients={tables * 4} warmup_s={warmup:F0} warmup_moves={warm} seconds={elapsed:F1} moves={moves} moves/s={moves / elapsed:F0} hands={stats.Hands} " +
                $"rtt_p50_ms={Percentile(rtt, 0.50):F2} rtt_p99_ms={Percentile(rtt, 0.99):F2} rtt_max_ms={(rtt.Length > 0 ? rtt[^1] : double.NaN):F1} errors={stats.Errors} " +
                $"server_rss_mb_before={rssBefore / 1048576.0:F0} after={rssAfter / 1048576.0:F0} per_table_kb={(rssAfter - rssBefore) / 1024.0 / tables:F1} " +
                $"server_cpu_us_per_move={serverCpu * 1000 / counted:F0} clients_cpu_us_per_move={clientCpu * 1000 / counted:F0} load_average={LoadAverage()}"));
            return 0;
        }
        finally
        {
            foreach (var s in servers) s.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>What one table holds in memory: a thousand of them, ten hands each, by the managed heap's growth.</summary>
    private static double TableKb()
    {
        const int n = 1000;
        var kept = new Table[n];
        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 0; i < n; i++)
        {
            var t = new Table(new TableSetup(Mode.Ihale, RuleOptions.Default, [SeatKind.Person, SeatKind.Person, SeatKind.Normal, SeatKind.Normal]), (ulong)i + 1);
            t.Join("a", out _);
            t.Join("b", out _);
            t.Connected(0, 0);
            t.Connected(1, 0);
            var rules = Rules.Rules.For(Mode.Ihale);
            while (t.State.HandNumber < 10)
            {
                var s = t.State;
                t.Submit(Table.Actor(in s), rules.Bot.Choose(rules.Observe(in s, s.ToMove)), 0);
                t.TakeFrames();
            }
            kept[i] = t;
        }
        var after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(kept);
        return (after - before) / 1024.0 / n;
    }

    /// <summary>
    /// What a move costs a table's host, counted rather than timed so that a busy machine does not change
    /// it: the bytes allocated by the move, the frames made of it and the log's append (the grain's work
    /// of a move but the grain call, the sync and the sockets), and the bytes of the frames. A table of
    /// four persons' chairs, all connected, as in the load run; the bots' choices are not counted.
    /// </summary>
    private static void MoveCost()
    {
        const int moves = 20_000;
        var folder = Directory.CreateTempSubdirectory("koz-move-").FullName;
        try
        {
            var rules = Rules.Rules.For(Mode.Ihale);
            for (var round = 0; round < 2; round++)
            {
                // the first round compiles and tiers the code up; the second is counted
                var t = new Table(new TableSetup(Mode.Ihale, RuleOptions.Default, [SeatKind.Person, SeatKind.Person, SeatKind.Person, SeatKind.Person]), 7);
                for (var i = 0; i < 4; i++) { t.Join("p" + i, out _); t.Connected(i, 0); }
                t.TakeFrames();
                using var log = new TableLogFile(Path.Combine(folder, round + ".log"));
                log.WriteWhole(t.Log().Write());
                var saved = t.Moves.Count;
                long allocated = 0, frames = 0, bytes = 0, ofLog = 0, ofTake = 0;
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                for (var n = 0; n < moves; n++)
                {
                    var s = t.State;
                    var m = rules.Bot.Choose(rules.Observe(in s, s.ToMove));
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    if (t.Submit(Table.Actor(in s), m, 0) is { } refused) throw new InvalidOperationException(refused);
                    var moved = GC.GetAllocatedBytesForCurrentThread();
                    log.Append(t.Moves, saved);
                    saved = t.Moves.Count;
                    var logged = GC.GetAllocatedBytesForCurrentThread();
                    var sent = t.TakeFrames();
                    var after = GC.GetAllocatedBytesForCurrentThread();
                    allocated += after - before;
                    ofLog += logged - moved;
                    ofTake += after - logged;
                    frames += sent.Count;
                    foreach (var f in sent) bytes += f.Utf8.Length;
                }
                cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
                if (round == 1)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"move_alloc_bytes={allocated / (double)moves:F0} (log append {ofLog / (double)moves:F0}, frames taken {ofTake / (double)moves:F0}) frames_a_move={frames / (double)moves:F2} frame_bytes_a_move={bytes / (double)moves:F0} cpu_us_a_move={cpu.TotalMicroseconds / moves:F1} (one table's move, its frames and its log's append, {moves} moves; the processor time includes the bots' choices)"));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private const string PinnedVariable = "KOZ_LOAD_CLIENT_CPUS";

    /// <summary>A cpu list as taskset takes it: "0-7", "8,10,12-14".</summary>
    private static bool Cpus(string list) => list.Length is > 0 and <= 64 && list.All(c => char.IsAsciiDigit(c) || c is ',' or '-');

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private sealed class Stats
    {
        private readonly List<double> _rtt = [];
        private long _moves, _hands, _errors;
        public long Moves => Interlocked.Read(ref _moves);
        public long Hands => Interlocked.Read(ref _hands);
        public long Errors => Interlocked.Read(ref _errors);
        public void Move(double ms) { Interlocked.Increment(ref _moves); lock (_rtt) _rtt.Add(ms); }
        public void Hand() => Interlocked.Increment(ref _hands);
        public void Error() => Interlocked.Increment(ref _errors);
        public double[] RoundTrips() { lock (_rtt) { var a = _rtt.ToArray(); Array.Sort(a); return a; } }

        /// <summary>Starts the count again; the moves counted so far.</summary>
        public long Reset()
        {
            lock (_rtt) _rtt.Clear();
            Interlocked.Exchange(ref _hands, 0);
            return Interlocked.Exchange(ref _moves, 0);
        }
    }

    /// <summary>One computer client: plays its seat from each view; a move's round trip ends at the first frame to it that counts the move.</summary>
    private static async Task Seat(Uri uri, string code, int think, Stats stats, CancellationToken stop)
    {
        using var ws = new ClientWebSocket();
        try
        {
            await ws.ConnectAsync(uri, stop);
            await Send(ws, $"{{\"t\":\"hello\",\"code\":\"{code}\",\"name\":\"bot\"}}", stop);
            var bot = Rules.Rules.For(Mode.Ihale).Bot;
            var buffer = new byte[64 * 1024];
            var acted = -1;
            long sentAt = 0;
            var pending = false;
            while (!stop.IsCancellationRequested)
            {
                var length = 0;
                ValueWebSocketReceiveResult r;
                do
                {
                    r = await ws.ReceiveAsync(buffer.AsMemory(length), stop);
                    length += r.Count;
                } while (!r.EndOfMessage);
                if (r.MessageType == WebSocketMessageType.Close) return;
                using var doc = JsonDocument.Parse(buffer.AsMemory(0, length));
                var root = doc.RootElement;
                var t = root.GetProperty("t").GetString();
                if (t == "error") { stats.Error(); continue; }
                if (t != "state") continue;
                var moves = root.GetProperty("moves").GetInt32();
                if (pending && moves > acted)
                {
                    stats.Move(Stopwatch.GetElapsedTime(sentAt).TotalMilliseconds);
                    pending = false;
                }
                foreach (var e in root.GetProperty("events").EnumerateArray())
                    if (e.TryGetProperty("line", out _) && root.GetProperty("seat").GetInt32() == 0) stats.Hand();
                if (!root.GetProperty("act").GetBoolean() || moves == acted) continue;
                acted = moves;
                var m = bot.Choose(Views.ReadObservation(root.GetProperty("view")));
                if (think > 0) await Task.Delay(think, stop);
                sentAt = Stopwatch.GetTimestamp();
                pending = true;
                await Send(ws, $"{{\"t\":\"move\",\"move\":{Views.Quote(m.ToString())}}}", stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException) { }
    }

    private static Task Send(ClientWebSocket ws, string text, CancellationToken stop) =>
        ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, stop);

    private sealed class Server : IDisposable
    {
        private readonly Process _p;
        public int Port { get; }
        public int SiloPort { get; }
        public string Url => $"http://127.0.0.1:{Port}";

        private Server(Process p, int port, int silo) { _p = p; Port = port; SiloPort = silo; }

        public int Pid => _p.Id;

        public static Server Start(string folder, string name, int? primary, string? cpus, string? serverDll)
        {
            var dll = serverDll ?? Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Koz.Server", "bin",
                new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name, "net10.0", "Koz.Server.dll");
            var port = FreePort();
            var silo = FreePort();
            var psi = new ProcessStartInfo(cpus is null ? "dotnet" : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (cpus is not null) foreach (var a in new[] { "-c", cpus, "dotnet" }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { Path.GetFullPath(dll), "--urls", $"http://127.0.0.1:{port}", $"--Koz:Data={Path.Combine(folder, "data")}",
                         $"--Koz:SiloPort={silo}", $"--Koz:GatewayPort={FreePort()}",
                         // the computer clients play as fast as the server answers: measure the server, not the flood control
                         "--Koz:MessagesPerSecond=100000", "--Koz:MessageBurst=100000",
                         // and the tables are all made from this one address
                         "--Koz:TablesPerAddress=100000" })
                psi.ArgumentList.Add(a);
            if (primary is { } p) psi.ArgumentList.Add($"--Koz:PrimarySiloPort={p}");
            var process = Process.Start(psi)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var s = new Server(process, port, silo);
            using var http = new HttpClient();
            for (var i = 0; ; i++)
            {
                try { if (http.GetAsync(s.Url + "/health").Result.IsSuccessStatusCode) return s; }
                catch (AggregateException) { }
                if (i > 600 || process.HasExited) throw new InvalidOperationException($"server {name} did not start");
                Thread.Sleep(100);
            }
        }

        /// <summary>The processor time the server has used.</summary>
        public TimeSpan Cpu()
        {
            _p.Refresh();
            return _p.TotalProcessorTime;
        }

        /// <summary>The server process's resident memory, in bytes.</summary>
        public long Rss()
        {
            _p.Refresh();
            return _p.WorkingSet64;
        }

        public void Dispose()
        {
            if (!_p.HasExited) { _p.Kill(); _p.WaitForExit(); }
            _p.Dispose();
        }
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
