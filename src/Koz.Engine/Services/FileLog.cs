using System.Text;

namespace Koz.Engine.Services;

/// <summary>
/// The debug log as a file in the user's state folder.
/// <para>
/// Lines are buffered and written at least once a second, at once for a warning, and at the end.
/// A line is written the first time its shape (the text with every number as "#") comes; after that
/// it is counted, and at the end of a hand (<see cref="EndOfHand"/>) one line lists the shapes that
/// came again with how often: after every hand in play, after a run of hands when they follow each
/// other faster than <see cref="SummaryEvery"/> (headless autoplay). Every text stays in the log, with
/// the numbers it first came with, at a small part of the volume. Warnings are never folded.
/// </para>
/// <para>
/// Before a line would take the file past its cap, it is rotated once (koz.log becomes koz.log.1), so
/// neither file passes the cap. The log never stops the game: when it cannot be written that is said
/// once on standard error and the game goes on without it.
/// </para>
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Shapes remembered; past this they are forgotten (after the counts are written) and written anew.</summary>
    private const int FoldLimit = 4096;

    private static readonly UnixFileMode NewFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly UnixFileMode NewFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly string? _path;
    private readonly long _cap;
    private readonly Action<string> _warn;
    private readonly Lock _gate = new();
    /// <summary>Per shape in this hand: how often it came again, and whether always as the same text.</summary>
    private readonly Dictionary<string, (int Count, bool Varied)> _repeats = new(StringComparer.Ordinal);
    private readonly List<string> _repeatOrder = new();

    /// <summary>Shapes written, each with the text it was first written as.</summary>
    private readonly Dictionary<string, string> _seen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _seenBySpan;
    private readonly Timer _timer;
    private readonly System.Diagnostics.Stopwatch _sinceSummary = System.Diagnostics.Stopwatch.StartNew();
    private int _hands;
    private StreamWriter? _writer;
    private long _size;
    private bool _unflushed;
    private bool _told;
    private bool _disposed;

    /// <param name="path">The log file; null when there is no folder to keep it in.</param>
    /// <param name="warn">Where the player is told, once, that the log cannot be written (standard error by default).</param>
    /// <param name="foldRepeats">Fold texts that come again within a hand (see the class notes).</param>
    public FileLog(string? path, long capBytes = 1 << 20, Action<string>? warn = null, bool foldRepeats = true)
    {
        _path = path is null ? null : System.IO.Path.GetFullPath(path);
        _cap = capBytes;
        _seenBySpan = _seen.GetAlternateLookup<ReadOnlySpan<char>>();
        _warn = warn ?? (text => Console.Error.WriteLine("koz: " + text));
        FoldRepeats = foldRepeats;
        if (_path is null) Tell("the log has no folder to be written to (no usable home folder or XDG_STATE_HOME); it is not kept");
        else Open();
        _timer = new Timer(_ => Flush(), null, 1000, 1000);
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    public string? Path => _path;

    public bool FoldRepeats { get; }

    /// <summary>Whether lines reach the file.</summary>
    public bool Writing { get { lock (_gate) return _writer is not null; } }

    /// <summary>koz.log in the state folder ($XDG_STATE_HOME/koz, falling back to ~/.local/state/koz); null without a usable one.</summary>
    public static string? DefaultPath() => StateFolder.DefaultPath() is { } folder ? DefaultPath(folder) : null;

    /// <summary>koz.log in the given state folder.</summary>
    public static string DefaultPath(string stateFolder) => System.IO.Path.Combine(stateFolder, "koz.log");

    private void Open()
    {
        try
        {
            // only a regular file (or none) is written; a link is followed and the same holds for its target
            var target = AtomicFile.Target(_path!);
            if (AtomicFile.Refusal(target) is { } why)
            {
                Tell($"the log {Where(target)} is {why}; it is left as it is and the log is not kept");
                return;
            }
            var dir = System.IO.Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
                else Directory.CreateDirectory(dir, NewFolderMode);
            }
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = NewFileMode;
            var fs = new FileStream(target, options);
            _size = fs.Length;
            _writer = new StreamWriter(fs, new UTF8Encoding(false), 64 * 1024) { AutoFlush = false };
        }
        catch (LeftAloneException e)
        {
            _writer = null;
            Tell($"the log {_path} is {e.What}; it is left as it is and the log is not kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            Tell($"the log cannot be written to {_path} ({e.Message}); it is not kept");
        }
    }

    /// <summary>The path, and where it leads when it is a link.</summary>
    private string Where(string target) => target == _path ? _path : $"{_path} (leading to {target})";

    /// <summary>Writes one line; safe to call from several threads (native libraries log from theirs).</summary>
    public void Log(string text)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            if (FoldRepeats)
            {
                // most lines are the game's own literals, logged as the same string again and again: such a
                // text seen before is known by reference, without making its shape or looking that up
                ref var known = ref _known[KnownSlot(text)];
                if (ReferenceEquals(known.Text, text))
                {
                    Again(known.Shape!, known.Varied);
                    return;
                }
                // the shape is made in a buffer and looked up as it stands: a string only for a shape not seen yet
                var span = ShapeOf(text, ref _shapeBuffer);
                if (_seenBySpan.TryGetValue(span, out var shape, out var first))
                {
                    var varied = !ReferenceEquals(first, text) && first != text;
                    known = (text, shape, varied);
                    Again(shape, varied);
                    return;
                }
                if (_seen.Count >= FoldLimit)
                {
                    WriteRepeats();
                    ForgetShapes();
                }
                var key = span.Length == text.Length && span.SequenceEqual(text) ? text : new string(span);
                _seen[key] = text;
                known = (text, key, false);
            }
            Write(text);
        }
    }

    // texts recently folded, by reference: the shape each was counted under and whether it differs from
    // the text that shape was first written as (a small fixed table, so made-up texts only pass through)
    private readonly (string? Text, string? Shape, bool Varied)[] _known = new (string?, string?, bool)[64];

    private static int KnownSlot(string text) =>
        text.Length == 0 ? 0 : (text.Length * 31 + text[0] * 7 + text[^1] + text[text.Length >> 1] * 3) & 63;

    private void Again(string shape, bool varied)
    {
        ref var r = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_repeats, shape, out var again);
        if (again) r = (r.Count + 1, r.Varied || varied);
        else
        {
            r = (1, varied);
            _repeatOrder.Add(shape);
        }
    }

    // every shape is written anew the next time it comes (past the limit, in a new file)
    private void ForgetShapes()
    {
        _seen.Clear();
        Array.Clear(_known);
    }

    /// <summary>Writes one line at once, never folded.</summary>
    public void Warn(string text)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            Write(text);
            FlushLocked();
        }
    }

    /// <summary>The shortest time between two lines of counts.</summary>
    public static readonly TimeSpan SummaryEvery = TimeSpan.FromMinutes(1);

    /// <summary>A hand has ended: the texts that came again are written with their counts, unless that was done a moment ago.</summary>
    public void EndOfHand()
    {
        lock (_gate)
        {
            _hands++;
            if (_sinceSummary.Elapsed >= SummaryEvery) WriteRepeats();
        }
    }

    /// <summary>Writes what is buffered to the file.</summary>
    public void Flush()
    {
        lock (_gate) FlushLocked();
    }

    private void WriteRepeats()
    {
        if (_repeatOrder.Count > 0 && _writer is not null)
        {
            var sb = new StringBuilder(_hands > 1 ? $"again in {_hands} hands:" : "again:");
            foreach (var shape in _repeatOrder)
            {
                var (count, varied) = _repeats[shape];
                // the text itself when it came the same every time, its shape when its numbers differed
                sb.Append(' ').Append(varied || !_seen.TryGetValue(shape, out var text) ? shape : text).Append(" ×").Append(count).Append(';');
            }
            sb.Length--;
            Write(sb.ToString());
        }
        _repeats.Clear();
        _repeatOrder.Clear();
        _hands = 0;
        _sinceSummary.Restart();
    }

    /// <summary>The text with every run of digits as one "#".</summary>
    // Shape's characters, in a buffer kept by the log (under its lock)
    private char[] _shapeBuffer = new char[128];

    private static ReadOnlySpan<char> ShapeOf(string text, ref char[] buffer)
    {
        var first = text.AsSpan().IndexOfAnyInRange('0', '9');
        if (first < 0) return text;
        if (buffer.Length < text.Length) buffer = new char[Math.Max(text.Length, buffer.Length * 2)];
        text.AsSpan(0, first).CopyTo(buffer);
        var n = first;
        for (var i = first; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) buffer[n++] = text[i];
            else if (i == first || !char.IsAsciiDigit(text[i - 1])) buffer[n++] = '#';
        }
        return buffer.AsSpan(0, n);
    }

    internal static string Shape(string text)
    {
        var first = text.AsSpan().IndexOfAnyInRange('0', '9');
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) sb.Append(text[i]);
            else if (i == first || !char.IsAsciiDigit(text[i - 1])) sb.Append('#');
        }
        return sb.ToString();
    }

    private void Write(string text)
    {
        try
        {
            var bytes = Encoding.UTF8.GetByteCount(text) + 1;
            if (_size > 0 && _size + bytes > _cap) Rotate();
            if (_writer is null) return;
            _writer.WriteLine(text);
            _size += bytes;
            _unflushed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Lost(e);
        }
    }

    private void FlushLocked()
    {
        if (!_unflushed || _writer is null) return;
        try
        {
            _writer.Flush();
            _unflushed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Lost(e);
        }
    }

    private void Lost(Exception e)
    {
        try { _writer?.Dispose(); } catch (Exception x) when (x is IOException or ObjectDisposedException) { }
        _writer = null;
        Tell($"the log cannot be written to {_path} ({e.Message}); it is not kept from now on");
    }

    private void Rotate()
    {
        _writer!.Flush();
        _writer.Dispose();
        _writer = null;
        // the file the log's path leads to becomes FILE.1 beside it (a link of the log stays a link); when
        // FILE.1 is something else than a file, it is left as it is and the log starts over instead
        var target = AtomicFile.Target(_path!);
        var older = AtomicFile.Target(target + ".1");
        if (FileKind.Of(target, follow: false).Kind == PathKind.Regular)
        {
            if (AtomicFile.Refusal(older) is null) File.Move(target, older, overwrite: true);
            else
            {
                using (new FileStream(target, FileMode.Truncate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            }
        }
        // the new file shows every shape again the first time it comes
        ForgetShapes();
        Open();
    }

    private void Tell(string text)
    {
        if (_told) return;
        _told = true;
        _warn(text);
    }

    private void OnExit(object? sender, EventArgs e) => Dispose();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _timer.Dispose();
            AppDomain.CurrentDomain.ProcessExit -= OnExit;
            WriteRepeats();
            FlushLocked();
            try { _writer?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            _writer = null;
        }
    }
}
