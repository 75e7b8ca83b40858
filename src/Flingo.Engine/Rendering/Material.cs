namespace Flingo.Engine;

/// <summary>How a drawing mixes with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Ordinary see-through drawing by opacity.</summary>
    Alpha = 0,

    /// <summary>Adds light to what is behind: glows, sparks, halos.</summary>
    Additive = 1,
}

/// <summary>
/// A shared look, known by name: named colour parameters ("_Color" is the main colour, others such as
/// "_EmissionColor" or "_OutlineColor" are read by particular drawings) and named numbers ("_Outline").
/// Every renderer naming the material changes with it at once, in every scene. A parameter may follow a
/// global colour instead of holding its own (<see cref="FollowGlobalColor"/>), which is how the theme
/// recolours a whole level with one call.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour parameter.</summary>
    public const string MainColor = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _globals = new(StringComparer.Ordinal);

    internal Material(string name)
    {
        Name = name;
        _colors[MainColor] = Engine.Color.White;
    }

    public string Name { get; }

    /// <summary>How drawings with this material blend.</summary>
    public BlendMode Blend { get; set; }

    /// <summary>Goes up by one on every change, so a backend can keep what it derived from the material.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    /// <summary>Sets a colour parameter; it stops following a global colour.</summary>
    public void SetColor(string parameter, Color color)
    {
        _globals.Remove(parameter);
        _colors[parameter] = color;
        Version++;
    }

    /// <summary>A colour parameter (white when the material has no such parameter).</summary>
    public Color GetColor(string parameter) => TryGetColor(parameter, out var c) ? c : Engine.Color.White;

    /// <summary>A colour parameter, read through to its global colour when it follows one.</summary>
    public bool TryGetColor(string parameter, out Color color)
    {
        if (_globals.TryGetValue(parameter, out var global))
        {
            color = GlobalColors.Get(global);
            return true;
        }

        return _colors.TryGetValue(parameter, out color);
    }

    /// <summary>True when the material has the colour parameter (its own or a followed global colour).</summary>
    public bool HasColor(string parameter) => _colors.ContainsKey(parameter) || _globals.ContainsKey(parameter);

    /// <summary>Makes a colour parameter show the global colour of that name from now on.</summary>
    public void FollowGlobalColor(string parameter, string globalName)
    {
        _globals[parameter] = globalName;
        Version++;
    }

    public void SetFloat(string parameter, float value)
    {
        _floats[parameter] = value;
        Version++;
    }

    /// <summary>A number parameter (0 when the material has none).</summary>
    public float GetFloat(string parameter) => _floats.TryGetValue(parameter, out var v) ? v : 0f;

    public bool TryGetFloat(string parameter, out float value) => _floats.TryGetValue(parameter, out value);

    public override string ToString() => Name;
}

/// <summary>
/// The shared materials of the whole run, by name. A scene names a material by its name; the first
/// mention creates it (white, alpha-blended), so a theme can colour it before or after the scene loads.
/// </summary>
public static class Materials
{
    private static readonly Dictionary<string, Material> All = new(StringComparer.Ordinal);

    /// <summary>The material of that name, created on first use.</summary>
    public static Material Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!All.TryGetValue(name, out var material))
        {
            material = new Material(name);
            All[name] = material;
        }

        return material;
    }

    /// <summary>The material of that name, or null when nothing has used it yet.</summary>
    public static Material? Find(string name) => All.TryGetValue(name, out var m) ? m : null;

    /// <summary>Forgets every material (a new run: the next mention creates each one white again).</summary>
    public static void Reset() => All.Clear();
}

/// <summary>
/// Process-wide colours by name that every material parameter following them reads (the theme sets
/// "_WallGlobalColor", "_Contrast1GlobalColor" and the like). A colour never set reads as white.
/// </summary>
public static class GlobalColors
{
    private static readonly Dictionary<string, Color> All = new(StringComparer.Ordinal);

    /// <summary>Goes up by one on every change.</summary>
    public static int Version { get; private set; }

    public static void Set(string name, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        All[name] = color;
        Version++;
    }

    public static Color Get(string name) => All.TryGetValue(name, out var c) ? c : Color.White;

    public static bool TryGet(string name, out Color color) => All.TryGetValue(name, out color);

    /// <summary>Forgets every colour (a new run). <see cref="Version"/> still goes up, so nothing keeps an old colour.</summary>
    public static void Reset()
    {
        All.Clear();
        Version++;
    }
}
