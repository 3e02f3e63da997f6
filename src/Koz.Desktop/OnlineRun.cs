using System.Runtime.InteropServices;
using Koz.Engine.Services;
using Koz.Online;

namespace Koz.Desktop;

/// <summary>
/// A seat at an online table without a window: <c>--join ADDRESS/CODE</c> sits at a table elsewhere,
/// <c>--host PORT</c> opens one in this process on the local network (printing "code: CODE") and sits
/// at it. The computer plays the seat (<c>--autoplay</c>) and each hand's line is printed, until
/// <c>--hands N</c> hands were seen. The reconnect ticket is kept in the state folder, so a run started
/// again after a kill takes the same chair back.
/// </summary>
public static class OnlineRun
{
    public const string TicketFile = "cevrimici.json";

    public static int Run(CommandLineOptions options)
    {
        var state = options.StatePath is { } given ? Path.GetFullPath(given) : StateFolder.DefaultPath() ?? Path.GetFullPath("koz-state");
        Directory.CreateDirectory(state);
        using var stop = new CancellationTokenSource();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });

        LanHost? host = null;
        string address;
        if (options.HostPort is { } port)
        {
            var mode = TableSetup.TryMode((options.Screen ?? "ihale").ToLowerInvariant(), out var m) ? m : Koz.Rules.Mode.Ihale;
            var chairs = Enumerable.Repeat(SeatKind.Person, Koz.Rules.Rules.For(mode).Ring.Count).ToArray();
            var tables = new LocalTables(Path.Combine(state, "masalar"));
            var code = tables.Create(new TableSetup(mode, Koz.Rules.RuleOptions.Default, chairs), options.Seed is { } seed ? (ulong)seed : null);
            host = new LanHost(tables, port, "*");
            Console.Out.WriteLine("code: " + code);
            Console.Out.Flush();
            address = $"127.0.0.1:{port}/{code}";
        }
        else address = options.Join!;

        OnlineClient.TryParseAddress(address, out var server, out var joinCode);
        // read when the command line was checked; read again here, as it is now
        string? certError = null;
        using var trusted = options.TrustCert is { } file ? OnlineClient.LoadTrusted(file, out certError) : null;
        if (options.TrustCert is not null && trusted is null)
        {
            Console.Error.WriteLine($"koz: --trust-cert: {certError}");
            return 2;
        }
        var client = new OnlineClient
        {
            Server = server,
            Code = joinCode,
            Name = options.Name ?? Environment.UserName,
            TicketFile = Path.Combine(state, TicketFile),
            Hands = options.Hands ?? int.MaxValue,
            Usta = options.Level == 1,
            Note = options.Log ? Console.Error.WriteLine : null,
            TrustedCertificate = trusted,
        };
        try
        {
            var rc = client.Run(line =>
            {
                Console.Out.WriteLine(line);
                Console.Out.Flush();
            }, stop.Token).GetAwaiter().GetResult();
            if (rc != 0 && !stop.IsCancellationRequested) Console.Error.WriteLine("koz: the table could not be reached or refused the seat");
            return stop.IsCancellationRequested ? 143 : rc;
        }
        finally
        {
            host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
