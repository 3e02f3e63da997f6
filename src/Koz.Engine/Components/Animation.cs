using System.Numerics;

namespace Koz.Engine;

public enum AnimatedProperty { Position, RotationZ, Scale, Alpha }

/// <summary>
/// One animated property. Keys are (time, value); a null value stands for the property's value when the
/// clip started, so a clip can leave from or return to wherever the object stands.
/// Vector values use X, Y, Z; angles and alpha use X.
/// </summary>
public sealed class Track(AnimatedProperty property, params (float Time, Vector3? Value)[] keys)
{
    public AnimatedProperty Property { get; } = property;
    public (float Time, Vector3? Value)[] Keys { get; } = keys;

    /// <summary>Ease in and out between keys.</summary>
    public bool Smooth { get; init; } = true;

    internal Vector3 Sample(float t, Vector3 start)
    {
        var keys = Keys;
        if (keys.Length == 0) return start;
        if (t <= keys[0].Time) return keys[0].Value ?? start;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            var u = span <= 0f ? 1f : (t - a.Time) / span;
            if (Smooth) u = u * u * (3f - 2f * u);
            return Vector3.Lerp(a.Value ?? start, b.Value ?? start, u);
        }
        return keys[^1].Value ?? start;
    }

    internal float End => Keys.Length == 0 ? 0f : Keys[^1].Time;

    public static Track Move(params (float Time, Vector3? Value)[] keys) => new(AnimatedProperty.Position, keys);
    public static Track Scale(params (float Time, Vector3? Value)[] keys) => new(AnimatedProperty.Scale, keys);

    public static Track Turn(params (float Time, float? Degrees)[] keys) =>
        new(AnimatedProperty.RotationZ, keys.Select(k => (k.Time, k.Degrees is float d ? new Vector3(d, 0, 0) : (Vector3?)null)).ToArray());

    public static Track Fade(params (float Time, float? Alpha)[] keys) =>
        new(AnimatedProperty.Alpha, keys.Select(k => (k.Time, k.Alpha is float a ? new Vector3(a, 0, 0) : (Vector3?)null)).ToArray());
}

/// <summary>A short named animation: a few tracks played together.</summary>
public sealed class AnimationClip(string name, params Track[] tracks)
{
    public string Name { get; } = name;
    public Track[] Tracks { get; } = tracks;

    // worked out once: an animator reads it every frame, and a query there would allocate each time
    public float Duration { get; } = tracks.Length == 0 ? 0f : tracks.Max(t => t.End);
}

/// <summary>The clips of one screen, by name.</summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public void Add(AnimationClip clip) => _clips[clip.Name] = clip;
    public AnimationClip? Get(string name) => _clips.GetValueOrDefault(name);
    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>Takes every clip of <paramref name="other"/>, replacing clips of the same name.</summary>
    public void ReplaceWith(ClipLibrary other)
    {
        foreach (var (k, v) in other._clips) _clips[k] = v;
    }
}

/// <summary>Plays named clips on its object. A clip of its own library wins over the screen's.</summary>
public sealed class Animator : WakingTicker
{
    private AnimationClip? _playing;
    private float _time;
    private Vector3 _startPos, _startScale;
    private float _startAngle, _startAlpha;

    public Dictionary<string, AnimationClip> Clips { get; } = new(StringComparer.Ordinal);

    public string? Current => _playing?.Name;
    public bool IsPlaying => _playing is not null;
    public override bool Busy => _playing is not null;

    /// <summary>Called once when a clip has run to its end.</summary>
    public Action<string>? Finished { get; set; }

    /// <summary>Starts the clip from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        var clip = Clips.GetValueOrDefault(name) ?? Scene.Clips.Get(name);
        if (clip is null)
        {
            Runtime.Services.Log.Log($"animation \"{name}\" not found on {Owner.Name}");
            return;
        }
        var o = Owner;
        _playing = clip;
        Woken();
        _time = 0f;
        _startPos = o.Position;
        _startScale = o.Scale;
        _startAngle = o.RotationZ;
        _startAlpha = o.Alpha;
        Apply(0f);
    }

    public void Stop()
    {
        _playing = null;
        Dozing();
    }

    /// <summary>
    /// After a change of layout: the running clip is looked up again by name (the screen's clips now hold
    /// the new places) and goes on from the object's present place, at the same moment of the clip.
    /// </summary>
    public void Rebase()
    {
        if (_playing is null) return;
        var fresh = Clips.GetValueOrDefault(_playing.Name) ?? Scene.Clips.Get(_playing.Name);
        if (fresh is not null) _playing = fresh;
        var o = Owner;
        _startPos = o.Position;
        _startScale = o.Scale;
        _startAngle = o.RotationZ;
        Apply(MathF.Min(_time, _playing.Duration));
    }

    public override void Tick(float dt)
    {
        if (_playing is null) return;
        _time += dt;
        var clip = _playing;
        var end = clip.Duration;
        Apply(MathF.Min(_time, end));
        if (_time >= end && _playing == clip)
        {
            _playing = null;
            Dozing();
            Finished?.Invoke(clip.Name);
        }
    }

    private void Apply(float t)
    {
        var o = Owner;
        foreach (var tr in _playing!.Tracks)
        {
            switch (tr.Property)
            {
                case AnimatedProperty.Position: o.Position = tr.Sample(t, _startPos); break;
                case AnimatedProperty.Scale: o.Scale = tr.Sample(t, _startScale); break;
                case AnimatedProperty.RotationZ: o.SetRotationZ(tr.Sample(t, new Vector3(_startAngle, 0, 0)).X); break;
                case AnimatedProperty.Alpha: o.Alpha = tr.Sample(t, new Vector3(_startAlpha, 0, 0)).X; break;
            }
        }
    }

    public override Component Clone()
    {
        var a = new Animator { Finished = Finished };
        foreach (var (k, v) in Clips) a.Clips[k] = v;
        return a;
    }
}
