using Koz.Online;

namespace Koz.Server;

/// <summary>The tables as the play sockets of this silo see them: each a grain, found by its code.</summary>
public sealed class GrainTables(IGrainFactory grains) : ITableDirectory
{
    public async Task<ITableHandle?> Find(string code)
    {
        if (!Secrets.IsCode(code)) return null;
        var grain = grains.GetGrain<ITableGrain>(code);
        return await grain.Exists() ? new Handle(grain, grains) : null;
    }

    /// <summary>One connection's hold on a table grain: its observer lives as long as the connection does.</summary>
    private sealed class Handle(ITableGrain grain, IGrainFactory grains) : ITableHandle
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
            var s = await grain.Hello(name, token, _ref);
            if (s.Error is null) _ = KeepLoop(s.Seat, _ref);
            return new Welcome(s.Seat, s.Token, s.Error, s.LastLine);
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
            finally { grains.DeleteObjectReference<ISeatObserver>(_ref); }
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
