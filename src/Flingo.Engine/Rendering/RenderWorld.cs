namespace Flingo.Engine;

/// <summary>
/// Everything the runtime draws: the cameras and the renderers (sprites, particle effects, trails,
/// lights, texts, lines) that are enabled on active objects. It steps particle effects and trails once
/// per frame, right after the after-update hooks, and hands the backend the drawing order.
///
/// The backend, every drawn frame: take <see cref="MainCamera"/> (its background colour and
/// <see cref="Camera.ViewBoundsFor"/>), call <see cref="CollectDrawList"/> with a list it keeps, and
/// draw the list front to back in order (index 0 first, at the back).
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<Camera> _cameras = [];
    private readonly Runtime _runtime;
    private long _nextSequence;
    private uint _seeds;

    internal RenderWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    /// <summary>Enabled cameras on active objects.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first camera tagged "MainCamera", else the first camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every renderer to draw, back to front: by sorting
    /// layer rank, then sorting order, then creation. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectDrawList(List<Renderer> into)
    {
        into.Clear();
        if (into.Capacity < _renderers.Count)
        {
            into.Capacity = _renderers.Count;
        }

        foreach (var r in _renderers)
        {
            into.Add(r);
        }

        into.Sort(DrawOrder.Instance);
    }

    /// <summary>Steps particle effects and trails by one frame (the runtime calls it after the after-update hooks).</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            _particleSystems[i].Step(deltaTime, unscaledDeltaTime);
        }

        var now = _runtime.TimeState.GameTime;
        for (var i = 0; i < _trails.Count; i++)
        {
            _trails[i].Record(now);
        }
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.Sequence < 0)
        {
            renderer.Sequence = _nextSequence++;
        }

        _renderers.Add(renderer);
        switch (renderer)
        {
            case ParticleSystem p:
                _particleSystems.Add(p);
                break;
            case TrailRenderer t:
                _trails.Add(t);
                break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        _renderers.Remove(renderer);
        switch (renderer)
        {
            case ParticleSystem p:
                _particleSystems.Remove(p);
                break;
            case TrailRenderer t:
                _trails.Remove(t);
                break;
        }
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>A fresh seed for an effect that names none: the same sequence of effects gets the same seeds every run.</summary>
    internal uint NextSeed()
    {
        _seeds++;
        var x = _seeds * 0x9E3779B9u;
        x ^= x >> 16;
        return x == 0 ? 1u : x;
    }

    /// <summary>Back to front: sorting layer, then order, then creation.</summary>
    private sealed class DrawOrder : IComparer<Renderer>
    {
        public static readonly DrawOrder Instance = new();

        public int Compare(Renderer? a, Renderer? b)
        {
            var c = a!.SortingLayerRank.CompareTo(b!.SortingLayerRank);
            if (c != 0)
            {
                return c;
            }

            c = a.sortingOrder.CompareTo(b.sortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
