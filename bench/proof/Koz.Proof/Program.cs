using System.Globalization;
using System.Numerics;
using System.Text;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;

// Records what a player would see of a game screen played by the computer alone: after every frame in
// which something changed, the frame number, the game time and a hash of every recorded object (name
// path, active flag, position, rotation, scale, alpha, size, picture, tint, label text and colour,
// button state); every debug log line as written. Two builds that record the same file looked and
// behaved the same frame by frame.
//
//   Koz.Proof --screen NAME --seconds S --seed N [--objects FILE] [--list FILE] [--dump-at FRAME]
//
// --list FILE writes the path of every object met during the run; --objects FILE records only the
// objects whose paths it lists (so objects a later build adds do not count); --dump-at FRAME prints
// the recorded objects of that frame in full instead of hashing them, to see what differs.

var screen = "ihale";
var seconds = 180.0;
var seed = 7;
string? objectsFile = null, listFile = null;
long dumpAt = -1;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--screen": screen = args[++i]; break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--objects": objectsFile = args[++i]; break;
        case "--list": listFile = args[++i]; break;
        case "--dump-at": dumpAt = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}

HashSet<string>? allowed = objectsFile is null ? null : new HashSet<string>(File.ReadAllLines(objectsFile), StringComparer.Ordinal);
var seen = new SortedSet<string>(StringComparer.Ordinal);
var log = new MemoryLog();
var app = new RecordingApp();
var services = new EngineServices
{
    Settings = new MemorySettingsStore(),
    Audio = new RecordingAudio(),
    App = app,
    Log = log,
    Random = new SeededRandomSource(seed),
    Ads = new NoAdService(),
};
var options = new GameOptions { Autoplay = true, NoAds = true };
var host = new HeadlessHost(services, ScreenCatalog.Create(options), screen) { SkipAhead = true };
var output = new StringBuilder();
var state = new StringBuilder();
var logged = 0;
ulong last = 0;

while (host.Elapsed < seconds && !app.QuitRequested)
{
    host.RunFor(Math.Min(host.Step, seconds - host.Elapsed));
    for (; logged < log.Lines.Count; logged++) output.Append("log ").Append(log.Lines[logged]).Append('\n');
    var frame = host.Runtime.Time.FrameCount;
    state.Clear();
    Describe(host.Runtime, state, allowed, seen);
    if (frame == dumpAt)
    {
        Console.Out.Write(state.ToString());
        return 0;
    }
    var h = Fnv(state);
    if (h == last) continue;
    last = h;
    output.Append("f ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ')
        .Append(host.Elapsed.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
        .Append(h.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
}
if (dumpAt >= 0) { Console.Error.WriteLine($"the run ended before frame {dumpAt}"); return 1; }
Console.Out.Write(output.ToString());
if (listFile is not null) File.WriteAllLines(listFile, seen);
return 0;

static void Describe(Runtime rt, StringBuilder sb, HashSet<string>? allowed, SortedSet<string> seen)
{
    sb.Append("screen ").Append(rt.CurrentScreen).Append('\n');
    var paths = new Dictionary<SceneObject, string>();
    foreach (var scene in new[] { rt.Scene, rt.Overlay })
    {
        if (scene is null) continue;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in scene.All())
        {
            if (o.Destroyed) continue;
            var parent = o.Parent is { } p && paths.TryGetValue(p, out var pp) ? pp : (scene == rt.Overlay ? "~" : "");
            var key = parent + "/" + o.Name;
            // same-named siblings are told apart by their order
            counts.TryGetValue(key, out var n);
            counts[key] = n + 1;
            var path = n == 0 ? key : key + "#" + n.ToString(CultureInfo.InvariantCulture);
            paths[o] = path;
            seen.Add(path);
            if (allowed is not null && !allowed.Contains(path)) continue;
            Object(o, path, sb);
        }
    }
}

static void Object(SceneObject o, string path, StringBuilder sb)
{
    sb.Append(path).Append(o.ActiveSelf ? " on" : " off");
    V(sb, " p", o.Position);
    sb.Append(" r");
    F(sb, o.Rotation.X); F(sb, o.Rotation.Y); F(sb, o.Rotation.Z); F(sb, o.Rotation.W);
    V(sb, " s", o.Scale);
    sb.Append(" a"); F(sb, o.Alpha);
    sb.Append(" z"); F(sb, o.Size.X); F(sb, o.Size.Y);
    foreach (var c in o.Components)
    {
        switch (c)
        {
            case Sprite s:
                sb.Append(" sprite ").Append(s.Image).Append('|').Append(s.BackImage); C(sb, s.Tint);
                sb.Append(" sz"); F(sb, s.Size.X); F(sb, s.Size.Y);
                break;
            case UiImage u: sb.Append(" img ").Append(u.Image); C(sb, u.Color); break;
            case Label l: sb.Append(" text ").Append(l.Text.Replace("\n", "\\n")); C(sb, l.Color); break;
            case Button b: sb.Append(" button ").Append(b.Interactable ? "1" : "0"); C(sb, b.Color); break;
        }
    }
    sb.Append('\n');
}

static void V(StringBuilder sb, string tag, Vector3 v) { sb.Append(tag); F(sb, v.X); F(sb, v.Y); F(sb, v.Z); }
static void C(StringBuilder sb, ColorF c) { sb.Append(" c"); F(sb, c.R); F(sb, c.G); F(sb, c.B); F(sb, c.A); }
static void F(StringBuilder sb, float f) => sb.Append(' ').Append(f.ToString("R", CultureInfo.InvariantCulture));

static ulong Fnv(StringBuilder sb)
{
    var h = 14695981039346656037UL;
    foreach (var chunk in sb.GetChunks())
        foreach (var ch in chunk.Span)
        {
            h = (h ^ ch) * 1099511628211UL;
        }
    return h;
}
