using System.Runtime.InteropServices;

namespace Koz.Desktop.Rendering;

/// <summary>What a layer's picture depends on besides its items: the target's size and the mapping into it.</summary>
public readonly record struct LayerFrame(int TargetWidth, int TargetHeight, Window.Letterbox Letterbox, float OrthographicSize, int ScreenWidth, int ScreenHeight);

/// <summary>
/// Decides, frame by frame, which part of the picture is drawn afresh and which comes from two cached
/// layers. An item is live while it changes (a card in flight, a burst of sparks) and for a short while
/// after its last change; the items before the first live one in drawing order form the layer below,
/// those after the last live one the layer above, and everything from the first live item to the last
/// is drawn every frame. A layer is stale, and must be drawn again, when its items, their order, one
/// of their stamps or the drawing's frame (window size, letterbox, camera) differ from what it holds.
/// Needs no graphics device; a frame allocates nothing once the tables have grown to the scene.
/// </summary>
public sealed class LayerPlan
{
    /// <summary>How long an item stays live after its last change, in seconds.</summary>
    public const double LiveFor = 0.3;

    private struct Seen
    {
        public long Stamp;
        public double ChangedAt;
        public long Frame;
    }

    private readonly Dictionary<object, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = new();
    private readonly Layer _below = new();
    private readonly Layer _above = new();
    private long _frame;

    /// <summary>The first and one past the last item drawn afresh this frame; equal when nothing is live.</summary>
    public int LiveFrom { get; private set; }
    public int LiveTo { get; private set; }

    public bool AnyLive => LiveTo > LiveFrom;

    /// <summary>Whether the layer below (items [0, LiveFrom)) must be drawn again this frame.</summary>
    public bool BelowStale { get; private set; }

    /// <summary>Whether the layer above (items [LiveTo, count)) must be drawn again this frame.</summary>
    public bool AboveStale { get; private set; }

    /// <summary>
    /// Plans one frame of <paramref name="list"/> drawn at <paramref name="now"/> seconds into
    /// <paramref name="frame"/>. When nothing is live the frame is drawn in full and the layers keep what
    /// they hold.
    /// </summary>
    public void Plan(DrawList list, double now, in LayerFrame frame)
    {
        _frame++;
        var count = list.Count;
        var first = -1;
        var last = -1;
        for (var i = 0; i < count; i++)
        {
            var item = list[i];
            ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_seen, item.Part, out var known);
            // an item seen for the first time is not live: if it stays, it belongs in a layer at once
            if (!known) seen.ChangedAt = double.NegativeInfinity;
            else if (seen.Stamp != item.Stamp) seen.ChangedAt = now;
            seen.Stamp = item.Stamp;
            seen.Frame = _frame;
            if (now - seen.ChangedAt < LiveFor)
            {
                if (first < 0) first = i;
                last = i;
            }
        }
        Forget(count);

        BelowStale = AboveStale = false;
        if (first < 0)
        {
            LiveFrom = LiveTo = 0;
            return;
        }
        LiveFrom = first;
        LiveTo = last + 1;
        BelowStale = _below.Update(list, 0, LiveFrom, frame);
        AboveStale = _above.Update(list, LiveTo, count, frame);
    }

    /// <summary>Forgets the layers' contents (their pictures were lost), so the next live frame draws them again.</summary>
    public void Invalidate()
    {
        _below.Clear();
        _above.Clear();
    }

    /// <summary>Drops what it knows of items no longer drawn, once they outnumber the drawn ones.</summary>
    private void Forget(int drawn)
    {
        if (_seen.Count <= 2 * drawn + 64) return;
        _gone.Clear();
        foreach (var (part, seen) in _seen)
            if (seen.Frame != _frame) _gone.Add(part);
        foreach (var part in _gone) _seen.Remove(part);
        _gone.Clear();
    }

    /// <summary>What a cached layer was drawn from.</summary>
    private sealed class Layer
    {
        private object[] _parts = new object[64];
        private long[] _stamps = new long[64];
        private int _count = -1;
        private LayerFrame _frame;

        public void Clear() => _count = -1;

        /// <summary>Takes the items [from, to) as this layer's; true when they differ from what it held.</summary>
        public bool Update(DrawList list, int from, int to, in LayerFrame frame)
        {
            var n = to - from;
            var same = n == _count && frame == _frame;
            for (var i = 0; same && i < n; i++)
            {
                var item = list[from + i];
                same = ReferenceEquals(_parts[i], item.Part) && _stamps[i] == item.Stamp;
            }
            if (same) return false;
            if (_parts.Length < n)
            {
                var size = Math.Max(n, _parts.Length * 2);
                _parts = new object[size];
                _stamps = new long[size];
            }
            for (var i = 0; i < n; i++)
            {
                var item = list[from + i];
                _parts[i] = item.Part;
                _stamps[i] = item.Stamp;
            }
            // forget references beyond the new end, so a closed screen's objects can go
            Array.Clear(_parts, n, Math.Max(0, _count - n));
            _count = n;
            _frame = frame;
            return true;
        }
    }
}
