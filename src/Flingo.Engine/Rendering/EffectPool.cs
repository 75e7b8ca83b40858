using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// Copies of effect templates (bursts, explosions) that are played again and again: a copy whose
/// particle effects have died out is moved and played again instead of building a new one, so an
/// effect costs its objects once per scene rather than once per play. Copies are ordinary objects of
/// the running scene and go with it; a copy destroyed by anyone is simply forgotten.
/// </summary>
public sealed class EffectPool
{
    private readonly Runtime _runtime;
    private readonly Dictionary<Template, List<SceneObject>> _copies = [];
    private readonly List<ParticleSystem> _effects = [];

    internal EffectPool(Runtime runtime) => _runtime = runtime;

    /// <summary>Makes sure <paramref name="count"/> copies of the template wait, asleep, so the first plays build nothing.</summary>
    public void Prepare(Template template, int count = 1)
    {
        var copies = CopiesOf(template);
        while (copies.Count < count)
        {
            copies.Add(Build(template));
        }
    }

    /// <summary>Plays a copy of the template at a world position and rotation: a finished one if there is one, else a new one.</summary>
    public SceneObject Play(Template template, Vector3 position, Quaternion rotation)
    {
        var copies = CopiesOf(template);
        SceneObject? copy = null;
        for (var i = 0; i < copies.Count; i++)
        {
            if (IsFinished(copies[i]))
            {
                copy = copies[i];
                break;
            }
        }

        if (copy is null)
        {
            copy = Build(template);
            copies.Add(copy);
        }

        // Asleep while it is placed, so it wakes where it plays; waking starts its effects from the beginning.
        copy.SetActive(false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    private List<SceneObject> CopiesOf(Template template)
    {
        if (!_copies.TryGetValue(template, out var copies))
        {
            copies = [];
            _copies[template] = copies;
        }

        copies.RemoveAll(static o => o.IsDestroyed || o.Runtime is null);
        return copies;
    }

    private SceneObject Build(Template template)
    {
        var copy = _runtime.Loader.Build(template);
        copy.SetActive(false);
        _runtime.Add(copy);
        return copy;
    }

    /// <summary>Asleep, or awake with every particle effect done emitting and empty.</summary>
    private bool IsFinished(SceneObject copy)
    {
        if (!copy.ActiveSelf)
        {
            return true;
        }

        _effects.Clear();
        copy.GetComponentsInChildren(_effects);
        var finished = _effects.Count > 0;
        foreach (var effect in _effects)
        {
            if (effect.IsEmitting || effect.Particles.Length > 0)
            {
                finished = false;
                break;
            }
        }

        _effects.Clear();
        return finished;
    }
}
