using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// A thing in a scene: the character, a wall, a magnet, the camera. It has a name, a tag, a layer,
/// a transform, a parent and children, an active flag, and the components that give it behaviour.
/// An object is "active in hierarchy" when it and all its ancestors are active; only then do its
/// behaviours receive callbacks.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object; it joins the running scene when <see cref="Runtime.Add"/> places it.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The tag the game recognises objects by ("Player", "killer", "exit", …); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            if (_layer != value)
            {
                _layer = value;
                LayerChanged?.Invoke(this);
            }
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active too.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>The runtime the object lives in, or null before it was added or after it was destroyed.</summary>
    public Runtime? Runtime { get; internal set; }

    /// <summary>Kept alive when another scene loads.</summary>
    public bool KeepAcrossScenes { get; internal set; }

    /// <summary>Destroyed (or queued for destruction at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Raised when the layer changes (the physics layer refreshes its filters).</summary>
    internal event Action<SceneObject>? LayerChanged;

    internal List<Component> ComponentList => _components;

    /// <summary>Behaviours among the components: an object with none (most blocks of a level) hears no contact hooks.</summary>
    internal int BehaviourCount { get; set; }

    internal List<SceneObject> ChildList => _children;

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; its behaviours and those of its children are enabled or disabled with it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (Runtime is { } runtime && wasActive != ActiveInHierarchy)
        {
            runtime.ActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (the scene loader, a test).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"The component {component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        }

        component.SceneObject = this;
        _components.Add(component);
        if (component is Behaviour)
        {
            BehaviourCount++;
        }

        Runtime?.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of the given type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, added to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GetComponent<T>() ?? Parent?.GetComponentInParent<T>();

    /// <summary>A direct child by name, or a descendant by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Moves the object under another parent (null: to the root), keeping its world placement when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Runtime?.RootChanged(this, isRoot: parent is null);
        Parent = parent;
        parent?._children.Add(this);
        Transform.ParentChanged();
        if (keepWorldPlacement)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }

        if (parent?.Runtime is { } runtime && Runtime is null)
        {
            runtime.Add(this, parent);
        }
        else if (Runtime is { } own && wasActive != ActiveInHierarchy)
        {
            own.ActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Shorthand for the world position in the level's plane.</summary>
    public Vector2 Position2D => Transform.Position2D;

    /// <summary>The path of names from the root, for messages.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;
}
