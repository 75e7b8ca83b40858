using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// The base of every component with game logic. The engine calls the hooks below; override the ones
/// the component needs.
///
/// Order of one frame (<see cref="Runtime.Frame"/>):
/// 1. Input is read, then the interface pass runs (<see cref="UiWorld"/>): canvases are laid out, the
///    pointer's press, drag, release and click reach the interface element under it (a button's bound
///    operations run here), scroll views glide, button looks and animators move on the unscaled clock.
/// 2. Physics steps, as many as the scaled time owes (fixed 0.02 s each). Each step calls
///    <see cref="FixedUpdate"/> on every started behaviour, steps the world, then delivers the contact
///    hooks (<see cref="OnContactBegin"/>, <see cref="OnContactStay"/>, <see cref="OnContactEnd"/> for solid
///    colliders, <see cref="OnSensorBegin"/>, <see cref="OnSensorStay"/>, <see cref="OnSensorEnd"/> for sensors)
///    to the behaviours of both objects, then applies the changes requested during the step. Contact
///    hooks reach every enabled behaviour, even one whose <see cref="Start"/> has not run yet: objects
///    that overlap when a scene loads meet in its first physics step, before the first frame hooks.
/// 3. <see cref="Start"/> of every behaviour enabled since the last frame.
/// 4. <see cref="Update"/> of every started behaviour.
/// 5. Due delayed and repeating calls (<see cref="Invoke"/>, <see cref="InvokeRepeating"/>).
/// 6. <see cref="LateUpdate"/> of every started behaviour; then particle effects and trails step
///    (<see cref="RenderWorld.Update"/>), so they follow the frame's final positions.
/// 7. Destruction of the objects destroyed this frame (<see cref="OnDisable"/>, then <see cref="OnDestroy"/>),
///    then the switch to a scene asked for this frame.
/// 8. Drawing (by the backend).
///
/// Within a phase behaviours are called in the order they were created. Guarantees:
/// - <see cref="Awake"/> and <see cref="OnEnable"/> of every object of a freshly loaded scene (or copied
///   template) run before any <see cref="Start"/> of that scene; engine components of the batch (bodies,
///   colliders, renderers) are ready before the first <see cref="Awake"/>.
/// - <see cref="Start"/> runs once, before the first <see cref="Update"/> and <see cref="FixedUpdate"/>.
/// - Deactivating an object disables the behaviours on it and on its children; activating it again
///   enables them (and wakes those that never were awake).
/// - A handler may unsubscribe itself, enable, disable, create or destroy objects while an event or a
///   callback is running: lists being walked are never broken, and destroyed behaviours get no more calls.
/// - Delayed calls are measured in game seconds, keep running while their behaviour is disabled and
///   die with it.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Has run <see cref="Start"/>.</summary>
    internal bool Started { get; set; }

    /// <summary>Waiting in the runtime's list for its <see cref="Start"/>.</summary>
    internal bool StartQueued { get; set; }

    /// <summary>Where it stands in the runtime's behaviour list (-1 when in none), so leaving costs no search.</summary>
    internal int ListSlot { get; set; } = -1;

    /// <summary>The first of its pending delayed calls (they chain), kept by the runtime's scheduler.</summary>
    internal ScheduledCall? FirstCall { get; set; }

    /// <summary>Which per-frame hooks this class overrides (found once per class).</summary>
    internal BehaviourHooks Hooks { get; set; }

    /// <summary>Creation: once, when the object first becomes active in a running scene. Wire things up here.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>The behaviour became enabled and its object active. Subscribe to events here.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>The behaviour was disabled, its object deactivated, or it is about to be destroyed. Unsubscribe here.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>First frame: once, before the first frame update. Read other objects here.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame, while enabled and active. Kinematic motion and animation.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every physics step, before the world steps. Forces.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>After every frame update of the frame. Following cameras.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>The behaviour (or its object) is destroyed; after <see cref="OnDisable"/>.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A solid collider of this object started touching another.</summary>
    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    /// <summary>After each physics step while a solid contact lasts.</summary>
    protected internal virtual void OnContactStay(Contact contact)
    {
    }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnContactEnd(Contact contact)
    {
    }

    /// <summary>A collider entered a sensor of this object, or this object's collider entered another's sensor.</summary>
    protected internal virtual void OnSensorBegin(Collider other)
    {
    }

    /// <summary>After each physics step while the overlap with a sensor lasts.</summary>
    protected internal virtual void OnSensorStay(Collider other)
    {
    }

    /// <summary>The overlap with a sensor ended.</summary>
    protected internal virtual void OnSensorEnd(Collider other)
    {
    }

    /// <summary>Calls the parameterless operation named <paramref name="operation"/> once, after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string operation, float delay) => Runtime.Scheduler.Schedule(this, operation, delay, -1f);

    /// <summary>Calls the operation after <paramref name="delay"/> game seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float interval) =>
        Runtime.Scheduler.Schedule(this, operation, delay, Math.Max(interval, 0f));

    /// <summary>Cancels every pending call of that operation on this behaviour.</summary>
    public void CancelInvoke(string operation) => SceneObject.Runtime?.Scheduler.Cancel(this, operation);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => SceneObject.Runtime?.Scheduler.Cancel(this, null);

    /// <summary>True while a call of that operation is pending on this behaviour.</summary>
    public bool IsInvoking(string operation) => SceneObject.Runtime?.Scheduler.IsScheduled(this, operation) ?? false;

    /// <summary>Destroys an object (and its children) at the end of this frame.</summary>
    public static void Destroy(SceneObject? sceneObject) => sceneObject?.Runtime?.Destroy(sceneObject);

    /// <summary>Destroys a component at the end of this frame.</summary>
    public static void Destroy(Component? component) => component?.SceneObject?.Runtime?.Destroy(component);

    /// <summary>Creates a copy of an object template at a world position, under an optional parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, SceneObject? parent = null) =>
        Runtime.Instantiate(template, position, parent);
}

/// <summary>Per-frame hooks a behaviour class overrides.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    ContactStay = 8,
    SensorStay = 16,
}
