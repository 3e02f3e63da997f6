using System.Collections.Concurrent;
using Koz.Online;

namespace Koz.Server;

/// <summary>
/// The play sockets of this silo, by the id of their observer: a table held on the same silo (as most
/// are, placed where their lobby call came in) hands its frames straight to the socket instead of
/// making an Orleans call to the observer for every seat after every move. A table on another silo
/// still calls the observer.
/// </summary>
public sealed class LocalSeats
{
    private readonly ConcurrentDictionary<GrainId, ISeatLink> _links = new();

    public void Add(GrainId id, ISeatLink link) => _links[id] = link;
    public void Remove(GrainId id) => _links.TryRemove(id, out _);
    public ISeatLink? Find(GrainId id) => _links.TryGetValue(id, out var link) ? link : null;
    public int Count => _links.Count;
}

/// <summary>The tables as the play sockets of this silo see them: each a grain, found by its code.</summary>
public sealed class GrainTables(IGrainFactory grains, LocalSeats local) : ITableDirectory
{
    public async Task<ITableHandle?> Find(string code)
    {
        if (!Secrets.IsCode(code)) return null;
        var grain = grains.GetGrain<ITableGrain>(code);
        return await grain.Exists() ? new Handle(grain, grains, local) : null;
    }

    /// <summary>One connection's hold on a table grain: its observer lives as long as the connection does.</summary>
    private sealed class Handle(ITableGrain grain, IGrainFactory grains, LocalSeats local) : ITableHandle
    {
        /// <summary>How often a connection tells its table it is there (a table re-activated on another silo has no observers).</summary>
        public static readonly TimeSpan KeepEvery = TimeSpan.FromSeconds(5);

        private Forward? _forward;
        private ISeatObserver? _ref;
        private readonly CancellationTokenSource _gone = new();

        public TableSetup Setup => throw new NotSupportedException();

        public async Task<Welcome> Hello(string? name, string? token, ISeatLink link)
        {
            _forward = new Forward(link);
            _ref = grains.CreateObjectReference<ISeatObserver>(_forward);
            // known here before the table sends its welcome, which may already come the short way
            local.Add(_ref.GetGrainId(), link);
            Seated s;
            try { s = await grain.Hello(name, token, _ref); }
            catch (Exception)
            {
                Forget();
                throw;
            }
            if (s.Error is null) _ = KeepLoop(s.Seat, _ref);
            else Forget();
            return new Welcome(s.Seat, s.Token, s.Error, s.LastLine);
        }

        private void Forget()
        {
            if (_ref is null) return;
            local.Remove(_ref.GetGrainId());
            grains.DeleteObjectReference<ISeatObserver>(_ref);
            _ref = null;
        }

        private async Task KeepLoop(int seat, ISeatObserver link)
        {
            using var timer = new PeriodicTimer(KeepEvery);
            try
            {
                while (await timer.WaitForNextTickAsync(_gone.Token)) await grain.Keep(seat, link);
            }
            catch (Exception) when (_gone.IsCancellationRequested) { }
            catch (Exception)
            {
                // the cluster is changing: the next tick tries again
                if (!_gone.IsCancellationRequested) _ = KeepLoop(seat, link);
            }
        }

        public Task<string?> Move(int seat, string move) => grain.Move(seat, move);

        public async Task Bye(int seat, ISeatLink link)
        {
            if (_ref is null) return;
            _gone.Cancel();
            try { await grain.Bye(seat, _ref); }
            finally { Forget(); }
        }
    }

    private sealed class Forward(ISeatLink link) : ISeatObserver
    {
        public Task Frames(string[] frames)
        {
            foreach (var f in frames) link.Send(f);
            return Task.CompletedTask;
        }
    }
}
