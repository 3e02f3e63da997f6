using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Koz.Tests.Desktop;

namespace Koz.Tests.Online;

/// <summary>A child process whose standard output is collected line by line; tests wait on its lines, never on a clock.</summary>
internal class LineProcess : IDisposable
{
    /// <summary>How long a wait on a process's lines may take before the test fails (a stuck process, not a slow one).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(150);

    private readonly Process _p;
    private readonly List<string> _lines = [];
    private readonly List<string> _errors = [];
    private readonly object _gate = new();

    public LineProcess(IEnumerable<string> command, string workingFolder, IReadOnlyDictionary<string, string>? environment = null)
    {
        var cmd = command.ToList();
        var psi = new ProcessStartInfo(cmd[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingFolder };
        foreach (var a in cmd.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(workingFolder, "xdg-state");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workingFolder, "xdg-config");
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        _p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + cmd[0]);
        _p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) { _lines.Add(e.Data); Monitor.PulseAll(_gate); } };
        _p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) { _errors.Add(e.Data); Monitor.PulseAll(_gate); } };
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    public int Pid => _p.Id;

    public string[] Lines { get { lock (_gate) return [.. _lines]; } }
    public string Errors { get { lock (_gate) return string.Join('\n', _errors); } }

    /// <summary>Waits until the collected lines satisfy <paramref name="done"/> (or the process ends without them).</summary>
    public string[] WaitFor(Func<string[], bool> done, string what)
    {
        var until = DateTime.UtcNow + Patience;
        lock (_gate)
        {
            while (true)
            {
                string[] now = [.. _lines];
                if (done(now)) return now;
                if (_p.HasExited && _p.WaitForExit(1000) && !done([.. _lines]))
                    throw new Xunit.Sdk.XunitException($"{what}: the process ended ({_p.ExitCode}) with {string.Join(" / ", _lines)}; stderr: {Errors}");
                if (DateTime.UtcNow > until) throw new TimeoutException($"{what}: still waiting; output {string.Join(" / ", _lines)}; stderr: {Errors}");
                Monitor.Wait(_gate, 500);
            }
        }
    }

    public int WaitForExit()
    {
        if (!_p.WaitForExit(Patience)) throw new TimeoutException($"the process did not end; output {string.Join(" / ", Lines)}; stderr: {Errors}");
        _p.WaitForExit();
        return _p.ExitCode;
    }

    public bool HasExited => _p.HasExited;

    /// <summary>kill -9.</summary>
    public void Kill()
    {
        _p.Kill();
        _p.WaitForExit();
    }

    /// <summary>SIGTERM, by the process's id: the graceful stop.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        WaitForExit();
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!_p.HasExited) { _p.Kill(); _p.WaitForExit(); }
        }
        catch (InvalidOperationException) { }
        _p.Dispose();
    }
}

/// <summary>The server as a process of its own on 127.0.0.1, with its data folder and ports chosen here.</summary>
internal sealed class ServerProcess : LineProcess
{
    public int Port { get; }
    public int SiloPort { get; }

    /// <summary>With TLS: the server's certificate, which its clients here trust alone.</summary>
    public X509Certificate2? Certificate { get; }

    private ServerProcess(IEnumerable<string> command, string folder, int port, int siloPort, X509Certificate2? certificate, IReadOnlyDictionary<string, string>? environment)
        : base(command, folder, environment)
    {
        Port = port;
        SiloPort = siloPort;
        Certificate = certificate;
    }

