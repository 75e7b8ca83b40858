using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// The running engine: the objects of the loaded scene (and those kept across scenes), the clocks,
/// the input, the delayed calls, physics, and the loading of scenes. A backend or the headless host
/// calls <see cref="Frame"/> once per frame; the order of one frame is documented on <see cref="Behaviour"/>.
/// Game code reaches the current runtime through the static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="SceneManager"/>, …).
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _roots = [];
    private readonly BehaviourList _behaviours = new();
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly Stack<List<Component>> _listPool = new();
    private readonly Stack<List<SceneObject>> _objectListPool = new();
    private readonly HashSet<SceneObject> _parentsToSweep = [];
    private readonly SceneObject[] _single = new SceneObject[1];
    private string? _pendingScene;
    private SceneSource? _pendingSource;
    private SceneSource? _currentSource;

    /// <summary>Creates a runtime and makes it the current one.</summary>
    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Clock = options.Clock ?? new SystemClock();
        InputSource = options.Input;
        Application = options.Application ?? new HeadlessApplication();
        Content = options.Content ?? ContentFolder.Find();
        Registry = options.Registry ?? ComponentRegistry.CreateDefault();
        Loader = new SceneLoader(Registry, Content);
        Assets = new AssetCatalogue(this);
        Physics = new PhysicsWorld();
        Render = new RenderWorld(this);
        Ui = new UiWorld(this);
        Audio = new AudioWorld(this);
        Effects = new EffectPool(this);
        Loader.ClipResolver = Audio.LoadClip;
        Current = this;
    }

    /// <summary>The runtime the game is running in (the last one created or made current).</summary>
    public static Runtime? Current { get; private set; }

    public RuntimeOptions Options { get; }

    public IClock Clock { get; }

    public TimeState TimeState { get; } = new();

    public InputState Input { get; } = new();

    public ScreenState Screen { get; } = new();

    public IInputSource? InputSource { get; set; }

    public Scheduler Scheduler { get; } = new();

    public PhysicsWorld Physics { get; }

    /// <summary>What is drawn: cameras, renderers, particle effects, trails.</summary>
    public RenderWorld Render { get; }

    /// <summary>The interface: canvases, their layout, the pointer's routing to buttons and other elements.</summary>
    public UiWorld Ui { get; }

    /// <summary>What is heard: audio sources, clips, the backend's command queue, the log.</summary>
    public AudioWorld Audio { get; }

    /// <summary>Copies of effect templates played again and again, reused once they have died out.</summary>
    public EffectPool Effects { get; }

    public IApplication Application { get; }

    public AssetCatalogue Assets { get; }

    public ContentFolder Content { get; }

    public ComponentRegistry Registry { get; }

    public SceneLoader Loader { get; }

    /// <summary>The name of the scene loaded last ("" before any).</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Components that have joined the running scene so far (created by a load, a copy of a template, or added).</summary>
    public long RegisteredComponents { get; private set; }

    /// <summary>
    /// Components woken for the first time so far. A frame that wakes objects asleep since they joined
    /// builds them (bodies, colliders, the hooks' own setting up), like a load; allocation tests tell
    /// such frames from the others by it.
    /// </summary>
    public long AwokenComponents { get; private set; }

    /// <summary>Objects at the root of the scene, including those kept across scenes.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Raised after a scene was loaded and its objects created (with the scene's name).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Raised once when the game is about to end (the window closed, Ctrl+C, or a quit the game asked
    /// for), before the backend lets go: the last moment to store what must not be lost.
    /// </summary>
    public event Action? Quitting;

    /// <summary>Tells the game it is ending (the backend calls it once, on its way out).</summary>
    public void NotifyQuitting()
    {
        var quitting = Quitting;
        Quitting = null;
        MakeCurrent();
        quitting?.Invoke();
    }

    /// <summary>Makes this runtime the one the static facades read.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        Current = this;
        var t = TimeState;
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, Time.MaximumDeltaTime);
        var scaled = unscaledDelta * t.TimeScale;
        t.UnscaledDeltaTime = unscaledDelta;
        t.DeltaTime = scaled;
        t.UnscaledTime += unscaledDelta;
        t.FrameCount++;

        // 1. Input.
        Input.BeginFrame();
        InputSource?.Poll(Input);
        Assets.DeliverCompletions();

        // 1b. The interface pass: layout, the pointer to the element under it, glides and animators on the unscaled clock.
        Ui.Frame(Input, scaled, unscaledDelta);

        // 2. Physics steps owed by the scaled time.
        t.PhysicsDebt += scaled;
        while (t.PhysicsDebt >= Time.FixedDeltaTime - 1e-7)
        {
            t.PhysicsDebt -= Time.FixedDeltaTime;
            t.PhysicsTime += Time.FixedDeltaTime;
            t.InPhysicsStep = true;
            try
            {
                RunPhysicsStep();
            }
            finally
            {
                t.InPhysicsStep = false;
            }
        }

        t.GameTime += scaled;

        // 3. First frame of the behaviours enabled since the last frame.
        _behaviours.RunStarts();

        // 4. Frame updates.
        _behaviours.Walk(BehaviourHooks.Update);

        // 5. Due delayed calls.
        Scheduler.RunDue(t.GameTime);

        // 6. After-update hooks.
        _behaviours.Walk(BehaviourHooks.LateUpdate);

        // 6b. Particle effects and trails follow the frame's final positions.
        Render.Update(scaled, unscaledDelta);

        // 7. Destruction, then the scene switch.
        FlushDestroyed();
        if (_pendingScene is not null)
        {
            SwitchScene();
        }
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(string name) => RequestScene(name, null);

    /// <summary>Asks for the current scene again, from the same file or text it came from, at the end of the frame.</summary>
    public void ReloadScene() => RequestScene(SceneName, _currentSource);

    /// <summary>Asks for a scene given as text (tests); it replaces the current one at the end of the frame.</summary>
    public void LoadSceneFromText(string name, string json) => RequestScene(name, new SceneSource(name, json));

    /// <summary>Loads a scene at once, outside the frame (start of the game, tests).</summary>
    public void LoadSceneNow(string name, string? json = null)
    {
        RequestScene(name, json is null ? null : new SceneSource(name, json));
        SwitchScene();
    }

    /// <summary>Places an object (with its children) in the running scene and wakes it.</summary>
    public void Add(SceneObject sceneObject, SceneObject? parent = null)
    {
        if (parent is not null && sceneObject.Parent != parent)
        {
            sceneObject.SetParent(parent, keepWorldPlacement: false);
            if (sceneObject.Runtime is not null)
            {
                return;
            }
        }

        AddBatch([sceneObject]);
    }

    /// <summary>Places several new objects at once: every one is registered before any is woken.</summary>
    public void AddBatch(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            Register(o);
            if (o.Parent is null)
            {
                _roots.Add(o);
            }
        }

        Wake(objects);
    }

    /// <summary>Creates a copy of a template at a world position.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, SceneObject? parent = null)
    {
        var o = Loader.Build(template);
        Place(o, position, parent);
        return o;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(sceneObject);
        _destroyQueue.Add(sceneObject);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps an object (it must be at the root) alive when another scene loads.</summary>
    public void KeepAcrossScenes(SceneObject sceneObject)
    {
        var root = sceneObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.KeepAcrossScenes = true;
    }

    /// <summary>The first object with that name, searched depth first from the roots (tests and tools).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (FindIn(r, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every live object with that tag.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        foreach (var r in _roots)
        {
            CollectTag(r, tag, results);
        }
    }

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene (tests and tools).</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var r in _roots)
        {
            if (!r.IsDestroyed && r.GetComponentInChildren<T>(includeInactive: true) is { } c)
            {
                return c;
            }
        }

        return null;
    }

    internal void ActivationChanged(SceneObject sceneObject, bool active)
    {
        if (active)
        {
            _single[0] = sceneObject;
            Wake(_single);
        }
        else
        {
            Sleep(sceneObject);
        }
    }

    internal void EnabledChanged(Component component, bool enabled)
    {
        if (enabled)
        {
            WakeComponent(component, engineOnly: false);
        }
        else
        {
            DisableComponent(component);
        }
    }

    internal void ComponentAdded(Component component)
    {
        RegisterComponent(component);
        if (component.SceneObject.ActiveInHierarchy)
        {
            WakeComponent(component, engineOnly: false);
        }
    }

    internal void RootChanged(SceneObject sceneObject, bool isRoot)
    {
        if (sceneObject.Runtime != this)
        {
            return;
        }

        if (isRoot)
        {
            _roots.Add(sceneObject);
        }
        else
        {
            _roots.Remove(sceneObject);
        }
    }

    private void Place(SceneObject o, Vector3 position, SceneObject? parent)
    {
        // Placed before it joins a running parent, which wakes it: its creation hooks and its body see where it stands.
        if (parent is not null)
        {
            o.Transform.LocalPosition = parent.Transform.InverseTransformPoint(position);
            o.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            o.Transform.Position = position;
        }

        if (o.Runtime is null)
        {
            AddBatch([o]);
        }
    }

    private void RequestScene(string name, SceneSource? source)
    {
        _pendingScene = name;
        _pendingSource = source;
    }

    private void SwitchScene()
    {
        var name = _pendingScene!;
        var source = _pendingSource;
        _pendingScene = null;
        _pendingSource = null;

        // Build the whole new scene first: a broken file leaves the current scene as it is.
        var objects = source is null ? Loader.LoadScene(name) : Loader.LoadSceneText(source.Name, source.Json);

        foreach (var r in _roots.ToArray())
        {
            if (!r.KeepAcrossScenes)
            {
                Destroy(r);
            }
        }

        FlushDestroyed();
        Ui.Forget();
        SceneName = name;
        _currentSource = source;
        AddBatch(objects);
        SceneLoaded?.Invoke(name);
    }

    private void Register(SceneObject o)
    {
        o.Runtime = this;
        foreach (var c in o.ComponentList)
        {
            RegisterComponent(c);
        }

        foreach (var child in o.ChildList)
        {
            Register(child);
        }
    }

    private void RegisterComponent(Component c)
    {
        RegisteredComponents++;
        c.EngineRegistered();
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
        }
    }

    private void Wake(IReadOnlyList<SceneObject> objects)
    {
        // Engine components of the whole batch first, so bodies and colliders exist before game code runs.
        // Waking can wake more objects (an Awake that activates another), so lists are rented per call.
        var batch = _listPool.Count > 0 ? _listPool.Pop() : [];

        // By index: a foreach over the interface would allocate an enumerator at every activation.
        for (var i = 0; i < objects.Count; i++)
        {
            CollectActive(objects[i], batch);
        }

        foreach (var c in batch)
        {
            if (c is not Behaviour)
            {
                WakeComponent(c, engineOnly: true);
            }
        }

        foreach (var c in batch)
        {
            WakeComponent(c, engineOnly: false);
        }

        batch.Clear();
        _listPool.Push(batch);
    }

    private static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        into.AddRange(o.ComponentList);
        foreach (var child in o.ChildList)
        {
            CollectActive(child, into);
        }
    }

    private void WakeComponent(Component c, bool engineOnly)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            AwokenComponents++;
            c.EngineAwake();
            if (c is Behaviour awakening)
            {
                awakening.Awake();
            }
        }

        if (engineOnly && c is Behaviour)
        {
            return;
        }

        if (c.Enabled && !c.LiveEnabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.LiveEnabled = true;
            c.EngineEnable();
            if (c is Behaviour b)
            {
                b.OnEnable();
                _behaviours.QueueStart(b);
            }
        }
    }

    private static void DisableComponent(Component c)
    {
        if (!c.LiveEnabled)
        {
            return;
        }

        c.LiveEnabled = false;
        if (c is Behaviour b)
        {
            b.OnDisable();
        }

        c.EngineDisable();
    }

    private void Sleep(SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            DisableComponent(components[i]);
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Sleep(children[i]);
        }
    }

    private void RunPhysicsStep()
    {
        _behaviours.Walk(BehaviourHooks.FixedUpdate);
        Physics.Step(Time.FixedDeltaTime);
        FlushComponentDestroys();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
        {
            c.IsDestroyed = true;
        }

        foreach (var child in o.ChildList)
        {
            MarkDestroyed(child);
        }
    }

    private void FlushComponentDestroys()
    {
        if (_componentDestroyQueue.Count == 0)
        {
            return;
        }

        // Teardown hooks may destroy more (queued for the next flush) or flush again: the batch is a rented copy.
        var queued = _listPool.Count > 0 ? _listPool.Pop() : [];
        queued.AddRange(_componentDestroyQueue);
        _componentDestroyQueue.Clear();
        foreach (var c in queued)
        {
            DisableComponent(c);
            if (c.Awoken && c is Behaviour b)
            {
                b.OnDestroy();
            }

            c.EngineDestroy();
            var o = c.SceneObject;
            if (o.ComponentList.Remove(c) && c is Behaviour)
            {
                o.BehaviourCount--;
            }

            Unregister(c);
        }

        queued.Clear();
        _listPool.Push(queued);
    }

    private void FlushDestroyed()
    {
        FlushComponentDestroys();
        while (_destroyQueue.Count > 0)
        {
            var queued = RentObjects();
            queued.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            var rootsLeft = false;
            foreach (var o in queued)
            {
                if (o.Runtime is null)
                {
                    continue;
                }

                Sleep(o);
                TearDown(o);
                if (o.Parent is { } parent)
                {
                    _parentsToSweep.Add(parent);
                }
                else
                {
                    rootsLeft = true;
                }
            }

            // The torn-down objects leave their parents' lists and the roots in one pass each, so
            // tearing down a whole scene costs no search per object.
            foreach (var parent in _parentsToSweep)
            {
                parent.ChildList.RemoveAll(static c => c.IsDestroyed && c.Runtime is null);
            }

            _parentsToSweep.Clear();
            if (rootsLeft)
            {
                _roots.RemoveAll(static r => r.IsDestroyed && r.Runtime is null);
            }

            ReturnObjects(queued);
            FlushComponentDestroys();
        }

        Scheduler.Purge();
        _behaviours.Sweep();
    }

    private void TearDown(SceneObject o)
    {
        var children = RentObjects();
        children.AddRange(o.ChildList);
        foreach (var child in children)
        {
            TearDown(child);
        }

        ReturnObjects(children);

        foreach (var c in o.ComponentList)
        {
            if (c.Awoken && c is Behaviour b)
            {
                b.OnDestroy();
            }

            c.EngineDestroy();
            Unregister(c);
        }

        o.Runtime = null;
    }

    private List<SceneObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : [];

    private void ReturnObjects(List<SceneObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    private void Unregister(Component c)
    {
        if (c is Behaviour b)
        {
            _behaviours.Remove(b);
            Scheduler.Forget(b);
        }
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.IsDestroyed)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.ChildList)
        {
            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        if (o.CompareTag(tag))
        {
            results.Add(o);
        }

        foreach (var child in o.ChildList)
        {
            CollectTag(child, tag, results);
        }
    }

    private sealed record SceneSource(string Name, string Json);
}

/// <summary>What a runtime is made with; everything left null takes the headless default.</summary>
public sealed class RuntimeOptions
{
    public IClock? Clock { get; init; }

    public IInputSource? Input { get; init; }

    public IApplication? Application { get; init; }

    public ContentFolder? Content { get; init; }

    public ComponentRegistry? Registry { get; init; }
}
