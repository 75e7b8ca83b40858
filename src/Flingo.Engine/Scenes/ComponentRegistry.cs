using System.Reflection;

namespace Flingo.Engine;

/// <summary>
/// Every component class a scene file may name, by its class name. Assemblies are added whole:
/// every public, non-abstract component class with a parameterless constructor is registered.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _stateBehaviours = new(StringComparer.Ordinal);

    /// <summary>A registry of the engine's own components.</summary>
    public static ComponentRegistry CreateDefault()
    {
        var r = new ComponentRegistry();
        r.AddAssembly(typeof(Component).Assembly);
        return r;
    }

    /// <summary>A registry of the engine's components and those of the given assemblies.</summary>
    public static ComponentRegistry Create(params Assembly[] assemblies)
    {
        var r = CreateDefault();
        foreach (var a in assemblies)
        {
            r.AddAssembly(a);
        }

        return r;
    }

    /// <summary>The names known.</summary>
    public IEnumerable<string> Names => _types.Keys;

    /// <summary>Registers the component classes of an assembly.</summary>
    public void AddAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetExportedTypes())
        {
            if (!type.IsAbstract && typeof(StateMachineBehaviour).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                _stateBehaviours[type.Name] = type;
                continue;
            }

            if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
            {
                continue;
            }

            Add(type);
        }
    }

    /// <summary>Registers one class under its name.</summary>
    public void Add(Type type)
    {
        if (_types.TryGetValue(type.Name, out var existing) && existing != type)
        {
            throw new InvalidOperationException($"Two component classes are named {type.Name}: {existing.FullName} and {type.FullName}.");
        }

        _types[type.Name] = type;
    }

    /// <summary>The class registered under a name.</summary>
    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    /// <summary>The animator-state behaviour class registered under a name.</summary>
    public bool TryGetStateBehaviour(string name, out Type type) => _stateBehaviours.TryGetValue(name, out type!);

    /// <summary>A new component of the named class.</summary>
    public Component Create(Type type) => (Component)Activator.CreateInstance(type)!;
}
