using System.Numerics;

namespace Koz.Engine;

/// <summary>
/// One object of a screen: a name, a place in the hierarchy, a transform and components.
/// Positions are local to the parent. World objects use world units (camera at the origin, larger z
/// farther away); objects under a <see cref="Canvas"/> use logical screen pixels, origin bottom-left.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(2);
    // the first canvas among the components: whether an object is interface is asked in every scene-wide walk
    private Canvas? _canvas;
    private readonly List<SceneObject> _children = new();
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private Vector2 _size;
    private bool _active = true;
    private float _alpha = 1f;

    private string _name;

    public SceneObject(string name) => _name = name;

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            if (Scene is { } s && !Destroyed)
            {
                s.Named(this, _name, -1);
                s.Named(this, value, 1);
            }
            _name = value;
            Scene?.HierarchyChanged();
        }
    }
    public Scene? Scene { get; internal set; }

    /// <summary>The scene whose list of roots holds this object (it may have a parent too).</summary>
    internal Scene? RootOf { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool Destroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            _destroyed = value;
            ActivityChanged();
        }
    }
    private bool _destroyed;

    /// <summary>Free-form tag for the screen layout's own use (for example a theme part).</summary>
    public string Tag { get; set; } = "";

    public bool ActiveSelf => _active;

    // ActiveInHierarchy is asked for every behaviour and ticker every frame and changes seldom: its
    // answer is kept until anything that decides it changes anywhere (an activity, a parent, a destroy)
    private static long s_activity;
    private long _activeAt = -1;
    private bool _activeKept;

    /// <summary>Something that decides <see cref="ActiveInHierarchy"/> changed somewhere: every kept answer is dropped.</summary>
    internal static void ActivityChanged() => Interlocked.Increment(ref s_activity);

    public bool ActiveInHierarchy
    {
        // the kept answer is read where it is asked (the frame's walks), the walk up is a call
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => _activeAt == Volatile.Read(ref s_activity) ? _activeKept : ActiveAfterChange();
    }

    private bool ActiveAfterChange()
    {
        var now = Volatile.Read(ref s_activity);
        var active = !Destroyed;
        for (var o = this; active && o is not null; o = o.Parent)
            if (!o._active) active = false;
        _activeKept = active;
        _activeAt = now;
        return active;
    }

    // whether every object from o up to its root is active by itself (what a child's ActiveInHierarchy
    // takes from its parents; a parent's destroy does not count there)
    private static bool ChainActive(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (!o._active) return false;
        return true;
    }

    public void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
        ActivityChanged();
        Touch();
    }

    // setting a value it already has changes nothing visible: no fresh picture is asked for
    public Vector3 Position { get => _position; set { if (_position == value) return; _position = value; Touch(); } }
    public Quaternion Rotation { get => _rotation; set { if (_rotation == value) return; _rotation = value; Touch(); } }
    public Vector3 Scale { get => _scale; set { if (_scale == value) return; _scale = value; Touch(); } }

    /// <summary>Group opacity, multiplied down the hierarchy when drawing.</summary>
    public float Alpha { get => _alpha; set { if (_alpha == value) return; _alpha = value; Touch(); } }

    /// <summary>Rectangle size at scale 1: pixels for interface objects, world units otherwise.</summary>
    public Vector2 Size { get => _size; set { if (_size == value) return; _size = value; Touch(); } }

    /// <summary>Sets the rotation to an angle in degrees about the axis pointing out of the screen.</summary>
    public void SetRotationZ(float degrees) => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>The angle in degrees about the screen's normal (assumes a flat rotation).</summary>
    public float RotationZ
    {
        get
        {
            var q = _rotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 WorldPosition
    {
        get => Parent is null ? _position : Vector3.Transform(_position, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { Position = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            Position = Vector3.Transform(value, inv);
        }
    }

    /// <summary>True when this object lies under a canvas, i.e. lives in screen pixels.</summary>
    public bool IsUi
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (o._canvas is not null) return true;
            return false;
        }
    }

    public void SetParent(SceneObject? parent)
    {
        var eski = Parent?.Scene;
        // the tables move their cards between parents of the same activity all the time: no object's
        // ActiveInHierarchy changes then, and the kept answers of every object stay
        var same = ChainActive(Parent) == ChainActive(parent);
        Parent?._children.Remove(this);
        Parent = parent;
        if (!same) ActivityChanged();
        parent?._children.Add(this);
        if (parent?.Scene is { } s && Scene != s) s.Adopt(this);
        eski?.HierarchyChanged();
        Scene?.HierarchyChanged();
        parent?.Scene?.HierarchyChanged();
        Touch();
    }

    /// <summary>This object's place among its parent's children (drawing order under a canvas); -1 at the root.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    /// <summary>Moves this object to place <paramref name="index"/> among its parent's children, so it draws before those after it.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not { } p) return;
        p._children.Remove(this);
        p._children.Insert(Math.Clamp(index, 0, p._children.Count), this);
        p.Scene?.HierarchyChanged();
        Touch();
    }

    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this);
        return child;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Canvas c) _canvas ??= c;
        Scene?.Register(component);
        Touch();
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own) return own;
        foreach (var ch in _children)
            if (ch.GetComponentInChildren<T>() is { } t) return t;
        return null;
    }

    /// <summary>Depth-first search of this object's subtree by name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch._name == name) return ch;
            if (ch._children.Count > 0 && ch.FindChild(name) is { } hit) return hit;
        }
        return null;
    }

    internal void RemoveChildLink(SceneObject child)
    {
        _children.Remove(child);
        Scene?.HierarchyChanged();
    }

    /// <summary>
    /// Changes whenever something this object shows changed: its transform, size, opacity, activity,
    /// parent or one of its components. It never goes down, so a drawing cached from an object (and its
    /// parents) stays right for as long as the sum of their versions is unchanged.
    /// </summary>
    public long Version { get; private set; }

    internal void Touch()
    {
        Version++;
        Scene?.MarkChanged();
    }

    /// <summary>A deep copy of this object and its subtree, components included, not yet in any scene.</summary>
    public SceneObject CloneTree(string? name = null)
    {
        var copy = new SceneObject(name ?? Name)
        {
            _position = _position, _rotation = _rotation, _scale = _scale, _size = _size, _active = _active, _alpha = _alpha, Tag = Tag,
        };
        foreach (var c in _components)
        {
            var cc = c.Clone();
            cc.Attach(copy);
            copy._components.Add(cc);
            if (cc is Canvas canvas) copy._canvas ??= canvas;
        }
        foreach (var ch in _children)
        {
            var cch = ch.CloneTree();
            cch.Parent = copy;
            ActivityChanged();
            copy._children.Add(cch);
        }
        return copy;
    }

    public override string ToString() => Name;
}
