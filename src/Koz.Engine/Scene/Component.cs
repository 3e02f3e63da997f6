namespace Koz.Engine;

/// <summary>A piece of behaviour or presentation attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? NotAttached();

    // kept apart so that Owner, asked for every component every frame, stays a plain field read
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Scene Scene => Owner.Scene ?? throw new InvalidOperationException($"{Owner.Name} is not in a scene.");
    public Runtime Runtime => Scene.Runtime;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Tells the scene that something visible changed, so the next frame is drawn.</summary>
    protected void Touch() => _owner?.Touch();

    /// <summary>A copy for <see cref="Scene.Instantiate"/>. The default copies the fields shallowly.</summary>
    public virtual Component Clone() => (Component)MemberwiseClone();
}

/// <summary>Marks an object as the root of a screen-space interface: its subtree is laid out in logical pixels.</summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing order among canvases; higher draws later (on top).</summary>
    public int SortOrder { get; set; }
}

/// <summary>Receives a click: a press that began on the object, released anywhere.</summary>
public interface IClickHandler
{
    void OnPointerClick();
}

/// <summary>Receives the press itself.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
