using System.Numerics;

namespace Koz.Engine;

/// <summary>
/// The objects of one loaded screen, with the delayed routines and pending destroys that belong to it.
/// Everything runs on the main thread; a screen load throws the whole scene away.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // the behaviours of _behaviours not started yet, in the same order: the frame's start looks at these only
    private readonly List<Behaviour> _unstarted = new();
    // the behaviours that see the frame's input first, in the order of the scene's list (one or two of
    // the many): the early pass walks these alone
    private readonly List<Behaviour> _early = new();
    // every ticker is a component: it is kept with its component, so the frame casts nothing
    private readonly List<(ITicking Ticker, Component Component)> _tickers = new();
    // The tickers that may be busy, each list in the order of _tickers (by registration number): the
    // waking tickers of this scene that are busy (animators that play, cards that turn), and every other
    // ticker. A waking ticker becomes busy only by a call of its own (an animator's Play), which puts it
    // in _playing; once idle it is dropped after the step. The frame walks only these two,
    // merged by number, so the busy ones are stepped in the scene's order as before.
    private readonly List<(WakingTicker Ticker, long No)> _playing = new();
    private readonly List<(ITicking Ticker, Component Component, long No)> _polled = new();
    private long _registered;
    // the next place of the step's walk in _playing, so that a clip started during the walk is stepped
    // in this frame exactly when its ticker stands after the one being stepped
    private int _nextPlaying = -1;
    private readonly List<Routine> _routines = new();
    private readonly List<(SceneObject Obj, float Left)> _destroys = new();
    private long _version;

    public Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public long Version => _version;

    /// <summary>Named animation clips of this screen.</summary>
    public ClipLibrary Clips { get; } = new();

    internal void MarkChanged() => _version++;

    // Per name: how many objects of this scene (not destroyed, some maybe hanging outside the tree)
    // carry it, one of them when known, and Find's kept answer with the hierarchy's count when it was
    // found. After a change an answer still stands when its name belongs to no object of the scene (no
    // answer), or to one object only that is still in the tree (that object): the tables move their
    // cards between parents step after step, and look up the same unique names in between.
    private sealed class NameUse
    {
        public int Count;
        // an object that took the name and has not given it up since; with Count 1 the only one
        public SceneObject? One;
        public bool Found;
        public SceneObject? Hit;
        public long At;
    }

    private readonly Dictionary<string, NameUse> _names = new(StringComparer.Ordinal);
    // the tables ask with the same few string instances step after step: those are matched by reference
    // before the table is hashed (a small fixed cache, so strings made anew only pass through it)
    private readonly (string? Name, NameUse? Use)[] _recent = new (string?, NameUse?)[128];
    private long _hierarchy;

    /// <summary>Something that decides what <see cref="Find"/> answers changed: the answers kept are looked at again.</summary>
    internal void HierarchyChanged() => _hierarchy++;

    private NameUse Use(string name)
    {
        ref var use = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_names, name, out _);
        return use ??= new NameUse();
    }

    private NameUse Recent(string name)
    {
        // the string's own identity picks the place: nothing of its text is read
        ref var slot = ref _recent[System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(name) & 127];
        if (ReferenceEquals(slot.Name, name)) return slot.Use!;
        var use = Use(name);
        slot = (name, use);
        return use;
    }

    internal void Named(SceneObject obj, string name, int delta)
    {
        var use = Use(name);
        if (delta > 0 && use.Count == 0) use.One = obj;
        else if (delta < 0 && ReferenceEquals(use.One, obj)) use.One = null;
        use.Count += delta;
    }

    // in the tree the lookups walk: up the parents to one of the roots, nothing destroyed or elsewhere on the way
    private bool InTree(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Destroyed || p.Scene != this) return false;
            if (p.RootOf == this) return true;
        }
        return false;
    }

    public SceneObject Add(SceneObject obj, SceneObject? parent = null)
    {
        if (parent is not null) obj.SetParent(parent);
        else if (!_roots.Contains(obj)) { _roots.Add(obj); obj.RootOf = this; }
        Adopt(obj);
        HierarchyChanged();
        return obj;
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Add(new SceneObject(name), parent);

    internal void Adopt(SceneObject obj)
    {
        if (obj.Scene == this) return;
        if (!obj.Destroyed)
        {
            obj.Scene?.Named(obj, obj.Name, -1);
            Named(obj, obj.Name, 1);
        }
        obj.Scene = this;
        foreach (var c in obj.Components) Register(c);
        foreach (var ch in obj.Children) Adopt(ch);
        HierarchyChanged();
        MarkChanged();
    }

    internal void Register(Component c)
    {
        if (c.Owner.Scene != this) return;
        if (c is Behaviour b && !_behaviours.Contains(b))
        {
            _behaviours.Add(b);
            if (!b.Started) _unstarted.Add(b);
            if (b.Early) _early.Add(b);
        }
        if (c is ITicking t && TickerIndex(t) < 0)
        {
            _tickers.Add((t, c));
            var no = _registered++;
            if (c is WakingTicker a && a.TickerHome is null)
            {
                // woken by its own call (an animator's Play) from now on
                a.TickerHome = this;
                a.TickerNo = no;
                if (a.Busy) Wake(a);
            }
            else
            {
                // any other ticker (or a waking one woken by another scene) is looked at every frame
                _polled.Add((t, c, no));
            }
        }
    }

    /// <summary>A waking ticker of this scene became busy (an animator started a clip): its steps are taken from now on.</summary>
    internal void Wake(WakingTicker a)
    {
        if (a.Awake) return;
        a.Awake = true;
        var no = a.TickerNo;
        // after every ticker registered before it
        var playing = _playing;
        var at = playing.Count;
        while (at > 0 && playing[at - 1].No > no) at--;
        playing.Insert(at, (a, no));
        if (at < _nextPlaying) _nextPlaying++;
    }

    /// <summary>A waking ticker of this scene may have become idle (a clip ended or stopped): the walk is looked over after the step.</summary>
    internal void Dozed() => _dozed = true;

    private bool _dozed;

    // the waking tickers that became idle leave the walk until they are woken again
    private void Doze()
    {
        if (!_dozed) return;
        _dozed = false;
        var awake = _playing;
        var kept = 0;
        for (var i = 0; i < awake.Count; i++)
        {
            var e = awake[i];
            if (!e.Ticker.Busy)
            {
                e.Ticker.Awake = false;
                continue;
            }
            if (kept != i) awake[kept] = e;
            kept++;
        }
        if (kept < awake.Count) awake.RemoveRange(kept, awake.Count - kept);
    }

    /// <summary>The first object of that name in hierarchy order, active or not.</summary>
    public SceneObject? Find(string name)
    {
        // the tables ask for the same few names step after step: each is looked for once while nothing moves in the tree
        var use = Recent(name);
        if (use.Found)
        {
            if (use.At == _hierarchy) return use.Hit;
            // (the object kept may have been renamed away while another of the name stays)
            if (use.Hit is null ? use.Count == 0 : use.Count == 1 && use.Hit.Name == name && InTree(use.Hit))
            {
                use.At = _hierarchy;
                return use.Hit;
            }
        }
        // the only object of the name, when it is in the tree, is what a walk would find
        var hit = use.Count == 0 ? null
            : use.Count == 1 && use.One is { } one && InTree(one) ? one
            : Search(name);
        use.Found = true;
        use.Hit = hit;
        use.At = _hierarchy;
        return hit;
    }

    private SceneObject? Search(string name)
    {
        var roots = _roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.Name == name && !r.Destroyed) return r;
            if (r.FindChild(name) is { Destroyed: false } hit) return hit;
        }
        return null;
    }

    public SceneObject Require(string name) => Find(name) ?? throw new InvalidOperationException($"The screen \"{Name}\" has no object \"{name}\".");

    /// <summary>Every object in hierarchy order (depth first).</summary>
    public IEnumerable<SceneObject> All()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>A copy of <paramref name="original"/> named "Name(Clone)", placed in world space at the root.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var copy = original.CloneTree(original.Name + "(Clone)");
        copy.Position = position;
        copy.Rotation = rotation;
        copy.SetActive(true);
        _roots.Add(copy);
        copy.RootOf = this;
        Adopt(copy);
        HierarchyChanged();
        return copy;
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time (0: at the end of this frame).</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => _destroys.Add((obj, delay));

    public Routine StartRoutine(IEnumerator<object?> body, Behaviour? owner = null)
    {
        var r = new Routine(body, owner);
        _routines.Add(r);
        // the first part runs at once, as a started routine does, up to its first wait
        r.Step(0f);
        return r;
    }

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>True once the screen was left or the game ended.</summary>
    public bool Unloaded { get; private set; }

    /// <summary>Tells every started behaviour that the screen is being left; once.</summary>
    internal void Unload()
    {
        if (Unloaded) return;
        Unloaded = true;
        foreach (var b in _behaviours.ToArray())
            if (b.Started) b.OnUnload();
    }

    internal void StartPending()
    {
        // the behaviours in the order of the scene's list, as if it were walked; a behaviour added by a
        // Start is looked at in the same frame, as it is appended to both
        var pending = _unstarted;
        if (pending.Count == 0) return;
        var any = false;
        try
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var b = pending[i];
                if (b.Started || !b.Enabled || !b.Owner.ActiveInHierarchy) continue;
                any = true;
                b.Started = true;
                b.Start();
                if (Runtime.PendingScreen is not null) return;
            }
        }
        finally
        {
            if (any) pending.RemoveAll(b => b.Started);
        }
    }

    internal void UpdateBehaviours()
    {
        var early = _early;
        for (var i = 0; i < early.Count; i++)
        {
            var b = early[i];
            if (!b.Started || !b.Enabled || !b.Owner.ActiveInHierarchy) continue;
            ((IEarlyUpdate)b).EarlyUpdate();
        }
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.Enabled || !b.Owner.ActiveInHierarchy) continue;
            b.Update();
        }
    }

    internal void StepRoutines(float dt)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner is { } o && o.Owner.Destroyed) r.Stop();
            r.Step(dt);
        }
        _routines.RemoveAll(r => r.Done);
    }

    private int TickerIndex(ITicking t)
    {
        for (var i = 0; i < _tickers.Count; i++)
            if (ReferenceEquals(_tickers[i].Ticker, t)) return i;
        return -1;
    }

    internal void StepTickers(float dt)
    {
        // an idle ticker's Tick does nothing: only the busy ones are stepped
        var playing = _playing;
        var polled = _polled;
        if (playing.Count == 0 && polled.Count == 0) return;
        var p = 0;
        _nextPlaying = 0;
        try
        {
            while (true)
            {
                // the lower registration number of the two lists' next entries goes first
                var fromPlaying = _nextPlaying < playing.Count;
                if (p < polled.Count && (!fromPlaying || polled[p].No < playing[_nextPlaying].No)) fromPlaying = false;
                else if (!fromPlaying) break;
                if (fromPlaying)
                {
                    var a = playing[_nextPlaying++].Ticker;
                    if (a.Busy && a.Owner.ActiveInHierarchy) a.Tick(dt);
                }
                else
                {
                    var (t, c, _) = polled[p++];
                    if (t.Busy && c.Owner.ActiveInHierarchy) t.Tick(dt);
                }
            }
        }
        finally
        {
            _nextPlaying = -1;
        }
        Doze();
    }

    internal void StepDestroys(float dt)
    {
        if (_destroys.Count == 0) return;
        var due = new List<SceneObject>();
        for (var i = _destroys.Count - 1; i >= 0; i--)
        {
            var (obj, left) = _destroys[i];
            left -= dt;
            if (left <= 0f) { due.Add(obj); _destroys.RemoveAt(i); }
            else _destroys[i] = (obj, left);
        }
        foreach (var o in due) DestroyNow(o);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.Destroyed) return;
        foreach (var o in Subtree(obj))
        {
            if (!o.Destroyed && o.Scene == this) Named(o, o.Name, -1);
            o.Destroyed = true;
            foreach (var c in o.Components)
            {
                if (c is Behaviour b && _behaviours.Remove(b))
                {
                    _unstarted.Remove(b);
                    if (b.Early) _early.Remove(b);
                }
                if (c is ITicking t && TickerIndex(t) is >= 0 and var k)
                {
                    _tickers.RemoveAt(k);
                    for (var j = 0; j < _polled.Count; j++)
                        if (ReferenceEquals(_polled[j].Ticker, t)) { _polled.RemoveAt(j); break; }
                    for (var j = 0; j < _playing.Count; j++)
                        if (ReferenceEquals(_playing[j].Ticker, t)) { _playing.RemoveAt(j); break; }
                    // a destroyed ticker is woken by nothing any more
                    if (c is WakingTicker a && a.TickerHome == this)
                    {
                        a.Awake = false;
                        a.TickerHome = null;
                    }
                }
            }
        }
        if (obj.Parent is { } p) p.RemoveChildLink(obj);
        else if (_roots.Remove(obj) && obj.RootOf == this) obj.RootOf = null;
        HierarchyChanged();
        MarkChanged();
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject o)
    {
        yield return o;
        foreach (var ch in o.Children)
            foreach (var d in Subtree(ch)) yield return d;
    }

    /// <summary>
    /// Seconds until anything in this scene needs a frame: 0 while something moves. With
    /// <paramref name="enough"/> the walk ends at the first answer no later than that (a host that steps a
    /// frame of that length anyway needs no sooner one), and that answer is given.
    /// </summary>
    internal float NextWakeIn(float enough = float.NegativeInfinity)
    {
        // asked before every frame: plain index loops, the cheap tests first
        var next = float.PositiveInfinity;
        var playing = _playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var a = playing[i].Ticker;
            if (a.Busy && a.Owner.ActiveInHierarchy) return 0f;
        }
        var polled = _polled;
        for (var i = 0; i < polled.Count; i++)
        {
            var (t, c, _) = polled[i];
            if (t.Busy && c.Owner.ActiveInHierarchy) return 0f;
        }
        var routines = _routines;
        for (var i = 0; i < routines.Count; i++) next = MathF.Min(next, routines[i].NextIn);
        var destroys = _destroys;
        for (var i = 0; i < destroys.Count; i++) next = MathF.Min(next, MathF.Max(0f, destroys[i].Left));
        if (next <= enough) return next;
        var behaviours = _behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled || !b.Owner.ActiveInHierarchy) continue;
            if (!b.Started) return 0f;
            next = MathF.Min(next, b.WakeIn);
            if (next <= enough) return next;
        }
        return next;
    }
}

/// <summary>
/// A component that advances by itself with time (animations, particles). While it is not
/// <see cref="Busy"/> its <see cref="Tick"/> must change nothing: the scene steps busy tickers only.
/// </summary>
public interface ITicking
{
    void Tick(float dt);
    bool Busy { get; }
}