    /// <summary>
    /// A server on 127.0.0.1; with <paramref name="tls"/> (a PKCS#12 file, its password and the certificate
    /// in it) it serves https and wss only. The password goes by the environment, never the command line.
    /// </summary>
    public static ServerProcess Start(string folder, int? port = null, int? primarySiloPort = null, double takeoverSeconds = 20, string name = "server",
        string[]? settings = null, (string File, string Password, X509Certificate2 Certificate)? tls = null)
    {
        var p = port ?? FreePort();
        var silo = FreePort();
        var work = Path.Combine(folder, name);
        Directory.CreateDirectory(work);
        List<string> cmd =
        [
            "dotnet", ServerDll, "--urls", $"{(tls is null ? "http" : "https")}://127.0.0.1:{p}", $"--Koz:Data={Path.Combine(folder, "data")}",
            $"--Koz:SiloPort={silo}", $"--Koz:GatewayPort={FreePort()}", $"--Koz:TakeoverSeconds={takeoverSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        ];
        if (primarySiloPort is { } primary) cmd.Add($"--Koz:PrimarySiloPort={primary}");
        cmd.AddRange(settings ?? []);
        Dictionary<string, string>? environment = null;
        if (tls is { } t)
        {
            cmd.Add($"--Kestrel:Certificates:Default:Path={t.File}");
            environment = new() { ["Kestrel__Certificates__Default__Password"] = t.Password };
        }
        var s = new ServerProcess(cmd, work, p, silo, tls?.Certificate, environment);
        s.WaitHealthy();
        return s;
    }

    public string Url => $"{(Certificate is null ? "http" : "https")}://127.0.0.1:{Port}";

    /// <summary>A client of the lobby that trusts the server's own certificate alone (with TLS).</summary>
    public HttpClient Http(TimeSpan? timeout = null)
    {
        var handler = new SocketsHttpHandler();
        if (Certificate is not null) handler.SslOptions.RemoteCertificateValidationCallback = Koz.Online.OnlineClient.TrustOnly(Certificate);
        return new HttpClient(handler) { Timeout = timeout ?? TimeSpan.FromSeconds(100) };
    }

    public string Health()
    {
        using var http = Http();
        return http.GetStringAsync(Url + "/health").GetAwaiter().GetResult();
    }

    private void WaitHealthy()
    {
        using var http = Http(TimeSpan.FromSeconds(5));
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            if (HasExited) throw new InvalidOperationException("the server ended at its start: " + Errors);
            try
            {
                if (http.GetAsync(Url + "/health").GetAwaiter().GetResult().IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            if (DateTime.UtcNow > until) throw new TimeoutException("the server did not answer /health: " + Errors);
            // the server is starting: ask again shortly
            Thread.Sleep(100);
        }
    }

    /// <summary>A table of <paramref name="mode"/> with these chairs; its code and the silo that holds it.</summary>
    public (string Code, string Silo) CreateTable(string mode, params string[] seats)
    {
        using var http = Http();
        var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["mode"] = mode, ["seats"] = seats });
        var r = http.PostAsync(Url + "/tables", new StringContent(body, System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        var text = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(r.IsSuccessStatusCode, text);
        using var doc = JsonDocument.Parse(text);
        return (doc.RootElement.GetProperty("code").GetString()!, doc.RootElement.GetProperty("silo").GetString()!);
    }

    /// <summary>The hand lines of the server's log, without the table's name in front.</summary>
    public static string[] HandLines(string[] lines) =>
        [.. lines.Where(l => l.StartsWith("table ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..])];

    public static string ServerDll
    {
        get
        {
            var config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent?.Name ?? "Debug";
            var built = Path.Combine(RepoPaths.Root, "src", "Koz.Server", "bin", config, "net10.0", "Koz.Server.dll");
            Assert.True(File.Exists(built), "the server is not built: " + built);
            return built;
        }
    }

    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}

/// <summary>The game as an online seat: <c>koz --headless --autoplay --hands N --join …</c>, with a state folder of its own.</summary>
internal sealed class ClientProcess : LineProcess
{
    private ClientProcess(IEnumerable<string> command, string folder) : base(command, folder) { }

    public static ClientProcess Start(string folder, string address, string name, int hands, bool log = false, string[]? instead = null, string[]? extra = null)
    {
        Directory.CreateDirectory(folder);
        List<string> cmd = [.. RepoPaths.ProgramCommand, "--headless", "--autoplay", "--hands", hands.ToString(System.Globalization.CultureInfo.InvariantCulture),
            .. instead ?? ["--join", address], "--name", name, "--state", Path.Combine(folder, "state")];
        if (log) cmd.Add("--log");
        if (extra is not null) cmd.AddRange(extra);
        return new ClientProcess(cmd, folder);
    }
}
