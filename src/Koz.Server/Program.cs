/*
 * Starts one server process that is both an Orleans silo and the web front for its tables.
 * Settings are read first, then services and the silo are registered, then the endpoints are
 * mapped. A client posts a setup to /tables and gets back a join code, which is also the key of
 * the table's grain. It then plays over a web socket at /play, where a session reaches the table
 * through GrainTables and LocalSeats.
 */
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Koz.Online;
using Koz.Server;

var builder = WebApplication.CreateBuilder(args);
var config = builder.Configuration;
var data = Path.GetFullPath(config["Koz:Data"] ?? "koz-data");
var takeover = config.GetValue("Koz:TakeoverSeconds", Table.DefaultTakeoverMs / 1000.0);
// Configured in seconds but kept in whole milliseconds, any smaller fraction cut off: 2.5 becomes
// 2500.
var options = new ServerOptions(data, (long)(takeover * 1000));
// a seat's messages a second before it is slowed, and how many may come at once
var perSecond = Math.Clamp(config.GetValue("Koz:MessagesPerSecond", 20.0), 1, 100_000);
// Clamped like the rate above, so a configured 0 counts as 1.
var burst = Math.Clamp(config.GetValue("Koz:MessageBurst", 40.0), 1, 100_000);
// the lobby's new tables per client address in a window, so that nobody fills the data folder
var tablesPerAddress = Math.Clamp(config.GetValue("Koz:TablesPerAddress", 20), 1, 1_000_000);
var tablesWindow = TimeSpan.FromSeconds(Math.Clamp(config.GetValue("Koz:TablesWindowSeconds", 60.0), 1, 86_400));
builder.Services.AddRateLimiter(limits =>
{
    limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    // Each address has its own fixed window. A request spends a permit before its body is looked
    // at, so a refused setup counts too. With the defaults the 21st request within 60 seconds gets
    // 429 at once, since nothing queues.
    limits.AddPolicy(Lobby.NewTables, context => RateLimitPartition.GetFixedWindowLimiter(
        context.Connection.RemoteIpAddress?.ToString() ?? "",
        _ => new FixedWindowRateLimiterOptions { PermitLimit = tablesPerAddress, Window = tablesWindow, QueueLimit = 0 }));
    limits.OnRejected = async (rejected, stop) =>
    {
        var response = rejected.HttpContext.Response;
        // Rounded up so that a client never returns too early: 12.3 seconds gives 13. The header
        // has to be set before the body below starts the response.
        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
            response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await response.WriteAsJsonAsync(new LobbyError($"too many new tables from this address: at most {tablesPerAddress} in {tablesWindow.TotalSeconds:0} s; try again later"), stop);
    };
});
builder.Services.AddSingleton(options);
builder.Services.AddSingleton<TableStore>();
builder.Services.AddSingleton<HandLog>();
// One instance for the process, because a socket added by one connection must be findable from
// outside it.
builder.Services.AddSingleton<LocalSeats>();
// standard output carries the hand lines alone; the log goes to standard error
builder.Logging.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace)
    .AddFilter("Orleans", LogLevel.Warning).AddFilter("Microsoft", LogLevel.Warning).AddFilter("Polly", LogLevel.Warning);

builder.UseOrleans(silo =>
{
    // a membership provider named in the configuration ("Orleans:Clustering:ProviderType") forms the
    // cluster; without one the silo clusters on this machine, with the first silo as the primary
    if (config["Orleans:Clustering:ProviderType"] is null)
    {
        var siloPort = config.GetValue("Koz:SiloPort", 11111);
        var gatewayPort = config.GetValue("Koz:GatewayPort", 30000);
        var primary = config.GetValue<int?>("Koz:PrimarySiloPort");
        // A null primary makes this silo the primary. A further silo on the same machine needs its
        // own two ports, the first one's silo port as primary, and the same service and cluster
        // ids.
        silo.UseLocalhostClustering(siloPort, gatewayPort,
            primary is { } p ? new IPEndPoint(IPAddress.Loopback, p) : null,
            serviceId: config["Orleans:ServiceId"] ?? "koz", clusterId: config["Orleans:ClusterId"] ?? "koz");
    }
});

var app = builder.Build();
app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
app.UseRateLimiter();

app.MapGet("/health", (ILocalSiloDetails silo) => Results.Text("ok " + silo.Name));

// the lobby: a table of a mode with its house options and chairs; its join code back
app.MapPost("/tables", async (HttpRequest request, IGrainFactory grains, TableStore store) =>
{
    // The length must be declared, as it is checked before anything is read: 2048 passes, 2049 or
    // no length is refused.
    if (request.ContentLength is null or > 2048) return Results.BadRequest(new LobbyError("a table's setup is at most 2 KB"));
    JsonDocument doc;
    try { doc = await JsonDocument.ParseAsync(request.Body); }
    catch (JsonException) { return Results.BadRequest(new LobbyError("not JSON")); }
    using (doc)
    {
        if (TableLog.ReadSetup(doc.RootElement) is not { } setup) return Results.BadRequest(new LobbyError("not a table's setup"));
        var setupJson = doc.RootElement.GetRawText();
        for (var tries = 0; tries < 8; tries++)
        {
            var code = Secrets.NewCode();
            var grain = grains.GetGrain<ITableGrain>(code);
            // False means this code cannot be used, so the next try draws a new code and a new
            // seed.
            if (!await grain.Create(setupJson, Secrets.NewSeed())) continue;
            // The owner key is optional here: without one the table is still made, but GET /tables
            // will not list it.
            if (Owner(request) is { } owner) store.AddTable(owner, code);
            return Results.Ok(new Created(code, TableSetup.NameOf(setup.Mode), await grain.Where()));
        }
        return Results.Problem("no free code");
    }
}).RequireRateLimiting(Lobby.NewTables);

// my tables: the codes created with the same owner key
app.MapGet("/tables", (HttpRequest request, TableStore store) =>
    Owner(request) is { } owner ? Results.Ok(store.TablesOf(owner)) : Results.BadRequest(new LobbyError("an owner key (X-Koz-Owner, 32 hex digits) is needed")));

app.Map("/play", async (HttpContext context, IGrainFactory grains, LocalSeats local) =>
{
    if (!context.WebSockets.IsWebSocketRequest)
    {
        context.Response.StatusCode = 400;
        return;
    }
    using var ws = await context.WebSockets.AcceptWebSocketAsync();
    // Awaited to the end, because returning would dispose the socket. Each connection gets its own
    // flood gate.
    await new SeatSession(ws, new GrainTables(grains, local), new FloodGate(perSecond, burst)).Run(context.RequestAborted);
});

app.Run();

// Null when the key is not a token: creating a table goes on without an owner, listing answers
// 400.
static string? Owner(HttpRequest request) =>
    request.Headers["X-Koz-Owner"].ToString() is var key && Secrets.IsToken(key) ? key : null;

internal sealed record LobbyError(string Error);
internal static class Lobby
{
    /// <summary>
    /// Ties the limiter's policy to the endpoint; both must use the same name or requests to it
    /// fail.
    /// </summary>
    public const string NewTables = "new-tables";
}
internal sealed record Created(string Code, string Mode, string Silo);
