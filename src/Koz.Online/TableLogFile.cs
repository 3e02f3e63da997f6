using System.Text;
using Koz.Rules;

namespace Koz.Online;

/// <summary>
/// A table's log on the disk, kept open from move to move. Moves are appended at once (before anyone is
/// told of them, so a stopped process loses nothing it told), but the system keeps such writes in its
/// cache a while, and a power cut loses that. So a person's move is put on the disk before it is told
/// (<see cref="ToDisk"/> after it): his decision is never lost once the table answered it. The computer's
/// moves between two persons' moves go to the disk with the next person's move, or with the host's next
/// tick, in one go. The log written whole (a new table, a chair taken) is on the disk before it takes the
/// old one's place.
/// </summary>
public sealed class TableLogFile(string path) : IDisposable
{
    private FileStream? _stream;
    private long _syncs;

    public string Path { get; } = path;

    /// <summary>Moves appended since the last <see cref="ToDisk"/>.</summary>
    public bool Unsynced { get; private set; }

    /// <summary>How often this log was put on the disk (the whole writes counted too).</summary>
    public long Syncs => Interlocked.Read(ref _syncs);

    /// <summary>The moves, appended to the log as lines in the game's move text.</summary>
    public void Append(IEnumerable<Move> moves)
    {
        var list = moves as IReadOnlyList<Move> ?? [.. moves];
        Append(list, 0);
    }

    /// <summary>
    /// The moves from <paramref name="from"/> on, appended in one write: their lines are encoded into a
    /// pooled buffer, not made into a string first.
    /// </summary>
    public void Append(IReadOnlyList<Move> moves, int from)
    {
        if (from >= moves.Count) return;
        _stream ??= new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var pool = System.Buffers.ArrayPool<byte>.Shared;
        var buffer = pool.Rent(64 * (moves.Count - from));
        try
        {
            var n = 0;
            for (var i = from; i < moves.Count; i++)
            {
                var text = moves[i].ToString();
                var room = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
                if (buffer.Length - n < room)
                {
                    var larger = pool.Rent(Math.Max(2 * buffer.Length, n + room));
                    buffer.AsSpan(0, n).CopyTo(larger);
                    pool.Return(buffer);
                    buffer = larger;
                }
                n += Encoding.UTF8.GetBytes(text, buffer.AsSpan(n));
                buffer[n++] = (byte)'\n';
            }
            _stream.Write(buffer, 0, n);
        }
        finally { pool.Return(buffer); }
        Unsynced = true;
    }

    /// <summary>What was appended, on the disk; nothing to do when nothing was.</summary>
    public void ToDisk()
    {
        if (!Unsynced || _stream is null) return;
        _stream.Flush(flushToDisk: true);
        Unsynced = false;
        Interlocked.Increment(ref _syncs);
    }

    /// <summary>
    /// <see cref="ToDisk"/> on one of a few threads of its own, for a host that must not hold its thread
    /// while the disk works (a server's grains): many tables' logs go to the disk at the same time then, which
    /// the file system commits together, instead of one after another on the threads that run the tables.
    /// </summary>
    public Task ToDiskAsync()
    {
        if (!Unsynced || _stream is null) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        DiskWriters.Queue.Writer.TryWrite((this, done));
        return done.Task;
    }

    /// <summary>The threads that put the logs on the disk for <see cref="ToDiskAsync"/>.</summary>
    private static class DiskWriters
    {
        public static readonly System.Threading.Channels.Channel<(TableLogFile Log, TaskCompletionSource Done)> Queue =
            System.Threading.Channels.Channel.CreateUnbounded<(TableLogFile, TaskCompletionSource)>();

        static DiskWriters()
        {
            for (var i = 0; i < Threads; i++)
                new Thread(Work) { IsBackground = true, Name = "table log to disk " + i }.Start();
        }

        /// <summary>How many logs may be on their way to the disk at once.</summary>
        private const int Threads = 8;

        private static void Work()
        {
            var reader = Queue.Reader;
            while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
                while (reader.TryRead(out var job))
                {
                    try
                    {
                        job.Log.ToDisk();
                        job.Done.SetResult();
                    }
                    catch (Exception e) { job.Done.SetException(e); }
                }
        }
    }

    /// <summary>The whole log written anew: to a file beside it, on the disk, then moved over it.</summary>
    public void WriteWhole(string text)
    {
        Close();
        var temp = Path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            f.Write(Encoding.UTF8.GetBytes(text));
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
        Unsynced = false;
        Interlocked.Increment(ref _syncs);
    }

    private void Close()
    {
        ToDisk();
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>Puts what was appended on the disk and closes the file.</summary>
    public void Dispose() => Close();
}
