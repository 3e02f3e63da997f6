using Koz.Engine.Services;

namespace Koz.Desktop.Platform;

/// <summary>
/// A log for the first moments of start-up, before the real one exists: it keeps the lines and hands
/// them on when the real log is attached, then forwards everything. Safe from any thread.
/// </summary>
public sealed class DeferredLog : ILog
{
    private readonly object _gate = new();
    private readonly List<string> _early = new();
    private ILog? _target;

    public void Attach(ILog target)
    {
        lock (_gate)
        {
            _target = target;
            foreach (var line in _early) target.Log(line);
            _early.Clear();
        }
    }

    public void Log(string text)
    {
        lock (_gate)
        {
            if (_target is { } t) t.Log(text);
            else _early.Add(text);
        }
    }

    public void Warn(string text)
    {
        lock (_gate)
        {
            if (_target is { } t) t.Warn(text);
            else _early.Add(text);
        }
    }
}
