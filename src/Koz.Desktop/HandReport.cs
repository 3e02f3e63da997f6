namespace Koz.Desktop;

/// <summary>
/// The hand report on standard output. On a terminal every line goes out at once; into a pipe or a file
/// the lines are written in blocks, and whatever waits is flushed at least every <see cref="FlushEvery"/>
/// (by a timer, so a quiet stretch or a kill costs no more than that) and at the end.
/// </summary>
public sealed class HandReport : IDisposable
{
    /// <summary>The longest a written line waits before it reaches the pipe.</summary>
    public static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(0.25);

    private readonly TextWriter _out;
    private readonly bool _buffered;
    private readonly Lock _gate = new();
    private readonly Timer? _timer;
    private bool _waiting;

    public HandReport()
    {
        _buffered = Console.IsOutputRedirected;
        _out = _buffered
            ? new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false), 16 * 1024) { AutoFlush = false }
            : Console.Out;
        if (_buffered) _timer = new Timer(_ => Flush(), null, FlushEvery, FlushEvery);
    }

    public void WriteLine(string line)
    {
        lock (_gate)
        {
            _out.WriteLine(line);
            _waiting = _buffered;
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (!_waiting) return;
            _waiting = false;
            try { _out.Flush(); }
            // a reader that went away (a closed pipe) ends nothing of the game
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        _timer?.Dispose();
        lock (_gate) _waiting = true;
        Flush();
    }
}
