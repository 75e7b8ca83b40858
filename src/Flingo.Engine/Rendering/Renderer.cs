namespace Flingo.Engine;

/// <summary>What a renderer draws, for the backend's switch.</summary>
public enum RenderKind
{
    Sprite = 0,
    Particles = 1,
    Trail = 2,
    Light = 3,
    Text = 4,
    Line = 5,
}

/// <summary>
/// The base of everything drawn in the level: its place in the drawing order (sorting layer, then
/// order inside the layer, then creation), its shared material by name and this one drawing's own
/// overrides of material parameters (which leave the shared material untouched). While enabled and on
/// an active object it is in its runtime's <see cref="RenderWorld"/>.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The sorting layer (see <see cref="SortingLayers"/>); unknown names draw with "Default".</summary>
    public string sortingLayer = "Default";

    /// <summary>Order inside the sorting layer: higher draws over lower.</summary>
    public int sortingOrder;

    /// <summary>The name of the shared material ("" for the plain look of this kind of drawing).</summary>
    public string material = "";

    private string? _rankedLayer;
    private int _rank;
    private string? _resolvedName;
    private Material? _resolved;
    private ParameterOverride[]? _overrides;
    private int _overrideCount;

    /// <summary>What this renderer draws.</summary>
    public abstract RenderKind Kind { get; }

    /// <summary>The drawing rank of <see cref="sortingLayer"/> (back to front).</summary>
    public int SortingLayerRank
    {
        get
        {
            if (!ReferenceEquals(_rankedLayer, sortingLayer))
            {
                _rank = SortingLayers.Rank(sortingLayer ?? "");
                _rankedLayer = sortingLayer;
            }

            return _rank;
        }
    }

    /// <summary>The shared material, or null for the plain look; setting it sets <see cref="material"/>.</summary>
    public Material? SharedMaterial
    {
        get
        {
            if (string.IsNullOrEmpty(material))
            {
                return null;
            }

            if (!ReferenceEquals(_resolvedName, material))
            {
                _resolved = Materials.Get(material);
                _resolvedName = material;
            }

            return _resolved;
        }

        set => material = value?.Name ?? "";
    }

    /// <summary>How the drawing blends: additive when its material says so.</summary>
    public virtual BlendMode Blend => SharedMaterial?.Blend ?? BlendMode.Alpha;

    /// <summary>The material's main colour as this drawing sees it (override, material, else white).</summary>
    public Color MaterialColor => TryGetColor(Material.MainColor, out var c) ? c : Color.White;

    /// <summary>Creation order in the render world; the last tie-breaker of the drawing order.</summary>
    internal long Sequence { get; set; } = -1;

    /// <summary>Overrides a colour parameter for this drawing only.</summary>
    public void SetColorOverride(string parameter, Color color) => SetOverride(parameter, color, 0f, isColor: true);

    /// <summary>Overrides a number parameter for this drawing only.</summary>
    public void SetFloatOverride(string parameter, float value) => SetOverride(parameter, default, value, isColor: false);

    /// <summary>Removes this drawing's override of a parameter.</summary>
    public void ClearOverride(string parameter)
    {
        for (var i = 0; i < _overrideCount; i++)
        {
            if (_overrides![i].Name == parameter)
            {
                _overrides[i] = _overrides[--_overrideCount];
                _overrides[_overrideCount] = default;
                return;
            }
        }
    }

    /// <summary>Removes every override of this drawing.</summary>
    public void ClearOverrides()
    {
        if (_overrides is not null)
        {
            Array.Clear(_overrides);
        }

        _overrideCount = 0;
    }

    /// <summary>A colour parameter as this drawing sees it: its override, else the shared material's.</summary>
    public bool TryGetColor(string parameter, out Color color)
    {
        for (var i = 0; i < _overrideCount; i++)
        {
            ref readonly var o = ref _overrides![i];
            if (o.IsColor && o.Name == parameter)
            {
                color = o.Color;
                return true;
            }
        }

        if (SharedMaterial is { } m)
        {
            return m.TryGetColor(parameter, out color);
        }

        color = default;
        return false;
    }

    /// <summary>A number parameter as this drawing sees it: its override, else the shared material's, else 0.</summary>
    public float GetFloat(string parameter)
    {
        for (var i = 0; i < _overrideCount; i++)
        {
            ref readonly var o = ref _overrides![i];
            if (!o.IsColor && o.Name == parameter)
            {
                return o.Value;
            }
        }

        return SharedMaterial?.GetFloat(parameter) ?? 0f;
    }

    internal override void EngineEnable() => Runtime.Render.Add(this);

    internal override void EngineDisable() => SceneObject.Runtime?.Render.Remove(this);

    private void SetOverride(string parameter, Color color, float value, bool isColor)
    {
        for (var i = 0; i < _overrideCount; i++)
        {
            if (_overrides![i].IsColor == isColor && _overrides[i].Name == parameter)
            {
                _overrides[i] = new(parameter, isColor, color, value);
                return;
            }
        }

        _overrides ??= new ParameterOverride[4];
        if (_overrideCount == _overrides.Length)
        {
            Array.Resize(ref _overrides, _overrides.Length * 2);
        }

        _overrides[_overrideCount++] = new(parameter, isColor, color, value);
    }

    private readonly record struct ParameterOverride(string Name, bool IsColor, Color Color, float Value);
}
