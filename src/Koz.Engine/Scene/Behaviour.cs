namespace Koz.Engine;

/// <summary>
/// Base of controllers and panels. <see cref="Start"/> runs once before the first <see cref="Update"/>
/// of an active object; <see cref="Update"/> runs once per frame while the object is active.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    // asked for every behaviour every frame: the type is looked at once
    internal readonly bool Early;

    protected Behaviour() => Early = this is IEarlyUpdate;

    public bool Enabled { get; set; } = true;

    public virtual void Start() { }
    public virtual void Update() { }

    /// <summary>
    /// Runs once, for every started behaviour of a screen, when that screen is left (another one is
    /// loaded) or the game ends (<see cref="Runtime.Shutdown"/>): the last moment to put away what the
    /// behaviour still holds. The objects are still there; nothing runs on the screen afterwards.
    /// </summary>
    public virtual void OnUnload() { }

    /// <summary>
    /// Seconds until this behaviour next needs a frame for its own sake (a countdown, a motion).
    /// 0 means "every frame"; infinity means it only reacts to input. Hosts use it to sleep or skip ahead.
    /// </summary>
    public virtual float WakeIn => float.PositiveInfinity;

    protected Input Input => Runtime.Input;
    protected float DeltaTime => Runtime.Time.DeltaTime;
    protected Services.EngineServices Services => Runtime.Services;

    protected SceneObject? Find(string name) => Scene.Find(name);

    protected Routine StartCoroutine(IEnumerator<object?> routine) => Scene.StartRoutine(routine, this);

    /// <summary>Behaviours hold per-screen state; a copy must start fresh.</summary>
    public override Component Clone()
    {
        var c = (Behaviour)base.Clone();
        c.Started = false;
        return c;
    }
}

/// <summary>
/// A behaviour that must see the frame's input before every other one (a panel that takes the back key
/// for itself while it is open): its <see cref="EarlyUpdate"/> runs before all Updates of the screen.
/// </summary>
public interface IEarlyUpdate
{
    void EarlyUpdate();
}
