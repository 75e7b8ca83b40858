namespace Flingo.Engine.Tests;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = [];

    public string label = "";

    protected internal override void Awake() => Journal.Add(label + ".Awake");

    protected internal override void OnEnable() => Journal.Add(label + ".OnEnable");

    protected internal override void OnDisable() => Journal.Add(label + ".OnDisable");

    protected internal override void Start() => Journal.Add(label + ".Start");

    protected internal override void Update() => Journal.Add(label + ".Update");

    protected internal override void FixedUpdate() => Journal.Add(label + ".FixedUpdate");

    protected internal override void LateUpdate() => Journal.Add(label + ".LateUpdate");

    protected internal override void OnDestroy() => Journal.Add(label + ".OnDestroy");

    public void Ping() => Journal.Add(label + ".Ping");
}

/// <summary>Activates another object from its own creation hook.</summary>
public class Waker : Behaviour
{
    public SceneObject? target;

    protected internal override void Awake() => target?.SetActive(true);
}

/// <summary>Scene text for tests.</summary>
public static class Scenes
{
    public static HeadlessHost Host() => new(1f / 50f, new ContentFolder(Path.Combine(AppContext.BaseDirectory, "content")), typeof(Probe).Assembly);
}

/// <summary>A component with one setting of every kind a scene file can hold.</summary>
public class Settings : Behaviour
{
    public enum Mode
    {
        Slow = 0,
        Fast = 1,
    }

    [Flags]
    public enum Sides
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    public int count;
    public float speed = 2.5f;
    public bool flag;
    public string label = "";
    public Mode mode;
    public Sides sides;
    public System.Numerics.Vector2 direction;
    public Color tint = Color.White;
    public SceneObject? target;
    public Probe? probe;
    public List<Probe> probes = [];
    public Behaviour? any;
    public Template? spawn;
    public Range range = new();

    [SceneField]
    private int _secret = -1;

    [NotInScene]
    public int runtimeOnly;

    public int Secret => _secret;

    public sealed class Range
    {
        public float min;
        public float max = 1f;
    }
}

/// <summary>In its first frame update, destroys one object, switches another off and makes a copy of a template.</summary>
public class Meddler : Behaviour
{
    public SceneObject? victim;
    public Probe? sleeper;
    public Template? spawn;
    public bool done;

    protected internal override void Update()
    {
        if (done)
        {
            return;
        }

        done = true;
        Destroy(victim);
        if (sleeper is not null)
        {
            sleeper.Enabled = false;
        }

        if (spawn is not null)
        {
            Instantiate(spawn, System.Numerics.Vector3.Zero);
        }
    }
}

/// <summary>A component holding a material and a sound, set by name from a scene.</summary>
public class Dresser : Behaviour
{
    public Material? paint;
    public AudioClip? sound;
}

/// <summary>Notes where its object stood when it woke.</summary>
public class Lookout : Behaviour
{
    public System.Numerics.Vector3 awakeAt;

    protected internal override void Awake() => awakeAt = Transform.Position;
}
