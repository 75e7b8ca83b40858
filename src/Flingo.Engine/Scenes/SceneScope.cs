namespace Flingo.Engine;

/// <summary>Ids of one scene or one template copy; references look here first, then outwards.</summary>
internal sealed class SceneScope(SceneScope? outer)
{
    private readonly Dictionary<string, SceneObject?> _ids = new(StringComparer.Ordinal);
    private readonly HashSet<string> _explicit = new(StringComparer.Ordinal);

    public SceneScope? Outer { get; } = outer;

    /// <summary>
    /// Names <paramref name="o"/> by <paramref name="id"/> (an explicit id, or its name). False when
    /// the explicit id is already another object's.
    /// </summary>
    public bool Declare(string id, SceneObject o, bool explicitId)
    {
        if (_ids.TryGetValue(id, out var existing))
        {
            if (existing == o)
            {
                return true;
            }

            if (explicitId && existing is not null && _explicit.Contains(id))
            {
                return false;
            }

            if (explicitId)
            {
                _ids[id] = o;
                _explicit.Add(id);
            }
            else if (!_explicit.Contains(id))
            {
                _ids[id] = null; // two objects share the name: only an explicit id can tell them apart
            }

            return true;
        }

        _ids[id] = o;
        if (explicitId)
        {
            _explicit.Add(id);
        }

        return true;
    }

    public SceneObject? Resolve(string id, out bool ambiguous)
    {
        for (var s = this; s is not null; s = s.Outer)
        {
            if (s._ids.TryGetValue(id, out var o))
            {
                ambiguous = o is null;
                return o;
            }
        }

        ambiguous = false;
        return null;
    }
}
