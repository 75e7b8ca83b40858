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
    private readonly List<Renderer> _sorted = [];
    private readonly List<ParticleSystem> _particleSystems = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<Camera> _cameras = [];
    private readonly Runtime _runtime;
    private long _nextSequence;
    private uint _seeds;

    internal RenderWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Whether particle effects and trails move each frame (true). False for a run nobody ever sees, such
    /// as the tools' headless play: what they do shows only in the drawing, and no game code reads it.
    /// </summary>
    public bool StepsEffects { get; set; } = true;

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
        SortDrawOrder();
        into.Clear();
        if (into.Capacity < _sorted.Count)
        {
            into.Capacity = _sorted.Count;
        }

        for (var i = 0; i < _sorted.Count; i++)
        {
            into.Add(_sorted[i]);
        }
    }

    /// <summary>Steps particle effects and trails by one frame (the runtime calls it after the after-update hooks).</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (!StepsEffects)
        {
            return;
        }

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
        _sorted.Add(renderer);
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
        _sorted.Remove(renderer);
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

    /// <summary>
    /// Insertion sort of the kept list: it stays sorted from frame to frame, so this is one pass unless
    /// something was added or moved, and unlike the library sort it allocates nothing.
    /// </summary>
    private void SortDrawOrder()
    {
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_sorted[j], item))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }

    /// <summary>Back to front: sorting layer, then order, then creation.</summary>
    private static bool DrawsAfter(Renderer a, Renderer b)
    {
        var c = a.SortingLayerRank.CompareTo(b.SortingLayerRank);
        if (c == 0)
        {
            c = a.sortingOrder.CompareTo(b.sortingOrder);
        }

        return c != 0 ? c > 0 : a.Sequence > b.Sequence;
    }
}
