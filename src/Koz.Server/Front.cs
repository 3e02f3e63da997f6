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
        private Forward? _forward;
        private ISeatObserver? _ref;

        public TableSetup Setup => throw new NotSupportedException();

        public async Task<Welcome> Hello(string? name, string? token, ISeatLink link)
        {
            _forward = new Forward(link);
            _ref = grains.CreateObjectReference<ISeatObserver>(_forward);
            var s = await grain.Hello(name, token, _ref);
            return new Welcome(s.Seat, s.Token, s.Error, s.LastLine);
        }

        public Task<string?> Move(int seat, string move) => grain.Move(seat, move);

        public async Task Bye(int seat, ISeatLink link)
        {
            if (_ref is null) return;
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
