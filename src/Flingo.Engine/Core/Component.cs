namespace Flingo.Engine;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Plain components (colliders, renderers)
/// only hold state; game logic derives from <see cref="Behaviour"/>, which receives the engine's callbacks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The component's own on/off switch; an off behaviour gets no callbacks, an off collider does not collide.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (SceneObject?.Runtime is { } runtime && SceneObject.ActiveInHierarchy)
            {
                runtime.EnabledChanged(this, value);
            }
        }
    }

    /// <summary>Enabled and on an object active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject is { ActiveInHierarchy: true, IsDestroyed: false } && !IsDestroyed;

    /// <summary>Destroyed, or queued for destruction at the end of this frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Has received its creation callback.</summary>
    internal bool Awoken { get; set; }

    /// <summary>Is counted as enabled by the runtime (its enable callback ran, its disable callback has not).</summary>
    internal bool LiveEnabled { get; set; }

    /// <summary>The runtime this component lives in.</summary>
    protected Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a running scene.");

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>The component joined a running scene (before any waking, even while its object is inactive).</summary>
    internal virtual void EngineRegistered()
    {
    }

    /// <summary>Called by the runtime when the component comes alive (engine components hook in here).</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Called by the runtime when the component becomes enabled and active.</summary>
    internal virtual void EngineEnable()
    {
    }

    /// <summary>Called by the runtime when the component stops being enabled and active.</summary>
    internal virtual void EngineDisable()
    {
    }

    /// <summary>Called by the runtime when the component is destroyed.</summary>
    internal virtual void EngineDestroy()
    {
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path}";
}
